using System.Text.Json;
using System.Text.Json.Nodes;
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// The back key while farm asks whether to go on with the lesson left unfinished. Right after the question opens the
/// download panel is still fading out over it, and a pause menu there would lie under its mask, out of reach (the
/// pause would freeze the fade): the menu opens once the panel has gone. Later the key opens it at once. Either way
/// the child reaches its Resume, then answers the question, and the lesson plays to its end.
/// </summary>
public class ContinueBackKeyPlayTests
{
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Theory]
    [InlineData(0.2)]
    [InlineData(1.5)]
    public void A_back_key_at_the_continue_question_opens_the_menu_only_where_it_can_be_reached(double after)
    {
        var farm = CourseFixture.Sample("farm");
        using var scratch = new CourseFixture();
        // resume.json's child, who taps continue, presses the back key first and then the menu's Resume.
        var script = JsonNode.Parse(File.ReadAllText(Path.Combine(farm, "resume.json")), documentOptions: Lenient)!.AsObject();
        var steps = (script["steps"] as JsonArray)!.Select(s => s!.DeepClone()).ToList();
        Assert.Equal("ContinuePanel", steps[0]["panel"]!.GetValue<string>());
        steps.InsertRange(0,
        [
            new JsonObject { ["panel"] = "ContinuePanel" },
            new JsonObject { ["after"] = after, ["key"] = "back" },
            new JsonObject { ["after"] = 1.5, ["tap"] = "PausePanel/**/ResumeButton" },
        ]);
        script["steps"] = new JsonArray(steps.ToArray());
        var path = Path.Combine(scratch.Root, "back.json");
        File.WriteAllText(path, script.ToJsonString());

        var (status, lines) = PlayRun.Play(farm, "--child", path, "--time", "3000");

        var answered = Array.IndexOf(lines, "panel closed: ContinuePanel");
        Assert.True(answered > 0, "the continue question was never answered:\n" + string.Join('\n', lines.Where(l => l.StartsWith("child: ", StringComparison.Ordinal))));
        var asking = lines[..answered];
        Assert.Equal(1, asking.Count(l => l == "panel: PausePanel"));
        Assert.Equal(1, asking.Count(l => l.StartsWith("record: AppPause 2 ", StringComparison.Ordinal)));
        PlayRun.InOrder(asking, "panel: ContinuePanel", "panel closed: DownloadPanel", "record: AppPause 2 ", "panel: PausePanel", "panel closed: PausePanel");
        // Nothing the child tapped lay under a mask.
        Assert.DoesNotContain(lines, l => l.StartsWith("child: ", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }
}
