/*
 * Plays copies of the sample courses through PlayRun.Play with one thing broken or taken out, then
 * judges the returned exit status and output lines. VideoCourseCopy.Of gives each case its own
 * copy, and the change must be written before Play, which is handed that folder. A fault is a
 * deleted or cut-off file, a host.json setting, or saved progress in child.json. The second test
 * removes the document's config and expects an ordinary ending rather than a failure.
 */
using Plexo.Tests.DevHost;

namespace Plexo.Tests.Video;

/// <summary>Both video classes end with "-3" and their log line on a bad document, a failed file or a player error.</summary>
public class VideoClassFailureTests
{
    public static TheoryData<string, string, string> Breaks => new()
    {
        { "video-new", "missing document", "error: HttpError: " },
        // The old class's document manager reads the same document first and ends the class itself.
        { "video-old", "missing document", "error: VideoClass document failed: " },
        { "video-new", "unparsable document", "exception: " },
        { "video-old", "unparsable document", "error: VideoClass document failed: " },
        { "video-new", "missing picture", "error: Download Failure:" },
        { "video-old", "missing picture", "error: Download Failure:" },
        { "video-new", "failing video", "error: catch error:" },
        { "video-old", "failing video", "error: catch error:" },
        // A stalled decoder: the success's jump (new) or the nudge past the interaction's start (old) never lands.
        { "video-new", "hanging seeks", "error: catch error:Seek did not complete in 10 s" },
        { "video-old", "hanging seeks", "error: catch error:Seek did not complete in 10 s" },
        // The resumed class waits, paused, for the seek to its saved frame.
        { "video-old", "hanging resume", "error: catch error:Seek did not complete in 10 s" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void ABrokenClassEndsWithMinusThree(string sample, string fault, string logLine)
    {
        using var course = VideoCourseCopy.Of(sample);
        var document = Path.Combine(course.Root, VideoCourseCopy.Document(sample));
        switch (fault)
        {
            case "missing document":
                File.Delete(document);
                break;
            case "unparsable document":
                // The JSON stops after the colon, so the file is there but cannot be parsed; this
                // reaches a different failure from the deleted document in the new class.
                File.WriteAllText(document, "{ \"id\": ");
                break;
            case "missing picture":
                File.Delete(Path.Combine(course.Root, $"files/content/{sample}/pictures/cow.png"));
                break;
            case "failing video":
                // In a $$ raw string single braces are plain JSON and only {{sample}} is filled
                // in, so for video-new the failing entry reads /content/video-new/class.mp4.
                course.Write("host.json", $$"""{ "systemVersion": "29", "streamingPath": "streaming", "failingVideos": ["/content/{{sample}}/class.mp4"] }""");
                break;
            case "hanging seeks":
                course.Write("host.json", """{ "systemVersion": "28", "streamingPath": "streaming", "hangingSeeks": true }""");
                break;
            case "hanging resume":
                course.Write("host.json", """{ "systemVersion": "28", "streamingPath": "streaming", "hangingSeeks": true }""");
                // The host settings equal those of "hanging seeks"; the saved class, frame 625 and
                // the tap on Yes make the resume's seek the one that hangs.
                course.Write("child.json", """
                    {
                      "prefs": { "child-1001VideoClassID": "video-old-farm-01", "child-1001VideoFrame": 625, "child-1001InteractionCount": 7 },
                      "steps": [ { "waitFor": "ContinuePanel/Yes", "after": 0.5, "tap": "ContinuePanel/Yes" } ]
                    }
                    """);
                break;
        }
        var (status, lines) = PlayRun.Play(course.Root);
        Assert.Equal("exit: \"-3\"", lines[^1]);
        Assert.Equal(1, status);
        // Matched by its start, because what follows the prefix depends on the error; a failed
        // class must also not report CourseEnd to the host.
        Assert.Contains(lines, l => l.StartsWith(logLine, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("host: CourseEnd", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("video-new", "FinishPanel/NextButton", "record: TotalStar 22 {\"StarNumber\":2}")]
    [InlineData("video-old", "FinishPanel/ExitButton", "record: TotalStar 22 {\"StarNumber\":0}")]
    public void AClassWithoutConfigPlaysWithoutInteractions(string sample, string exit, string total)
    {
        using var course = VideoCourseCopy.Of(sample);
        var document = Path.Combine(course.Root, VideoCourseCopy.Document(sample));
        var tree = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(document))!.AsObject();
        // Only this key goes, so the rest of the document stays valid and the run differs from the
        // sample's by the missing config alone.
        tree.Remove("config");
        File.WriteAllText(document, tree.ToJsonString());
        // The first step has a delay and no action, so the video plays on untouched; the exit
        // button differs per class and serves as both the awaited node and the tapped one.
        course.Write("child.json", $$"""{ "steps": [ { "after": 50 }, { "waitFor": "{{exit}}", "after": 1, "tap": "{{exit}}" } ] }""");
        var (status, lines) = PlayRun.Play(course.Root, "--time", "200");
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(0, status);
        Assert.Contains("record: LessonStatus 23 {\"Eval\":\"VideoTotalInteraction\",\"Value\":0}", lines);
        // The totals differ by class with no interaction played: the new class records 2 stars,
        // the old one 0.
        Assert.Contains(total, lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("record: ModuleStart", StringComparison.Ordinal) || l.StartsWith("exception:", StringComparison.Ordinal));
    }
}
