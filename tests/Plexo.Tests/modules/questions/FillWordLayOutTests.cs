/*
 * Checks how FillWordLayOut places and scales a row of tiles inside its rectangle. Row builds a
 * configured layout on a canvas and Tile makes a child for it, but a tile takes part only after
 * AddChild, and nothing is placed until ReLayout. OneLine shrinks an overlong row in one go,
 * TwoLine breaks it into lines and shrinks by tenths, and Auto leaves tiles alone. Positions are
 * relative to the row's centre, with Y upwards.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Modules.Questions;

public sealed class FillWordLayOutTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the world is entered before the canvas is built in it.
    /// xunit makes a new instance for each test, which gives each its own world.
    /// </summary>
    readonly World world = World.Enter();
    readonly UiCanvas canvas = Ui.Canvas("Canvas");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reset comes after the settings and before any tile is added. The gap defaults to zero, so
    /// tiles then touch.
    /// </summary>
    FillWordLayOut Row(Vector2 size, FillWordLayOut.LayLine mode, int left = 0, int right = 0, int top = 0, Vector2 gap = default)
    {
        var row = Ui.Image(canvas.Node, "Row", size).Node.Add<FillWordLayOut>();
        row.LineEnum = mode;
        row.Left = left; row.Right = right; row.Top = top;
        row.Speacing = gap;
        row.Reset();
        return row;
    }

    /// <summary>
    /// The tile carries a FillWord because the layout also writes its scale there, as ItemScale.
    /// </summary>
    UiRect Tile(FillWordLayOut row, float w, float h = 50)
    {
        var tile = Ui.Image(row.Node, "Tile", new Vector2(w, h));
        tile.Node.Add<FillWord>();
        return tile.Node.Get<UiRect>()!;
    }

    [Fact]
    public void OneLineThatFitsIsCentredAtScaleOne()
    {
        var row = Row(new Vector2(1000, 100), FillWordLayOut.LayLine.OneLine, gap: new Vector2(10, 0));
        var a = Tile(row, 100); var b = Tile(row, 200);
        row.AddChild(a); row.AddChild(b);
        row.ReLayout();
        // content 310: from −155, a centred at −105, b at 55.
        Assert.Equal(new Vector3(-105, 0, 0), a.Node.LocalPosition);
        Assert.Equal(new Vector3(55, 0, 0), b.Node.LocalPosition);
        Assert.Equal(Vector3.One, b.Node.LocalScale);
    }

    [Fact]
    public void OneLineTooWideShrinksByWidthOverContentAndStaysCentred()
    {
        var row = Row(new Vector2(500, 100), FillWordLayOut.LayLine.OneLine, left: 20, right: 30, gap: new Vector2(50, 0));
        var tiles = new[] { Tile(row, 300), Tile(row, 300) };
        foreach (var t in tiles) row.AddChild(t);
        row.ReLayout();
        // content = 300 + 50 + 300 + 50 + 50 − 50 = 700 → s = 500 / 700.
        float s = 500f / 700f;
        Assert.Equal(s, tiles[0].Node.LocalScale.X, 4);
        Assert.Equal(s, tiles[1].Node.Get<FillWord>()!.ItemScale, 4);
        // With s about 0.714 the first centre is 14.29 − 250 + 107.14 = −128.57. The second lies
        // 350 × s = 250 further on, at 121.43, and its right edge keeps the scaled right margin of
        // 21.43.
        float x0 = s * 20 - 250 + 150 * s;
        Assert.Equal(x0, tiles[0].Node.LocalPosition.X, 3);
        Assert.Equal(x0 + (150 + 50 + 150) * s, tiles[1].Node.LocalPosition.X, 3);
        // The row spans exactly the rectangle: left edge of the first tile at −W/2 + s × Left.
        Assert.Equal(-250 + s * 20, tiles[0].Node.LocalPosition.X - 150 * s, 3);
    }

    [Fact]
    public void NotMoveOnlyComputesPositionsAndTheNextUseStartsAfresh()
    {
        var row = Row(new Vector2(1000, 100), FillWordLayOut.LayLine.OneLine);
        var a = Tile(row, 100);
        // A position the layout would not choose, so any move would show.
        a.Node.LocalPosition = new Vector3(7, 7, 0);
        row.AddChild(a);
        row.ReLayout(notMove: true);
        // A lone tile belongs at the centre, so the computed position is zero while the node stays
        // at (7, 7).
        Assert.Equal(new[] { Vector3.Zero }, row.PositionList);
        Assert.Equal(new Vector3(7, 7, 0), a.Node.LocalPosition);
        // ReLayout empties the collected children and returns the scale to 1, so tiles have to be
        // added again before the next layout.
        Assert.Empty(row._childDic);
        Assert.Equal(1, row._itemScale);
    }

    [Fact]
    public void FlowedLinesTooTallReflowInStepsOfATenthUntilTheyFit()
    {
        // Ten tiles of 100 in a 450 × 150 box: 4 per line, 3 lines of 60 + gap 10 = 210 > 150.
        var row = Row(new Vector2(450, 150), FillWordLayOut.LayLine.TwoLine, gap: new Vector2(10, 10));
        var tiles = Enumerable.Range(0, 10).Select(_ => Tile(row, 100, 60)).ToArray();
        foreach (var t in tiles) row.AddChild(t);
        row.ReLayout(notMove: true);
        // At 0.9: 4 per line still (4 × 90 + 3 × 9 = 387 < 450), 3 lines × 63 = 189 > 150.
        // At 0.8: 5 per line (5 × 80 + 4 × 8 = 432 < 450, a sixth ≥ 450), 2 lines × 56 = 112 ≤ 150.
        Assert.All(tiles, t => Assert.Equal(0.8f, t.Node.LocalScale.X, 4));
        // Rounding keeps tiny float differences from splitting one line into several.
        var ys = tiles.Select(t => MathF.Round(t.Node.LocalPosition.Y, 2)).Distinct().ToArray();
        Assert.Equal(2, ys.Length);
        Assert.Equal(0.8f * (60 + 10), ys[0] - ys[1], 3);
        // The re-flow moves the tiles even when only positions were asked for.
        Assert.NotEqual(Vector3.Zero, tiles[0].Node.LocalPosition);
    }

    /// <summary>
    /// In a row 200 high, MiddleUpper gives half the height less the top margin and half the tile:
    /// 100 − 10 − 25 = 65. UpperCenter leaves a single line at 0 and ignores the margin.
    /// </summary>
    [Theory]
    [InlineData(FillWordLayOut.Alignment.UpperCenter, 0f)]
    [InlineData(FillWordLayOut.Alignment.MiddleUpper, 100f - 10f - 25f)]
    public void ASingleFlowedLineSitsAtZeroUnlessPinnedUnderTheTop(FillWordLayOut.Alignment align, float y)
    {
        var row = Row(new Vector2(1000, 200), FillWordLayOut.LayLine.TwoLine, top: 10);
        row.ChildAlignment = align;
        var a = Tile(row, 100);
        row.AddChild(a);
        row.ReLayout();
        Assert.Equal(y, a.Node.LocalPosition.Y, 3);
        Assert.Equal(0, a.Node.LocalPosition.X, 3);
    }

    [Fact]
    public void AutoNeitherCollectsNorPlaces()
    {
        var row = Row(new Vector2(1000, 200), FillWordLayOut.LayLine.Auto);
        var a = Tile(row, 100);
        a.Node.LocalPosition = new Vector3(3, 4, 0);
        row.AddChild(a);
        row.ReLayout();
        Assert.Empty(row._childDic);
        // Auto places nothing, so the tile keeps the position set by hand even though it was
        // passed to AddChild.
        Assert.Equal(new Vector3(3, 4, 0), a.Node.LocalPosition);
    }

    [Fact]
    public void LinesThatCannotFitStopShrinking()
    {
        // At 0.2 the four tiles form one line of 120 by 20, still taller than 10; at 0.1 the line
        // is 10 high.
        var row = Row(new Vector2(200, 10), FillWordLayOut.LayLine.TwoLine);
        var tiles = Enumerable.Range(0, 4).Select(_ => Tile(row, 150, 100)).ToArray();
        foreach (var t in tiles) row.AddChild(t);
        row.ReLayout();
        // The range allows for float error from repeated steps of a tenth, and proves that the
        // scale does not run down to zero.
        Assert.InRange(tiles[0].Node.LocalScale.X, 0.09f, 0.11f);
    }
}
