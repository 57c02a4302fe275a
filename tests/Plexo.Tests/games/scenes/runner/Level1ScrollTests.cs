using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Runner;

/// <summary>
/// The level-1 run's lawn as the child sees it: three tiles stacked in a column that scrolls up while the run goes
/// on; the tile that passes the top comes back under the bottom, so together they cover the share at every frame,
/// one of them part-way or wholly out of view as it goes.
/// </summary>
public class Level1ScrollTests
{
    public static TheoryData<int, int> FourScreens() => ScreenBox.FourScreens();

    [Theory]
    [MemberData(nameof(FourScreens))]
    public void The_lawn_tiles_scroll_up_stacked_and_cover_the_share_at_every_frame(int w, int h)
    {
        using var rig = new RunnerRig(new Vector2(w, h), inPanel: true);
        var fit = rig.Canvas.Node.Get<CanvasFit>()!;
        (fit.Reference, fit.Match) = (RunnerTemplates.Screen, 1);
        var m = rig.Start<MippoRunGameModule_L1>(RunnerRig.Block(nameof(MippoRunGameModule_L1)), RunnerRig.Words(RunnerRig.FourWords), E_COURSE_TYPE.Vocabulary);
        rig.World.Step();
        var share = ScreenBox.Of(m.Node);
        var tiles = m.Bglist;
        Assert.Equal(3, tiles.Count);
        var faults = new List<string>();
        var wraps = 0;
        var panelY = m.BGParent!.Node.LocalPosition.Y;
        var frames = (int)(3 * m.Height / m.BGSpeed / (float)rig.World.Options.FrameTime);
        for (var f = 0; f < frames && m.bg_move; f++)
        {
            var before = tiles.Select(t => t.Node.LocalPosition.Y).ToArray();
            rig.World.Step();
            if (m.BGParent.Node.LocalPosition.Y <= panelY)
                faults.Add("the lawn did not move up in a frame");
            panelY = m.BGParent.Node.LocalPosition.Y;
            wraps += tiles.Where((t, i) => t.Node.LocalPosition.Y < before[i]).Count();
            var boxes = tiles.Select(t => ScreenBox.Of(t.Node)).OrderBy(b => b.Bottom).ToArray();
            var reach = boxes[0].Bottom;
            foreach (var b in boxes)
            {
                if (b.Bottom > reach + 0.5f)
                    faults.Add($"a gap from {reach} to {b.Bottom} on a {w}x{h} screen");
                reach = MathF.Max(reach, b.Top);
                if (b.Left > share.Left + 0.5f || b.Right < share.Right - 0.5f)
                    faults.Add($"a tile {b} narrower than the share {share} on a {w}x{h} screen");
            }
            if (boxes[0].Bottom > 0.5f || reach < h - 0.5f)
                faults.Add($"the tiles reach {boxes[0].Bottom}..{reach} on a {w}x{h} screen");
            // The tile that came back under the bottom is drawn over the one above it.
            var order = tiles.OrderByDescending(t => t.Node.LocalPosition.Y).Select(t => t.Node.SiblingIndex).ToArray();
            if (!order.SequenceEqual(order.Order()))
                faults.Add($"the tiles are drawn out of their stacking order on a {w}x{h} screen");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(5)));
        Assert.True(wraps >= 2, $"{wraps} tiles came back under the bottom in three tiles' run");
        // Each tile draws the mown lawn, not a colour.
        Assert.All(tiles, t => Assert.Equal("game-run-lawn", t.Node.Get<UiImage>()!.Sprite?.Texture?.Name));
    }
}
