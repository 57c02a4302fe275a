/*
 * Checks the life of a video player: preparing, playing, pausing, seeking, ending and failing. The
 * constructor registers a 2 s, 30 fps source under a test address and records the player's events
 * with the world frame they came in, so tests can assert both their order and their exact frame.
 * Nothing happens until the world is stepped: a test sets the address, calls the player, steps,
 * then compares. One step is 1/30 s, so the whole source lasts 60 steps at normal speed.
 */
namespace Plexo.Engine.Tests.Video;

public sealed class VideoPlaybackTests : IDisposable
{
    const string Stream = "https://media.test/lesson/intro.mp4";

    readonly World world = World.Enter();
    readonly VideoPlayback video;
    readonly List<string> events = new();

    public VideoPlaybackTests()
    {
        // The world is already entered here, since field initialisers run before the constructor
        // body.
        VideoSources.Register(Stream, new VideoInfo(2.0, 30, 1920, 1080));
        video = Node.Create("Video").Add<VideoPlayback>();
        video.Prepared += () => events.Add($"prepared@{world.Frame}");
        video.SeekCompleted += () => events.Add($"seek@{world.Frame}");
        video.EndReached += () => events.Add($"end@{world.Frame}");
        // Keeps only the frame; a test that needs the error text adds its own listener.
        video.Failed += e => events.Add($"failed@{world.Frame}");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Leaves "prepared@1" in the events, which a test must clear or allow for.
    /// </summary>
    void PrepareNow()
    {
        video.Url = Stream;
        video.Prepare();
        world.Step();
        Assert.True(video.IsPrepared);
    }

    [Theory]
    // time scale, speed, frames of 1/30 s from Play to the end
    [InlineData(1.0, 1f, 60)]
    [InlineData(0.0, 1f, 60)]
    [InlineData(1.0, 2f, 30)]
    [InlineData(0.0, 10f, 6)]
    public void Plays_its_length_on_real_time_whatever_the_time_scale(double scale, float speed, int frames)
    {
        // The frames to the end are 2.0 × 30 / speed, so speed 10 takes 6; a time scale of 0
        // changes neither this nor the preparing.
        video.Url = Stream;
        video.Prepare();
        // Prepare returns before anything is known of the source, so its properties are still
        // zero.
        Assert.Equal((0ul, 0.0, 0, 0.0), (video.FrameCount, video.FrameRate, video.Width, video.Length));
        Clock.Scale = scale;
        video.Speed = speed;
        world.Step();   // prepared in the next frame
        Assert.Equal(["prepared@1"], events);
        Assert.Equal((60ul, 30.0, 1920, 1080, 2.0), (video.FrameCount, video.FrameRate, video.Width, video.Height, video.Length));
        Assert.Equal((1920, 1080), (video.Current!.Width, video.Current.Height));

        video.Play();
        // Stops one step short of the end, so the next step pins the exact frame.
        world.RunFrames(frames - 1);
        Assert.True(video.IsPlaying);
        Assert.DoesNotContain(events, e => e.StartsWith("end"));
        world.Step();
        Assert.Equal($"end@{1 + frames}", events[^1]);
        // The time rests at the full length, but the frame is the last index, 59, not the count of
        // 60.
        Assert.Equal((false, 2.0, 59L), (video.IsPlaying, video.Time, video.Frame));
        world.RunFrames(10);
        Assert.Single(events, e => e.StartsWith("end"));

        video.Play();   // again from the start
        world.Step();
        Assert.True(video.IsPlaying);
        // The time went back to zero before this single step, or it would be past the end.
        Assert.Equal(speed / 30.0, video.Time, 9);
    }

    [Fact]
    public void Play_before_prepare_prepares_then_starts_and_pause_holds_the_time()
    {
        video.Url = Stream;
        video.Play();
        Assert.False(video.IsPlaying);
        // This step prepares and starts but does not advance the time, so the 15 steps after it
        // give exactly 0.5 s.
        world.Step();
        Assert.True(video.IsPlaying);
        world.RunFrames(15);
        Assert.Equal(0.5, video.Time, 9);

        video.Pause();
        world.RunFor(3);
        Assert.Equal((false, 0.5), (video.IsPlaying, Math.Round(video.Time, 9)));

        video.Play();    // continues where it paused
        world.RunFrames(15);
        Assert.Equal(1.0, video.Time, 9);

        // Unlike a pause, a stop goes back to zero, yet the source stays prepared.
        video.Stop();
        world.RunFrames(5);
        Assert.Equal((false, 0.0, true), (video.IsPlaying, video.Time, video.IsPrepared));
    }

    [Theory]
    [InlineData(1.25, 1.25)]
    [InlineData(-3.0, 0.0)]
    [InlineData(99.0, 2.0)]
    public void A_seek_moves_the_time_at_once_and_completes_next_frame_before_the_clock_resumes(double to, double landed)
    {
        PrepareNow();
        video.Play();
        world.RunFrames(3);
        // Drops the prepared event, so that the seek is the only one left to find.
        events.Clear();

        video.Time = to;
        // The setter clamps to 0..2.0 at once, before the seek has completed.
        Assert.Equal(landed, video.Time);
        Assert.Empty(events);
        world.Step();
        Assert.Equal([$"seek@{world.Frame}"], events);
        Assert.Equal(landed, video.Time);
        // Only now does the clock run on: 1.25 becomes 1.25 + 1/30, while a seek to the very end
        // reaches the end in this step.
        world.Step();
        if (landed < 2.0)
            Assert.Equal(landed + 1.0 / 30, video.Time, 9);
        else
            Assert.Equal($"end@{world.Frame}", events[^1]);
    }

    [Fact]
    public void Frame_seeks_and_a_landing_five_frames_before_the_end_does_not_end()
    {
        PrepareNow();
        // Playback has not started, so the step completes the seek without adding any time.
        video.Frame += 5;
        world.Step();
        Assert.Equal((5L, 5.0 / 30), (video.Frame, video.Time));

        // 60 − 5 = 55: four steps reach frame 59, and the fifth reaches 2.0 s and the end.
        video.Frame = (long)video.FrameCount - 5;
        world.Step();
        Assert.Equal(55L, video.Frame);
        video.Play();
        world.RunFrames(4);
        Assert.DoesNotContain(events, e => e.StartsWith("end"));
        world.Step();
        Assert.StartsWith("end", events[^1]);
    }

    /// <summary>
    /// Delay in frames, whether seeks complete at all, and the step the event is expected in, with
    /// −1 for never.
    /// </summary>
    [Theory]
    [InlineData(3, true, 3)]
    [InlineData(1, false, -1)]
    public void Seek_latency_can_be_lengthened_or_made_endless(int delayFrames, bool complete, int completesAfter)
    {
        PrepareNow();
        VideoSources.SeekDelayFrames = delayFrames;
        VideoSources.SeeksComplete = complete;
        video.Play();
        video.Time = 1.0;
        // 150 steps are 5 s, longer than the whole video, so a clock that ignored the pending seek
        // would be noticed.
        for (int i = 1; i <= 150; i++)
        {
            world.Step();
            Assert.Equal(1.0, video.Time);   // the clock waits for the seek
            if (events.Any(e => e.StartsWith("seek")))
            {
                Assert.Equal(completesAfter, i);
                return;
            }
        }
        // Reached only when no seek event was heard in the whole loop.
        Assert.Equal(-1, completesAfter);
    }

    /// <summary>
    /// A source and a part of the error it should give. The last three are names for which the test
    /// writes a file and uses its path instead.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "https://media.test/missing.mp4", "Cannot connect" },
        { "file:///no/such/folder/clip.mp4", "Cannot read" },
        { "/no/such/folder/clip.mp4", "Cannot read" },
        { "png", "Not a playable video" },
        { "audio-only", "no video track" },
        { "truncated", "Not a playable video" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void An_unknown_or_unreadable_source_fails_next_frame(string url, string reason)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            string Write(byte[] b) { var p = Path.Combine(dir, "v.mp4"); File.WriteAllBytes(p, b); return p; }
            // The audio-only file is well formed but has no video track. The truncated one keeps
            // 200 bytes, which end inside the first track's header, so its movie box claims more
            // than the file holds.
            url = url switch
            {
                "png" => Write(MediaSamples.Png(4, 4)),
                "audio-only" => Write(Mp4Sample.Make(2, 30, 0, 0, withVideo: false)),
                "truncated" => Write(Mp4Sample.Make(2, 30, 640, 360).AsSpan(0, 200).ToArray()),
                _ => url,
            };
            string? error = null;
            video.Failed += e => error = e;
            video.Url = url;
            // Play alone is enough to start the preparing; the failure comes with the step, not
            // from inside this call.
            video.Play();
            Assert.Null(error);
            world.Step();
            Assert.Equal(["failed@1"], events);
            Assert.Contains(reason, error);
            Assert.Equal((false, false, 0ul), (video.IsPrepared, video.IsPlaying, video.FrameCount));
            Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Warning && e.Text.Contains(reason));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Having no address is not an error, whereas an unknown address fails after one step.
    /// </summary>
    [Fact]
    public void An_empty_url_never_prepares_and_never_fails()
    {
        video.Prepare();
        video.Play();
        world.RunFor(10);
        Assert.Empty(events);
        Assert.False(video.IsPrepared);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Reads_length_rate_and_size_from_an_mp4_file(bool version1, bool fileUrl)
    {
        // A name of its own keeps runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"plexo-video-{Guid.NewGuid():N}.mp4");
        File.WriteAllBytes(path, Mp4Sample.Make(754, 25, 1280, 720, version1));
        try
        {
            video.Url = fileUrl ? FileUrl.From(path) : path;
            video.Prepare();
            world.Step();
            Assert.True(video.IsPrepared);
            // The sample puts an audio track with size 0 × 0 and another time scale first, so
            // these values show that the video track was chosen. 754 × 25 = 18850 frames.
            Assert.Equal((754.0, 25.0, 18850ul, 1280, 720), (video.Length, video.FrameRate, video.FrameCount, video.Width, video.Height));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Changing_the_url_drops_the_source_and_a_failing_listener_does_not_silence_the_others()
    {
        World.Current.ExpectException("InvalidOperationException: listener", "the first listener throws on purpose");
        var heard = 0;
        video.Prepared += () => throw new InvalidOperationException("listener");
        // A plain event call stops at the first listener that throws, so this one is heard only if
        // the player calls each listener separately.
        video.Prepared += () => heard++;
        PrepareNow();
        Assert.Equal(1, heard);
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Exception && e.Text.Contains("listener"));

        video.Play();
        world.RunFrames(3);
        video.Url = "https://media.test/other.mp4";
        // No step has run: the assignment itself stops playback and clears the time and length of
        // the old source.
        Assert.Equal((false, false, 0.0, 0.0), (video.IsPrepared, video.IsPlaying, video.Time, video.Length));
    }

    [Fact]
    public void Mutes_tracks_and_renders_into_a_given_target()
    {
        // The size differs from the video's 1920 × 1080, and the player must still use this very
        // texture.
        var target = new Texture2D(1024, 576);
        video.Target = target;
        video.MuteTrack(0, true);
        PrepareNow();
        Assert.Same(target, video.Current);
        // The mute was set before preparing and has to survive it, for track 0 alone.
        Assert.True(video.IsTrackMuted(0));
        Assert.False(video.IsTrackMuted(1));
        video.MuteTrack(0, false);
        Assert.False(video.IsTrackMuted(0));
    }
}
