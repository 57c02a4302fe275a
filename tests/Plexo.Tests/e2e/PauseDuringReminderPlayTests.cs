using System.Text.Json;
using System.Text.Json.Nodes;
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// The pause button pressed during a dark-room reminder and the lesson resumed while the room is still dark: the
/// reminder's interrupt, which comes after the resume, must pause the lesson itself, so the mascot acts it out over
/// a held lesson, and the host's records say when the lesson stood and when it went on.
/// </summary>
public sealed class PauseDuringReminderPlayTests
{
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // What the lesson does while it runs, seen in its transcript.
    static readonly string[] Moves = ["teacher:", "host: PlayAudio", "warning: SetStep", "record: TeacherFeedback", "module: started"];

    // The mascot's dark-room interrupt: its entry, its own state and its closing.
    static readonly string[] Acted = ["mascot: enterinterrupt", "mascot: lightdim[", "mascot: lightdimback"];

    [Fact]
    public void The_interrupt_after_the_resume_holds_the_lesson_and_the_host_hears_its_pause_and_resume()
    {
        var folder = CourseFixture.Sample("vocab-teaching");
        using var scratch = new CourseFixture();
        var script = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "child.json")), documentOptions: Lenient)!.AsObject();
        var steps = (script["steps"] as JsonArray ?? []).Select(st => st!.DeepClone()).ToList();
        // Dark while a word is taught; the pause 1 s into the 3 s reminder, Resume 2 s later, the room still dark;
        // light again well after the reminder has turned into the interrupt.
        steps.InsertRange(0,
        [
            new JsonObject { ["module"] = "VocabTeachingSession", ["after"] = 20, ["message"] = "GetBrightness", ["text"] = "10" },
            new JsonObject { ["after"] = 1, ["tap"] = "LessonPanel/**/PauseButton" },
            new JsonObject { ["after"] = 2, ["panel"] = nameof(PausePanel), ["tap"] = "PausePanel/**/ResumeButton" },
            new JsonObject { ["after"] = 12, ["message"] = "GetBrightness", ["text"] = "200" },
        ]);
        script["steps"] = new JsonArray(steps.ToArray());
        var path = Path.Combine(scratch.Root, "dark-pause.json");
        File.WriteAllText(path, script.ToJsonString());

        var (status, lines) = PlayRun.Play(folder, "--child", path);

        // The lesson stands from each pause record to the next resume record, and from the pause menu's opening to its
        // closing (the menu's Resume sends no record of its own). The interrupt is acted only while the lesson stands,
        // and nothing of the lesson moves then.
        var paused = false;
        var pauses = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var l = lines[i];
            if (l.StartsWith("record: AppPause ", StringComparison.Ordinal)) { paused = true; pauses++; }
            else if (l.StartsWith("record: AppResume ", StringComparison.Ordinal) || l == "panel closed: PausePanel") paused = false;
            else if (Acted.Any(a => l.StartsWith(a, StringComparison.Ordinal)))
                Assert.True(paused, $"line {i}: the mascot acts its interrupt over the running lesson: {l}\n{string.Join('\n', lines)}");
            else if (paused && Moves.Any(m => l.StartsWith(m, StringComparison.Ordinal)))
                Assert.Fail($"line {i}: the lesson goes on while the host was told it stands: {l}\n{string.Join('\n', lines)}");
        }
        PlayRun.InOrder(lines, "panel: PausePanel", "panel closed: PausePanel", "mascot: enterinterrupt", "panel: InterruptPanel",
            "mascot: lightdim[", "mascot: lightdimback", "record: AppResume ", "panel closed: InterruptPanel");
        Assert.Single(lines, l => l.StartsWith("mascot: enterinterrupt", StringComparison.Ordinal));
        // One pause for the menu and one for the interrupt.
        Assert.Equal(2, pauses);
        Assert.False(paused, "the lesson's last pause was never reported ended");
        Assert.DoesNotContain(lines, l => l.StartsWith("child: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("exception:", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }
}
