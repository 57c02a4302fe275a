/*
 * Builds a one-module lesson for the practice and review tests and plays the host's side of it.
 * The constructor registers the templates, writes a lesson document with the asked number of
 * words, enters the lesson and begins it, so a test starts with the lesson already running. From
 * there a test alternates waits with replies: an Await method runs the world until the module has
 * asked the host for something, then Score, Silent or Answer sends the result and steps the world
 * once. Results are read back from the recorded host calls and the world's log, which hold the
 * whole run and not just the latest step.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

// Not Plexo.Tests.Modules…: a namespace of that name would hide the lesson tests' Modules(…) helper.
namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>
/// A begun lesson whose first module is a read-after-me module over the given words, followed by a probe module
/// "Next". The host records; takes and answers are the host's result messages, sent when the test says.
/// </summary>
internal sealed class ReadAfterMeRig : IDisposable
{
    public const double WordLine = 0.8;
    public const double SlowLine = 1.2;

    public ReadAfterMeRig(int words, string module = "ReadAfterMeModule", Func<Node>? template = null, Action<JsonObject>? config = null,
        IDictionary<string, double>? moreLines = null, Action<SV.Proto.Lecture.Lesson>? prepare = null, string? resource = null,
        System.Numerics.Vector2? screen = null, params (string Key, JsonNode Value)[] moreKeys)
    {
        Lesson = new LessonRig(screen: screen);
        StoredPrefs.SetInt(LessonScene.SAVE_KEY, 1);
        // The template is registered under the module's name unless a resource is given, so only a
        // module that loads another template has to name it.
        Assets.Define("LessonModule/" + (resource ?? module), template ?? ReadAfterMeModule.BuildTemplate);
        LessonRig.DefineModule<ProbeModule>("Next");
        var lines = new Dictionary<string, double>
        {
            ["s1"] = 0.5, ["cmd"] = 0.5, ["say_it"] = 0.4, ["phon_rep"] = 0.6, ["ask"] = 0.7, ["l_k"] = 0.4, ["rule"] = 0.3,
        };
        // Extra lines are written over the defaults: passing "s1" with 2.0 replaces its 0.5
        // seconds, while a new id is added.
        foreach (var (k, v) in moreLines ?? new Dictionary<string, double>())
            lines[k] = v;
        var doc = LessonRig.Document(
            [
                LessonRig.Block(module, [("start_sentence", LessonRig.Ids("s1")), ("feedback_command", LessonRig.Ids("cmd")), ("command_sentence", LessonRig.Ids("say_it")), ("feedback_phonme_repeat", LessonRig.Ids("phon_rep")),
                    ("feedback_asking_again", LessonRig.Ids("ask")), ("session_rule", LessonRig.Ids("rule")), .. moreKeys]),
                LessonRig.Block("Next"),
            ],
            lines, c =>
            {
                c["phonemes"] = new JsonObject { ["K"] = "l_k" };
                var list = new JsonObject();
                // Words are keyed "0", "1" and so on, and Word takes its name from Names, so
                // asking for more than its twelve entries throws.
                for (var i = 0; i < words; i++)
                    list[i.ToString(CultureInfo.InvariantCulture)] = Word(i);
                c["words"] = list;
                // The caller's change runs last, when the words exist, so it can edit one of them,
                // for example c["words"]["1"].
                config?.Invoke(c);
            });
        var lesson = Lesson.Use(doc);
        // Runs between loading and entering, for changes that are made on the parsed lesson
        // instead of on its JSON.
        prepare?.Invoke(lesson);
        var enter = Lesson.Runner.EnterLesson(lesson);
        if (!World.RunUntil(() => enter.IsDone, 5))
            throw new InvalidOperationException("the lesson did not enter");
        Lesson.Runner.BeginLesson(false);
    }

    public static readonly string[] Names = ["cat", "kite", "dog", "fish", "frog", "bird", "duck", "hen", "pig", "cow", "fox", "owl"];

    /// <summary>
    /// The index goes into the ids and file names, so a test can tell the slow reading of word 0
    /// (s0.mp3) from its normal one (n0.mp3). Word 1 has the phonemes K, AY, T; the other indexes
    /// share K, AE, T whatever their name is.
    /// </summary>
    public static JsonObject Word(int i) => new()
    {
        ["id"] = "w" + i,
        ["name"] = Names[i],
        ["word"] = Names[i],
        ["dubber_with_id"] = "d" + i,
        ["pic-cartoon-line"] = LessonRig.Files + "pic/line" + i + ".png",
        ["pic-cartoon-color"] = LessonRig.Files + "pic/color" + i + ".png",
        ["normal_audio"] = LessonRig.Files + "voice/n" + i + ".mp3",
        ["normal_proto"] = LessonRig.FaceUrl("n" + i, WordLine),
        ["normal_json"] = LessonRig.FaceUrl("n" + i, WordLine),
        ["slow_audio"] = LessonRig.Files + "voice/s" + i + ".mp3",
        ["slow_proto"] = LessonRig.FaceUrl("s" + i, SlowLine),
        ["slow_json"] = LessonRig.FaceUrl("s" + i, SlowLine),
        ["phonemes"] = JsonNode.Parse(i == 1
            ? """[[["k", ["K"]], ["i", ["AY"]], ["te", ["T"]]]]"""
            : """[[["c", ["K"]], ["a", ["AE"]], ["t", ["T"]]]]"""),
    };

    public LessonRig Lesson { get; }
    public World World => Lesson.World;

    public IEnumerable<HostCall> CallsOf(string method) => Lesson.CallsOf(method);

    /// <summary>
    /// The cast throws when another module is current, so wait for the module before calling this
    /// early in a lesson.
    /// </summary>
    public T Module<T>() where T : LessonModule => (T)Lesson.Runner.CurrentModule!;

    public ReadAfterMeModule Module() => Module<ReadAfterMeModule>();

    /// <summary>Waits for the n-th evaluated take (1-based) to reach the host.</summary>
    /// <param name="method">The host's speech evaluation call that asks for a take ("Eval" for the review modules).</param>
    public void AwaitTake(int n, double seconds = 15, string method = "Eval_phoneme_iOS") => Lesson.AwaitTake(n, seconds, method);

    public void AwaitAnswer(int n, double seconds = 15) => Lesson.AwaitTake(n, seconds, "DecodeBias");

    /// <summary>
    /// The thresholds travel with the result: 0.4 is the mark for two stars and 0.6 the mark for
    /// three. Phonemes are given as name and score pairs, such as "K:0.1,AE:0.9".
    /// </summary>
    public void Score(double score, string phonemes = "", int status = 0)
    {
        var result = new JsonObject
        {
            ["finished"] = 1,
            ["all"] = score,
            ["status"] = status,
            ["details"] = "",
            ["phonemes"] = phonemes,
            ["version"] = new JsonObject { ["threshold_2"] = 0.4, ["threshold_3"] = 0.6 },
        };
        Lesson.HostSays("EvalReturn", result.ToJsonString());
        World.Step();
    }

    /// <summary>
    /// The status, not the zero score, sets this apart from a failed take: Score(0.1) counts as a
    /// try, this does not.
    /// </summary>
    public void Silent() => Score(0, status: -11);

    public void Answer(string text, int status = 0)
    {
        Lesson.HostSays("AsrReturn", new JsonObject { ["answer"] = text, ["status"] = status }.ToJsonString());
        World.Step();
    }

    public void AwaitNext(double seconds = 20) => Lesson.AwaitNext(seconds);

    /// <summary>The star counts of the host's star records of one kind (35 fast, 36 slow), in order.</summary>
    public int[] Stars(int kind) => CallsOf("RecordPlexoEvent").Where(c => (int)c.Args[0] == kind)
        .Select(c => JsonNode.Parse((string)c.Args[1])!["StarNumber"]!.GetValue<int>()).ToArray();

    public float[] VideoScores() => CallsOf("VideoGenerate").Select(c => (float)c.Args[4]).ToArray();

    /// <summary>The steps set so far, in order (the base logs each one).</summary>
    public int[] Steps() => World.Log.Texts(LogKind.Warning).Where(l => l.StartsWith("SetStep - ", StringComparison.Ordinal))
        .Select(l => int.Parse(l["SetStep - ".Length..], CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The space after the line's name keeps "s1" from matching a longer name such as "s10".
    /// </summary>
    public bool Played(string line) => World.Log.Texts().Any(l => l.StartsWith("teacher: line " + line + " ", StringComparison.Ordinal));

    public void Dispose() => Lesson.Dispose();
}
