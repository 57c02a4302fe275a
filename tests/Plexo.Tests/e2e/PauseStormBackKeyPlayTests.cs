using System.Text.Json;
using System.Text.Json.Nodes;
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// The device's back key while the mascot calls a child back whose face is lost: the first press finds the lesson
/// paused already and does nothing, the second resumes it from outside the mascot. Either way the play must reach
/// its normal end once the face is back, and the mascot never calls the child over a running lesson. The presses
/// come at moments of the call-back drawn from seeded dice, so each row plays the same every time.
/// </summary>
public sealed class PauseStormBackKeyDuringCallBackPlayTests
{
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // The course, its script, the module the child leaves in (null: the script leaves by itself), the module
    // whose steps the leaving goes before, how often the back key is pressed under the call-back, and the dice's seed.
    [Theory]
    [InlineData("farm", "face.json", null, null, 1, 1)]
    [InlineData("farm", "face.json", null, null, 2, 2)]
    [InlineData("farm", "face.json", null, null, 2, 3)]
    [InlineData("vocab-teaching", "away.json", null, null, 1, 4)]
    [InlineData("vocab-teaching", "away.json", null, null, 2, 5)]
    [InlineData("book-week", "child.json", "EchoReading_Review", "EchoReading_Review_L0", 1, 6)]
    [InlineData("book-week", "child.json", "EchoReading_Review", "EchoReading_Review_L0", 2, 7)]
    public void TheLessonGoesOnOnceTheFaceIsBack(string course, string scriptName, string? leaveIn, string? before, int presses, int seed)
    {
        var dice = new Random(seed);
        var folder = CourseFixture.Sample(course);
        using var scratch = new CourseFixture();
        var script = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, scriptName)), documentOptions: Lenient)!.AsObject();
        var steps = (script["steps"] as JsonArray ?? []).Select(st => st!.DeepClone()).ToList();
        if (leaveIn != null)
        {
            var at = steps.FindIndex(st => st["module"]?.GetValue<string>() == before);
            Assert.True(at >= 0, $"{course}: no step waits for {before}");
            steps.InsertRange(at,
            [
                new JsonObject { ["module"] = leaveIn, ["after"] = 3, ["message"] = "SetHaveFace", ["text"] = "false" },
                new JsonObject { ["after"] = 25, ["message"] = "SetHaveFace", ["text"] = "true" },
            ]);
        }
        // The presses come while the call-back holds the lesson, well before the face is back.
        var back = steps.FindIndex(st => st["text"]?.GetValue<string>() == "true" && st["message"]?.GetValue<string>() == "SetHaveFace");
        Assert.True(back > 0, $"{course}: the script never brings the face back");
        // The app takes one back key per half second; the presses stay within 5 s of the panel's opening.
        var waits = Enumerable.Range(0, presses).Select(i => Math.Round((i == 0 ? 0.2 : 0.6) + dice.NextDouble() * 2, 2)).ToArray();
        var keys = waits.Select((w, i) => (JsonNode)(i == 0
            ? new JsonObject { ["panel"] = nameof(InterruptPanel), ["after"] = w, ["key"] = "back" }
            : new JsonObject { ["after"] = w, ["key"] = "back" })).ToList();
        steps.InsertRange(back, keys);
        steps[back + presses]!["after"] = 25 - waits.Sum();
        script["steps"] = new JsonArray(steps.ToArray());
        var path = Path.Combine(scratch.Root, "back-keys.json");
        File.WriteAllText(path, script.ToJsonString());

        var (status, lines) = PlayRun.Play(folder, "--child", path, "--time", "20000");

        Assert.Contains("panel: InterruptPanel", lines);
        // Every call of the mascot's stands inside a pause of the lesson.
        var paused = false;
        foreach (var l in lines)
        {
            if (l.StartsWith("record: AppPause", StringComparison.Ordinal)) paused = true;
            else if (l.StartsWith("record: AppResume", StringComparison.Ordinal)) paused = false;
            else if (l.StartsWith("mascot: callkidback", StringComparison.Ordinal))
                Assert.True(paused, $"{course}: the mascot calls the child over the running lesson:\n{string.Join('\n', lines)}");
        }
        Assert.DoesNotContain(lines, l => l.StartsWith("time limit:", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("exception:", StringComparison.Ordinal));
        Assert.Contains("module: started PostLessonModule", lines);
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }
}
