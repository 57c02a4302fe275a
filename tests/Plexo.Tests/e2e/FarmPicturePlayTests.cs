using System.Text.Json.Nodes;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// farm's picture module in every farm script that reaches it: the child picks each page's picture before the
/// module answers it, so the module gives its stars; and the teacher's short encouragement comes in exactly the
/// turns where the child waits for it, between the page's reading and the pick.
/// </summary>
public class FarmPicturePlayTests
{
    const string Module = "SelectCorrectPictureModule";

    [Theory]
    // child.json picks page 1 at once, the second turn only after the encouragement and the third after two misses.
    [InlineData("child.json", new[] { 2 })]
    [InlineData("face.json", new int[0])]
    [InlineData("resume.json", new int[0])]
    [InlineData("video.json", new int[0])]
    public void Every_turn_is_picked_by_the_child_and_encouraged_only_while_it_waits(string script, int[] encouraged)
    {
        var farm = CourseFixture.Sample("farm");
        var lesson = JsonNode.Parse(File.ReadAllText(Path.Combine(farm, "files/content/farm/lesson.json")))!;
        var block = lesson["config"]!["lessons"]!.AsArray()
            .Select(b => b!).Single(b => b["session_name"]?.GetValue<string>() == Module);
        var encourage = Assert.Single(block["short_encourage"]!.AsArray())!.GetValue<string>();
        var (_, lines) = PlayRun.Play(farm, "--child", Path.Combine(farm, script));

        Assert.Equal("exit: \"\"", lines[^1]);
        var from = Array.IndexOf(lines, "module: started " + Module);
        Assert.True(from >= 0, Module + " never started");
        var to = Array.FindIndex(lines, from + 1, l => l.StartsWith("module: started ", StringComparison.Ordinal));
        var own = lines[from..to];
        var turns = Enumerable.Range(0, own.Length).Where(i => own[i].StartsWith("record: PageStart 6 ", StringComparison.Ordinal)).Append(own.Length).ToArray();
        Assert.Equal(4, turns.Length);
        for (var t = 0; t < 3; t++)
        {
            var turn = own[turns[t]..turns[t + 1]];
            var picks = turn.Where(l => l.StartsWith("record: ChooseAndRead 8 ", StringComparison.Ordinal)).Select(l => JsonNode.Parse(l[l.IndexOf('{')..])!).ToList();
            // The last pick of a turn is the right picture, picked by the child, not the module's answer on time-out.
            Assert.NotEmpty(picks);
            Assert.DoesNotContain(picks, p => p["Word"]!.GetValue<string>() == "TimeOut");
            Assert.Equal(picks[^1]["TargetWord"]!.GetValue<string>(), picks[^1]["Word"]!.GetValue<string>());

            var line = Array.FindIndex(turn, l => l.StartsWith("teacher: line " + encourage + " ", StringComparison.Ordinal));
            if (encouraged.Contains(t + 1))
            {
                Assert.True(line >= 0, $"{script}: turn {t + 1} is not encouraged");
                Assert.Contains("record: TeacherFeedback 14 {\"FeedbackID\":\"" + encourage + "\"}", turn[..line]);
                Assert.True(line < Array.FindIndex(turn, l => l.StartsWith("record: ChooseAndRead 8 ", StringComparison.Ordinal)), $"{script}: turn {t + 1} is encouraged after its pick");
            }
            else
            {
                Assert.True(line < 0, $"{script}: turn {t + 1} is encouraged, though the child picks within the module's wait");
            }
        }
        var stars = own.Single(l => l.StartsWith("record: StarOfModule 18 ", StringComparison.Ordinal));
        Assert.True(JsonNode.Parse(stars[stars.IndexOf('{')..])!["StarNumber"]!.GetValue<int>() > 0, stars);
    }
}
