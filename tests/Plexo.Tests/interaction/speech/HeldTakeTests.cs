using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Plexo.Tests.Vocabulary.Practice;

namespace Plexo.Tests.Interaction.Speech;

/// <summary>
/// A take asked for at the end of a line that also begins a call-back: the child comes back, hears the return's
/// lines, and only then is recorded, once.
/// </summary>
public class HeldTakeTests
{
    [Fact]
    public void A_read_after_me_take_asked_as_the_child_left_does_not_start_under_the_rule_and_the_retake_is_taken()
    {
        using var rig = new ReadAfterMeRig(1);
        var normal = "BlendShapeDriver - PlayBlendByUrl - " + LessonRig.Files + "face/n0.bytes";
        rig.World.Await(() => rig.World.Log.Texts().Contains(normal), 20);
        var module = rig.Module();
        InterruptManager.Instance.StartDetect = true;
        rig.Lesson.HostSays("SetHaveFace", "false");
        InterruptManager.Instance.FaceLose();
        // The face has been gone as long as the lesson waits before it calls the child back.
        rig.Lesson.Runner._faceLostTime = LessonManager.FaceLostCallBackSeconds;
        rig.World.Await(() => module.IsInPause && Clock.Scale == 0, 5);
        Assert.True(RecordManager.Instance.IsStarting);
        rig.World.RunFor(3);
        Assert.Empty(rig.CallsOf("Eval_phoneme_iOS"));

        rig.Lesson.HostSays("SetHaveFace", "true");
        rig.World.Await(() => rig.Played("rule"), 20);
        rig.World.Await(() => !module.IsInPause || rig.CallsOf("Eval_phoneme_iOS").Any(), 5);
        Assert.Empty(rig.CallsOf("Eval_phoneme_iOS"));
        rig.AwaitTake(1, 10);
        rig.World.RunFor(2);

        Assert.Single(rig.CallsOf("Eval_phoneme_iOS"));
        Assert.DoesNotContain(rig.World.Log.Texts(LogKind.Warning), l => l.Contains("refused", StringComparison.Ordinal));
    }
}
