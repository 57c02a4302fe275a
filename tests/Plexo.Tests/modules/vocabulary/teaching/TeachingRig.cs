/*
 * Builds a lesson document in memory, enters and begins it, and gives tests short ways to drive
 * and read the running module. The constructor does the whole start, so a test can ask for Module
 * straight away. After that a test usually waits for a take, sends a Score and looks at what came
 * out. Results are read from two records, the calls made to the host and the world's log, and not
 * from the module's private state.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Plexo.Tests.Vocabulary.Practice;

namespace Plexo.Tests.Vocabulary.Teaching;

/// <summary>
/// A begun lesson whose first module is one of the teaching modules over the given words (with their study
/// states), followed by a probe module "Next". Takes are the host's result messages, sent when the test says.
/// </summary>
internal sealed class TeachingRig : IDisposable
{
    /// <summary>
    /// Ids of the voice lines the document defines. A block that names a further line needs it
    /// added here; "l_k" is the line the phoneme K points to.
    /// </summary>
    public static readonly string[] Lines = ["s1", "flip", "last", "pic", "rep", "alone", "done", "cmd", "phon", "rule", "ask", "e1", "l_k"];

    public TeachingRig(string module, Func<Node> template, string?[] states, Action<JsonObject>? word = null, bool tutored = true,
        Action<JsonObject>? block = null, Action<JsonObject>? config = null, System.Numerics.Vector2? screen = null)
    {
        // The lesson rig comes first because the preferences, assets and document below are set up
        // in the world it opens.
        Lesson = new LessonRig(screen: screen);
        StoredPrefs.SetInt(LessonScene.SAVE_KEY, 1);
        if (tutored)
            StoredPrefs.SetInt(WordModelPanel.WORD_MODEL_TUTOR, 1);
        Assets.Define("LessonModule/" + module, template);
        LessonRig.DefineModule<ProbeModule>("Next");
        var first = LessonRig.Block(module, ("start_sentence", LessonRig.Ids("s1")), ("end_sentence", LessonRig.Ids("e1")), ("flip_command", LessonRig.Ids("flip")),
                    ("lastone_command", LessonRig.Ids("last")), ("picture_command", LessonRig.Ids("pic")), ("repeat_command", LessonRig.Ids("rep")),
                    ("readalone_command", LessonRig.Ids("alone")), ("wordfinish_command", LessonRig.Ids("done")), ("feedback_command", LessonRig.Ids("cmd")),
                    ("feedback_phonme_repeat", LessonRig.Ids("phon")), ("session_rule", LessonRig.Ids("rule")), ("end_asking", LessonRig.Ids("ask")));
        // Runs after the default sentences are in place, so a test can replace or remove any of
        // them as well as add its own keys.
        block?.Invoke(first);
        var doc = LessonRig.Document(
            [first, LessonRig.Block("Next")],
            Lines.ToDictionary(l => l, _ => 0.5), c =>
            {
                c["phonemes"] = new JsonObject { ["K"] = "l_k" };
                var list = new JsonObject();
                for (var i = 0; i < states.Length; i++)
                {
                    // A null state leaves the key out altogether, which stands for a word with no
                    // study state; the array's length alone sets the number of words.
                    var w = ReadAfterMeRig.Word(i);
                    if (states[i] is { } state)
                        w["study_state"] = state;
                    word?.Invoke(w);
                    list[i.ToString(CultureInfo.InvariantCulture)] = w;
                }
                c["words"] = list;
                // Runs last, when phonemes and words are already set, so it can overwrite both.
                config?.Invoke(c);
            });
        var lesson = Lesson.Use(doc);
        var enter = Lesson.Runner.EnterLesson(lesson);
        // Entering takes simulated frames, so the world is run until it is done; beginning a
        // lesson that has not entered would only fail later and less clearly.
        if (!World.RunUntil(() => enter.IsDone, 5))
            throw new InvalidOperationException("the lesson did not enter");
        Lesson.Runner.BeginLesson(false);
    }

    public LessonRig Lesson { get; }
    public World World => Lesson.World;

    public IEnumerable<HostCall> CallsOf(string method) => Lesson.CallsOf(method);

    /// <summary>The running module, once the runner has started it.</summary>
    public T Module<T>() where T : LessonModule
    {
        // The wait's result is not looked at: if another module is running after five seconds, the
        // cast below throws.
        World.RunUntil(() => Lesson.Runner.CurrentModule is T, 5);
        return (T)Lesson.Runner.CurrentModule!;
    }

    public void AwaitTake(int n, double seconds = 30) => Lesson.AwaitTake(n, seconds, "Eval_phoneme_iOS");

    public void Score(double score, string phonemes = "")
    {
        // The thresholds are fixed at 0.4 and 0.6, so a test picks its band by the score alone;
        // 0.5, for instance, falls between them.
        var result = new JsonObject
        {
            ["finished"] = 1, ["all"] = score, ["status"] = 0, ["details"] = "", ["phonemes"] = phonemes,
            ["version"] = new JsonObject { ["threshold_2"] = 0.4, ["threshold_3"] = 0.6 },
        };
        Lesson.HostSays("EvalReturn", result.ToJsonString());
        // One frame is run so that the module can act on the result before the test goes on.
        World.Step();
    }

    /// <summary>
    /// Takes are counted from one, so take 1 is the call at index 0.
    /// </summary>
    public string TakeFile(int n) => (string)CallsOf("Eval_phoneme_iOS").ElementAt(n - 1).Args[1];

    public void AwaitNext(double seconds = 60) => Lesson.AwaitNext(seconds);

    public int[] Stars() => CallsOf("RecordPlexoEvent").Where(c => (int)c.Args[0] == 35)
        .Select(c => JsonNode.Parse((string)c.Args[1])!["StarNumber"]!.GetValue<int>()).ToArray();

    public int[] Steps() => World.Log.Texts(LogKind.Warning).Where(l => l.StartsWith("SetStep - ", StringComparison.Ordinal))
        .Select(l => int.Parse(l["SetStep - ".Length..], CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The space after the id keeps "s1" from matching a longer id such as "s10".
    /// </summary>
    public bool Played(string line) => World.Log.Texts().Any(l => l.StartsWith("teacher: line " + line + " ", StringComparison.Ordinal));

    public void Dispose() => Lesson.Dispose();
}
