using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// Every video a lesson starts gets one line for how it finished: `video: ended` at its end, or `video: stopped … at`
/// where the lesson stopped it short, before the next video starts.
/// </summary>
public class VideoLinesPlayTests
{
    [Theory]
    // The voice acting plays its song part by part ("input_timeline" 0, 1.5, 3) and stops each at the part's end; the
    // first start is stopped at once, before the module plays its first part.
    [InlineData("sentences", "child.json", "stopped 0.00, stopped 1.50, stopped 1.50, stopped 3.01, stopped 3.01, stopped 3.01, stopped 3.97, stopped 3.97")]
    // The opening video, played twice, the mouth videos and the song each play to their end.
    [InlineData("farm", "video.json", "ended, ended, ended, ended, ended")]
    // The pause menu's leave ends the lesson under the opening video: the scene's end cuts it off.
    [InlineData("farm", "pause.json", "stopped 1.97")]
    public void Each_started_video_ends_or_is_stopped_before_the_next_starts(string course, string script, string finishes)
    {
        var folder = CourseFixture.Sample(course);
        var (_, lines) = PlayRun.Play(folder, "--child", Path.Combine(folder, script));

        var video = lines.Where(l => l.StartsWith("video: ", StringComparison.Ordinal)).ToArray();
        var seen = new List<string>();
        for (var i = 0; i < video.Length; i += 2)
        {
            Assert.StartsWith("video: started ", video[i], StringComparison.Ordinal);
            var file = video[i]["video: started ".Length..].Split(' ')[0];
            Assert.True(i + 1 < video.Length, video[i] + " never finishes");
            var finish = video[i + 1];
            if (finish == "video: ended " + file)
            {
                seen.Add("ended");
                continue;
            }
            Assert.StartsWith("video: stopped " + file + " at ", finish, StringComparison.Ordinal);
            Assert.EndsWith(" s", finish, StringComparison.Ordinal);
            seen.Add("stopped " + finish[("video: stopped " + file + " at ").Length..^2]);
        }
        Assert.Equal(finishes.Split(", "), seen);
    }
}
