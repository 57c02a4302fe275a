using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Games.Scenes.Runner;

/// <summary>
/// A lesson world with a teacher and one runner module made from its code-built template under a canvas: the
/// lesson's words have voice and face files of known length, and the course type is chosen per test.
/// </summary>
internal sealed class RunnerRig : IDisposable
{
    public readonly LessonRig Lesson;

    /// <param name="screen">The device's screen; the start-up's UI root, and so the tablet flag, follow it.</param>
    /// <param name="inPanel">The module starts under the shown lesson panel's module root, in the share the
    /// teacher's column leaves it, as the runner puts it: what it lays out from its own width at start fits there.</param>
    public RunnerRig(Vector2? screen = null, bool inPanel = false)
    {
        InPanel = inPanel;
        Lesson = new LessonRig(screen: screen);
        Canvas = Ui.Canvas("Canvas", fit: screen ?? RunnerTemplates.Screen);
        Lesson.GiveTeacher();
    }

    public UiCanvas Canvas { get; }
    public bool InPanel { get; }
    public World World => Lesson.World;

    public static readonly string[] FourWords = ["cat", "dog", "pig", "cow"];

    /// <summary>Lesson words with a face file of <paramref name="seconds"/> each.</summary>
    public static JsonObject Words(IEnumerable<string> names, double seconds = 1.0)
    {
        var words = new JsonObject();
        var i = 0;
        foreach (var name in names)
        {
            words[(i++).ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["name"] = name,
                ["normal_audio"] = LessonRig.Files + "voice/" + name + ".mp3",
                ["normal_json"] = LessonRig.FaceUrl("w-" + name, seconds),
                ["pic-cartoon-choose"] = LessonRig.Files + "pic/" + name + ".png",
            };
        }
        return words;
    }

    /// <summary>The module of type T from its template, initialised and started (step 1).</summary>
    public T Start<T>(JsonObject block, JsonObject words, E_COURSE_TYPE type = E_COURSE_TYPE.Vocabulary,
        IDictionary<string, double>? lines = null, Action<JsonObject>? config = null, int level = 2) where T : global::LessonModule
    {
        var document = LessonRig.Document([block], lines ?? new Dictionary<string, double> { ["start"] = 0.5, ["end"] = 0.5 }, c =>
        {
            c["words"] = words;
            config?.Invoke(c);
        });
        document["book_meta"] = new JsonObject { ["book_level"] = level };
        var lesson = Lesson.Use(document);
        SelectLessonsManager.Instance.CourseType = type;
        // The lesson scene defines the module templates; this rig has no scene.
        ModuleTemplates.DefineAll();
        var template = Assets.Load<Node>("LessonModule/" + typeof(T).Name)!;
        var parent = InPanel ? LessonRig.ShownPanel().LessonModuleRoot!.Node : Canvas.Node;
        var module = Node.Clone(template, parent).Get<T>()!;
        module.SetJsonData(LessonAssetsUrlManager.Instance.GetModuleJsonData(0), lesson, lesson.Config.Module[0]);
        module.ModuleName = typeof(T).Name;
        Lesson.Runner.CurrentModule = module;
        global::LessonModule.ManagerInit(module);
        module.StartLesson();
        return module;
    }

    public static JsonObject Block(string name, params (string Key, JsonNode Value)[] keys)
    {
        var block = LessonRig.Block(name, keys);
        block["start_sentence"] ??= LessonRig.Ids("start");
        block["end_sentence"] ??= LessonRig.Ids("end");
        return block;
    }

    public IReadOnlyList<string> Log(LogKind? kind = null) => World.Log.Texts(kind);

    /// <summary>The words the teacher said, in order.</summary>
    public List<string> Said() => Log()
        .Where(l => l.StartsWith("teacher: word ", StringComparison.Ordinal))
        .Select(l => l.Split(' ')[2]).ToList();

    public void Tap(Node node) => World.Input.Tap(node);

    public void Dispose() => Lesson.Dispose();
}
