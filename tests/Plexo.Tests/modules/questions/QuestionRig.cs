using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;

namespace Plexo.Tests.Modules.Questions;

/// <summary>A lesson with words and one question module made from its template; teacher lines last 1 s,
/// slow words 1 s, normal words 0.5 s.</summary>
internal sealed class QuestionRig : IDisposable
{
    public QuestionRig(DateTime? wallStart = null, System.Numerics.Vector2? screen = null) => Lesson = new LessonRig(wallStart, screen);

    public LessonRig Lesson { get; }

    public World World => Lesson.World;

    public static JsonObject Word(string name, string? choosePic = null) => new()
    {
        ["id"] = "id-" + name,
        ["name"] = name,
        ["word"] = name,
        ["choose_pic"] = choosePic ?? "y",
        ["pic-cartoon-choose"] = LessonRig.Files + "words/" + name + "/choose.png",
        ["pic-cartoon-color"] = LessonRig.Files + "words/" + name + "/color.png",
        ["pic-cartoon-live"] = LessonRig.Files + "words/" + name + "/live.png",
        ["slow_audio"] = LessonRig.Files + "words/" + name + "/slow.mp3",
        ["slow_proto"] = LessonRig.FaceUrl(name + "-slow", 1),
        ["normal_audio"] = LessonRig.Files + "words/" + name + "/normal.mp3",
        ["normal_proto"] = LessonRig.FaceUrl(name + "-normal", 0.5),
    };

    /// <summary>
    /// A word with a rectangular skeletal animation "animation" of 1 s that fires "Sound" at 0.5 s, its 16 × 4
    /// background picture and its sound effect, all in the cache.
    /// </summary>
    public static JsonObject AnimatedWord(string name)
    {
        var word = Word(name);
        var files = LessonRig.Files + "words/" + name + "/";
        word["animation_rectangular_jsonV2"] = files + "rect.json";
        word["animation_rectangular_atlas"] = files + "rect.atlas.txt";
        word["animation_rectangular_png"] = files + "rect.png";
        word["animation_bg_regular"] = files + "bg_regular.png";
        word["sound"] = files + "sound.mp3";
        LessonRig.WriteCache(files + "rect.atlas.txt", System.Text.Encoding.UTF8.GetBytes("rect.png\nsize: 8,8\nbody\n  bounds: 0,0,8,8\n"));
        LessonRig.WriteCache(files + "rect.png", Plexo.Testing.MediaSamples.Png(8, 8));
        LessonRig.WriteCache(files + "bg_regular.png", Plexo.Testing.MediaSamples.Png(16, 4));
        LessonRig.WriteCache(files + "rect.json", System.Text.Encoding.UTF8.GetBytes("""
            {"skins": [{"name": "default", "attachments": {"body": {"body": {}}}}], "events": {"Sound": {}, "end": {}},
             "animations": {"animation": {"events": [{"name": "Sound", "time": 0.5}, {"name": "end", "time": 1.0}]}}}
            """));
        return word;
    }

    /// <summary>The lesson's type ("reading" unless set).</summary>
    public string? LessonType { get; set; }

    /// <summary>Anything else the lesson's configuration holds.</summary>
    public Action<JsonObject>? Config { get; set; }

    /// <summary>The book's pages, by page number, when the module reads a book.</summary>
    public JsonObject? Pages { get; set; }

    public static JsonObject Page(int i, bool cover = false)
    {
        var page = new JsonObject
        {
            ["line"] = "Line of page " + i + ".",
            ["pic"] = LessonRig.Files + "pages/" + i + ".png",
            ["read_proto"] = LessonRig.FaceUrl("page-" + i, 1),
            ["read_sound"] = LessonRig.Files + "pages/" + i + ".mp3",
        };
        if (cover)
            page["name"] = "cover page";
        return page;
    }

