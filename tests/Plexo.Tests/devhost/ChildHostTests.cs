using Plexo.DevHost;
using Plexo.Engine;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>What the development host answers in the child's name: the resume choice, the lesson result and the takes.</summary>
public class ChildHostTests : IDisposable
{
    static readonly string Bridge = NativeStandIn.DefaultBridgeObject;
    readonly CourseFixture course = new(("start.json", "{}"));

    public void Dispose() => course.Dispose();

    static List<string> Inbox(string method) => BridgeInbox.Collect(method);

    [Theory]
    [InlineData(null, 1, "1")]
    [InlineData(null, 0, "0")]
    [InlineData(null, -1, null)]
    [InlineData("""{"resume": "echo"}""", 1, "1")]
    [InlineData("""{"resume": "x"}""", 1, "x")]
    [InlineData("""{"resume": "x"}""", -1, null)]
    [InlineData("""{"resume": null}""", 1, null)]
    public void ResumeCourseIsConfirmedAsTheScriptSays(string? script, int asked, string? expected)
    {
        if (script is not null) course.Write("child.json", script);
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("ResumeCourseFinish");

        world.Host.Call("ResumeCourse", asked);
        world.Step();

        Assert.Equal(expected is null ? [] : [expected], got);
    }

    [Theory]
    [InlineData(null, 1.0, "{}")]
    [InlineData("""{"lessonResult": {"rate": 0.999, "earned_star": 3}, "lessonResultDelay": 2.5}""", 2.5, """{"rate":0.999,"earned_star":3}""")]
    [InlineData("""{"lessonResult": "not json", "lessonResultDelay": 0}""", 0.0, "not json")]
    [InlineData("""{"lessonResult": null}""", -1.0, null)]
    [InlineData("""{"lessonResultDelay": null}""", -1.0, null)]
    public void CourseEndIsAnsweredWithTheLessonResultAfterItsDelay(string? script, double delay, string? expected)
    {
        if (script is not null) course.Write("child.json", script);
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("LessonRecordUploaded");

        world.Host.Call("CourseEnd", 0);
        var start = Clock.UnscaledTime;
        while (Clock.UnscaledTime - start < 5)
        {
            host.Pump();
            world.Step();
            if (got.Count > 0) break;
        }

        if (expected is null)
        {
            Assert.Empty(got);
            return;
        }
        Assert.Equal([expected], got);
        Assert.InRange(Clock.UnscaledTime - start, delay, delay + 0.1);
    }

    [Fact]
    public void PrefsOfTheScriptAreStoredBeforeThePlay()
    {
        var script = ChildScript.Parse("""{"prefs": {"EVAL_LV_PLAYERPRF": 1, "Volume": 0.5, "Name": "Mia"}}""");
        using var world = World.Enter(new WorldOptions());

        script.ApplyPrefs();

        Assert.Equal(1, StoredPrefs.GetInt("EVAL_LV_PLAYERPRF"));
        Assert.Equal(0.5f, StoredPrefs.GetFloat("Volume"));
        Assert.Equal("Mia", StoredPrefs.GetString("Name"));
    }

    public static TheoryData<string, string, object[], string> Takes => new()
    {
        // script takes, call, its arguments, the reply ("" for the empty take)
        { """[{"score": 0.82}]""", "Eval", ["cat", "/u/Word_0/p_cat.wav", 0, ""], """EvalReturn {"finished":1,"all":0.82,"status":0,"details":"cat:0.82"}""" },
        { """[{"say": "cow", "score": 0.3}, {"say": "cat", "score": 0.9}]""", "Eval", ["cat", "/u/a.wav", 0, ""], """EvalReturn {"finished":1,"all":0.9,"status":0,"details":"cat:0.9"}""" },
        { """[{"take": "temp", "text": "yes"}]""", "DecodeBias", ["yes,no", "/u/temp.wav", "yes"], """AsrReturn {"answer":"yes","status":0}""" },
        { """[{"status": -11}]""", "DecodeBias", ["yes,no", "/u/temp.wav", "yes"], """AsrReturn {"answer":"","status":-11}""" },
        { """[{"status": -22}]""", "EvalNoVadStart", ["the cat", "/u/b.wav"], """EvalReturn {"finished":1,"all":0,"status":-22,"details":""}""" },
        { """[{"take": "other", "score": 1}]""", "Eval_phoneme_iOS", ["cat", "/u/c.wav", 0, "", "k a t"], """EvalReturn {"finished":1,"all":0,"status":-11,"details":""}""" },
        { "[]", "Eval", ["cat", "/u/d.wav", 0, ""], """EvalReturn {"finished":1,"all":0,"status":-11,"details":""}""" },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void EachTakeAnswersTheNextCallItMatches(string takes, string method, object[] args, string expected)
    {
        var notes = new List<string>();
        var book = new TakeBook(ChildScript.Parse($$"""{"takes": {{takes}}}""").Takes, notes.Add);

        var reply = book.Answer(method, args);

        Assert.Equal(expected, reply is { } r ? r.Method + " " + r.Text : "");
        Assert.Equal(expected.Contains("-11") && !takes.Contains("-11"), notes.Count == 1);
    }

    [Fact]
    public void ATakeIsUsedOnce()
    {
        var notes = new List<string>();
        var book = new TakeBook(ChildScript.Parse("""{"takes": [{"score": 0.5}]}""").Takes, notes.Add);

        book.Answer("Eval", ["cat", "/a.wav", 0, ""]);
        var second = book.Answer("Eval", ["cat", "/b.wav", 0, ""]);

        Assert.Contains("\"status\":-11", second!.Value.Text);
        Assert.Equal(["no take left for Eval \"cat\" (b.wav): answered as empty"], notes);
    }

    [Fact]
    public void HostCallsForTakesPostTheReplyToTheApp()
    {
        course.Write("child.json", """{"takes": [{"text": "no"}]}""");
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("AsrReturn");

        world.Host.Call("DecodeBias", "yes,no", "/u/temp.wav", "yes");
        world.Step();

        Assert.Equal(["""{"answer":"no","status":0}"""], got);
    }
}
