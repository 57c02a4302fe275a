/*
 * Checks UISequenceFrame, which shows a list of images one after another in a loop while a
 * MovePart_UI slides a background in and out. The tests throw the switch IsStartPlay; the
 * component notices it on its next frame and keeps its own flag play, which stays true until the
 * background has slid out. Image steps and the slide are timed separately, so the tests read
 * _currentFrame for the one and recordMoveTime and partCanMove for the other.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class UISequenceFrameTests : WidgetRig
{
    readonly UISequenceFrame seq;
    readonly Node[] frames;
    readonly UiRect bg;

    public UISequenceFrameTests()
    {
        var root = Ui.Rect(canvas.Node, "Seq", new Vector2(100, 100)).Node;
        frames = Enumerable.Range(0, 3).Select(i => Ui.Image(root, $"F{i}", new Vector2(10, 10)).Node).ToArray();
        bg = Ui.Rect(root, "BG", new Vector2(50, 50));
        var move = root.Add<MovePart_UI>();
        move.Rect = bg;
        move.StartPos = Ui.Rect(root, "Out", Vector2.One, new Vector2(0, -100));
        move.EndPos = Ui.Rect(root, "In", Vector2.One, new Vector2(0, 0));
        // The background has to begin at the out marker, because nothing moves it until a slide
        // makes progress.
        bg.Node.LocalPosition = new Vector3(0, -100, 0);
        seq = root.Add<UISequenceFrame>();
        seq.FrameObject = frames;
        seq.BG_Move = move;
    }

    /// <summary>
    /// Gives the index of the first active image, or -1 when none is active.
    /// </summary>
    int Shown() => Array.FindIndex(frames, f => f.ActiveSelf);

    // A fixed 0.033 s a frame passes 0.1 s on every fourth frame, whatever the time scale; the scaled frame
    // time does not move at all at time scale 0.
    [Theory]
    [InlineData(true, 0.0, 13, 3)]
    [InlineData(true, 1.0, 13, 3)]
    [InlineData(false, 0.0, 13, 0)]
    [InlineData(false, 0.5, 13, 1)]
    public void Frames_step_by_the_fixed_or_the_scaled_frame_time(bool ignoreTimeScale, double scale, int runFrames, int steps)
    {
        world.Step();
        seq.IngoreTimeScale = ignoreTimeScale;
        Clock.Scale = scale;
        seq.IsStartPlay = true;
        // The first frame only switches playing on.
        world.Step();
        Assert.True(seq.play);
        Assert.Equal(0, seq._currentFrame);
        world.RunFrames(runFrames - 1);
        // Three steps over three images wrap round to index 0.
        Assert.Equal(steps % 3, seq._currentFrame);
        if (steps > 0)
        {
            Assert.Equal(steps % 3, Shown());
            Assert.Single(frames, f => f.ActiveSelf);
        }
    }

    [Fact]
    public void At_time_scale_zero_the_background_does_not_slide_while_the_frames_step()
    {
        world.Step();
        seq.IngoreTimeScale = true;
        Clock.Scale = 0;
        seq.IsStartPlay = true;
        // Timing starts afresh at each step, so the excess over 0.1 s is dropped; carried over, 29
        // × 0.033 = 0.957 s would make 9 steps.
        world.RunFrames(30);
        // 29 stepping frames make 7 steps.
        Assert.Equal(7 % 3, seq._currentFrame);
        // The slide is still pending: it runs on scaled time, which stands at 0.
        Assert.True(seq.partCanMove);
        Assert.Equal(0f, seq.recordMoveTime);
        Assert.Equal(new Vector3(0, -100, 0), bg.Node.LocalPosition);
    }

    [Fact]
    public void The_background_slides_in_while_playing_and_out_when_stopped()
    {
        world.Step();
        seq.IsStartPlay = true;
        world.RunFrames(5);
        Assert.InRange(bg.Node.LocalPosition.Y, -99f, -1f);
        world.RunFor(0.3);
        Assert.Equal(new Vector3(0, 0, 0), bg.Node.LocalPosition);
        // A finished slide clears its flag and its time, which leaves the slide out to start from
        // zero.
        Assert.False(seq.partCanMove);
        Assert.Equal(0f, seq.recordMoveTime);

        seq.IsStartPlay = false;
        int before = seq._currentFrame;
        world.RunFrames(4);
        // Frames keep stepping while the background slides out.
        Assert.True(seq.play);
        Assert.NotEqual(before, seq._currentFrame);
        Assert.InRange(bg.Node.LocalPosition.Y, -99f, -1f);
        world.RunFor(0.3);
        Assert.False(seq.play);
        // Set again after the slide out, ready for the next slide in.
        Assert.True(seq.partCanMove);
        Assert.Equal(new Vector3(0, -100, 0), bg.Node.LocalPosition);
        // The image it stopped on is switched off too.
        Assert.False(frames[seq._currentFrame].ActiveSelf);
        int stopped = seq._currentFrame;
        world.RunFor(1);
        Assert.Equal(stopped, seq._currentFrame);
    }

    [Fact]
    public void Keys_zero_and_nine_switch_playing_and_Reset_rewinds()
    {
        // Playing and stopping must also work with no background to slide.
        seq.BG_Move = null;
        world.Step();
        world.Input.PressKey(KeyName.Alpha0);
        world.Step();
        Assert.True(seq.IsStartPlay);
        world.RunFor(1);
        // The index may have wrapped to 0 after a second, so the sum with the running time shows
        // that something advanced.
        Assert.NotEqual(0f, seq._currentTime + seq._currentFrame);
        world.Input.PressKey(KeyName.Alpha9);
        world.Step();
        Assert.False(seq.IsStartPlay);
        seq.Reset();
        Assert.Equal((0, 0f), (seq._currentFrame, seq._currentTime));
    }
}
