/*
 * Runs whole courses through PlayRun.Play and checks the exit line, the status and the order of
 * the recorded lines. The first test plays the old sample as it stands; the others work on a
 * VideoCourseCopy, so that host.json or child.json can be replaced without touching the sample.
 * child.json scripts the child: steps wait for a node and then tap, drag or press a key, and prefs
 * plant earlier progress. Endings are told apart by two lines: a finished class gives an empty
 * exit text and CourseEnd 0, one left midway gives "0" and CourseEnd 1.
 */
using Plexo.Tests.DevHost;

namespace Plexo.Tests.Video;

/// <summary>The old class's course end to end, both classes through the host's video proxy, and the old class's resume.</summary>
public class VideoClassPlayTests
{
    [Fact]
    public void TheOldCoursePlaysEveryInteractionAndEndsNormally()
    {
        var (status, lines) = PlayRun.Play(CourseFixture.Sample("video-old"));
        Assert.Equal(0, status);
        Assert.Equal("exit: \"\"", lines[^1]);
        // The expected order follows the seven interactions, numbered 0 to 6 at the end of their
        // module names, and then the closing records; a change to the sample's interactions must
        // be carried over here.
        PlayRun.InOrder(lines,
            "record: LessonStatus 23 {\"Eval\":\"VideoTotalInteraction\",\"Value\":7}",
            "host: ResumeCourse -1",
            "record: ModuleStart 4 {\"ModuleName\":\"SpellSubject0\"",
            "record: SpellSubject 201",
            "record: SpellResult 204",
            "record: StarOfPage 17 {\"StarNumber\":3}",
            "record: ModuleEnd 13 {\"ModuleName\":\"SpellSubject0\"",
            "record: ModuleStart 4 {\"ModuleName\":\"ReadSubject1\"",
            "record: ReadSubject 202",
            "record: ModuleStart 4 {\"ModuleName\":\"RightOrWrongSubject2\"",
            "record: ModuleStart 4 {\"ModuleName\":\"QuestionSubject3\"",
            "record: QuestionSubject 203",
            "record: ModuleStart 4 {\"ModuleName\":\"MatchingSubject4\"",
            "record: MatchingResult 205",
            "record: MatchingResult 205",
            "record: ModuleStart 4 {\"ModuleName\":\"YesOrNoSubject5\"",
            "record: YesOrNoSubject 206",
            "record: ModuleStart 4 {\"ModuleName\":\"ReadSentenceSubject6\"",
            "record: ReadSentenceSubject 207",
            "record: TotalStar 22 {\"StarNumber\":21}",
            "record: QuitLesson 16",
            "host: CourseEnd 0",
            "host: PlexoToNative \"\"");
        // Seven interactions at 3 stars each make the 21 of the TotalStar record above, so a lost
        // or doubled star page shows up here as well as in the total.
        Assert.Equal(7, lines.Count(l => l.StartsWith("record: StarOfPage 17 {\"StarNumber\":3}", StringComparison.Ordinal)));
        // A run can reach its normal exit and still have logged trouble on the way, so these
        // prefixes are ruled out separately.
        Assert.DoesNotContain(lines, l => l.StartsWith("child:", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal)
            || l.StartsWith("exception:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("video-new")]
    [InlineData("video-old")]
    public void FromAndroidTenTheProxiedVideoPlaysAsWell(string sample)
    {
        using var course = VideoCourseCopy.Of(sample);
        // Replaces the copy's host settings; with systemVersion 29 the run is expected to go
        // through the host's video proxy.
        course.Write("host.json", """{ "systemVersion": "29", "streamingPath": "streaming" }""");
        var (status, lines) = PlayRun.Play(course.Root);
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(0, status);
        // Without this check the test would also pass if the video played directly and the proxy
        // was never used.
        Assert.Contains(lines, l => l.StartsWith("host: VideoProxy", StringComparison.Ordinal));
        Assert.Contains("host: CourseEnd 0", lines);
    }

    [Fact]
    public void StartingTheOldClassAgainOffersTheResumeAndRestoresStarsAndFrame()
    {
        using var course = VideoCourseCopy.Of("video-old");
        // Left after the question at 22 s with 3 stars in each of the first four interactions.
        course.Write("child.json", """
            {
              "prefs": { "child-1001VideoClassID": "video-old-farm-01", "child-1001VideoFrame": 625, "child-1001InteractionCount": 7,
                         "child-1001InteractionStar0": 3, "child-1001InteractionStar1": 3, "child-1001InteractionStar2": 3, "child-1001InteractionStar3": 3 },
              "steps": [
                { "waitFor": "ContinuePanel/Yes", "after": 0.5, "tap": "ContinuePanel/Yes" },
                { "waitFor": "MatchingInteraction/LeftItem", "after": 0.5,
                  "drag": "MatchingInteraction/*Item", "to": "MatchingInteraction/*PositionObj", "toShowing": "$same", "each": true, "every": 0.5 },
                { "waitFor": "YesOrNoInteraction/YesNoObject", "after": 0.5, "tap": "YesOrNoInteraction/**/YesButton" },
                { "waitFor": "ReadSentenceInteraction/MicObject" },
                { "waitFor": "FinishPanel/ExitButton", "after": 2, "tap": "FinishPanel/ExitButton" }
              ],
              "takes": [ { "score": 0.9 } ]
            }
            """);
        var (status, lines) = PlayRun.Play(course.Root);
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(0, status);
        PlayRun.InOrder(lines,
            "host: ResumeCourse 1",
            "from host: ResumeCourseFinish \"1\"",
            "record: ModuleStart 4 {\"ModuleName\":\"MatchingSubject4\"",
            "record: TotalStar 22 {\"StarNumber\":21}",
            "host: CourseEnd 0");
        // The first interaction's start would mean that the class began from the top in spite of
        // the accepted resume.
        Assert.DoesNotContain(lines, l => l.StartsWith("record: ModuleStart 4 {\"ModuleName\":\"SpellSubject0\"", StringComparison.Ordinal));
        // The run from the start in the first test sends -1 here, so its absence, with the 1
        // above, shows that the resume was taken.
        Assert.DoesNotContain("host: ResumeCourse -1", lines);
    }

    [Fact]
    public void LeavingTheOldClassMidwayStoresTheFrameAndTheStars()
    {
        using var course = VideoCourseCopy.Of("video-old");
        // The spelling is finished first, and the back key comes while the reading interaction is
        // up, so the class is left with one interaction done and another open.
        course.Write("child.json", """
            {
              "steps": [
                { "waitFor": "SpellInteraction/SpellCardContent/*", "after": 0.5,
                  "drag": "SpellInteraction/SpellCardContent/*", "to": "SpellInteraction/**/CardContent/*", "toShowing": "$same", "each": true, "every": 0.5 },
                { "waitFor": "ReadInteraction", "after": 0.5, "key": "back" },
                { "waitFor": "ExitPanel/LeaveButton", "after": 0.5, "tap": "ExitPanel/LeaveButton" }
              ],
              "takes": [ { "status": -11 } ]
            }
            """);
        // The save is checked through a "log:" line, so this run asks for verbose output.
        var (status, lines) = PlayRun.Play(course.Root, "--verbose");
        Assert.Equal("exit: \"0\"", lines[^1]);
        Assert.Contains("log: --- Video Class ---   Save data!", lines);
        Assert.Equal(0, status);
        PlayRun.InOrder(lines, "record: ModuleStart 4 {\"ModuleName\":\"ReadSubject1\"", "host: CourseEnd 1", "host: PlexoToNative \"0\"");
        // The lines are joined into one string so that the text is searched for inside them;
        // against the array, only a line equal to "record: TotalStar" would count.
        Assert.DoesNotContain("record: TotalStar", string.Join('\n', lines));
    }

    [Fact]
    public void LeavingTheNewClassMidwaySavesAndTellsTheHostItBrokeOff()
    {
        using var course = VideoCourseCopy.Of("video-new");
        // One touch interaction is answered before the back key, so there are 3 stars to keep when
        // the class is left.
        course.Write("child.json", """
            {
              "steps": [
                { "waitFor": "TouchInteraction", "after": 1, "tapAt": [0, 0], "in": "TouchInteraction" },
                { "after": 2, "key": "back" },
                { "waitFor": "ExitPanel/LeaveButton", "after": 0.5, "tap": "ExitPanel/LeaveButton" }
              ]
            }
            """);
        var (status, lines) = PlayRun.Play(course.Root, "--verbose");
        Assert.Equal("exit: \"0\"", lines[^1]);
        Assert.Equal(0, status);
        // The order matters: the save must come before the host hears CourseEnd 1, so that the
        // progress is stored by the time the course is reported as broken off.
        PlayRun.InOrder(lines, "record: StarOfPage 17 {\"StarNumber\":3}", "log: --- New Video Class ---   Save data!", "log: Save ClassID: video-new-farm-01",
            "host: CourseEnd 1", "host: PlexoToNative \"0\"");
        Assert.DoesNotContain(lines, l => l.StartsWith("record: TotalStar", StringComparison.Ordinal));
    }
}
