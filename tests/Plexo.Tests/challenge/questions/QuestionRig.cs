using System.Collections;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.EventTrack;
using SV.Proto.Lecture;
using Module = SV.Proto.Lecture.WeeklyChallenge.Types.Config.Types.WeeklyChallengeModule;

namespace Plexo.Tests.Quiz.Questions;

/// <summary>A weekly challenge whose document the test sets; it loads nothing and runs the questions it is given.</summary>
public class TestChallengeScene : WeeklyChallengeScene
{
    protected override IEnumerator Download()
    {
        yield break;
    }
}

/// <summary>A world with the test challenge scene, its background window and a document of words and pages.</summary>
public sealed class QuestionRig : IDisposable
{
    public World World { get; }
    public RecordingHost Host { get; }
    public TestChallengeScene Scene { get; }

    /// <param name="screen">The device's screen in pixels (1920×1080 unless given).</param>
    public QuestionRig(int words = 6, System.Numerics.Vector2? screen = null)
    {
        World = World.Enter(new WorldOptions
        {
            ScreenWidth = (int)(screen?.X ?? 1920),
            ScreenHeight = (int)(screen?.Y ?? 1080),
            Host = new RecordingHost(),
            ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir,
        });
        Host = (RecordingHost)World.Host;
        FirstScene.Load();
        Scene = Node.Create("Quiz").Add<TestChallengeScene>();
        World.RunFor(0.5);
        var config = new WeeklyChallenge.Types.Config();
        foreach (var w in new[] { "apple", "ball", "dog", "egg", "fish", "hat", "jam", "kite" }.Take(words))
            config.Words[w] = new Word { Id = "w-" + w, Word_ = w, Name = w, NormalAudio = "http://files.test/" + w + ".mp3" };
        config.BookPages["g1"] = new BookPage { Id = "g1", GroupId = "g1", Line = "cover" };
        config.BookPages["p1"] = new BookPage { Id = "p1", GroupId = "g1", Line = "The dog has a ball." };
        config.BookPages["p2"] = new BookPage { Id = "p2", GroupId = "g1", Line = "The fish eats an egg." };
        config.BookPages["p3"] = new BookPage { Id = "p3", GroupId = "g1", Line = "The hat is red." };
        config.BookPages["p4"] = new BookPage { Id = "p4", GroupId = "g1", Line = "Skipped.", Skip = true };
        Scene.WeeklyChallenge = new WeeklyChallenge { Name = "week", Uuid = "uuid-1", Config = config };
        Scene.BgUI = UIManager.Instance.OpenUIPanel<UIChallengeBG>(RenderType.AutoScale);
        // As the run does once its background is up, the download panel goes (here at once).
        UIManager.TryClose<DownloadPanel>();
        World.Step();
    }

    public static Module Module(string type, int times = 1, float limit = 5, int options = 3, string version = "") =>
        new() { SessionType = type, ChallengeTimes = times, TimeLimit = limit, OptionCount = options, Version = version };

    /// <summary>Starts the question's module; the routine ends when the runner has exited it.</summary>
    public (Challenge Question, Routine Run) Start(Module module)
    {
        var question = Challenge.Create(Scene, module)!;
        var run = Scene.StartRoutine(Scene.PlayRuner(question));
        return (question, run);
    }

    /// <summary>Steps frames until the condition holds, at most the given real seconds (a pause counts); false when it never did.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 30)
    {
        var end = Clock.UnscaledTime + seconds;
        while (!done() && Clock.UnscaledTime < end)
            World.Step();
        return done();
    }

    /// <summary><see cref="RunUntil"/> that fails the test, naming the condition, when it never held.</summary>
    public void Await(Func<bool> done, double seconds = 30, [CallerArgumentExpression(nameof(done))] string condition = "")
    {
        if (!RunUntil(done, seconds)) throw WorldWaits.TimedOut(seconds, World.Frame, condition);
    }

    public IEnumerable<HostCall> Calls(string method) => Host.Calls.Where(c => c.Method == method);

    /// <summary>The records of one kind the app sent the host, as JSON.</summary>
    public List<JsonObject> Records(E_DATA_TYPE kind) =>
        Calls("RecordPlexoEvent").Where(c => c.Args.Count > 1 && Convert.ToInt32(c.Args[0]) == (int)kind)
            .Select(c => JsonNode.Parse(Convert.ToString(c.Args[1])!)!.AsObject()).ToList();

    /// <summary>The child speaks and the host judges it: as a host does, the speech start comes before the score.</summary>
    public void Score(float score)
    {
        World.PostHostMessage(AndroidMessager.ReceiverName!, "DidDetectedSpeechStarted", "0");
        World.PostHostMessage(AndroidMessager.ReceiverName!, "EvalReturn",
            new JsonObject { ["finished"] = 1, ["all"] = score, ["status"] = 0, ["details"] = "x:" + score }.ToJsonString());
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A ranked quiz whose document the test sets; its run is started by the test.</summary>
public class TestRankScene : WeeklyQuizRank
{
    protected override IEnumerator Download()
    {
        yield break;
    }

    public IEnumerator Run() => RunQuiz();
}
