/*
 * Opens the downloading panel in a simulated world and compares its text with the seconds its own
 * timer has counted.
 */
using Plexo.Engine;

namespace Plexo.Tests.Content.Panels;

public class DownloadingPanelTests
{
    [Fact]
    public void TheDotsStepOnceASecondAndWrapAfterTwo()
    {
        using var world = World.Enter();
        FirstScene.Load();
        var panel = UIManager.Instance.OpenUIPanel<DownloadingPanel>(RenderType.Nomarl)!;
        Assert.NotNull(panel);
        Assert.Same(UIManager.Instance.GetCanvas()!.Node, panel.Node.Parent);

        var shown = new List<string>();
        // Sampling at half seconds keeps clear of the whole-second steps: 1.5 s has one dot, 3.5 s
        // has wrapped to none.
        foreach (var at in new[] { 0.5, 1.5, 2.5, 3.5, 4.5, 5.5 })
        {
            world.RunUntil(() => panel.time >= at, 10);
            shown.Add(panel._text!.Text);
        }
        Assert.Equal(["Downloading", "Downloading.", "Downloading..", "Downloading", "Downloading.", "Downloading.."], shown);
        Assert.Equal(panel._text!.Text, panel.textChange);
    }

    [Fact]
    public void ScaledTimeDrivesTheDots()
    {
        using var world = World.Enter();
        FirstScene.Load();
        var panel = UIManager.Instance.OpenUIPanel<DownloadingPanel>(RenderType.Nomarl)!;
        world.RunFor(0.5);
        Clock.Scale = 0;
        world.RunFor(3);
        Assert.Equal("Downloading", panel._text!.Text);
        Clock.Scale = 1;
        // Scaled time now adds up to 0.5 + 1 = 1.5 s, past the first step, hence one dot.
        world.RunFor(1);
        Assert.Equal("Downloading.", panel._text.Text);
    }
}
