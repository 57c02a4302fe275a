/*
 * Tests how a trigger turns an answer's score or a game move into a spoken line, a sticker and a
 * line end. Most tests call Start for a rig with one probe module, set a result through EvalInput
 * or GameResultInput, call BrainProxy.Trigger with the module's configuration and then read the
 * rig's log. Spoken lines and line ends are both found by their log text, so rewording those
 * messages breaks the tests. The order matters: the result must be in place before the trigger,
 * and the world must run before a line can end. The line choice itself is tested directly through
 * BrainExtends.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Interaction;

/// <summary>
/// The body is empty, so any difference from ProbeModule comes from the type itself. With this type
/// a score of 0.5 speaks the neutral line, and 0.3 speaks nothing even when there is a negative
/// line.
/// </summary>
public class ReadAfterMeModule : ProbeModule
{
}

/// <summary>
/// Differs from ReadAfterMeModule at low scores: 0.3 speaks the negative line here.
/// </summary>
public class WhatIsThisModule : ProbeModule
{
}

public class ReactionEngineTests
{
    /// <summary>
    /// Each line lasts 0.2 seconds. One world step therefore leaves a line still speaking, while a
    /// run of 0.4 is enough to hear its end. The waits in the tests rely on this.
    /// </summary>
    private static readonly Dictionary<string, double> Lines = new()
    {
        ["p1"] = 0.2, ["p2"] = 0.2, ["p3"] = 0.2, ["n1"] = 0.2, ["neg1"] = 0.2, ["m1"] = 0.2,
    };

    /// <summary>A lesson whose one module has the feedback lists given, started in a module of type T with a teacher.</summary>
    private static (LessonRig Rig, T Module) Start<T>(params (string Key, JsonNode Value)[] feedback) where T : ProbeModule, new()
    {
        // The rig is handed over to the caller, which must dispose of it; the tests do so with a
        // using on the returned value.
        var rig = new LessonRig();
        rig.GiveTeacher();
        var lesson = rig.Use(Document([Block("M", feedback)], Lines));
        var module = rig.Module<T>(lesson, 0);
        rig.World.Step();
        // Clearing comes after the module's first step, so what the host gathered during the start
        // does not mix with what a test causes.
        rig.Host.Clear();
        return (rig, module);
    }

    /// <summary>The ids of the lines the teacher was asked to speak, in order.</summary>
    private static List<string> Spoken(LessonRig rig) =>
        rig.Log(LogKind.Warning).Where(l => l.StartsWith("BlendShapeDriver - PlayBlendByUrl - " + Files + "face/"))
            .Select(l => l[(l.LastIndexOf('/') + 1)..^".bytes".Length]).ToList();

    /// <summary>
    /// Matches the block name M that Start gives, so it counts nothing for modules with other
    /// names.
    /// </summary>
    private static int LineEnds(LessonRig rig) => rig.Log().Count(l => l.StartsWith("probe: M line end"));

    /// <summary>
    /// The invariant culture keeps the decimal point. A culture that writes 0,5 would make the JSON
    /// invalid.
    /// </summary>
    private static string Result(float score) =>
        "{\"all\": " + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"status\": 0}";

    [Fact]
    public void Three_lines_never_repeat_within_three_choices()
    {
        using var world = World.Enter();
        var lines = Enumerable.Range(0, 3).Select(i => new BrainConfig.Types.Animoji { JsonUrl = "l" + i }).ToList();
        // The caller owns this history of chosen indexes. Each choice adds one, which is why
        // twelve picks leave twelve entries.
        var used = new List<int>();
        var picks = Enumerable.Range(0, 12).Select(_ => BrainExtends.SelectRandomAnimoji(lines, used)!.JsonUrl).ToList();
        for (var i = 2; i < picks.Count; i++)
            Assert.Equal(3, picks.Skip(i - 2).Take(3).Distinct().Count());
        Assert.Equal(12, used.Count);
    }

    /// <summary>
    /// The expected order fits a rule that leaves out the last two indexes and falls back to index
    /// 0 when none remains. A history of 1 gives 0, then 1, 0 gives 0, then 0, 0 gives 1, and 0, 1
    /// gives 0 again.
    /// </summary>
    [Fact]
    public void Two_lines_with_the_second_chosen_first_settle_into_second_first_first()
    {
        using var world = World.Enter();
        var lines = new List<BrainConfig.Types.Animoji> { new() { JsonUrl = "first" }, new() { JsonUrl = "second" } };
        var used = new List<int> { 1 };
        // The query is lazy: the six choices are made while the next assertion reads it, and they
        // change the history as they go. Reading it twice would give other picks.
        var picks = Enumerable.Range(0, 6).Select(_ => BrainExtends.SelectRandomAnimoji(lines, used)!.JsonUrl);
        Assert.Equal(["first", "first", "second", "first", "first", "second"], picks);
        Assert.Null(BrainExtends.SelectRandomAnimoji([], used));
        Assert.Contains("Animoji is null!", world.Log.Texts(LogKind.Warning));
    }

    [Fact]
    public void Unknown_ids_are_skipped_and_a_line_without_clips_has_no_body_animation()
    {
        var (rig, module) = Start<ProbeModule>(("feedback_positive", Ids("p1", "nowhere", "p2")), ("feedback_mute", Ids("m1")));
        using var _ = rig;
        var config = module.BrainConfig!;
        // The unknown id in the middle leaves no gap or empty entry, and the known lines keep
        // their order.
        Assert.Equal([FaceUrl("p1", 0.2), FaceUrl("p2", 0.2)], config.ActionConfig.PositiveAnimojis.Select(a => a.JsonUrl));
        Assert.All(config.ActionConfig.PositiveAnimojis, a => Assert.Equal("", a.Animation));
        Assert.Single(config.ActionConfig.MuteAnimojis);
        Assert.Empty(config.ActionConfig.NeutralAnimojis);
        Assert.True(config.BehaviorConfig.EnableAnimoji && config.BehaviorConfig.EnableMippoAnimation && config.Enabled);
    }

    // Marks 0.4 and 0.6 (the defaults).
    [Theory]
    [InlineData("Probe", 0.45f, "p1")]
    [InlineData("Probe", 0.35f, "neg1")]
    [InlineData("Neutral", 0.7f, "p1")]
    [InlineData("Neutral", 0.5f, "n1")]
    [InlineData("Neutral", 0.3f, null)]
    [InlineData("NeutralNegative", 0.3f, "neg1")]
    [InlineData("Neutral", -11f, null)]
    public void An_evaluation_score_picks_its_line_by_the_kind_of_module(string kind, float score, string? line)
    {
        // All kinds of module get the same three lists, so the row's kind and score alone decide
        // which line is spoken.
        var feedback = new (string, JsonNode)[]
        {
            ("feedback_positive", Ids("p1")), ("feedback_neutral", Ids("n1")), ("feedback_negative", Ids("neg1")),
        };
        var (rig, module) = kind switch
        {
            "Neutral" => Start<ReadAfterMeModule>(feedback),
            "NeutralNegative" => Start<WhatIsThisModule>(feedback),
            _ => Start<ProbeModule>(feedback),
        };
        using var _ = rig;
        // The value -11 is a marker in the test data, not a score. It sends a high score of 0.9
        // with status -11, to show that such a status yields no line however good the score is.
        EvalInput.EvalResult = score == -11f ? "{\"all\": 0.9, \"status\": -11}" : Result(score);

        BrainProxy.Trigger(module.BrainConfig);
        rig.World.Step();

        Assert.Equal(line == null ? [] : new[] { line }, Spoken(rig));
        // After a single step a reaction without a line has already ended, while a spoken line is
        // still running.
        Assert.Equal(line == null ? 1 : 0, LineEnds(rig));
        if (line == null)
            Assert.Contains("Get no animoji in EvalResultOutput", rig.Log(LogKind.Warning));
        rig.World.RunFor(0.4);
        // Both ways come to exactly one line end, so a module that waits for it goes on once.
        Assert.Equal(1, LineEnds(rig));
    }

    /// <summary>
    /// With the phoneme marks 0.5 and 0.7, a score of 0.65 lies between them and is neutral, while
    /// 0.75 is positive. With the switch off, 0.65 is measured against the default 0.6 and is
    /// positive.
    /// </summary>
    [Theory]
    [InlineData(0.65f, 0.7f, true, "n1")]
    [InlineData(0.75f, 0.7f, true, "p1")]
    [InlineData(0.65f, 0.7f, false, "p1")]
    public void Phoneme_practice_judges_with_the_phoneme_marks(float score, float pMark, bool phoneme, string line)
    {
        var (rig, module) = Start<ReadAfterMeModule>(("feedback_positive", Ids("p1")), ("feedback_neutral", Ids("n1")));
        using var _ = rig;
        Const.P_THRESHOLD2 = 0.5f;
        Const.P_THRESHOLD3 = pMark;
        module.FeedbackPhoneme = phoneme;
        EvalInput.EvalResult = Result(score);

        BrainProxy.Trigger(module.BrainConfig);

        // No world step is needed before this check, because the line is asked for within the
        // trigger call.
        Assert.Equal([line], Spoken(rig));
    }

    [Fact]
    public void A_right_move_speaks_one_of_the_positive_lines_and_a_wrong_move_without_lines_ends_at_once()
    {
        var (rig, module) = Start<ProbeModule>(("feedback_positive", Ids("p1", "p2", "p3")));
        using var _ = rig;

        GameResultInput.Instance.RightMove();
        BrainProxy.Trigger(module.BrainConfig);
        Assert.Contains(Assert.Single(Spoken(rig)), new[] { "p1", "p2", "p3" });
        rig.World.RunFor(0.4);
        Assert.Equal(1, LineEnds(rig));

        GameResultInput.Instance.WrongMove();
        BrainProxy.Trigger(module.BrainConfig);
        rig.World.Step();
        // The one spoken line is still the one from the right move. The wrong move adds just a
        // line end, which brings the count to 2.
        Assert.Single(Spoken(rig));
        Assert.Contains("Get no animoji in GameResultOutput", rig.Log(LogKind.Warning));
        Assert.Equal(2, LineEnds(rig));
    }

    /// <summary>
    /// For a plain probe module 0.1 is below the mark of 0.4 and gives neg1, while the right move
    /// gives p1. One trigger handles both results, so both lines are asked for, in that order.
    /// </summary>
    [Fact]
    public void An_answer_and_a_move_speak_the_evaluation_line_first_and_the_game_line_last()
    {
        var (rig, module) = Start<ProbeModule>(("feedback_positive", Ids("p1")), ("feedback_negative", Ids("neg1")));
        using var _ = rig;
        EvalInput.EvalResult = Result(0.1f);
        GameResultInput.Instance.RightMove();

        BrainProxy.Trigger(module.BrainConfig);

        Assert.Equal(["neg1", "p1"], Spoken(rig));
        var log = rig.Log().ToList();
        Assert.True(log.IndexOf("RuleBasedBrain triggered.") < log.IndexOf("EvalResultOutput"));
    }

    // A module waits for the reaction's line end (the pointing steps 3 and 6, the thief game's cheer), so the game
    // output with its lines switched off still ends the line, once.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_move_with_the_lines_switched_off_still_ends_the_line_once(bool right)
    {
        var (rig, module) = Start<ProbeModule>(("feedback_positive", Ids("p1")), ("feedback_negative", Ids("neg1")));
        using var _ = rig;
        // The switch is changed on a copy that is passed to the trigger, so the module's own
        // configuration keeps its lines on.
        var config = module.BrainConfig!.Clone();
        config.BehaviorConfig.EnableAnimoji = false;

        if (right)
            GameResultInput.Instance.RightMove();
        else
            GameResultInput.Instance.WrongMove();
        BrainProxy.Trigger(config);
        // A full second leaves time for a second line end to show up, which the count of one would
        // catch.
        rig.World.RunFor(1);

        Assert.Empty(Spoken(rig));
        Assert.Equal(1, LineEnds(rig));
    }

    [Fact]
    public void A_trigger_without_a_configuration_still_ends_the_line()
    {
        var (rig, _) = Start<ProbeModule>(("feedback_positive", Ids("p1")));
        using var _ = rig;

        BrainProxy.Trigger(null);
        rig.World.Step();

        Assert.Empty(Spoken(rig));
        Assert.Equal(1, LineEnds(rig));
        Assert.Contains("Brain config is null!", rig.Log(LogKind.Error));
    }

    // A module that triggers with nothing new hears no line end, unless it asked for a take since its last trigger
    // that brought no result (refused, or the host never answered) and it scored the take silent itself.
    [Theory]
    [InlineData("nothing", 0)]
    [InlineData("after a line", 1)]
    [InlineData("no answer", 1)]
    [InlineData("refused", 1)]
    [InlineData("twice after a take", 1)]
    public void A_trigger_with_nothing_new_ends_the_line_only_for_a_take_that_brought_no_result(string before, int ends)
    {
        var (rig, module) = Start<ProbeModule>(("feedback_positive", Ids("p1")));
        using var _ = rig;
        var recorder = RecordManager.Instance;
        // All cases trigger through this function, either directly or, for a take without an
        // answer, from the recorder's callback.
        void Trigger() => BrainProxy.Trigger(module.BrainConfig);
        switch (before)
        {
            // The expected single end belongs to the spoken line p1. The second trigger finds no
            // new result and must not add one.
            case "after a line":
                GameResultInput.Instance.RightMove();
                Trigger();
                rig.World.RunFor(0.4);
                Assert.Equal(1, LineEnds(rig));
                Trigger();
                break;
            case "no answer":
                // The only trigger in this case is inside the callback. The recorder has to give
                // up waiting and call back by itself, or no line end would be counted.
                recorder.StartEvalRecord(_ => Trigger(), "cat", "temp", 1.5f, 6f);
                rig.World.RunFor(RecordManager.AsrAnswerSeconds + 2);
                Assert.Contains(rig.Log(LogKind.Warning), l => l.StartsWith("No result from the host", StringComparison.Ordinal));
                break;
            case "refused":
                // Read-along: the first take waits for speech and is never forced on.
                recorder.StartEvalRecord(null, "cat", "temp", 99f, 6f);
                rig.World.RunFor(2);
                BrainProxy.UpdateConfig(module.BrainConfig);
                // The first take is still open after two seconds, so this request returns false.
                // The trigger that follows must still end the line.
                Assert.False(recorder.StartEvalRecord(null, "cat", "temp", 99f, 6f));
                Trigger();
                break;
            case "twice after a take":
                recorder.StartEvalRecord(null, "cat", "temp", 1.5f, 6f);
                // This trigger uses up the take and ends the line. The later one finds neither a
                // result nor a new take, so the total stays at 1.
                Trigger();
                rig.World.RunFor(0.4);
                Assert.Equal(1, LineEnds(rig));
                Trigger();
                break;
            default:
                Trigger();
                break;
        }
        // Gives a late or extra line end time to appear before the count.
        rig.World.RunFor(0.4);

        Assert.Equal(before == "after a line" ? ["p1"] : [], Spoken(rig));
        Assert.Equal(ends, LineEnds(rig));
    }

    [Fact]
    public void A_second_trigger_without_a_new_result_leaves_the_line_to_end_by_itself()
    {
        var (rig, module) = Start<ProbeModule>(("feedback_positive", Ids("p1")));
        using var _ = rig;
        GameResultInput.Instance.RightMove();

        BrainProxy.Trigger(module.BrainConfig);
        // The first trigger has already used up the right move. This one finds nothing new and
        // must not cut off or end the line that is being spoken.
        BrainProxy.Trigger(module.BrainConfig);
        rig.World.Step();

        Assert.Equal(["p1"], Spoken(rig));
        Assert.Equal(0, LineEnds(rig));
        Holds.True(rig.Runner.LessonTeacher!.TeacherBlendShapes!.IsSpeaking);
        rig.World.RunFor(0.4);
        Assert.Equal(1, LineEnds(rig));
    }

    // The next module's first trigger reacts to what the module before left unread, as the engine has always done.
    [Theory]
    [InlineData("right move")]
    [InlineData("answer")]
    public void A_result_no_trigger_read_waits_for_the_first_trigger_of_the_next_module(string left)
    {
        // Uses the runner's real change of module instead of Start, because the result has to
        // survive the step from A to B.
        using var rig = new LessonRig();
        DefineModule<ProbeModule>("A");
        DefineModule<ProbeModule>("B");
        rig.Enter(Document([Block("A"), Block("B", ("feedback_positive", Ids("p1")))], Lines));
        rig.Runner.BeginLesson(false);
        rig.World.Await(() => rig.Runner.CurrentModuleName == "A", 2);
        // Either kind of result is left without a trigger in A, which has no lines of its own.
        // Both call for the positive line in B: the move is right, and 0.9 is above the marks.
        if (left == "answer")
            RecordManager.Instance.EvalReturn(null, "{\"finished\":1,\"all\":0.9,\"status\":0,\"details\":\"cat:0.9\"}");
        else
            GameResultInput.Instance.RightMove();

        rig.Runner.NextModule();
        rig.World.Await(() => rig.Runner.CurrentModuleName == "B", 2);
        BrainProxy.Trigger(rig.Runner.CurrentModule!.BrainConfig);

        Assert.Equal(["p1"], Spoken(rig));
    }

    [Fact]
    public void Lines_do_not_repeat_across_the_modules_of_a_lesson()
    {
        var (rig, module) = Start<ProbeModule>(("feedback_positive", Ids("p1", "p2")));
        using var _ = rig;
        for (var i = 0; i < 3; i++)
        {
            EvalInput.EvalResult = Result(0.9f);
            BrainProxy.Trigger(module.BrainConfig);
            // Longer than the 0.2 seconds of a line, so each line has finished before the next
            // trigger.
            rig.World.RunFor(0.3);
        }
        var spoken = Spoken(rig);
        // With two lines the third choice has to repeat one of them, so just the first two are
        // compared. The history is kept on the lesson's teacher and not on the module, which lets
        // it last across modules.
        Assert.NotEqual(spoken[0], spoken[1]);
        Assert.Equal(3, rig.Runner.LessonTeacher!.UsedPositiveAnimojis.Count);
    }

    /// <summary>
    /// The default mark of 0.4 separates the two scores: 0.35 shows the sticker and 0.45 does not.
    /// For the two moves the score column is not used.
    /// </summary>
    [Theory]
    [InlineData("eval", 0.35f, "Tear")]
    [InlineData("eval", 0.45f, null)]
    [InlineData("wrong", 0f, "Tear")]
    [InlineData("right", 0f, null)]
    public void A_poor_answer_or_a_wrong_move_shows_a_negative_sticker_for_three_seconds(string what, float score, string? sticker)
    {
        var (rig, module) = Start<ProbeModule>(("feedback_positive", Ids("p1")), ("feedback_negative", Ids("neg1")));
        using var _ = rig;
        // The prefab must be defined under the manager's folder before the trigger, with the same
        // name as the face effect added below.
        Assets.Define(StickerManager.Folder + "Tear", () =>
        {
            var node = Node.Create("Tear");
            node.Add<Sticker>().StickerName = "Tear";
            return node;
        });
        module.BrainConfig!.ActionConfig.NegativeFaceEffects.Add(new BrainConfig.Types.FaceEffect { StickerName = "Tear" });
        if (what == "eval")
            EvalInput.EvalResult = Result(score);
        else if (what == "wrong")
            GameResultInput.Instance.WrongMove();
        else
            GameResultInput.Instance.RightMove();

        BrainProxy.Trigger(module.BrainConfig);

        // The sticker is already showing when the trigger returns, without a world step.
        var shown = rig.Stickers.Stickers.Where(s => s.IsShowing()).Select(s => s.StickerName).ToList();
        if (sticker == null)
            Assert.Empty(shown);
        else
        {
            Assert.Equal([sticker], shown);
            // Just past the three seconds, when the sticker must be hidden again.
            rig.World.RunFor(3.1);
            Assert.DoesNotContain(rig.Stickers.Stickers, s => s.IsShowing());
        }
    }
}
