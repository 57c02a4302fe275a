using System.Globalization;

namespace Plexo.Engine.Tests.Video;

/// <summary>The world's listeners hear a video start, reach its end or stop short of it; going on after a pause is no new start.</summary>
public sealed class VideoStartEndTests
{
    const string Stream = "https://media.test/lesson/song.mp4";
    const string OtherStream = "https://media.test/lesson/other.mp4";

    [Fact]
    public void A_start_from_the_beginning_a_stop_the_end_or_a_seek_is_heard_and_a_resume_is_not()
    {
        var heard = new List<string>();
        using var world = World.Enter(new WorldOptions
        {
            VideoStarted = v => heard.Add("start " + v.Time.ToString("0.0", CultureInfo.InvariantCulture)),
            VideoEnded = v => heard.Add("end"),
        });
        VideoSources.Register(Stream, new VideoInfo(2.0, 30, 640, 360));
        var video = Node.Create("Video").Add<VideoPlayback>();
        video.Url = Stream;

        video.Play();           // prepares first, starts once prepared
        Assert.Empty(heard);
        world.Step();
        world.RunFrames(15);
        video.Pause();
        world.RunFrames(5);
        video.Play();           // goes on from 0.5 s
        world.RunFrames(60);    // to the end
        video.Play();           // again from the beginning
        world.RunFrames(3);
        video.Stop();
        video.Play();           // from the beginning after a stop
        world.RunFrames(3);
        video.Pause();
        video.Time = 1.5;
        world.Step();
        video.Play();           // from where the seek put it

        Assert.Equal(["start 0.0", "end", "start 0.0", "start 0.0", "start 1.5"], heard);
    }

    [Theory]
    // Stopped while playing or paused part-way: heard once, with the time it stopped at.
    [InlineData("play run15 stop", "start 0.0, stop 0.5")]
    [InlineData("play run15 pause stop", "start 0.0, stop 0.5")]
    [InlineData("play run15 stop stop", "start 0.0, stop 0.5")]
    [InlineData("play run15 stop play run3 stop", "start 0.0, stop 0.5, start 0.0, stop 0.1")]
    // Not started (not even prepared yet), or already at its end: nothing to stop.
    [InlineData("stop", "")]
    [InlineData("play stop run3", "")]
    [InlineData("play run70 stop", "start 0.0, end")]
    // Cut off by its destruction or a new address: heard as a stop, with the address it played and where it was.
    [InlineData("play run15 destroy run1", "start 0.0, stop 0.5")]
    [InlineData("play run15 pause destroy run1", "start 0.0, stop 0.5")]
    [InlineData("play run15 readdress", "start 0.0, stop 0.5")]
    [InlineData("play run15 readdress play run3 run3 stop", "start 0.0, stop 0.5, start 0.0 other.mp4, stop 0.2 other.mp4")]
    [InlineData("readdress play stop", "")]
    [InlineData("play run70 destroy run1", "start 0.0, end")]
    [InlineData("play run70 readdress", "start 0.0, end")]
    // A copy of a playing player never started a playback of its own.
    [InlineData("play run15 copy run1", "start 0.0")]
    public void A_stop_is_heard_only_between_a_start_and_the_end(string actions, string expected)
    {
        var heard = new List<string>();
        static string At(VideoPlayback v) => v.Time.ToString("0.0", CultureInfo.InvariantCulture);
        static string Other(VideoPlayback v) => v.Url == OtherStream ? " other.mp4" : "";
        using var world = World.Enter(new WorldOptions
        {
            VideoStarted = v => heard.Add("start " + At(v) + Other(v)),
            VideoEnded = _ => heard.Add("end"),
            VideoStopped = v => heard.Add("stop " + At(v) + Other(v)),
        });
        VideoSources.Register(Stream, new VideoInfo(2.0, 30, 640, 360));
        VideoSources.Register(OtherStream, new VideoInfo(2.0, 30, 640, 360));
        var video = Node.Create("Video").Add<VideoPlayback>();
        video.Url = Stream;
        foreach (var action in actions.Split(' '))
        {
            switch (action)
            {
                case "play": video.Play(); break;
                case "pause": video.Pause(); break;
                case "stop": video.Stop(); break;
                case "destroy": Destruction.Destroy(video.Node); break;
                case "readdress": video.Url = OtherStream; break;
                case "copy":
                    var copy = Node.Clone(video.Node);
                    Destruction.Destroy(copy);
                    break;
                default: world.RunFrames(int.Parse(action["run".Length..], CultureInfo.InvariantCulture)); break;
            }
        }

        Assert.Equal(expected.Split(", ", StringSplitOptions.RemoveEmptyEntries), heard);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_video_plays_on()
    {
        using var world = World.Enter(new WorldOptions { VideoStarted = _ => throw new InvalidOperationException("listener") });
        world.ExpectException("InvalidOperationException: listener", "the listener throws on purpose");
        VideoSources.Register(Stream, new VideoInfo(2.0, 30, 640, 360));
        var video = Node.Create("Video").Add<VideoPlayback>();
        video.Url = Stream;
        video.Play();
        world.RunFrames(3);

        Assert.True(video.IsPlaying);
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Exception && e.Text.Contains("listener", StringComparison.Ordinal));
    }
}
