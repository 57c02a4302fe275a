/*
 * Checks how a host result, given as a JSON string, becomes a lesson score, a recognition text or
 * a repetition record. The tests hand messages to RecordManager.Instance, either directly through
 * EvalReturn and AsrReturn or as host calls through LessonRig, and then read the callbacks, the
 * calls made to the host and the log. Thresholds and the level live in static Const fields, so
 * each test that depends on one sets it after creating its rig and before the result arrives. The
 * later tests pause and resume the lesson around a result to fix how held results and the answer
 * deadline behave.
 */
using System.Globalization;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Interaction;

/// <summary>The host's evaluation and recognition results as a running lesson's recorder takes them.</summary>
public class EvalResultTests
{
    /// <summary>
    /// Goes into a message after a comma, as its last member. threshold_3 is text while the others
    /// are numbers, so the rows that expect 0.7 also prove that a quoted number is read.
    /// </summary>
    const string Version = "\"version\":{\"threshold_2\":0.3,\"threshold_3\":\"0.7\",\"p_threshold_2\":0.35,\"p_threshold_3\":0.65}";

    /// <summary>
    /// Rounds to at most four decimals in the invariant culture, so 0.5 / 1.2 reads "0.4167" on a
    /// machine with any regional settings.
    /// </summary>
    static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>
    /// The heard score is "all" divided by the level's weight: 0.5 / 1.2 = 0.4167 at level 1 and
    /// 0.5 / 0.8 = 0.625 at level -1. A status other than 0 replaces the score unscaled, as -11
    /// does with 0.9. A missing "finished" counts as final and a missing status as 0. An absent
    /// version, or one with only threshold_2, gives the set 0.4 0.6 0.4 0.6; the lone 0.3 is not
    /// taken. Text that isn't JSON scores 0.
    /// </summary>
    public static TheoryData<string, int, string, string> Finals => new()
    {
        // message, level, score heard, thresholds (right, three, p2, p3) after it
        { "{\"finished\":1,\"all\":0.5,\"status\":0,\"details\":\"cat:0.5\"," + Version + "}", 0, "0.5", "0.3 0.7 0.35 0.65" },
        { "{\"finished\":1,\"all\":0.5,\"status\":0,\"details\":\"cat:0.5\"," + Version + "}", 1, "0.4167", "0.3 0.7 0.35 0.65" },
        { "{\"finished\":1,\"all\":0.5,\"status\":0,\"details\":\"cat:0.5\"," + Version + "}", -1, "0.625", "0.3 0.7 0.35 0.65" },
        { "{\"finished\":1,\"all\":0.9,\"status\":-11,\"details\":\"cat:0.5\"," + Version + "}", 0, "-11", "0.3 0.7 0.35 0.65" },
        { "{\"finished\":1,\"all\":0.5,\"status\":0,\"details\":\"cat:0.5\"}", 0, "0.5", "0.4 0.6 0.4 0.6" },
        { "{\"all\":0.5,\"status\":0,\"details\":\"cat:0.5\"," + Version + "}", 0, "0.5", "0.3 0.7 0.35 0.65" },
        { "{\"finished\":1,\"all\":0.5,\"details\":\"cat:0.5\",\"version\":{\"threshold_2\":0.3}}", 0, "0.5", "0.4 0.6 0.4 0.6" },
        { "not json", 0, "0", "0.4 0.6 0.4 0.6" },
    };

    [Theory]
    [MemberData(nameof(Finals))]
    public void AFinalResultSetsTheThresholdsAndGivesTheLevelScaledScore(string message, int level, string score, string thresholds)
    {
        using var rig = new LessonRig();
        Const.EVAL_LV_PLAYERPRF = level;
        // Differs from both 0.3 and 0.4, the values expected afterwards, so the threshold check
        // fails if a result leaves the old value standing.
        Const.RIGHT_SCORE = 0.5f;
        var heard = new List<string>();
        var recorder = RecordManager.Instance;
        recorder.responseEvalAction = s => heard.Add(F(s));

        recorder.EvalReturn(null, message);

        Assert.Equal([score], heard);
        Assert.Equal(thresholds, $"{F(Const.RIGHT_SCORE)} {F(Const.THRESHOLD3)} {F(Const.P_THRESHOLD2)} {F(Const.P_THRESHOLD3)}");
        Assert.Equal(message.Contains("cat:0.5") ? "cat:0.5" : "", recorder.ReturnedString);
        Assert.Equal(message, EvalInput.EvalResult);
        // The host gets the message back unchanged as event 21, even when it could not be parsed.
        Assert.Equal([(object)21, message], rig.CallsOf("RecordPlexoEvent").Single().Args);
    }

