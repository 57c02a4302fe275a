using Plexo.Tests.DevHost;

namespace Plexo.Tests.Video;

/// <summary>
/// The old class's exit question, answered "Stay": the video plays on, except where the class holds it: under an
/// interaction, the resume offer or the end panels it stays paused.
/// </summary>
public class OldVideoExitQuestionTests
{
    // The old class's interactions after the spelling, each done right, and the way out from the finish panel.
    internal const string Rest = """
        { "waitFor": "ReadInteraction/MicObject" },
        { "waitFor": "RightOrWrongInteraction/MicObject" },
        { "waitFor": "QuestionInteraction/LeftImage", "after": 0.5, "tap": "QuestionInteraction/*Image", "showing": "pig" },
        { "waitFor": "MatchingInteraction/LeftItem", "after": 0.5,
          "drag": "MatchingInteraction/*Item", "to": "MatchingInteraction/*PositionObj", "toShowing": "$same", "each": true, "every": 0.5 },
        { "waitFor": "YesOrNoInteraction/YesNoObject", "after": 0.5, "tap": "YesOrNoInteraction/**/YesButton" },
        { "waitFor": "ReadSentenceInteraction/MicObject" },
        { "waitFor": "FinishPanel/ExitButton", "after": 2, "tap": "FinishPanel/ExitButton" }
        """;

