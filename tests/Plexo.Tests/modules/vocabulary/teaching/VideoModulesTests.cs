/*
 * Runs the two video modules and the music video's pause case in whole lessons built by
 * TeachingRig. What a video does is decided by two separate steps: writing a cached copy of the
 * file, and registering a playable source under that copy's path. Leaving out one or both gives
 * the failing cases, in which the lesson must still go on to its next module. Progress is followed
 * through CurrentStep and, where order matters, through the positions of lines in the log.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Vocabulary.Teaching;

/// <summary>The music-video module and the review video: the progress bar, the end, and a video that cannot play.</summary>
public class VideoModulesTests
{
    const string Song = LessonRig.Files + "videos/song.mp4";

    /// <summary>
    /// The copy is written in both cases, so a song that is not playable is found on disk and fails
    /// only in the player. The source is registered under the path of the copy, not under the
    /// song's own address.
    /// </summary>
    static TeachingRig Mtv(bool playable) => new("MTVWordModule", MTVWordModule.BuildTemplate, [null],
        block: b => b["mtv"] = "song",
        config: c =>
        {
            c["videos"] = new JsonObject { ["song"] = new JsonObject { ["url"] = Song } };
            LessonRig.WriteCache(Song, [0, 1, 2, 3]);
            if (playable)
                VideoSources.Register(ApplicationManager.SaveFilePath + "/" + DownloadManager.GetFileName(Song), new VideoInfo(2, 25, 320, 180));
        });

    [Fact]
    public void The_bar_reaches_a_thousand_at_the_last_frame_and_the_end_sentence_follows()
    {
        using var rig = Mtv(playable: true);
        var module = rig.Module<MTVWordModule>();
        rig.World.Await(() => module.CurrentStep == 2, 20);
        // Seeing the bar above zero during step 2 shows that it grows as the song plays and is not
        // merely set full at the end.
        rig.World.Await(() => module.ProgressFillBar!.SizeDelta.X > 0, 2);
        rig.World.Await(() => module.CurrentStep == 3, 4);
        // The one decimal of precision allows for rounding in the width; the height must stay at
        // 43 while the width grows.
        Assert.Equal(1000, module.ProgressFillBar!.SizeDelta.X, 1);
        Assert.Equal(43, module.ProgressFillBar.SizeDelta.Y);
        rig.AwaitNext(10);
    }

    [Fact]
    public void A_song_without_its_downloaded_copy_goes_on_to_the_end_sentence()
    {
        // No copy is written here, unlike in Mtv, so the module stops at the missing file and
        // never reaches the player; the log line checked below tells the two failures apart.
        using var rig = new TeachingRig("MTVWordModule", MTVWordModule.BuildTemplate, [null],
            block: b => b["mtv"] = "song", config: c => c["videos"] = new JsonObject { ["song"] = new JsonObject { ["url"] = LessonRig.Files + "videos/gone.mp4" } });
        rig.AwaitNext(30);
        Assert.Contains(rig.World.Log.Texts(), l => l.StartsWith("MTVWordModule: no downloaded copy", StringComparison.Ordinal));
    }

    [Fact]
    public void A_song_that_cannot_play_goes_on_to_the_end_sentence()
    {
        using var rig = Mtv(playable: false);
        rig.AwaitNext(30);
        Assert.Contains(rig.World.Log.Texts(), l => l.StartsWith("MTVWordModule: the video cannot play", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_review_video_that_cannot_play_ends_the_video_part_after_the_start_sentence(bool address)
    {
        // Without an address the player never prepares; with one it has no copy to read and fails at once, while
        // the start sentence still plays.
        using var rig = new TeachingRig("VocabReviewVideos", VocabReviewVideos.BuildTemplate, [null],
            block: b => b["video"] = new JsonObject { ["url"] = LessonRig.Files + "videos/review.mp4", ["key"] = "review.mp4", ["PresignURL"] = address ? LessonRig.Files + "videos/review.mp4" : "" });
        // The effect asset is defined before the module is run to step 3, where the bursts are
        // expected. It needs only a node with an emitter, as the test reads just names and
        // positions.
        Assets.Define("Particles/FX_sahua", static () =>
        {
            var burst = Node.Create("FX_sahua");
            burst.Add<ParticleEmitter>();
            return burst;
        });
        var module = rig.Module<VocabReviewVideos>();
        rig.World.Await(() => module.CurrentStep == 3, 20);
        // Five bursts stand 350 apart, centred on zero, and are compared in the order they were
        // started.
        Assert.Equal([-700f, -350f, 0f, 350f, 700f], EffectManager.Instance.Playing.Where(e => e.Name == "FX_sahua").Select(e => e.EffectGO.LocalPosition.X));
        var log = rig.World.Log.Texts().ToList();
        var error = log.FindIndex(l => l.StartsWith("error received:", StringComparison.Ordinal));
        // This log line marks the end of the start sentence, as the teacher's face animation for
        // line s1 finishes.
        var startEnd = log.IndexOf("BlendShapeDriver - finished - " + LessonRig.Files + "face/s1.bytes");
        Assert.InRange(error, 0, int.MaxValue);
        // Step 3 must be logged after the later of the two, so neither an early error may cut the
        // sentence short nor an early sentence end skip the wait for the video.
        Assert.InRange(log.IndexOf("SetStep - 3"), Math.Max(error, startEnd), int.MaxValue);
        // With an address the error must come before the sentence ends, and without one after it;
        // comparing the two booleans checks both rows in one line.
        Assert.True(address == (error < startEnd), "the error came " + (error < startEnd ? "before" : "after") + " the start sentence's end");
        rig.AwaitNext(10);
    }

    [Fact]
    public void The_review_videos_bar_shows_on_a_tap_of_the_video_and_only_the_shown_half_of_its_toggle_takes_taps()
    {
        const string review = LessonRig.Files + "videos/review.mp4";
        using var rig = new TeachingRig("VocabReviewVideos", VocabReviewVideos.BuildTemplate, [null],
            block: b => b["video"] = new JsonObject { ["url"] = review, ["key"] = "review.mp4", ["PresignURL"] = review },
            config: _ =>
            {
                LessonRig.WriteCache(review, [0, 1, 2, 3]);
                // The source is given 20 where the other tests give 2, so the video is still
                // running through the taps and frames below.
                VideoSources.Register(ApplicationManager.SaveFilePath + "/" + DownloadManager.GetFileName(review), new VideoInfo(20, 25, 320, 180));
            });
        var module = rig.Module<VocabReviewVideos>();
        var bar = module.VideoControlUtils!;
        var (play, pause) = (bar.playBtn!, bar.pauseBtn!);
        // From the moment the content shows, before the video and once it plays, the bar waits hidden.
        rig.World.Await(() => module.ContentGO!.ActiveInTree, 20);
        // The play button is checked along with the bar, so that it is not already switched on
        // when the bar first appears.
        Assert.Equal((false, false), (bar.Node.ActiveSelf, play.ActiveSelf));
        rig.World.Await(() => module.Player!.IsPlaying, 20);
        Assert.False(bar.Node.ActiveInTree);
        // With the bar hidden, a touch in the middle must land on the view itself; otherwise the
        // tap that is to bring up the bar would go elsewhere.
        Assert.Equal("View", UiEvents.HitTest(Coords.ScreenCenter(module.view!.Node))?.Name);
        rig.World.Input.Tap(module.view!.Node);
        // The tap needs frames to be handled before its effect can be read.
        rig.World.RunFrames(2);
        Assert.True(bar.Node.ActiveInTree);
        Assert.Equal((false, true), (play.ActiveSelf, pause.ActiveSelf));
        // The hit may land on a child of the button, so the test climbs to the node that holds the
        // UiButton. Play and pause share one toggle, and the hidden half must not catch the touch.
        Assert.Same(pause, UiEvents.HitTest(Coords.ScreenCenter(pause))?.GetInParents<UiButton>()?.Node);
        rig.World.Input.Tap(pause);
        rig.World.RunFrames(2);
        Assert.False(module.Player!.IsPlaying);
        Assert.Equal((true, false), (play.ActiveSelf, pause.ActiveSelf));
        Assert.Same(play, UiEvents.HitTest(Coords.ScreenCenter(play))?.GetInParents<UiButton>()?.Node);
        // The second tap goes to the other half, and must bring both the player and the toggle
        // back to where they were before the pause.
        rig.World.Input.Tap(play);
        rig.World.RunFrames(2);
        Assert.True(module.Player.IsPlaying);
        Assert.Equal((false, true), (play.ActiveSelf, pause.ActiveSelf));
    }
}

/// <summary>The song asked for in the frame the lesson pauses (its start line ending as the child taps pause).</summary>
public class MtvPauseFrameTests
{
    [Theory]
    [InlineData("ResumeButton", true)]
    [InlineData("NextButton", false)]
    public void A_song_asked_for_while_the_pause_holds_time_still_waits_for_the_resume(string leave, bool plays)
    {
        const string song = LessonRig.Files + "videos/song.mp4";
        using var rig = new TeachingRig("MTVWordModule", MTVWordModule.BuildTemplate, [null],
            block: b => b["mtv"] = "song",
            config: c =>
            {
                c["videos"] = new JsonObject { ["song"] = new JsonObject { ["url"] = song } };
                LessonRig.WriteCache(song, [0, 1, 2, 3]);
                VideoSources.Register(ApplicationManager.SaveFilePath + "/" + DownloadManager.GetFileName(song), new VideoInfo(2, 25, 320, 180));
            });
        var module = rig.Module<MTVWordModule>();
        // Step 1 is waited for so that the test itself can ask for the song, by setting step 2 at
        // the moment of the pause.
        rig.World.Await(() => module.CurrentStep == 1, 20);
        // The player is passed as a function, so it is read when the helper needs it and not
        // before the song is asked for. Leaving by ResumeButton must let the video play; leaving
        // by NextButton must not.
        Assert.Equal(plays, rig.Lesson.VideoAskedForAtThePause(() => module.SetStep(2), () => module.MTVvideoPlayer, leave));
    }
}
