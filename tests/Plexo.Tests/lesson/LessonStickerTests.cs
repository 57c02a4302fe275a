/*
 * Plays the farm lesson in a SceneRig and checks which stickers show, which node they hang from
 * and at what depth their camera draws. Each test builds its own rig, waits for a state to come
 * up, then acts through the lesson's singletons and reads the outcome from them. Those singletons
 * belong to the running scene, so the waits must come before they are used.
 */
using Plexo.Engine;
using SV.Proto;
using Xunit;

namespace Plexo.Tests.LessonEngine;

/// <summary>The stickers of the farm lesson, started from the beginning by the development host.</summary>
public class LessonStickerTests
{
    /// <summary>
    /// Gives null alike for no manager, an unknown name and a hidden sticker, so a wait can poll it
    /// before the lesson has loaded.
    /// </summary>
    private static Sticker? Showing(string name) => StickerManager.Current?.GetSticker(name) is { } s && s.IsShowing() ? s : null;

    [Fact]
    public void The_microphone_sticker_sits_on_the_childs_picture_while_the_child_is_recorded()
    {
        using var rig = new SceneRig();
        rig.Await(() => Showing("Micphone3D") != null, 120);

        Assert.Single(Find.All<StickerManager>());
        var stickers = StickerManager.Current!;
        Assert.Equal(StickerManager.PlayDepth, stickers.StickerCamera!.Depth);
        var mic = stickers.GetSticker("Micphone3D")!;
        Assert.Same(LessonManager.Instance.GetFrontCamera()!.Node, mic.Node.Parent);
        // Either state passes, because the sticker may already show while the recorder is still
        // waiting to start.
        Assert.True(RecordManager.Instance.IsWaiting || RecordManager.Instance._isStartRecord);
        Assert.True(FaceDetectManager.Instance.IsTracking);

        rig.Await(() => !mic.IsShowing(), 60);
        Assert.False(RecordManager.Instance._isStartRecord);
    }

    [Fact]
    public void The_pause_moves_the_sticker_camera_behind_the_pause_layer_until_resume_or_the_next_module()
    {
        using var rig = new SceneRig();
        rig.Await(() => LessonManager.TryGet()?.CurrentModule != null, 120);
        // The download panel fades back over the lesson's first moment; a pause asked for then waits for it.
        rig.Await(() => UIManager.TryGetUI<DownloadPanel>() == null, 2);
        var runner = LessonManager.Instance;
        var camera = StickerManager.Current!.StickerCamera!;

        runner.OnPauseBtnClick();
        Assert.Equal(StickerManager.PauseDepth, camera.Depth);
        runner.ResumeLesson();
        Assert.Equal(StickerManager.PlayDepth, camera.Depth);
        // Pausing again puts the camera back at PauseDepth; without it the last check would pass
        // on the depth that resuming left behind.
        runner.OnPauseBtnClick();
        Assert.Equal(StickerManager.PauseDepth, camera.Depth);
        runner.ForceNextModule();
        Assert.Equal(StickerManager.PlayDepth, camera.Depth);
    }

    [Fact]
    public void A_poor_answer_shows_the_reaction_sticker_in_place_of_the_others()
    {
        using var rig = new SceneRig();
        rig.Await(() => Showing("Micphone3D") != null, 120);
        var module = LessonManager.Instance.CurrentModule!;
        // The effect is added to a clone, which keeps it out of the module's own configuration.
        var config = module.BrainConfig!.Clone();
        config.ActionConfig.NegativeFaceEffects.Add(new BrainConfig.Types.FaceEffect { StickerName = "RedNose" });
        EvalInput.EvalResult = "{\"all\": 0.1, \"status\": 0}";

        BrainProxy.Trigger(config);

        var nose = Showing("RedNose");
        Assert.NotNull(nose);
        Assert.Null(Showing("Micphone3D"));
        Assert.Same(LessonManager.Instance.GetFrontCamera()!.Node, nose!.Node.Parent);
        // The condition never holds, so the pump runs its whole time, just past the sticker's
        // life.
        rig.Pump(() => false, EffectOutput.StickerSeconds + 0.1);
        Assert.Null(Showing("RedNose"));
    }
}
