using Plexo.Tests.DevHost;

namespace Plexo.Tests.Video;

/// <summary>
/// Both video classes answer the exit question's "Stay" alike: the video plays on, also one the child had paused,
/// unless the class itself holds it. The new class's video runs under its interactions, so there it plays on too;
/// the old class holds its video under an interaction (its own tests), the resume offer and the end panels.
/// </summary>
public class VideoExitQuestionStayTests
{
    // The child pauses with the panel's button, opens the exit question and stays: the class goes on from there.
    const string PausedThenStay = """
        { "after": 0.5, "key": "back" },
        { "waitFor": "ExitPanel/StayButton", "after": 0.5, "tap": "ExitPanel/StayButton" },
        """;

    // The new class's interactions before the match-drag, each done right.
    const string NewUpToMatchDrag = """
        { "waitFor": "TouchInteraction", "after": 1, "tapAt": [0, 0], "in": "TouchInteraction" },
        { "waitFor": "QuestionInteraction", "after": 1, "tap": "QuestionInteraction/Slot*/Button", "each": true, "every": 0.4 },
        { "waitFor": "ReadInteraction", "after": 0.5, "message": "GetReadVolume", "text": "50", "frames": 10 },
        { "waitFor": "MultiClickInteraction", "after": 1, "tapAt": [-480, 270], "in": "MultiClickInteraction" },
        { "after": 0.5, "tapAt": [480, 270], "in": "MultiClickInteraction" },
        { "after": 0.5, "tapAt": [0, -270], "in": "MultiClickInteraction" },
        """;

    public static TheoryData<string, string, string> Cases => new()
    {
        {
            "video-old", "paused by the child",
            $$"""
            { "waitFor": "ControlButton", "after": 1, "tap": "VideoArea" },
            { "waitFor": "VideoControlPanel/PauseObject", "after": 0.3, "tap": "VideoControlPanel/PauseObject" },
            {{PausedThenStay}}
            { "waitFor": "SpellInteraction/SpellCardContent/*", "after": 0.5,
              "drag": "SpellInteraction/SpellCardContent/*", "to": "SpellInteraction/**/CardContent/*", "toShowing": "$same", "each": true, "every": 0.5 },
            {{OldVideoExitQuestionTests.Rest}}
            """
        },
        {
            "video-new", "paused by the child",
            $$"""
            { "waitFor": "ControlButton", "after": 1, "tap": "VideoArea" },
            { "waitFor": "VideoControlPanel/LockButton", "after": 0.5, "tap": "VideoControlPanel/LockButton" },
            { "waitFor": "VideoControlPanel/**/PauseObject", "after": 0.3, "tap": "VideoControlPanel/**/PauseObject" },
            {{PausedThenStay}}
            {{NewUpToMatchDrag}}
            { "waitFor": "MatchDragInteraction", "after": 1, "drag": [[-480, 0], [480, 0]], "in": "MatchDragInteraction" },
            { "waitFor": "FinishPanel/NextButton", "after": 2, "tap": "FinishPanel/NextButton" }
            """
        },
        {
            // The match-drag's count-down runs on the video; it goes on after Stay and the drop still lands in time.
            "video-new", "under an interaction",
            $$"""
            {{NewUpToMatchDrag}}
            { "waitFor": "MatchDragInteraction", "after": 1, "key": "back" },
            { "waitFor": "ExitPanel/StayButton", "after": 0.5, "tap": "ExitPanel/StayButton" },
            { "after": 1, "drag": [[-480, 0], [480, 0]], "in": "MatchDragInteraction" },
            { "waitFor": "FinishPanel/NextButton", "after": 2, "tap": "FinishPanel/NextButton" }
            """
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Stay_lets_the_video_go_on_as_the_back_key_found_it(string sample, string situation, string steps)
    {
        using var course = VideoCourseCopy.Of(sample);
        course.Write("child.json", $$"""{ "steps": [ {{steps}} ], "takes": [ { "score": 0.9 }, { "score": 0.9 }, { "score": 0.9 } ] }""");
        var (status, lines) = PlayRun.Play(course.Root, "--verbose");
        Assert.Equal(0, status);
        Assert.DoesNotContain(lines, l => l.StartsWith("child:", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
        var log = sample == "video-new" ? "log: --- New Video Class ---   " : "log: --- Video Class ---   ";
        // The one play is Stay's.
        Assert.Equal(1, PlayRun.Count(lines, log + "Resume video!"));
        if (situation == "paused by the child")
        {
            PlayRun.InOrder(lines, log + "Pause Video!", log + "Resume video!", "record: ModuleStart 4 ");
        }
        else
        {
            PlayRun.InOrder(lines, "record: ModuleStart 4 {\"ModuleName\":\"VideoMatchDrag4\"", log + "Resume video!",
                "record: ModuleEnd 13 {\"ModuleName\":\"VideoMatchDrag4\"",
                "host: EventTrack \"NewVideoClassInteraction\" \"{\"session_id\":\"VideoMatchDrag\",\"deal_result\":2}\"");
        }
        EachInteractionEndsBeforeTheNextStarts(lines);
        Assert.Contains(lines, l => l.StartsWith("record: TotalStar 22 ", StringComparison.Ordinal));
    }

    static void EachInteractionEndsBeforeTheNextStarts(string[] lines)
    {
        string? open = null;
        var started = 0;
        foreach (var line in lines)
        {
            if (line.StartsWith("record: ModuleStart 4 ", StringComparison.Ordinal))
            {
                Assert.True(open == null, $"{Name(line)} started while {open} was up");
                open = Name(line);
                started++;
            }
            else if (line.StartsWith("record: ModuleEnd 13 ", StringComparison.Ordinal) && Name(line) == open)
            {
                open = null;
            }
        }
        Assert.Null(open);
        Assert.True(started >= 5, "every interaction of the class started");
    }

    static string Name(string line) => line[(line.IndexOf("\"ModuleName\":\"", StringComparison.Ordinal) + 14)..].Split('"')[0];
}
