using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Modules.Reading;

/// <summary>
/// A lesson of one echo-reading module and a probe after it: a cover and three pages (teacher readings of 1 s,
/// slow ones of 1.5 s), each page saying its keyword line "w_like" for "like". Results are handed to the module
/// as the recorder would once the host's "Eval" call is seen.
/// </summary>
internal sealed class EchoRig : IDisposable
{
    public const string Line1 = "I like the cat.";

    public EchoRig(int pages = 3, Action<JsonObject>? block = null, string module = "EchoReadingModule", Func<Node>? template = null,
        int secondCover = 0, Func<JsonObject>? bookPages = null, Action<JsonObject>? config = null, System.Numerics.Vector2? screen = null)
    {
        Rig = new LessonRig(screen: screen);
        StoredPrefs.SetInt(LessonScene.SAVE_KEY, 1);
        Rig.Scene.IsAuto = true;
        Assets.Define("LessonModule/" + module, template ?? EchoReadingModule.BuildTemplate);
        DefineModule<ProbeModule>("Next");
        var keys = new List<(string, JsonNode)>
        {
            ("start_sentence", Ids("s1")), ("end_sentence", Ids("e1")), ("feedback_command", Ids("fc")),
            ("feedback_word_repeat", Ids("fw")), ("feedback_asking_again", Ids("fa")), ("session_rule", Ids("sr")),
            ("second_book_notice", Ids("sn")), ("end_asking", Ids("ea")), ("command_sentence", Ids("c0", "c1")),
        };
        var echo = Block(module, keys.ToArray());
        block?.Invoke(echo);
        var lines = new Dictionary<string, double> { ["s1"] = 1, ["e1"] = 1, ["fc"] = 1, ["fw"] = 1, ["fa"] = 1, ["sr"] = 1, ["sn"] = 1, ["ea"] = 1, ["c0"] = 1, ["c1"] = 1, ["w_like"] = 0.5 };
        var doc = Document(new[] { echo, Block("Next") }, lines, c =>
        {
            c["book_pages"] = bookPages?.Invoke() ?? (secondCover > 0 ? TwoBooks(pages, secondCover) : Pages(pages));
            config?.Invoke(c);
        });
        Rig.Enter(doc);
        Rig.Runner.BeginLesson(false);
        if (!Rig.World.RunUntil(() => Rig.Runner.CurrentModuleName is "Next" || Rig.Runner.CurrentModuleName == module, 5))
            throw new InvalidOperationException("the module did not start");
    }

    public static JsonObject Pages(int count)
    {
        var pages = new JsonObject { ["0"] = new JsonObject { ["id"] = "cover", ["name"] = "cover page", ["pic"] = Files + "pic/cover.png" } };
        for (var i = 1; i <= count; i++)
        {
            pages[i.ToString()] = new JsonObject
            {
                ["id"] = "page-" + i,
                ["name"] = "page " + i,
                ["line"] = i == 1 ? Line1 : "Page " + i + " line.",
                ["pic"] = Files + "pic/p" + i + ".png",
                ["read_json"] = FaceUrl("read" + i, 1),
                ["read_sound"] = Files + "voice/read" + i + ".mp3",
                ["slow_json"] = FaceUrl("slow" + i, 1.5),
                ["slow_sound"] = Files + "voice/slow" + i + ".mp3",
                ["keywords"] = new JsonArray(),
                ["words"] = new JsonObject { ["like"] = "w_like" },
            };
        }
        return pages;
    }

    /// <summary>Two books: covers at 0 and at <paramref name="secondCover"/>, content pages between and after.</summary>
    public static JsonObject TwoBooks(int pages, int secondCover)
    {
        var all = Pages(pages);
        all[secondCover.ToString()]!["name"] = "cover page";
        return all;
    }

    /// <summary>The week's books of ten pages each (covers at 0, 10, 20 …), every page with its readings.</summary>
    public static JsonObject WeekBooks(params int[] orders)
    {
        var all = BookPickerTests.Books(orders);
        foreach (var (key, page) in all)
        {
            page!["read_json"] = FaceUrl("read" + key, 1);
            page["read_sound"] = Files + "voice/read" + key + ".mp3";
            page["slow_json"] = FaceUrl("slow" + key, 1.5);
            page["slow_sound"] = Files + "voice/slow" + key + ".mp3";
        }
        return all;
    }

    public LessonRig Rig { get; }
    public World World => Rig.World;
    public EchoReadingBase Module => (EchoReadingBase)Rig.Runner.CurrentModule!;

    public IReadOnlyList<HostCall> Evals => Rig.CallsOf("Eval").ToList();

    /// <summary>
    /// Waits for the n-th evaluation request (1-based) and the end of the teacher's line before it, then answers
    /// with the score and word details.
    /// </summary>
    public HostCall Answer(int n, float score, string details = "")
    {
        if (!World.RunUntil(() => Evals.Count >= n && Module.CurrentStep is 4 or 8, 40))
            throw new InvalidOperationException("no evaluation request " + n + "; step " + Module.CurrentStep);
        Deliver(score, details);
        return Evals[n - 1];
    }

    /// <summary>Waits for the n-th evaluation request (1-based) and answers it at once.</summary>
    public HostCall AnswerNow(int n, float score, string details = "")
    {
        if (!World.RunUntil(() => Evals.Count >= n, 20))
            throw new InvalidOperationException("no evaluation request " + n);
        Deliver(score, details);
        return Evals[n - 1];
    }

    /// <summary>The take ends (the recorder stops waiting) and its score and details reach the module.</summary>
    public static void Deliver(float score, string details = "")
    {
        var recorder = RecordManager.Instance;
        var callback = recorder.responseEvalAction!;
        recorder.CancelRecord();
        recorder.ReturnedString = details;
        callback(score);
    }

    /// <summary>Take file of each evaluation request, relative to the save folder.</summary>
    public string[] TakeFiles => Evals.Select(c => c.Args[1]!.ToString()!.TrimStart('/')).ToArray();

    /// <summary>The stars of every award so far.</summary>
    public int[] Stars => Rig.Host.Calls.Where(c => c.Method == "RecordPlexoEvent" && c.Args[0]?.ToString() == "17")
        .Select(c => System.Text.Json.Nodes.JsonNode.Parse(c.Args[1]!.ToString()!)!["StarNumber"]!.GetValue<int>()).ToArray();

    public string[] Videos => Rig.CallsOf("VideoGenerate").Select(c => c.Args[0]!.ToString()!.TrimStart('/')).ToArray();

    public int Asked => Rig.CallsOf("DecodeBias").Count();

    public void Say(string answer, int status = 0) =>
        Rig.HostSays("AsrReturn", new JsonObject { ["answer"] = answer, ["status"] = status }.ToJsonString());

    public void AwaitAsked(int times) => Rig.AwaitTake(times, 20, "DecodeBias");

    /// <summary>The child's face is back after a call-back: the lesson goes on and the module hears of it.</summary>
    public void ChildIsBack()
    {
        // The mascot's call-back pauses the lesson once it has begun; the child comes back after that.
        World.RunFor(1);
        Rig.Runner.IsToPause = false;
        InterruptManager.Instance.ResumeLesson();
        Rig.Runner.ResumeLesson();
        Rig.Runner.CurrentModule!.OnUserBack();
    }

    public void AwaitNext(double seconds = 30) => Rig.AwaitNext(seconds);

    public void Dispose() => Rig.Dispose();
}
