public partial class LessonManager
{
    /// <summary>
    /// Creates one module from its template, on the runner: named after its entry, given its data, inactive and
    /// under the lesson panel's module root. A routine waiting on it goes on once it has finished, with or without
    /// a module.
    /// </summary>
    public class LoadModuleAsync : IWait
    {
        public const string Folder = "LessonModule/";

        private bool _keepWaiting = true;
        public global::LessonModule? Module;
        private readonly LessonManager m;
        private readonly ModuleInfo info;

        public LoadModuleAsync(ModuleInfo info, LessonManager m)
        {
            this.info = info;
            this.m = m;
            m.StartRoutine(Create());
        }

        public bool keepWaiting => _keepWaiting;

        public bool Pending => _keepWaiting;

        public string Name => info.LessonModuleName;

        /// <summary>The template path the module was looked for under.</summary>
        public string Resource { get; private set; } = "";

        /// <summary>Why no module came, for the log; empty while loading and after success.</summary>
        public string Failure { get; private set; } = "";

        private IEnumerator Create()
        {
            var name = info.LessonModuleName;
            var icon = "";
            var resource = name;
            if (info.TryGetResourse(out var res, out var registeredIcon))
            {
                resource = res ?? name;
                icon = registeredIcon ?? "";
            }
            Resource = Folder + resource;
            // A name nothing is registered under is missing at once: passing it over waits no frame.
            var load = Assets.Exists(Resource) ? Assets.LoadAsync<global::LessonModule>(Resource) : null;
            while (load is { IsDone: false })
                yield return null;
            if (load?.Asset is not { } template)
            {
                Extends.PrintError(Folder + name + " is null");
                Failure = "no template " + Resource;
                _keepWaiting = false;
                yield break;
            }
            var instance = Instantiate(template);
            if (instance == null)
            {
                Failure = "its template " + Resource + " could not be made";
                _keepWaiting = false;
                yield break;
            }
            yield return null;
            Module = SetUp(instance, name, icon);
            if (Module == null)
                Failure = "its template " + Resource + " could not be set up";
            _keepWaiting = false;
        }

        // Made under a parent that is off, so no call of the module runs before the runner starts it.
        private global::LessonModule? Instantiate(global::LessonModule template)
        {
            try
            {
                return Node.Clone(template.Node, m.Staging()).Get<global::LessonModule>();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                return null;
            }
        }

        // A module that cannot be set up is dropped, so the switch that waits for it goes on.
        private global::LessonModule? SetUp(global::LessonModule instance, string name, string icon)
        {
            if (!instance.IsAlive())
            {
                Extends.PrintError(Folder + name + " is gone before it was set up");
                return null;
            }
            try
            {
                instance.Node.Name = name;
                instance.SetJsonData(info.ModuleData, m.LessonData, info.Module);
                instance.Node.SetActive(false);
                var root = m._lessonPanel.IsAlive() ? m._lessonPanel.LessonModuleRoot : null;
                instance.Node.SetParent(root.IsAlive() ? root.Node : m.Node, false);
                instance.ModuleName = name;
                instance.lessonIndex = info.LessonIndex;
                if (!string.IsNullOrEmpty(icon))
                    instance.IconImageName = icon;
                return instance;
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                Destruction.Destroy(instance.Node);
                return null;
            }
        }
    }
}
