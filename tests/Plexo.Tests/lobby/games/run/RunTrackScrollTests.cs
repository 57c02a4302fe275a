using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Run;

/// <summary>
/// The run's background as the child sees it: three window-high tiles of lawn and track stacked in a column that
/// scrolls up at the window's speed; the tile that leaves past the top comes back in under the bottom, so together
/// they cover the screen at every frame, a tile part-way or wholly out of view as it goes.
/// </summary>
public class RunTrackScrollTests
{
    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void The_tiles_scroll_up_at_the_windows_speed_and_cover_the_screen_at_every_frame(int width, int height)
    {
        using var world = PlaygroundGameRig.Screen(width, height);
        var ui = UIManager.Instance.OpenUIPanel<UIMippoRunGameLobby>(RenderType.AutoScale)!;
        world.Step();
        var faults = new List<string>();
        var frameTime = (float)world.Options.FrameTime;
        var panelY = ui.BGPanel!.Node.LocalPosition.Y;
        var wraps = 0;
        var frames = (int)(3 * ui.Height / ui.bgSpeed / frameTime);
        for (var f = 0; f < frames; f++)
        {
            var before = ui.Bglist.Select(t => t.Node.LocalPosition.Y).ToArray();
            world.Step();
            var step = ui.BGPanel.Node.LocalPosition.Y - panelY;
            panelY = ui.BGPanel.Node.LocalPosition.Y;
            if (MathF.Abs(step - ui.bgSpeed * frameTime) > 0.01f)
                faults.Add($"the track moved {step} in a frame, not {ui.bgSpeed * frameTime}");
            wraps += ui.Bglist.Where((t, i) => t.Node.LocalPosition.Y < before[i]).Count();
            var boxes = ui.Bglist.Select(t => ScreenBox.Of(t.Node)).OrderBy(b => b.Bottom).ToArray();
            // Stacked without a gap from below the bottom edge to above the top one.
            var reach = boxes[0].Bottom;
            foreach (var b in boxes)
            {
                if (b.Bottom > reach + 0.5f)
                    faults.Add($"a gap from {reach} to {b.Bottom} on a {width}x{height} screen");
                reach = MathF.Max(reach, b.Top);
                if (b.Left > 0.5f || b.Right < width - 0.5f)
                    faults.Add($"a tile {b} narrower than the {width}x{height} screen");
            }
            if (boxes[0].Bottom > 0.5f || reach < height - 0.5f)
                faults.Add($"the tiles reach {boxes[0].Bottom}..{reach} on a {width}x{height} screen");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(5)));
        Assert.True(wraps >= 2, $"{wraps} tiles came back under the bottom in three screens' run");
        // Each tile draws the lawn with the track down its middle, not a colour.
        Assert.All(ui.Bglist, t =>
        {
            Assert.Equal("game-run-lawn", t.Node.Get<UiImage>()!.Sprite?.Texture?.Name);
            Assert.Equal("game-run-track", t.Node.Child(0).Get<UiImage>()!.Sprite?.Texture?.Name);
        });
    }
}
