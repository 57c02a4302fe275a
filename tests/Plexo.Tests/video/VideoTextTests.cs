/*
 * Pins the calculations behind the video classes with worked values: clock text, subtitle parsing
 * and lookup, pixel mapping, hit areas, meter heights, marker positions, seek limits and recording
 * names. Most tests call a static function directly with numbers. The cue lookup and seek tests
 * enter a World first, and the hour-cue test runs a whole class from NewVideoRig, stepping frames
 * until the subtitle text can be read.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The pure rules of the video classes: times, subtitle lines, touch mapping, the read meter, markers and seeks.</summary>
public class VideoTextTests
{
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59.9, "00:59")]
    [InlineData(600, "10:00")]
    [InlineData(754, "12:34")]
    [InlineData(3725, "62:05")]
    public void TimesReadAsMinutesAndSeconds(double seconds, string text) =>
        Assert.Equal(text, VideoControlUtils.FormatTime(seconds));

    /// <summary>
    /// The hour field is dropped without being parsed, so "01:00:02,000" gives 2 and even "xx" is
    /// accepted there. Minutes must be numeric, as the malformed cases below show.
    /// </summary>
    [Theory]
    [InlineData("00:01:02,500", 62.5f)]
    [InlineData("00:01:04,000", 64f)]
    [InlineData("01:00:02,000", 2f)]
    [InlineData("xx:00:02,000", 2f)]
    public void SubtitleTimesCountMinutesSecondsAndMillisecondsButNotHours(string part, float seconds)
    {
        Assert.True(VideoSubtitle.TryParseTime(part, out var read));
        Assert.Equal(seconds, read, 3);
    }

    [Theory]
    [InlineData("00:01:02")]
    [InlineData("01:02,500")]
    [InlineData("00:aa:02,500")]
    public void AMalformedTimingLineSkipsItsCue(string part) => Assert.False(VideoSubtitle.TryParseTime(part, out _));

    [Fact]
    public void ALineBelongsToTheFirstCueThatHoldsTheTime()
    {
        using var world = World.Enter();
        var subtitle = new VideoSubtitle();
        // Cue 1 ends at 4 s just as cue 2 starts, and "first" is expected at 4, so the end time is
        // inclusive and the earlier cue wins. At 5.5 s cues 2 and 3 both match, and again the
        // earlier one is returned. Only the first text line of cue 1 comes back, and the
        // unreadable start time of cue 4 leaves three cues.
        subtitle.Read([
            "1", "00:00:01,000 --> 00:00:04,000", "first", "second line", "",
            "2", "00:00:04,000 --> 00:00:06,000", "next", "",
            "3", "00:00:05,000 --> 00:00:08,000", "overlapping", "",
            "4", "00:00:0x,000 --> 00:00:09,000", "broken", "",
        ]);
        Assert.Equal(3, subtitle.subtitleInfos.Count);
        Assert.Equal("first", subtitle.GetCurrentLine(2));
        Assert.Equal("first", subtitle.GetCurrentLine(4));
        Assert.Equal("next", subtitle.GetCurrentLine(5.5));
        Assert.Equal("overlapping", subtitle.GetCurrentLine(7));
        Assert.Equal("", subtitle.GetCurrentLine(0.5));
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Warning && e.Text.Contains("Subtitle timing line skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void AnHourCueOfTheFileShowsInTheClassFirstSeconds()
    {
        var (world, manager) = NewVideoRig.Class();
        using var _ = world;
        var file = Path.Combine(Path.GetTempPath(), "plexo-srt-" + Guid.NewGuid().ToString("N") + ".srt");
        File.WriteAllLines(file, ["1", "01:00:00,000 --> 01:00:02,000", "hello again", ""]);
        try
        {
            manager.videoSubtitle = new VideoSubtitle();
            manager.videoSubtitle.Init(file);
        }
        finally { File.Delete(file); }
        // The dropped hour turns the cue into 0 to 2 s, so a class time of about 1 s falls inside
        // it. The file is already deleted by now, so the text has to come from what Init read. The
        // extra step gives the label a frame to update.
        world.Await(() => manager.ClassTime >= 1, 3);
        world.Step();
        Assert.Equal("hello again", manager.SubtitleText!.Text);
    }

    /// <summary>
    /// The origin moves from the top left to the centre and y flips: at half scale (1920, 0)
    /// becomes 960 - 480 = 480 and 270 - 0 = 270.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 0, 0)]
    [InlineData(1920, 0, 480, 270)]
    [InlineData(0, 1080, -480, -270)]
    public void VideoPixelsMapIntoTheRectThatShowsTheVideo(float x, float y, float localX, float localY) =>
        Assert.Equal(new Vector2(localX, localY), VideoClassJson.ToLocal(new Vector2(x, y), 1920, 1080, new Vector2(960, 540)));

    /// <summary>
    /// The corner (50, 50) lies about 70.7 from the centre, outside a circle of radius 50, yet
    /// counts as a hit; the edges are inclusive.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(-50, 50, true)]
    [InlineData(51, 0, false)]
    [InlineData(0, -51, false)]
    public void ATouchHitsASquareOfTheRadius(float x, float y, bool hit) =>
        Assert.Equal(hit, NewTouchInteraction.IsHit(new Vector2(x, y), Vector2.Zero, 50));

    /// <summary>
    /// Levels under 15 stop at 0 instead of going negative, and text that is not a number also
    /// reads as 0.
    /// </summary>
    [Theory]
    [InlineData("14", 0)]
    [InlineData("50", 35)]
    [InlineData("loud", 0)]
    [InlineData("5", 0)]
    public void TheReadVolumeIsTheHostsLevelLessFifteen(string message, float level) =>
        Assert.Equal(level, NewReadInteraction.LevelOf(message));

    [Fact]
    public void TheMeterRisesWithTheLevel()
    {
        Assert.Equal((200f, 200f), NewReadInteraction.DotHeights(0, 1));
        var (first, _) = NewReadInteraction.DotHeights(35, 0);
        Assert.InRange(first, 605, 615);
    }

    [Fact]
    public void AMarkerAtHalfTheLengthSitsAt760() => Assert.Equal(760f, NewVideoPlayerPanel.PointX(30, 60));

    /// <summary>
    /// With 1500 frames the highest target is 1500 - 5 = 1495, so a share of 0.999, which would be
    /// frame 1498, is held there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1500UL, 750L)]
    [InlineData(1f, 1500UL, 1495L)]
    [InlineData(0.999f, 1500UL, 1495L)]
    public void NoSeekLandsInTheLastFiveFrames(float share, ulong frames, long frame)
    {
        using var world = World.Enter();
        Assert.Equal(frame, VideoSliderBar.SeekFrame(share, frames, "end"));
    }

    /// <summary>
    /// Taking "../" out of "....//x" just once would leave "../x"; expecting "x" rules out such a
    /// single pass.
    /// </summary>
    [Theory]
    [InlineData("cat", "cat")]
    [InlineData("../../etc/passwd", "etcpasswd")]
    [InlineData("a\\b/c", "abc")]
    [InlineData("....//x", "x")]
    public void RecordingNamesStayInTheirFolder(string text, string name) => Assert.Equal(name, VideoClassJson.SafeFileName(text));
}