    /// <summary>
    /// Dividing by a weight of 0 would turn 0.3 into infinity and 0 into NaN, so the raw score has
    /// to pass through. Both signs of the level are covered because they take different weights.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(1, 0f)]
    [InlineData(-1, 0.3f)]
    public void ALevelWeightOfZeroLeavesTheHeardScoreUnscaled(int level, float raw)
    {
        using var rig = new LessonRig();
        // User data without the level's "thre_weight_N" gives the weight 0.
        Const.EVAL_LV_HARD_TRESH = 0;
        Const.EVAL_LV_EASY_TRESH = 0;
        Const.EVAL_LV_PLAYERPRF = level;
        var heard = new List<float>();
        var recorder = RecordManager.Instance;

        // Two takes show that the scores stay unscaled while the warning is logged once, not once
        // per take. Running 2 s before the result lets the take get past its notice.
        for (int take = 0; take < 2; take++)
        {
            Assert.True(recorder.StartEvalRecord(heard.Add, "cat", "take" + take, 1, 3.5f));
            rig.World.RunFor(2);
            recorder.EvalReturn(null, "{\"finished\":1,\"all\":" + F(raw) + ",\"status\":0,\"details\":\"cat:0.3\"," + Version + "}");
        }

        Assert.Equal([raw, raw], heard);
        Assert.Single(rig.World.Log.Entries, e => e.Kind == LogKind.Warning && e.Text == $"Eval level {level} has the divisor 0: scores stay unscaled");
    }

    [Fact]
    public void APartialReachesThePartialCallbackOnlyAndASecondFinalIsSentAgainButNotHeard()
    {
        using var rig = new LessonRig();
        var heard = new List<string>();
        var recorder = RecordManager.Instance;
        recorder.responseEvalAction = s => heard.Add("score " + F(s));
        recorder.continueEvalAction = d => heard.Add("partial " + d);

        // "finished" of 0 marks a partial: its details go to continueEvalAction, while the
        // thresholds keep 0.4 and 0.6 and no event is sent to the host.
        recorder.EvalReturn(null, "{\"finished\":0,\"details\":\"cat:0.3\"}");
        Assert.Equal(["partial cat:0.3"], heard);
        Assert.Equal((0.4f, 0.6f), (Const.RIGHT_SCORE, Const.THRESHOLD3));
        Assert.Empty(rig.CallsOf("RecordPlexoEvent"));

        recorder.EvalReturn(null, "{\"finished\":1,\"all\":0.8,\"status\":0,\"details\":\"cat:0.8\",\"phonemes\":\"k:0.2\"," + Version + "}");
        // This second final carries no version and a different score. Had it been applied,
        // RIGHT_SCORE would fall back to 0.4 and the details would read "cat:0.1"; the values
        // below show that the first final stands, though both were sent as events.
        recorder.EvalReturn(null, "{\"finished\":1,\"all\":0.1,\"status\":0,\"details\":\"cat:0.1\"}");

        Assert.Equal(["partial cat:0.3", "score 0.8"], heard);
        Assert.Equal(("cat:0.8", "k:0.2", 0.3f), (recorder.ReturnedString, recorder.PhonemesString, Const.RIGHT_SCORE));
        Assert.Equal(["cat:0.8", "cat:0.1"], rig.CallsOf("RecordPlexoEvent").Select(c => (string)c.Args[1])
            .Select(m => (string)System.Text.Json.Nodes.JsonNode.Parse(m)!["details"]!));
    }

    /// <summary>
    /// PhonemesString outlives its take until something clears it. The second result has no
    /// "phonemes" member, so without a reset "k:0.2" would be reported against "dog".
    /// </summary>
    [Fact]
    public void AResultWithoutPhonemesLeavesNoWeakPhonemeOfTheTakeBefore()
    {
        using var rig = new LessonRig();
        var recorder = RecordManager.Instance;
        recorder.EvalReturn(null, "{\"finished\":1,\"all\":0.8,\"status\":0,\"details\":\"cat:0.8\",\"phonemes\":\"k:0.2\"," + Version + "}");
        Assert.Equal("k:0.2", recorder.PhonemesString);

        Assert.True(recorder.StartEvalRecord(null, "dog", "take", 2, 3.5f));
        rig.World.RunFor(2);
        // Makes sure the second take really reached the host; otherwise the result that follows
        // would not belong to "dog".
        Assert.Contains(rig.CallsOf("Eval"), c => (string)c.Args[0] == "dog");
        recorder.EvalReturn(null, "{\"finished\":1,\"all\":0.7,\"status\":0,\"details\":\"dog:0.7\"," + Version + "}");

        Assert.Equal(("dog:0.7", ""), (recorder.ReturnedString, recorder.PhonemesString));
    }

