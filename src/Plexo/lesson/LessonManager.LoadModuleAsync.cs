using System.Collections;
using Plexo.Engine;
using Tools;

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
            var load = Assets.LoadAsync<global::LessonModule>(Resource);
            while (!load.IsDone)
                yield return null;
            if (load.Asset is not { } template)
            {
                Extends.PrintError(Folder + name + " is null");
                _keepWaiting = false;
                yield break;
            }
            // Made under a parent that is off, so no call of the module runs before the runner starts it.
            var staging = m.Staging();
            var instance = Node.Clone(template.Node, staging).Get<global::LessonModule>()!;
            yield return null;
            if (!instance.IsAlive())
            {
                Extends.PrintError(Folder + name + " is gone before it was set up");
                _keepWaiting = false;
                yield break;
            }
            instance.Node.Name = name;
            instance.SetJsonData(info.ModuleData, m.LessonData, info.Module);
            instance.Node.SetActive(false);
            var root = m._lessonPanel.IsAlive() ? m._lessonPanel!.LessonModuleRoot : null;
            instance.Node.SetParent(root.IsAlive() ? root!.Node : m.Node, false);
            instance.ModuleName = name;
            instance.lessonIndex = info.LessonIndex;
            if (!string.IsNullOrEmpty(icon))
                instance.IconImageName = icon;
            Module = instance;
            _keepWaiting = false;
        }
    }
}
