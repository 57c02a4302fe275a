/*
 * Plays the whole sample course once and checks the printed lines for the order of its milestones.
 * The five interactions must start in turn, the star total and quit records must follow the last
 * of them, and the host's course end must come after those.
 */
using Plexo.Tests.DevHost;

namespace Plexo.Tests.Video;

/// <summary>The video-new course plays against the development host from the download to the finish panel's exit.</summary>
public class NewVideoClassPlayTests
{
    [Fact]
    public void TheCoursePlaysEveryInteractionAndEndsNormally()
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample("video-new"));
        // A zero status alone would not show how the course ended, so the last line must also be
        // the exit with empty text.
        Assert.Equal(0, status);
        Assert.Equal("exit: \"\"", lines[^1]);
        // The announced total of 5 matches the modules numbered 0 to 4 below. VideoMatchDrag is
        // tracked twice, first with result 1 and then, after its stars, with result 2.
        PlayRun.InOrder(lines,
            "record: LessonStatus 23 {\"Eval\":\"VideoTotalInteraction\",\"Value\":5}",
            "host: ResumeCourse -1",
            "record: ModuleStart 4 {\"ModuleName\":\"VideoTouchSubject0\"",
            "record: PageStart 6 {\"Page\":0,",
            "record: StarOfPage 17 {\"StarNumber\":3}",
            "record: ModuleEnd 13 {\"ModuleName\":\"VideoTouchSubject0\"",
            "host: EventTrack \"NewVideoClassInteraction\" \"{\"session_id\":\"VideoTouchSubject\",\"deal_result\":2}\"",
            "record: ModuleStart 4 {\"ModuleName\":\"VideoQuestionSubject1\"",
            "record: ModuleStart 4 {\"ModuleName\":\"VideoReadSubject2\"",
            "record: ModuleStart 4 {\"ModuleName\":\"VideoMultiClick3\"",
            "record: ModuleStart 4 {\"ModuleName\":\"VideoMatchDrag4\"",
            // The last drop comes just after the count-down and still earns its stars.
            "host: EventTrack \"NewVideoClassInteraction\" \"{\"session_id\":\"VideoMatchDrag\",\"deal_result\":1}\"",
            "record: StarOfPage 17 {\"StarNumber\":3}",
            "host: EventTrack \"NewVideoClassInteraction\" \"{\"session_id\":\"VideoMatchDrag\",\"deal_result\":2}\"",
            "record: TotalStar 22 {\"StarNumber\":17}",
            "record: QuitLesson 16",
            "host: CourseEnd 0",
            "host: PlexoToNative \"\"");
        // A course can reach its end despite logged failures, so the whole output is searched for
        // them.
        Assert.DoesNotContain(lines, l => l.StartsWith("child:", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal)
            || l.StartsWith("exception:", StringComparison.Ordinal));
    }
}
