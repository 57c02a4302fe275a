/*
 * Checks four layout widgets by their resulting geometry: a strip that enlarges its centre item, a
 * grid that centres its rows, a fill layout that scales and wraps items, and a bar that shrinks to
 * its middle. The helpers Strip, Grid and Fill build a configured widget with its children, and
 * the tests then trigger a layout and compare positions, sizes and counts. Most expected numbers
 * follow from cell size, gap and scale, so a changed constant in a helper shifts them. Tolerance,
 * at the end, compares floats and vectors that come out of repeated arithmetic.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class LayoutWidgetTests : IDisposable
{
    /// <summary>
    /// Has to stay above canvas: field initialisers run in textual order, and Ui.Canvas takes no
    /// world argument, so it needs one already entered.
    /// </summary>
    readonly World world = World.Enter();
    readonly UiCanvas canvas = Ui.Canvas("Canvas");

    public void Dispose() => world.Dispose();

    // ---- centre strip ---------------------------------------------------------------------------

    UICenterLayout Strip(int n, float pitch = 100)
    {
        var strip = Ui.Image(canvas.Node, "Strip", new Vector2(1200, 300));
        for (int i = 0; i < n; i++) Ui.Image(strip.Node, "Item" + i, new Vector2(10, 10));
        var layout = strip.Node.Add<UICenterLayout>();
        // The width of the small cell is also the distance between neighbouring items; CellMax
        // only sets the size of the centre one.
        layout.CellMin = new Vector2(pitch, 50);
        layout.CellMax = new Vector2(150, 80);
        layout.ReCalLayout();
        return layout;
    }

    static float[] Xs(UICenterLayout l) => l.listOfChild.Select(c => c.AnchoredPosition.X).ToArray();

    [Theory]
    [InlineData(1, 0, new[] { -100f, 0f, 100f })]
    [InlineData(0, 0, new[] { 0f, 100f, 200f })]
    [InlineData(2, 30, new[] { -230f, -130f, -30f })]
    [InlineData(5, 0, new[] { 0f, 100f, 200f })]         // out of range: the centre stays, the items are re-placed
    public void TheCentreItemSitsAtMinusPaddingAndIsShownLarger(int index, int left, float[] xs)
    {
        var l = Strip(3);
        l.Padding = new Padding(left, 0, 0, 0);
        l.SetIndex(index, true);
        // Item i sits at (i - centre) × 100 - left. With centre 2 and a left padding of 30, item 0
        // is at -200 - 30 = -230.
        Assert.Equal(xs, Xs(l));
        int centre = index < 3 ? index : 0;
        Assert.Equal(centre, l.CenterIndex);
        Assert.Equal(new Vector2(150, 80), l.listOfChild[centre].SizeDelta);
        Assert.Equal(new Vector2(100, 50), l.listOfChild[(centre + 1) % 3].SizeDelta);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]                               // refused: the items go back to the old centre
    public void ADragSnapsTheNearestItemIntoTheCentreOnRealTime(bool accept, int centre)
    {
        var l = Strip(3);
        var asked = new List<(int, int)>();
        // The callback gets the old and the new index, and its answer decides whether the change
        // stands.
        l.OnCenterIndexChanged = (o, n) => { asked.Add((o, n)); return accept; };
        int ended = 0;
        l.onEndDrag.Add(() => ended++);
        Clock.Scale = 0;                                    // the snap runs on real time
        var from = new Vector2(960, 540);
        // 80 units are well over half the 100-unit pitch, so item 1 becomes the nearest to the
        // centre.
        world.Input.Drag(from, from + new Vector2(-80, 0), 8);
        world.RunFrames(10);
        Assert.Equal(new[] { (0, 1) }, asked);
        Assert.Equal(1, ended);
        world.RunFor(0.25);
        Assert.Equal(centre, l.CenterIndex);
        Assert.Equal(new[] { -100f * centre, 100f - 100f * centre, 200f - 100f * centre }, Xs(l));
        Assert.Equal(new Vector2(150, 80), l.listOfChild[centre].SizeDelta);
        // The helper component that animates the snap must be gone once the items have arrived.
        Assert.All(l.listOfChild, c => Assert.Null(c.Node.Get<UICenterLayout.MoveToTarget>()));
    }

    [Fact]
    public void ItemsGrowNearTheCentreAndATieGoesToTheEarlierItem()
    {
        var l = Strip(2, pitch: 60);
        l.OnDragBegin(new PointerEvent());
        // The items move one and a half times the pointer delta: -20 shifts them by -30, which
        // leaves them equally far from the centre at -30 and 30.
        l.OnDrag(new PointerEvent { Delta = new Vector2(-20, 0) });
        Assert.Equal(new[] { -30f, 30f }, Xs(l));
        // halfway along the 60×50 cell's diagonal, half grown
        float k = 30f / new Vector2(60, 50).Length();
        // The diagonal is about 78.1, so k is about 0.384 and the size comes to roughly 115.4 by
        // 68.5.
        Assert.Equal(Vector2.Lerp(new Vector2(150, 80), new Vector2(60, 50), k), l.listOfChild[0].SizeDelta);
        l.OnDragEnd(new PointerEvent());
        Assert.Equal(0, l.CenterIndex);
    }

    // ---- centred grid ---------------------------------------------------------------------------

    GridCenterLayout Grid(int n, GridConstraint constraint, int count)
    {
        var g = Ui.Rect(canvas.Node, "Grid", new Vector2(500, 400)).Node.Add<GridCenterLayout>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        for (int i = 0; i < n; i++) Ui.Rect(g.Node, "C" + i, new Vector2(30, 30));
        // The children start at 30 by 30; this frame runs the layout pass that gives them the cell
        // size and fills row and col.
        world.Step();
        return g;
    }

    [Fact]
    public void FiveInThreeColumnsCentreTheTwoOfTheLastRowAndTheBlockVertically()
    {
        var g = Grid(5, GridConstraint.FixedColumnCount, 3);
        Assert.Equal((2, 3), (g.row, g.col));
        // Two rows of 100 and the one gap between them.
        Assert.Equal(210f, g.PreferredHeight);
        // left and top edges of each cell inside the 500×400 rect
        var edges = g.Node.Children.Select(c =>
        {
            var r = c.Get<UiRect>()!;
            // The anchored position is the cell's centre, with Y negative downwards from the top,
            // so half a cell is taken off to get the left and top edges.
            return (r.AnchoredPosition.X - 50, -r.AnchoredPosition.Y - 50);
        }).ToArray();
        // A row's width counts a gap after its last cell: three cells take 330, so the row starts
        // at (500 - 330) / 2 = 85, and two take 220 and start at 140. Vertically only the inner
        // gap counts: (400 - 210) / 2 = 95.
        Assert.Equal(new[] { (85f, 95f), (195f, 95f), (305f, 95f), (140f, 205f), (250f, 205f) }, edges);
        Assert.All(g.Node.Children, c => Assert.Equal(new Vector2(100, 100), c.Get<UiRect>()!.Size));
        Assert.All(g.Node.Children, c => Assert.True(c.Get<UiRect>()!.IsDriven));
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 5, 2, 4)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 5, 3, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 2, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 10, 2, 5)]
    [InlineData(GridConstraint.FixedRowCount, 3, 5, 2, 4)]    // fewer rows than the count hold them all
    public void RowAndColumnCountsFollowTheConstraint(GridConstraint c, int count, int n, int row, int col)
    {
        // The zero given for Flexible is raised to one. There the width decides: four cells with
        // gaps need 430 of the 500, and five would need 540.
        var g = Grid(n, c, Math.Max(1, count));
        Assert.Equal((row, col), (g.row, g.col));
        Assert.True(row * col >= n);
    }

    // ---- fill layout ----------------------------------------------------------------------------

    FillLayOut Fill(FillLayOut.LineControl control, FillLayOut.ChildAlignment align, float[] widths, float height = 40)
    {
        var f = Ui.Rect(canvas.Node, "Fill", new Vector2(1000, 200)).Node.Add<FillLayOut>();
        f.ControlLine = control;
        f.Alignment = align;
        f.ItemSpace = new Vector2(10, 10);
        // Being a child isn't enough: RelayOut places the items handed over through AddChildItem,
        // and clears that list when done.
        for (int i = 0; i < widths.Length; i++) f.AddChildItem(Ui.Rect(f.Node, "I" + i, new Vector2(widths[i], height)));
        return f;
    }

    static float[] ItemXs(FillLayOut f) => f.Node.Children.Select(c => c.LocalPosition.X).ToArray();

    [Theory]
    [InlineData(200f, 0f, 1.5f)]
    [InlineData(220f, 0f, 1.4f)]
    [InlineData(240f, 0f, 1.3f)]
    [InlineData(240f, 100f, 1.0f)]
    [InlineData(100f, 600f, FillLayOut.MinScale)]        // the margins alone overflow: the scale stops at its floor
    public void OneLineShrinksInStepsOfATenthUntilItFits(float width, float margins, float scale)
    {
        var f = Fill(FillLayOut.LineControl.OneLine, FillLayOut.ChildAlignment.MiddleLeft, [width, width, width]);
        f.LeftSpace = f.RightSpace = margins;
        f.RelayOut();
        // The scale starts at 1.5 and drops while 3 × (width × scale + 10) exceeds the space
        // between the margins. A width of 220 needs 1020 at 1.5 and 954 at 1.4, so it stops there.
        Assert.Equal(scale, f.scaleSize, 5);
        Assert.All(f.Node.Children, c => Assert.Equal(new Vector3(scale), c.LocalScale));
        float w = width * scale;
        // Local positions are item centres measured from the middle of the 1000-wide rect, which
        // is why 500 is subtracted.
        Assert.Equal(new[] { margins + w / 2 - 500, margins + w * 1.5f + 10 - 500, margins + w * 2.5f + 20 - 500 }, ItemXs(f), new Tolerance(1e-3f));
        Assert.Empty(f.allItems);
    }

    [Theory]
    [InlineData(FillLayOut.ChildAlignment.UpperLeft, 0f, 70f)]
    [InlineData(FillLayOut.ChildAlignment.UpperCenter, 35f, 70f)]
    [InlineData(FillLayOut.ChildAlignment.MiddleCenter, 35f, 0f)]
    public void OneLineAlignment(FillLayOut.ChildAlignment align, float x0, float y)
    {
        var f = Fill(FillLayOut.LineControl.OneLine, align, [200, 200, 200]);
        f.UpSpace = 0;
        f.RelayOut();
        // 3 × (300 + 10) = 930 counted with the gap after the last item
        Assert.Equal(x0 + 150 - 500, f.Node.Child(0).LocalPosition.X, 3);
        // For the upper alignments the item hangs from the top edge: 100 minus half its scaled
        // height, 40 × 1.5 / 2 = 30, gives 70.
        Assert.Equal(y, f.Node.Child(0).LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(new[] { 100f, 100f, 100f, 100f, 100f }, new[] { 0, 0, 0, 1, 1 }, new[] { 470f, 320f })]
    [InlineData(new[] { 100f, 400f, 100f }, new[] { 0, 1, 2 }, new[] { 150f, 600f, 160f })]   // over-wide: a line of its own
    [InlineData(new[] { 400f, 100f }, new[] { 0, 1 }, new[] { 600f, 160f })]
    [InlineData(new[] { 100f }, new[] { 0 }, new[] { 160f })]
    public void TwoLineBreaksLinesAtTheStartingScale(float[] widths, int[] lineOf, float[] lineWidths)
    {
        var f = Fill(FillLayOut.LineControl.TwoLine, FillLayOut.ChildAlignment.MiddleCenter, widths);
        f.Node.Get<UiRect>()!.SizeDelta = new Vector2(500, 300);
        f.RelayOut();
        Assert.Equal(1.5f, f.scaleSize);
        // A line closed by a break leaves out its trailing gap, while the last line keeps it:
        // three items make 3 × 150 + 2 × 10 = 470, and the remaining two 2 × 160 = 320.
        Assert.Equal(lineWidths, f.widthList.ToArray());
        for (int i = 0; i < widths.Length; i++) Assert.Contains(f.Node.Child(i).Get<UiRect>()!, f.itemDic[lineOf[i]]);
        // Finds the index of the first item in each line, as the centring is checked on that item
        // alone.
        var firstOfLine = lineOf.Select((l, i) => (l, i)).GroupBy(p => p.l).Select(g => g.First().i).ToArray();
        for (int j = 0; j < firstOfLine.Length; j++)
        {
            var item = f.Node.Child(firstOfLine[j]);
            // Half a scaled item is its width × 0.75. For the 600-wide line the left edge becomes
            // (500 - 600) / 2 = -50, so it sticks out equally on both sides.
            Assert.Equal((500 - lineWidths[j]) / 2 + widths[firstOfLine[j]] * 0.75f - 250, item.LocalPosition.X, 3);
        }
    }

    [Fact]
    public void TwoLineMiddleRowsSitAroundTheCentre()
    {
        var f = Fill(FillLayOut.LineControl.TwoLine, FillLayOut.ChildAlignment.MiddleLeft, [100, 100, 100, 100, 100]);
        f.Node.Get<UiRect>()!.SizeDelta = new Vector2(500, 300);
        f.RelayOut();
        // two lines of 60-high items, 10 apart: ±(10 + 30) / 2
        Assert.Equal(new[] { 20f, 20f, 20f, -20f, -20f }, f.Node.Children.Select(c => c.LocalPosition.Y).ToArray());
        // Item 3 opens the second line at the left edge: 75 - 250 = -175.
        Assert.Equal(-175f, f.Node.Child(3).LocalPosition.X, 3);
    }

    [Fact]
    public void AutoPlacesNothingAndEachLayoutTakesOnlyTheNewItems()
    {
        var f = Fill(FillLayOut.LineControl.Auto, FillLayOut.ChildAlignment.MiddleLeft, [100, 100]);
        var before = ItemXs(f);
        f.RelayOut();
        Assert.Equal(before, ItemXs(f));
        // Auto still uses up the registered items, which is why switching to OneLine afterwards
        // finds nothing to place.
        Assert.Empty(f.allItems);
        f.ControlLine = FillLayOut.LineControl.OneLine;
        f.RelayOut();                                       // nothing given since: nothing moves
        Assert.Equal(before, ItemXs(f));
    }

    // ---- count-down bar -------------------------------------------------------------------------

    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.5f, 0.25f, 0.75f)]
    [InlineData(3f, 0.5f, 0.5f)]                         // clamped to 1
    public void CDFillShrinksTowardsItsMiddleWithATenthOfASecondsLag(float value, float min, float max)
    {
        var parent = Ui.Rect(canvas.Node, "Bar", new Vector2(400, 20));
        var bar = Ui.Fill(parent.Node, "Fill");
        var cd = parent.Node.Add<CDFill>();
        cd.fill = bar;
        cd.Value = value;
        world.Step();
        // The clamp falls on the smoothed result, not on the input: a value of 3 reaches 1 on the
        // first frame, where an input cut to 1 would only have reached a third.
        Assert.Equal(Math.Clamp(value / 3f, 0, 1), cd.target, 4);      // a thirtieth of a second: a third of the way
        world.RunFor(2);
        // The anchors close in from both ends by half the value, so 0.5 gives 0.25 and 0.75, and 1
        // leaves no width.
        Assert.Equal(new Vector2(min, 0), bar.AnchorMin, new Tolerance(1e-4f));
        Assert.Equal(new Vector2(max, 1), bar.AnchorMax, new Tolerance(1e-4f));
        Assert.Equal(400 * (max - min), bar.Width, 2);
    }
}

/// <summary>
/// Compares with an inclusive absolute margin. The constant hash codes are needed because two
/// values within the margin count as equal, and equal values must share a hash.
/// </summary>
sealed class Tolerance(float eps) : IEqualityComparer<float>, IEqualityComparer<Vector2>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
    public int GetHashCode(float v) => 0;
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
    public int GetHashCode(Vector2 v) => 0;
}
