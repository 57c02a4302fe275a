using System.Text.Json;
using System.Text.Json.Nodes;
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// The back key while farm asks whether to go on with the lesson left unfinished. Right after the question opens the
/// download panel is still fading out over it, and a pause menu there would lie under its mask, out of reach: the
/// key pauses nothing. Once the panel has gone the key opens the menu as anywhere, and its resume is reached. Either
/// way the child then answers the question and the lesson plays to its end.
/// </summary>
public class ContinueBackKeyPlayTests
{
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Theory]
    [InlineData(0.2, false)]
    [InlineData(1.5, true)]
    public void A_back_key_at_the_continue_question_opens_no_menu_under_the_download_panel(double after, bool pauses)
    {
        var farm = CourseFixture.Sample("farm");
        using var scratch = new CourseFixture();
        // resume.json's child, who taps continue, presses the back key first and then Resume where a menu opened.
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
        Assert.Equal(pauses, asking.Contains("panel: PausePanel"));
        Assert.Equal(pauses ? 1 : 0, asking.Count(l => l.StartsWith("record: AppPause 2 ", StringComparison.Ordinal)));
        if (pauses)
            PlayRun.InOrder(asking, "panel closed: DownloadPanel", "panel: PausePanel", "panel closed: PausePanel");
        // Only the Resume a menu that never opened could not find; nothing lies under a mask.
        Assert.Equal(pauses ? [] : ["child: no match for PausePanel/**/ResumeButton"],
            lines.Where(l => l.StartsWith("child: ", StringComparison.Ordinal)));
        Assert.Equal("exit: \"\"", lines[^1]);
        Assert.Equal(PlayCommand.NormalEnd, status);
    }
}
