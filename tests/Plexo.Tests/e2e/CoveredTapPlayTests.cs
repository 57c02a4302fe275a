using System.Text.Json;
using System.Text.Json.Nodes;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// The pause menu covers the paused lesson: a scripted tap on a lesson control under it reaches nothing and the child
/// notes what covers it, as it notes a control off the screen; the lesson takes no press until it resumes.
/// </summary>
public class CoveredTapPlayTests
{
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Theory]
    [InlineData("StartClassModule", 1, """{ "tap": "LessonPanel/**/PauseButton" }""",
        "child: no match for LessonPanel/**/PauseButton: under Backdrop")]
    [InlineData("StartClassModule", 1, """{ "tap": ["LessonPanel/**/PauseButton", "PausePanel/**/Hard"], "every": 0.5, "for": 2 }""",
        "child: passed over LessonPanel/**/PauseButton: under Backdrop")]
    [InlineData("SelectCorrectPictureModule", 6, """{ "tap": "SelectCorrectPictureModule/**/Option*/Picture" }""",
        "child: no match for SelectCorrectPictureModule/**/Option*/Picture: under Backdrop")]
    public void A_tap_under_the_pause_menu_is_noted_and_reaches_nothing_of_the_lesson(string module, double after, string covered, string note)
    {
        var farm = CourseFixture.Sample("farm");
        // farm's own child, with its takes, pausing in the module and tapping under the menu before resuming.
        var script = JsonNode.Parse(File.ReadAllText(Path.Combine(farm, "child.json")), documentOptions: Lenient)!.AsObject();
        var tap = JsonNode.Parse(covered)!.AsObject();
        tap["panel"] = "PausePanel";
        tap["after"] = 0.5;
        script["steps"] = new JsonArray(
            new JsonObject { ["module"] = module, ["after"] = after, ["tap"] = "LessonPanel/**/PauseButton" },
            tap,
            new JsonObject { ["after"] = 0.5, ["tap"] = "PausePanel/**/ResumeButton" });
        var file = Path.Combine(Path.GetTempPath(), "plexo-covered-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, script.ToJsonString());
        try
        {
            var (_, lines) = PlayRun.Play(farm, "--child", file);

            var paused = Array.FindIndex(lines, l => l.StartsWith("record: AppPause 2 ", StringComparison.Ordinal));
            var resumed = Array.FindIndex(lines, paused + 1, l => l == "panel closed: PausePanel");
            Assert.True(paused >= 0 && resumed > paused, "the child never paused and resumed");
            Assert.Equal(1, lines.Count(l => l.StartsWith("record: AppPause 2 ", StringComparison.Ordinal)));
            var during = lines[paused..resumed];
            Assert.Equal([note], lines.Where(l => l.StartsWith("child: ", StringComparison.Ordinal) && !l.StartsWith("child: no take left", StringComparison.Ordinal)));
            Assert.Contains(note, during);
            // Nothing of the lesson took the press: no pick, no second menu, no resume before the menu's own button.
            Assert.DoesNotContain(during, l => l.StartsWith("record: ChooseAndRead ", StringComparison.Ordinal));
            Assert.Equal(1, during.Count(l => l == "panel: PausePanel"));
            Assert.Equal("exit: \"\"", lines[^1]);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
