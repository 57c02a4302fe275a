using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Phonics;

/// <summary>
/// A lesson world (<see cref="LessonRig"/>) with a teacher, a document of words and one phonics module made from its
/// template on the main canvas, current in the runner and initialised. Lines and words last what their face files say.
/// </summary>
internal sealed class PhonicsRig : IDisposable
{
    public const double LineSeconds = 0.5;

    /// <param name="screen">The device's screen (1920×1080 unless given), which the start-up builds the UI root on.</param>
    public PhonicsRig(System.Numerics.Vector2? screen = null)
    {
        Lesson = new LessonRig(screen: screen);
        Lesson.GiveTeacher();
        // The lesson's main canvas: a camera canvas on which 0.8 world units are about 86 screen pixels.
        Canvas = UIManager.Instance.GetCanvas()!;
    }

    public LessonRig Lesson { get; }

    /// <summary>Line ids besides those the module block names (letter lines, say), each of <see cref="LineSeconds"/>.</summary>
    public List<string> ExtraLines { get; } = new();
    public World World => Lesson.World;
    public UiCanvas Canvas { get; }

    public static JsonObject Word(string name, Action<JsonObject>? more = null)
    {
        var word = new JsonObject
        {
            ["name"] = name,
            ["id"] = "id-" + name,
            ["normal_json"] = LessonRig.FaceUrl("word-" + name, LineSeconds),
            ["normal_audio"] = LessonRig.Files + "voice/" + name + ".mp3",
        };
        more?.Invoke(word);
        return word;
    }

    /// <summary>Makes the module of type T from its template with the words and its block's lines, and initialises it.</summary>
    public T Start<T>(Func<Node> template, IEnumerable<JsonObject> words, params (string Key, JsonNode Value)[] block) where T : global::LessonModule
    {
        var lines = new Dictionary<string, double>();
        foreach (var (_, value) in block)
            if (value is JsonArray ids)
                foreach (var id in ids)
                    lines[id!.GetValue<string>()] = LineSeconds;
        foreach (var id in ExtraLines)
            lines[id] = LineSeconds;
        var name = typeof(T).Name;
        var document = LessonRig.Document([LessonRig.Block(name, block)], lines, config =>
        {
            var map = new JsonObject();
            var i = 0;
            foreach (var word in words)
                map[(i++).ToString(System.Globalization.CultureInfo.InvariantCulture)] = word;
            config["words"] = map;
        });
        var lesson = Lesson.Use(document);
        var module = Node.Clone(template(), Canvas.Node).Get<T>()!;
        module.SetJsonData(LessonAssetsUrlManager.Instance.GetModuleJsonData(0), lesson, lesson.Config.Module[0]);
        module.ModuleName = name;
        Lesson.Runner.CurrentModule = module;
        global::LessonModule.ManagerInit(module);
        return module;
    }

    /// <summary>Event records sent to the host, as (number, body).</summary>
    public List<(int Id, string Body)> Records() =>
        Lesson.CallsOf("RecordPlexoEvent").Select(c => ((int)c.Args[0], (string)c.Args[1])).ToList();

    public List<string> Bodies(int id) => Records().Where(r => r.Id == id).Select(r => r.Body).ToList();

    public IReadOnlyList<string> Log(LogKind? kind = null) => Lesson.Log(kind);

    public void Dispose() => Lesson.Dispose();
}
