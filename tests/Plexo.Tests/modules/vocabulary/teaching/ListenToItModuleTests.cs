/*
 * Follows the listen-to-it module from its words to the closing question, with the host's answer
 * supplied by hand. The words pass in turn, each picture flying off after a short wait, and then
 * the module asks through DecodeBias whether to go again. Most tests wait for that call, send one
 * kind of answer and check whether the module repeats, shows its buttons or hands on to "Next".
 * The number of DecodeBias calls is the measure of how often the child was really asked.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.Vocabulary.Teaching;

/// <summary>Listen-to-it: the words in turn, the picture flown off, and the learn-again question asked once.</summary>
public class ListenToItModuleTests
{
    static TeachingRig Rig(int words) => new("ListenToItModule", ListenToItModule.BuildTemplate, new string?[words]);

    /// <summary>
    /// Sends the recognised text as the host does and steps once so that the module takes it in. A
    /// status of -13 with empty text is the unclear answer.
    /// </summary>
    static void Answer(TeachingRig rig, string text, int status = 0)
    {
        rig.Lesson.HostSays("AsrReturn", new JsonObject { ["answer"] = text, ["status"] = status }.ToJsonString());
        rig.World.Step();
    }

    /// <summary>
    /// One such record is made for each pass over the word "cat", so the count tells how many times
    /// the word has run.
    /// </summary>
    static int WordInfos(TeachingRig rig) =>
        rig.CallsOf("RecordPlexoEvent").Count(c => c.Args[1] is string s && s.Contains("\"Word\":\"cat\"", StringComparison.Ordinal));

    [Fact]
    public void One_word_passes_once_then_the_question_and_yes_runs_it_again_and_ends_without_asking_again()
    {
        using var rig = Rig(1);
        var module = rig.Module<ListenToItModule>();
        rig.World.Await(() => rig.CallsOf("DecodeBias").Any(), 40);
        Assert.True(module._lap.IsAlive());
        Assert.Equal(1, WordInfos(rig));
        Answer(rig, "yes");
        rig.AwaitNext(40);
        Assert.Single(rig.CallsOf("DecodeBias"));
        // One record from the first pass and one from the repeat that "yes" started; the single
        // question above shows that the repeat ended without asking.
        Assert.Equal(2, WordInfos(rig));
    }

    [Fact]
    public void The_childs_return_at_the_question_only_leaves_the_pause_without_asking_again()
    {
        using var rig = Rig(1);
        var module = rig.Module<ListenToItModule>();
        rig.World.Await(() => rig.CallsOf("DecodeBias").Any(), 40);
        // Step 6 is the question. It must be the same after the child's return, so the return
        // neither restarts the words nor moves on.
        Assert.Equal(6, module.CurrentStep);
        // The pause is set by hand, so the test covers only what the return does and not how the
        // pause came about.
        module.IsInPause = true;
        module.OnUserBack();
        rig.World.Await(() => !module.IsInPause, 15);
        Assert.Equal(6, module.CurrentStep);
        Assert.Single(rig.CallsOf("DecodeBias"));
    }

    [Fact]
    public void An_unrelated_answer_logs_the_error_line_and_ends_the_module()
    {
        using var rig = Rig(1);
        rig.World.Await(() => rig.CallsOf("DecodeBias").Any(), 40);
        // Neither yes nor no: it is logged and then treated as an end, not as a reason to ask
        // again.
        Answer(rig, "maybe");
        Assert.Contains("Error ... Get Error Answer", rig.World.Log.Texts());
        rig.AwaitNext(10);
    }

    [Fact]
    public void A_recorder_that_refuses_the_answer_counts_as_nothing_heard_once_asked_again_then_ends()
    {
        using var rig = Rig(1);
        var module = rig.Module<ListenToItModule>();
        var recorder = RecordManager.Instance;
        // The recorder's last take never stops waiting, so each request is refused.
        rig.World.Await(() =>
        {
            // Set again on each check, so that the recorder is still busy whenever the module
            // asks, however often the flag is cleared in between.
            recorder._isWaittingRecord = true;
            return rig.Lesson.Runner.CurrentModuleName == "Next";
        }, 90);
        Assert.Empty(rig.CallsOf("DecodeBias"));
        Assert.False(module._firstTimeNoAnswer);
        // The first refusal counts as silence and leads to a second request; the second refusal
        // ends the module with the error line, which is therefore logged once.
        Assert.Equal(2, rig.World.Log.Texts(LogKind.Error).Count(l => l.StartsWith("read-after-me: the recorder took no take", StringComparison.Ordinal)));
        Assert.Single(rig.World.Log.Texts(), l => l == "Error ... Get Error Answer");
    }

    [Fact]
    public void An_unclear_answer_shows_the_buttons_and_three_and_a_half_untapped_seconds_end_the_module()
    {
        using var rig = Rig(1);
        rig.World.Await(() => rig.CallsOf("DecodeBias").Any(), 40);
        Answer(rig, "", -13);
        // Checked a little short of the 3.5 seconds, to show that the module really waits for a
        // tap before it hands on.
        Assert.False(rig.World.RunUntil(() => rig.Lesson.Runner.CurrentModuleName == "Next", 3.3), "the module handed on within 3.3 s");
        rig.AwaitNext(10);
        Assert.Single(rig.CallsOf("DecodeBias"));
    }

    [Fact]
    public void The_picture_flies_off_three_seconds_after_it_may_be_swiped_and_the_hint_shows_for_the_first_word_only()
    {
        using var rig = Rig(2);
        var module = rig.Module<ListenToItModule>();
        // The flag is up while the picture may be swiped, so the time from its rise to its fall is
        // the wait before the flight.
        rig.World.Await(() => module._nextPage, 40);
        var from = Clock.Time;
        // Already lowered within the first word's wait, and checked again at the second word, so
        // the hint does not come back.
        Assert.False(module._firstLead);
        rig.World.Await(() => !module._nextPage, 4);
        // Three seconds, with some room for the frames at which the flag is seen to change.
        Assert.InRange(Clock.Time - from, 2.9, 3.2);
        rig.World.Await(() => module.CurrentWord == 1 && module._nextPage, 40);
        Assert.False(module._firstLead);
    }
}
