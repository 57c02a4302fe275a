/*
 * Checks that a pause asked for in the middle of a word holds the module at the end of its current
 * line, and that the word continues properly afterwards. Both tests set IsToPause before giving
 * the score, wait for IsInPause, and let time pass to show that nothing moves. They then clear the
 * flag, resume the interrupt manager and the runner, and call OnUserBack last.
 */
using Plexo.Engine;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>The read-after-me module while the child is away.</summary>
public class ReadAfterMeAwayTests
{
    [Fact]
    public void A_pause_pending_at_the_end_of_the_praise_waits_for_the_child_and_the_line_end_is_replayed()
    {
        using var rig = new ReadAfterMeRig(2);
        rig.AwaitTake(1);
        var module = rig.Module();
        rig.Lesson.Runner.IsToPause = true;

        rig.Score(0.9);

        rig.World.Await(() => module.IsInPause, 1);
        rig.World.RunFor(2);
        // The word's sound belongs to the line end, which has not run yet; finding it in the log
        // after the return shows that the line end was replayed.
        Assert.DoesNotContain(rig.World.Log.Texts(), l => l.StartsWith("PlaySound url:", StringComparison.Ordinal));
        // A result while away is dropped.
        rig.Score(0.1);
        Assert.Equal((int)ReadAfterMeModule.ModuleStep.Perfect, module.CurrentStep);

        // The child is back: the watcher resumes the lesson and hands the module the return.
        rig.Lesson.Runner.IsToPause = false;
        InterruptManager.Instance.ResumeLesson();
        rig.Lesson.Runner.ResumeLesson();
        module.OnUserBack();
        rig.World.Await(() => module.CurrentWord == 1, 10);
        Assert.False(module.IsInPause);
        Assert.Contains(rig.World.Log.Texts(), l => l.StartsWith("PlaySound url:", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_turns_a_failed_take_while_away_does_not_count_and_the_word_is_read_again_on_return()
    {
        using var rig = new ReadAfterMeRig(1, "ReadAfterMeModule_L1", ReadAfterMeModule_L1.BuildTemplate);
        rig.AwaitTake(1);
        var module = rig.Module<ReadAfterMeModule_L1>();
        rig.Lesson.Runner.IsToPause = true;

        rig.Score(0.1);

        rig.World.Await(() => module.IsInPause, 3);
        Assert.Equal(0, module._repeatCount);
        rig.World.RunFor(2);
        // Two idle seconds bring no new take: the only call is the one scored before the pause.
        Assert.Single(rig.CallsOf("Eval_phoneme_iOS"));

        rig.Lesson.Runner.IsToPause = false;
        InterruptManager.Instance.ResumeLesson();
        rig.Lesson.Runner.ResumeLesson();
        module.OnUserBack();
        rig.AwaitTake(2, 10);
        Holds.True(rig.Played("rule"));
        Assert.False(module.IsInPause);
        // Read slowly again, not sounded out: the take did not count.
        Assert.Equal(2, rig.CallsOf("PlayAudio").Count(c => ((string)c.Args[0]).EndsWith("s0.mp3", StringComparison.Ordinal)));
    }
}