    [Fact]
    public void AResultDuringAnInterruptPauseIsDeliveredItsDelayAfterThePauseEnds()
    {
        using var rig = new LessonRig();
        Const.VAD_START_TIME = 0.5f;
        var heard = new List<string>();
        var recorder = RecordManager.Instance;
        // The callback writes the unscaled time in front of the text, so the delivery moment can
        // be split off and compared with the moment of resuming.
        recorder.responseAsrAction = t => heard.Add(Clock.UnscaledTime.ToString("0.0", CultureInfo.InvariantCulture) + " " + t);
        InterruptManager.Instance.PauseLesson(false);
        rig.World.Step();

        recorder.AsrReturn(null, "{\"answer\":\"yes\",\"status\":0}");
        rig.World.RunFor(2);
        Assert.Empty(heard);
        var resumed = Clock.UnscaledTime;
        InterruptManager.Instance.ResumeLesson();
        rig.World.RunFor(1);

        var at = double.Parse(Assert.Single(heard).Split(' ')[0], CultureInfo.InvariantCulture);
        // The 0.5 s wait runs from the resume, not from the result's arrival 2 s earlier. The
        // extra 0.1 s allows for frame steps and for the stamp's single decimal.
        Assert.InRange(at - resumed, 0.5, 0.6);
        Assert.EndsWith(" yes", heard[0]);
    }

    /// <summary>
    /// Two ways into a pause that the recorder has to treat alike: the runner's pause button, or
    /// the interrupt manager directly.
    /// </summary>
    static void Pause(LessonRig rig, bool button)
    {
        if (button)
            rig.Runner.OnPauseBtnClick();
        else
            InterruptManager.Instance.PauseLesson(false);
    }

    /// <summary>
    /// Must match the way the pause was made: the button case needs the PausePanel to be open and
    /// throws if there is none.
    /// </summary>
    static void Resume(bool button)
    {
        if (button)
            UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        else
            InterruptManager.Instance.ResumeLesson();
    }

