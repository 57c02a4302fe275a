/*
 * Plays the class video with the locked control panel showing and compares its time bar with the
 * player's own frame count. The first part samples the bar at three growing times, and the second
 * drags along it, first while playing and then while paused. The fill image, the slider value and
 * the player must agree throughout.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The new video class's locked panel: its time bar shows how far the video has played, and takes no seek.</summary>
public class NewVideoLockedBarTests
{
    [Fact]
    public void The_locked_bar_fills_to_the_share_played_as_the_video_plays_and_a_press_or_drag_on_it_moves_nothing()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            var panel = manager.VideoControlPanel!;
            var player = manager.ClassVideoPlayer!;
            var bar = panel.LockedTimeSlider!;
            var slider = bar.Get<NewVideoSlider>();
            Assert.NotNull(slider);
            Assert.False(slider.CanSeek);
            var fill = slider.FillImage!;

            float before = -1;
            foreach (var at in new[] { 12.0, 30.0, 45.0 })
            {
                // Times must rise, as each fill is compared with the one before; the start value
                // of -1 lets the first pass. The panel can be hidden again by the next round, so
                // it is shown only when it is off.
                world.RunUntil(() => player.Time >= at, 60);
                if (!panel.Node.ActiveSelf)
                    manager.ShowControlPanel();
                world.RunFrames(8);
                // Shown, the bar keeps up with the video.
                world.RunFor(2);
                Assert.True(bar.ActiveInTree && !panel.ControlBarObject!.ActiveSelf, "locked, the panel shows its time bar alone");
                // The cast avoids a whole-number division, which would give 0 until the end. In
                // the first round about 14 of 60 s have played, a share near 0.23.
                var played = (float)((double)player.Frame / player.FrameCount);
                Assert.Equal(played, slider.Normalized, 2);
                Assert.True(fill.Node.ActiveInTree && fill.Color.A > 0.5f, "the played part is drawn");
                Assert.Equal(ImageKind.Filled, fill.Kind);
                Assert.Equal(played, fill.Fill, 2);
                Assert.True(fill.Color != bar.Get<UiImage>()!.Color, "the played part stands out from the bar");
                Assert.True(fill.Fill > before);
                before = fill.Fill;
            }

            var corners = bar.Get<UiRect>()!.WorldCorners().Select(c => Coords.WorldToScreen(null, c)).ToList();
            var y = (corners.Min(c => c.Y) + corners.Max(c => c.Y)) / 2;
            // Two pixels in from each end keeps both ends of the drag on the bar, at half its
            // height.
            var (left, right) = (new Vector2(corners.Min(c => c.X) + 2, y), new Vector2(corners.Max(c => c.X) - 2, y));
            // Playing, and held still (as under the exit question), a drag along the bar neither seeks nor moves it.
            foreach (var playing in new[] { true, false })
            {
                if (!playing)
                    player.Pause();
                var frame = player.Frame;
                world.Input.Drag(left, right);
                world.RunFrames(3);
                Assert.Equal(playing, player.IsPlaying);
                // Three frames of normal play may move the video a little, so up to 10 frames are
                // allowed; paused, the frame must not change. A seek to the bar's right end would
                // go far past either limit.
                Assert.InRange(player.Frame, frame, playing ? frame + 10 : frame);
                Assert.Equal((float)((double)player.Frame / player.FrameCount), slider.Normalized, 2);
                Assert.Equal(slider.Normalized, fill.Fill, 2);
            }
        }
    }
}
