using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>The farm lesson played to its end by `plexo-dev play`, fresh and resumed.</summary>
public class FarmLessonPlayTests
{
    static (int Status, string[] Lines) Play(params string[] options) => PlayRun.Play(CourseFixture.Sample("farm"), options);

    static void InOrder(string[] lines, params string[] starts) => PlayRun.InOrder(lines, starts);

    [Fact]
    public void AFreshLessonPlaysFromTheOpeningToTheClosingModule()
    {
        var (status, lines) = Play();

        InOrder(lines,
            "scene: LessonScene",
            "host: ResumeCourse -1",
            "module: skipped WriteItModule",
            "module: skipped PuzzleGameModule",
            "module: skipped MippoRunGameModule",
            "host: EventTrack \"ThreWeight\"",
            "module: started StartClassModule",
            "teacher: line hello-01",
            "panel: VocabularyClassOpenPanel",
            "teacher: line rule-01",
            "panel closed: VocabularyClassOpenPanel",
            "module: started StartVideoModule",
            "host: DecodeBias",
            "module: started QuestionAnswer",
            "module: started PostLessonModule",
            "host: CourseEnd 0",
            "from host: LessonRecordUploaded",
            "teacher: line bye-morning");
        Assert.Equal(3, lines.Count(l => l.StartsWith("warning: -----Skip Module:", StringComparison.Ordinal)));
        // host.json names no camera, so the default one films every take: frames, and face data for every frame
        // filmed, those deleted before the speech too.
        var uploads = lines.Where(l => l.StartsWith("upload: ", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(uploads);
        Assert.All(uploads, l =>
        {
            var m = System.Text.RegularExpressions.Regex.Match(l, @""" frames ([1-9]\d*), FaceData\.json (\d+) frames$");
            Assert.True(m.Success, l);
            Assert.InRange(int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + 1, int.MaxValue);
        });
        // The microphone sticker shows on the child's picture for every take, and hides when the take ends.
        var stickers = lines.Where(l => l.StartsWith("sticker", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(stickers);
        Assert.All(stickers.Chunk(2), pair => Assert.Equal(["sticker: Micphone3D", "sticker hidden: Micphone3D"], pair));
        Assert.True(stickers.Length / 2 >= uploads.Length);
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    [Fact]
    public void AnUnfinishedLessonIsContinuedFromItsSavedModule()
    {
        var (status, lines) = Play("--child", Path.Combine(CourseFixture.Sample("farm"), "resume.json"));

        InOrder(lines,
            "scene: LessonScene",
            "panel: ContinuePanel",
            "host: ResumeCourse 1",
            "from host: ResumeCourseFinish \"1\"",
            "module: started ReadAfterMeModule",
            "module: started PostLessonModule",
            "host: CourseEnd 0");
        Assert.DoesNotContain(lines, l => l == "module: started StartClassModule");
        Assert.DoesNotContain(lines, l => l.StartsWith("child: no match", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }

    [Fact]
    public void TheSampleTranscriptRepeats()
    {
        var first = Play().Lines;
        var second = Play().Lines;

        // Only the server's port, the host's fresh save folder and the repetition ids (new GUIDs, unique on every
        // device and run) differ between two runs.
        static IEnumerable<string> WithoutPort(string[] lines) =>
            lines.Select(l => System.Text.RegularExpressions.Regex.Replace(
                System.Text.RegularExpressions.Regex.Replace(
                    System.Text.RegularExpressions.Regex.Replace(l, @"127\.0\.0\.1:\d+", "127.0.0.1:PORT"), @"plexo-dev-save-[0-9a-f]+", "plexo-dev-save-X"),
                @"[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}", "GUID"));
        Assert.Equal(WithoutPort(first), WithoutPort(second));
    }
}