    [Theory]
    [InlineData(true)]                                          // the pause button
    [InlineData(false)]                                         // the child away
    public void A_result_held_by_a_twenty_second_pause_gives_the_takes_score_after_it_not_nothing_heard(bool button)
    {
        using var rig = new LessonRig();
        var heard = new List<float>();
        Assert.True(RecordManager.Instance.StartEvalRecord(heard.Add, "cat", "take", 1, 3.5f));
        rig.World.Await(() => rig.CallsOf("Eval").Any(), 2);
        rig.HostSays("DidDetectedSpeechStarted", "0");
        rig.World.RunFor(1);
        // The pause ends the capture; the host's result comes while it lasts.
        Pause(rig, button);
        rig.World.Step();
        rig.HostSays("EvalReturn", "{\"finished\":1,\"all\":0.9,\"status\":0,\"details\":\"cat:0.9\"," + Version + "}");
        // The pause is longer than the take needs, so a result that leaked through it would show
        // up in heard here.
        rig.World.RunFor(20);
        Assert.Empty(heard);

        Resume(button);
        // Runs beyond a whole answer deadline after the resume, so a timer left running would also
        // have fired and added a second score or the warning.
        rig.World.RunFor(RecordManager.AsrAnswerSeconds + 5);

        Assert.Equal([0.9f], heard);
        Assert.DoesNotContain(rig.Log(LogKind.Warning), l => l.StartsWith("No result from the host", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only 0.2 s of the deadline is left when the pause starts, but the held result comes 0.5 s
    /// after the resume. A deadline that went on counting through that delay would give the take up
    /// 0.3 s before its score arrived, so the waiting result has to win.
    /// </summary>
    [Fact]
    public void A_result_held_by_a_pause_that_began_as_the_deadline_ran_out_is_still_the_takes_score()
    {
        using var rig = new LessonRig();
        Const.VAD_START_TIME = 0.5f;
        var heard = new List<float>();
        Assert.True(RecordManager.Instance.StartEvalRecord(heard.Add, "cat", "take", 1, 3.5f));
        rig.World.Await(() => rig.CallsOf("Eval").Any(), 2);
        rig.HostSays("DidDetectedSpeechStarted", "0");
        rig.World.RunFor(RecordManager.AsrAnswerSeconds - 0.2);
        Pause(rig, false);
        rig.World.Step();
        rig.HostSays("EvalReturn", "{\"finished\":1,\"all\":0.9,\"status\":0,\"details\":\"cat:0.9\"," + Version + "}");
        rig.World.RunFor(20);

        Resume(false);
        rig.World.RunFor(2);

        Assert.Equal([0.9f], heard);
    }

    /// <summary>
    /// The deadline counts only running time. 5 s before the pause and AsrAnswerSeconds - 6 after
    /// it make one second less than the limit, so nothing is heard yet; 2 s more go one second past
    /// it and give EMPTY_AUDIO with a single warning. Counting the 20 s pause would end the take
    /// too early.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_host_that_never_answers_is_given_up_on_after_the_lessons_own_seconds_the_pause_not_counted(bool button)
    {
        using var rig = new LessonRig();
        var heard = new List<float>();
        Assert.True(RecordManager.Instance.StartEvalRecord(heard.Add, "cat", "take", 1, 3.5f));
        rig.World.Await(() => rig.CallsOf("Eval").Any(), 2);
        rig.HostSays("DidDetectedSpeechStarted", "0");
        rig.World.RunFor(5);
        Pause(rig, button);
        rig.World.RunFor(20);
        Resume(button);
        rig.World.RunFor(RecordManager.AsrAnswerSeconds - 5 - 1);
        Assert.Empty(heard);

        rig.World.RunFor(2);

        Assert.Equal([(float)SV.Brain.NPLStatus.EMPTY_AUDIO], heard);
        Assert.Single(rig.Log(LogKind.Warning), l => l.StartsWith("No result from the host for take.wav", StringComparison.Ordinal));
    }

    /// <summary>
    /// A status of 0, or none, gives the answer. Another status wins over the answer and gives its
    /// NPLStatus name, or the bare number when no name exists, as with -30. A missing answer and
    /// malformed JSON both give an empty string.
    /// </summary>
    [Theory]
    [InlineData("{\"answer\":\"yes\",\"status\":0}", "yes")]
    [InlineData("{\"answer\":\"\",\"status\":-11}", "EMPTY_AUDIO")]
    [InlineData("{\"answer\":\"x\",\"status\":-13}", "EVAL_Error_ANSWER")]
    [InlineData("{\"answer\":\"x\",\"status\":-22}", "EVAL_SERVER_ERROR")]
    [InlineData("{\"answer\":\"x\",\"status\":-30}", "-30")]
    [InlineData("{\"answer\":\"no\"}", "no")]
    [InlineData("{\"status\":0}", "")]
    [InlineData("][", "")]
    public void ARecognitionGivesTheAnswerOrTheStatusName(string message, string expected)
    {
        using var world = World.Enter(new WorldOptions());

        Assert.Equal(expected, BrainExtends.ParseAsrString(message));
    }

    /// <summary>
    /// Sending undoes the level scaling by multiplying with the weight, then keeps the result
    /// within 0 and 1: 1.1 * 0.8 = 0.88, 0.5 * 1.2 = 0.6, and 0.9 * 1.2 = 1.08 becomes 1. A status
    /// such as -11 is sent as 0.
    /// </summary>
    [Theory]
    [InlineData(1.1f, -1, 0.88f)]
    [InlineData(-11f, -1, 0f)]
    [InlineData(0.5f, 1, 0.6f)]
    [InlineData(0.9f, 1, 1f)]
    public void ARepetitionRecordCarriesTheScoreOnTheServicesScale(float score, int level, float sent)
    {
        using var rig = new LessonRig();
        Const.EVAL_LV_PLAYERPRF = level;
        EvalRecordUtil.NewModule("ReadAfterMeModule");
        UserDataSources.Current.NewUuid();

        EvalRecordUtil.SendRecord("the cat", 1, 2, score);

        var call = rig.CallsOf("EventTrack").Single();
        Assert.Equal("Repetition", call.Args[0]);
        var json = System.Text.Json.Nodes.JsonNode.Parse((string)call.Args[1])!;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", (string)json["repetition_id"]!);
        Assert.Equal(("ReadAfterMeModule", "the cat", 1, 2), ((string)json["module_name"]!, (string)json["text"]!, (int)json["repeat_turn"]!, (int)json["repeat_count"]!));
        Assert.Equal(sent, (float)json["score"]!, 4);
    }
}
