/*
 * Drives the new class's manager from NewVideoRig.Class, and once a bare VideoControlUtils, by
 * stepping a simulated world with RunFor and RunFrames, so that limits of several seconds are
 * tested exactly. Setting VideoSources.SeeksComplete to false keeps later seeks from landing. The
 * effects are read from the player's frame, the panel's state and the world's log, where a seek
 * held too long appears as a "catch error:" line. Most timing checks come in pairs, one just
 * before the limit and one just after it.
 */
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The new class's seek bar, panel fade and markers, and the shared bar, on simulated time.</summary>
public class VideoControlTests
{
    [Fact]
    public void AHungSeekIsReleasedFiveSecondsAfterLiftingAndThenPlays()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            VideoSources.SeeksComplete = false;
            var slider = Unlocked(manager);
            // Places the handle without raising a change, so that the press below is what starts
            // the seek; half of the rig's 1500 frames is frame 750.
            slider.SetWithoutNotify(0.5f);
            slider.OnPress(null);
            slider.OnRelease(null);
            // The panel goes away meanwhile (an interaction, the exit question); the video still plays on.
            manager.HideControlPanel();
            Assert.False(manager.ClassVideoPlayer!.IsPlaying);
            Assert.Equal(750, manager.ClassVideoPlayer.Frame);
            // 4.8 s and then 0.4 s more put the two checks on either side of the five seconds
            // counted from the release.
            world.RunFor(4.8);
            Assert.True(slider.isSeeking);
            world.RunFor(0.4);
            Assert.False(slider.isSeeking);
            Assert.True(manager.ClassVideoPlayer.IsPlaying);
            Assert.Equal(manager.ClassTime, manager.lastVideoTime, 3);
            // Playing, the picture still stands: the seek's time limit runs from here.
            world.RunFor(manager.SeekTimeLimit - 0.2);
            Assert.Empty(Errors(world));
            world.RunFor(0.4);
            Assert.Equal(["catch error:Seek did not complete in 10 s"], Errors(world));
        }
    }

    // The rig has no shell to leave to and no sounds; only the player's error line matters here.
    static string[] Errors(World world) =>
        world.Log.Entries.Where(e => e.Kind == LogKind.Error && e.Text.StartsWith("catch error:", StringComparison.Ordinal)).Select(e => e.Text).ToArray();

    public static TheoryData<string> HungSeeks => new() { "success jump", "exit question" };

    [Theory]
    [MemberData(nameof(HungSeeks))]
    public void ASeekThatNeverLandsEndsTheClassOnceOnlyAfterTheVideoWasMeantToMoveForTheLimit(string seek)
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            VideoSources.SeeksComplete = false;
            world.RunFor(1);
            switch (seek)
            {
                case "success jump":
                    // The interaction's end time of 20 is where JumpToEndTime is expected to take
                    // the video, the same second the other case seeks to, so the checks after the
                    // switch hold for both.
                    var info = new NewInteractionInfo { InteractionName = "VideoTouchSubject", InteractionTime = 0, InteractionEndTime = 20 };
                    manager.ClassInteractions.Add(info);
                    var touch = manager.VideoInteraction[2]!;
                    touch.Node.SetActive(true);
                    touch.Init(info);
                    touch.JumpToEndTime();
                    break;
                case "exit question":
                    // Pending under the exit question the seek holds nobody; it counts once the child goes back.
                    manager.SeekClassTime(20);
                    manager.ShowExitPanel();
                    // Thirty seconds is three times the limit named in the error, so a count that
                    // ran on under the exit question would show here.
                    world.RunFor(30);
                    Assert.Empty(Errors(world));
                    manager.HideExitPanel();
                    break;
            }
            // This stops 0.2 s before the limit, counted from the jump or from the exit question's
            // closing; the 0.4 s further on then passes it by 0.2 s.
            world.RunFor(manager.SeekTimeLimit - 0.2);
            Assert.Empty(Errors(world));
            // The class time already stands at the target although the seek has not landed, and it
            // does not advance while the seek is pending.
            Assert.Equal(20, manager.ClassTime, 3);
            world.RunFor(0.4);
            Assert.Equal(["catch error:Seek did not complete in 10 s"], Errors(world));
            world.RunFor(30);
            // Another thirty seconds must not report the same stuck seek a second time.
            Assert.Single(Errors(world));
        }
    }

    [Fact]
    public void ASeekThatLandsOrIsDroppedByAStopIsNotHeldAgainstTheClass()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            // Seeks still complete here, so this one lands, and thirty seconds of play without an
            // error show that its time limit was dropped.
            manager.SeekClassFrame(500);
            world.RunFor(30);
            VideoSources.SeeksComplete = false;
            manager.SeekClassFrame(100);
            // The finish stops the video; a replay plays it from the start with no seek pending.
            manager.VideoFinish();
            world.RunFor(30);
            Assert.Empty(Errors(world));
            // Seeks still do not complete, so a replay that left one pending would log an error
            // within the next thirty seconds.
            manager.Replay();
            world.RunFor(30);
            Assert.Empty(Errors(world));
            // More than 25 s of class time after 30 s shows that the replay really plays; an empty
            // error list alone would also fit a stopped video.
            Assert.True(manager.ClassTime > 25);
        }
    }

    [Fact]
    public void DraggingToTheEndStopsFiveFramesShortAndPlaysWhatever()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            var player = manager.ClassVideoPlayer!;
            // Pausing first keeps the frame still for the exact check below, and makes the later
            // IsPlaying check prove that the release started the video.
            player.Pause();
            var slider = Unlocked(manager);
            slider.SetWithoutNotify(1f);
            slider.OnPress(null);
            // The bar's end would be frame 1500; five frames short of it is 1495.
            Assert.Equal(1495, player.Frame);
            slider.OnRelease(null);
            world.RunFrames(3);
            Assert.True(player.IsPlaying);
            Assert.Contains(world.Log.Entries, e => e.Text == "--- New Video Class ---   Drag to the end!");
        }
    }

    // The seek bar is reached through the shown, unlocked panel.
    static NewVideoSlider Unlocked(NewVideoClassManager manager)
    {
        var panel = manager.VideoControlPanel!;
        panel.Node.SetActive(true);
        panel.LockControl(false);
        return panel.VideoTimeSlider!;
    }

    [Fact]
    public void ATapBeforeFrameElevenShowsNothingAndLaterTogglesThePanel()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            var panel = manager.VideoControlPanel!.Node;
            // No time has passed yet, so the video is before frame eleven and the call must do
            // nothing; one second later, at 25 frames a second, it is well past that.
            manager.ShowControlPanel();
            Assert.False(panel.ActiveSelf);
            world.RunFor(1);
            manager.ShowControlPanel();
            Assert.True(panel.ActiveSelf);
            // Eight frames are enough for the fade-in to reach full opacity.
            world.RunFrames(8);
            Assert.Equal(1f, panel.Get<OpacityGroup>()!.Alpha);
            // Stays 3.5 s after the last use, then fades out over ten frames.
            world.RunFor(3.4);
            Assert.True(panel.ActiveSelf);
            world.RunFor(0.6);
            Assert.False(panel.ActiveSelf);
        }
    }

    [Fact]
    public void MarkersSitAtTheirShareOfTheBar()
    {
        // The expected values lie on straight lines: 10 + 1500 × 30/60 = 760 for the new panel,
        // and 10 + 1380 × 25/100 = 355 for the old one, whose bar is shorter.
        Assert.Equal(760f, NewVideoPlayerPanel.PointX(30, 60));
        Assert.Equal(355f, VideoPlayerPanel.PointX(25, 100));
        Assert.Equal(700f, VideoPlayerPanel.PointX(50, 100));
    }

    [Fact]
    public void EachStartOfTheClassVideoAppendsOneMarkerPerInteraction()
    {
        var (world, manager) = NewVideoRig.Class(15, 30);
        using (world)
        {
            var panel = manager.VideoControlPanel!;
            // Copied into a list of its own, because the panel's list grows on the next start and
            // the old markers are compared with it afterwards.
            var first = panel.VideoInteractionPoints.ToList();
            Assert.Equal([385f, 760f], first.Select(p => p.Node.LocalPosition.X));
            // Set between the two starts, so only markers made by the second start can show the
            // stars.
            manager.ClassInteractions[0].GetStars = 2;

            manager.BeginVideoClass();
            world.Step();

            Assert.Equal(4, panel.VideoInteractionPoints.Count);
            Assert.Equal(first, panel.VideoInteractionPoints.Take(2));
            Assert.All(first, p => Assert.True(p.IsAlive()));
            Assert.Equal([385f, 760f], panel.VideoInteractionPoints.Skip(2).Select(p => p.Node.LocalPosition.X));
            // The new ones show what was earned by then.
            Assert.Equal([true, false], panel.VideoInteractionPoints.Skip(2).Select(p => p.DonePoint?.ActiveSelf ?? false));
        }
    }

    [Fact]
    public void TheSharedBarHidesItselfAfterItsTime()
    {
        using var world = World.Enter();
        // The source must be known before the player prepares its address; 600 is the length in
        // seconds, hence the "10:00" read from the bar below.
        VideoSources.Register("v.mp4", new VideoInfo(600, 25, 640, 360));
        var player = Node.Create("Player").Add<VideoPlayback>();
        player.Url = "v.mp4";
        player.Prepare();
        // Gives the preparation two frames to finish before Init hands the player to the bar.
        world.RunFrames(2);
        var bar = Ui.Rect(Ui.Canvas("Canvas").Node, "Bar", new System.Numerics.Vector2(100, 10)).Node.Add<VideoControlUtils>();
        bar.Init(player);
        Assert.False(bar.Node.ActiveSelf);
        Assert.Equal("10:00", bar.GetVideoLengthText());
        bar.Show();
        // 2.9 s and then 3.1 s after Show bracket the bar's three seconds.
        world.RunFor(2.9);
        Assert.True(bar.Node.ActiveSelf);
        world.RunFor(0.2);
        Assert.False(bar.Node.ActiveSelf);
    }
}