    static string[] Records(string[] lines, string kind) =>
        lines.Where(l => l.StartsWith("record: " + kind, StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("\"ModuleName\":\"", StringComparison.Ordinal) + 14)..].Split('"')[0]).ToArray();

    // Every interaction starts, ends under its own name before the next one starts, and the class ends finished.
    static void PlaysEachInteractionInTurn(string[] lines)
    {
        string[] names = ["SpellSubject0", "ReadSubject1", "RightOrWrongSubject2", "QuestionSubject3", "MatchingSubject4", "YesOrNoSubject5", "ReadSentenceSubject6"];
        var modules = lines.Where(l => l.StartsWith("record: ModuleStart", StringComparison.Ordinal) || l.StartsWith("record: ModuleEnd", StringComparison.Ordinal)).ToArray();
        Assert.Equal(names.SelectMany(n => new[] { "ModuleStart " + n, "ModuleEnd " + n }),
            modules.Select(l => l.Split(' ')[1] + " " + Records([l], l.Split(' ')[1]).Single()));
        Assert.Contains(lines, l => l.StartsWith("record: TotalStar 22 {\"StarNumber\":21}", StringComparison.Ordinal));
        Assert.Contains("host: CourseEnd 0", lines);
        Assert.Equal("exit: \"\"", lines[^1]);
    }

    [Fact]
    public void Stay_during_an_interaction_keeps_the_video_paused_until_the_interaction_ends()
    {
        using var course = VideoCourseCopy.Of("video-old");
        // The spelling is answered only after the reading's time would have come, had the video played on.
        course.Write("child.json", $$"""
            {
              "steps": [
                { "waitFor": "SpellInteraction/SpellCardContent/*", "after": 0.5, "key": "back" },
                { "waitFor": "ExitPanel/StayButton", "after": 0.5, "tap": "ExitPanel/StayButton" },
                { "after": 6, "drag": "SpellInteraction/SpellCardContent/*", "to": "SpellInteraction/**/CardContent/*", "toShowing": "$same", "each": true, "every": 0.5 },
                {{Rest}}
              ],
              "takes": [ { "score": 0.9 }, { "score": 0.9 }, { "score": 0.9 } ]
            }
            """);
        var (status, lines) = PlayRun.Play(course.Root);
        Assert.Equal(0, status);
        PlaysEachInteractionInTurn(lines);
        var start = Array.FindIndex(lines, l => l.StartsWith("record: ModuleStart 4 {\"ModuleName\":\"SpellSubject0\"", StringComparison.Ordinal));
        var end = Array.FindIndex(lines, l => l.StartsWith("record: ModuleEnd 13 {\"ModuleName\":\"SpellSubject0\"", StringComparison.Ordinal));
        Assert.DoesNotContain(lines[start..end], l => l.StartsWith("video: started", StringComparison.Ordinal));
        Assert.Equal(7, lines.Count(l => l.StartsWith("record: StarOfPage 17 {\"StarNumber\":3}", StringComparison.Ordinal)));
    }

    [Theory]
    // The back key toggles the pause, so the third opens the question again over itself: the video still played.
    [InlineData(1)]
    [InlineData(3)]
    public void Stay_while_the_video_plays_plays_it_on(int backKeys)
    {
        using var course = VideoCourseCopy.Of("video-old");
        var keys = string.Concat(Enumerable.Repeat("""{ "after": 0.6, "key": "back" },""", backKeys - 1));
        course.Write("child.json", $$"""
            {
              "steps": [
                { "waitFor": "ControlButton", "after": 1, "key": "back" },
                {{keys}}
                { "waitFor": "ExitPanel/StayButton", "after": 2, "tap": "ExitPanel/StayButton" },
                { "waitFor": "SpellInteraction/SpellCardContent/*", "after": 0.5,
                  "drag": "SpellInteraction/SpellCardContent/*", "to": "SpellInteraction/**/CardContent/*", "toShowing": "$same", "each": true, "every": 0.5 },
                {{Rest}}
              ],
              "takes": [ { "score": 0.9 }, { "score": 0.9 }, { "score": 0.9 } ]
            }
            """);
        var (status, lines) = PlayRun.Play(course.Root, "--verbose");
        Assert.Equal(0, status);
        PlayRun.InOrder(lines, "log: --- Video Class ---   Video begin!", "log: --- Video Class ---   Resume video!",
            "record: ModuleStart 4 {\"ModuleName\":\"SpellSubject0\"");
        PlaysEachInteractionInTurn(lines);
    }

    [Fact]
    public void Stay_over_the_finish_panel_leaves_the_ended_video_ended()
    {
        using var course = VideoCourseCopy.Of("video-old");
        // The whole class, then the back key over the finish panel, Stay, and the exit a while later.
        var rest = Rest.Replace("""{ "waitFor": "FinishPanel/ExitButton", "after": 2, "tap": "FinishPanel/ExitButton" }""", """
            { "waitFor": "FinishPanel/ExitButton", "after": 1, "key": "back" },
            { "waitFor": "ExitPanel/StayButton", "after": 0.5, "tap": "ExitPanel/StayButton" },
            { "after": 8, "tap": "FinishPanel/ExitButton" }
            """, StringComparison.Ordinal);
        course.Write("child.json", $$"""
            {
              "steps": [
                { "waitFor": "SpellInteraction/SpellCardContent/*", "after": 0.5,
                  "drag": "SpellInteraction/SpellCardContent/*", "to": "SpellInteraction/**/CardContent/*", "toShowing": "$same", "each": true, "every": 0.5 },
                {{rest}}
              ],
              "takes": [ { "score": 0.9 }, { "score": 0.9 }, { "score": 0.9 } ]
            }
            """);
        var (status, lines) = PlayRun.Play(course.Root, "--verbose");
        Assert.Equal(0, status);
        PlaysEachInteractionInTurn(lines);
        var end = Array.IndexOf(lines, "log: --- Video Class ---   Video end!");
        Assert.True(end > 0, "the video ended");
        // Played again, the class would run its interactions behind the panel and tell the host its totals twice.
        Assert.DoesNotContain(lines[end..], l => l.StartsWith("video: started", StringComparison.Ordinal)
            || l.StartsWith("log: --- Video Class ---   Resume video!", StringComparison.Ordinal));
        Assert.Equal(1, PlayRun.Count(lines, "record: TotalStar"));
    }

    [Fact]
    public void Stay_during_the_resume_offer_leaves_the_video_unstarted_until_the_offer_is_answered()
    {
        using var course = VideoCourseCopy.Of("video-old");
        // Left before the first interaction; the back key comes while the offer is up.
        course.Write("child.json", $$"""
            {
              "prefs": { "child-1001VideoClassID": "video-old-farm-01", "child-1001VideoFrame": 25, "child-1001InteractionCount": 7 },
              "steps": [
                { "waitFor": "ContinuePanel/Yes", "after": 0.5, "key": "back" },
                { "waitFor": "ExitPanel/StayButton", "after": 0.5, "tap": "ExitPanel/StayButton" },
                { "after": 3, "tap": "ContinuePanel/Yes" },
                { "waitFor": "SpellInteraction/SpellCardContent/*", "after": 0.5,
                  "drag": "SpellInteraction/SpellCardContent/*", "to": "SpellInteraction/**/CardContent/*", "toShowing": "$same", "each": true, "every": 0.5 },
                {{Rest}}
              ],
              "takes": [ { "score": 0.9 }, { "score": 0.9 }, { "score": 0.9 } ]
            }
            """);
        var (status, lines) = PlayRun.Play(course.Root, "--verbose");
        Assert.Equal(0, status);
        // The class begins with the offer's answer, and the video starts there, not at Stay.
        var begun = Array.IndexOf(lines, "log: --- Video Class ---   Video begin!");
        Assert.True(begun > 0, "the class began");
        Assert.DoesNotContain(lines[..begun], l => l.StartsWith("video: started", StringComparison.Ordinal));
        PlayRun.InOrder(lines, "log: --- Video Class ---   Video begin!", "video: started", "host: ResumeCourse 1");
        PlaysEachInteractionInTurn(lines);
    }
}