    /// <summary>A cover and one page per line, page i + 1 reading line i.</summary>
    public static JsonObject Book(params string[] lines)
    {
        var book = new JsonObject { ["0"] = Page(0, cover: true) };
        for (int i = 0; i < lines.Length; i++)
        {
            var page = Page(i + 1);
            page["line"] = lines[i];
            book[(i + 1).ToString()] = page;
        }
        return book;
    }

    public static readonly string[] Lines = ["start_sentence", "end_sentence", "feedback_command", "short_encourage", "session_rule"];

    /// <summary>Module keys giving the reaction engine a praise line for a right move and an encouragement for a wrong one.</summary>
    public static (string Key, JsonNode Value)[] Feedback =>
        [("feedback_positive", LessonRig.Ids("praise")), ("feedback_negative", LessonRig.Ids("encourage"))];

    /// <summary>The reaction lines the teacher started, in order: true a praise, false an encouragement.</summary>
    public bool[] Reactions() => Log()
        .Where(l => l.StartsWith("BlendShapeDriver - PlayBlendByUrl - ", StringComparison.Ordinal)
            && (l.EndsWith("/praise.bytes", StringComparison.Ordinal) || l.EndsWith("/encourage.bytes", StringComparison.Ordinal)))
        .Select(l => l.EndsWith("/praise.bytes", StringComparison.Ordinal)).ToArray();

    public T Make<T>(Func<Node> template, IEnumerable<JsonObject> words, params (string Key, JsonNode Value)[] extra) where T : LessonModule
    {
        var keys = Lines.Select(k => (k, (JsonNode)LessonRig.Ids(k))).Concat(extra).ToArray();
        var wordTable = new JsonObject();
        int i = 0;
        foreach (var w in words)
            wordTable[(i++).ToString()] = w;
        var document = LessonRig.Document([LessonRig.Block(typeof(T).Name, keys)], Lines.Append("praise").Append("encourage").ToDictionary(k => k, _ => 1.0),
            cfg =>
            {
                cfg["words"] = wordTable;
                if (Pages != null)
                    cfg["book_pages"] = Pages;
                Config?.Invoke(cfg);
            });
        if (LessonType != null)
            document["type"] = LessonType;
        var lesson = Lesson.Use(document);
        Lesson.GiveTeacher();
        var made = template().Get<T>()!;
        made.SetJsonData(LessonAssetsUrlManager.Instance.GetModuleJsonData(0), lesson, lesson.Config.Module[0]);
        made.ModuleName = typeof(T).Name;
        Lesson.Runner.CurrentModule = made;
        Lesson.Runner.started = true;
        LessonModule.ManagerInit(made);
        return made;
    }

    /// <summary>Gives every page of the module's lesson the id "page-&lt;key&gt;", then takes page <paramref name="unlisted"/> out of it.</summary>
    public static void IdsButFor(global::LessonModule m, int unlisted)
    {
        foreach (var (key, page) in m.LessonData!.Config.BookPages)
            page.Id = "page-" + key;
        m.LessonData.Config.BookPages.Remove(unlisted.ToString());
    }

    /// <summary>The "PageID" of each page start sent, in order (null where it was sent as null).</summary>
    public List<string?> SentPageIds() =>
        Records(E_DATA_TYPE.PageStart).Select(r => JsonNode.Parse(r)!["PageID"]?.GetValue<string>()).ToList();

    public IEnumerable<string> Records(E_DATA_TYPE type) =>
        Lesson.CallsOf("RecordPlexoEvent").Where(c => (int)c.Args[0] == (int)type).Select(c => (string)c.Args[1]);

    public int[] Stars => Records(E_DATA_TYPE.StarOfPage)
        .Select(r => JsonNode.Parse(r)!["StarNumber"]!.GetValue<int>()).ToArray();

    public IReadOnlyList<string> Log() => Lesson.Log();

    public void Await(Func<bool> done, double seconds = 30, [CallerArgumentExpression(nameof(done))] string condition = "") =>
        World.Await(done, seconds, condition);

    public void Dispose() => Lesson.Dispose();
}
