using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// A lesson world with words (and book pages) whose lines last what their face files say, and one card or
/// puzzle module made from its registered template on the main canvas and started.
/// </summary>
internal sealed class PuzzleRig : IDisposable
{
    public PuzzleRig(System.Numerics.Vector2? screen = null) => Lesson = new LessonRig(screen: screen);

    public LessonRig Lesson { get; }
    public World World => Lesson.World;

    public IEnumerable<string> Records(E_DATA_TYPE type) =>
        Lesson.CallsOf("RecordPlexoEvent").Where(c => (int)c.Args[0] == (int)type).Select(c => (string)c.Args[1]);

    public static JsonObject Words(int count)
    {
        var words = new JsonObject();
        for (var i = 0; i < count; i++)
        {
            var name = "w" + i;
            words[i.ToString()] = new JsonObject
            {
                ["id"] = "id-" + name,
                ["name"] = name,
                ["normal_audio"] = LessonRig.Files + "voice/" + name + ".mp3",
                ["normal_json"] = LessonRig.FaceUrl(name, 0.5),
                ["pic-cartoon-choose"] = LessonRig.Files + "pic/" + name + ".png",
                ["pic-cartoon-color"] = LessonRig.Files + "pic/" + name + "-color.png",
            };
        }
        return words;
    }

    /// <summary>The module T from "LessonModule/" + name, with a block of start and end lines, initialised and started.</summary>
    public T Start<T>(string name, int words, Action<JsonObject>? block = null, Action<JsonObject>? config = null, IDictionary<string, double>? lines = null, Node? under = null) where T : global::LessonModule
    {
        var b = LessonRig.Block(name, ("start_sentence", LessonRig.Ids("s1")), ("end_sentence", LessonRig.Ids("e1")));
        block?.Invoke(b);
        var table = new Dictionary<string, double> { ["s1"] = 1, ["e1"] = 1 };
        foreach (var (id, seconds) in lines ?? new Dictionary<string, double>())
            table[id] = seconds;
        var document = LessonRig.Document([b], table, c =>
        {
            c["words"] = Words(words);
            config?.Invoke(c);
        });
        var lesson = Lesson.Use(document);
        Lesson.GiveTeacher();
        var template = Assets.Load<Node>("LessonModule/" + name) ?? throw new InvalidOperationException("no template " + name);
        var canvas = UIManager.Instance.GetCanvas()!;
        // Under the given root before its init, as the runner puts a module under the lesson panel's module root.
        var module = Node.Clone(template, under ?? canvas.Node).Get<T>()!;
        module.SetJsonData(LessonAssetsUrlManager.Instance.GetModuleJsonData(0), lesson, lesson.Config.Module[0]);
        module.ModuleName = name;
        Lesson.Runner.CurrentModule = module;
        global::LessonModule.ManagerInit(module);
        module.StartLesson();
        return module;
    }

    public void Dispose() => Lesson.Dispose();
}
