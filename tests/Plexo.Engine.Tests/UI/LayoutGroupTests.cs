/*
 * Places child rects with grid, row and column groups and checks the resulting positions and
 * sizes. Adding or changing a group does nothing visible by itself: the layout runs during a world
 * step, so each test sets up, steps and then reads. Local positions are measured from the centre
 * of the parent box with y upwards, while the groups fill from the left and top edges.
 * CentreColumn shows that the two placement steps can be overridden one axis at a time.
 */
using System.Numerics;

namespace Plexo.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    readonly World world = World.Enter();
    readonly UiCanvas canvas = UiTestScene.Overlay();

    public void Dispose() => world.Dispose();

    UiRect Box(string name = "Box", float w = 400, float h = 300) => Ui.Rect(canvas.Node, name, new Vector2(w, h));

    static Vector2 Local(UiRect r) => new(r.Node.LocalPosition.X, r.Node.LocalPosition.Y);

    // cell 100×50, spacing (10, 20), padding left 5 / top 7, 3 columns, in a 400×300 box (local x −200..200, y −150..150)
    [Theory]
    [InlineData(0, -145f, 118f)]
    [InlineData(1, -35f, 118f)]
    [InlineData(2, 75f, 118f)]
    [InlineData(3, -145f, 48f)]
    [InlineData(4, -35f, 48f)]
    public void AGridOfFiveInThreeColumns(int index, float x, float y)
    {
        // Cell 0 has its centre at x = -200 + 5 + 50 = -145 and y = 150 - 7 - 25 = 118. Each
        // column adds 100 + 10 and each row takes off 50 + 20, so cell 4 is at (-35, 48).
        var box = Box();
        var grid = box.Node.Add<UiGrid>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new Padding(5, 0, 7, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 5).Select(i => Ui.Rect(box.Node, $"Cell{i}", new Vector2(10, 10))).ToList();
        Ui.Rect(box.Node, "Skipped", new Vector2(10, 10)).Node.Add<LayoutItem>().IgnoreLayout = true;
        Assert.Equal(new Vector2(10, 10), cells[index].Size);   // laid out in the layout phase, not at once
        world.Step();

        Assert.Equal(new Vector2(x, y), Local(cells[index]));
        Assert.Equal(new Vector2(100, 50), cells[index].Size);
        Assert.True(cells[index].IsDriven);
        // Spacing lies only between cells, so one gap is taken off again on each axis: 325 wide
        // and 127 high.
        Assert.Equal(5 + 3 * 110 - 10, grid.PreferredWidth);
        Assert.Equal(7 + 2 * 70 - 20, grid.PreferredHeight);
    }

    [Fact]
    public void ChildrenMovedByHandStayUntilTheLayoutChangesAndADisabledGridLeavesThem()
    {
        var box = Box();
        var grid = box.Node.Add<UiGrid>();
        grid.CellSize = new Vector2(100, 100);
        var a = Ui.Rect(box.Node, "A", new Vector2(10, 10));
        var b = Ui.Rect(box.Node, "B", new Vector2(10, 10));
        world.Step();
        var placed = Local(b);

        b.Node.LocalPosition = new Vector3(0, 0, 0);
        world.RunFrames(2);
        Assert.Equal(Vector2.Zero, Local(b));           // a tween may move a laid-out child

        grid.Spacing = new Vector2(5, 5);               // a change re-places everything
        world.Step();
        Assert.Equal(placed + new Vector2(5, 0), Local(b));

        // With the grid still on, hiding A would move B into the first slot.
        grid.Enabled = false;
        a.Node.SetActive(false);
        world.Step();
        Assert.Equal(placed + new Vector2(5, 0), Local(b));
    }

    [Fact]
    public void ARowPlacesChildrenWithSpacingAndAFitterSizesTheColumn()
    {
        var box = Box(w: 400, h: 100);
        var row = box.Node.Add<UiRow>();
        row.Spacing = 10;
        row.Padding = new Padding(5, 0, 0, 0);
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAlign.MiddleLeft;
        var kids = new[] { 50f, 30f, 20f }.Select((w, i) => Ui.Rect(box.Node, $"K{i}", new Vector2(w, 40))).ToArray();
        world.Step();
        // Each centre is the left edge plus padding, the earlier widths with their gaps, and half
        // its own width: -200 + 5 + 25 = -170, then -200 + 5 + 60 + 15 = -120. Forced expansion is
        // off, as it would spread the spare width.
        Assert.Equal(new[] { -170f, -120f, -85f }, kids.Select(k => k.Node.LocalPosition.X));
        Assert.All(kids, k => Assert.Equal(0, k.Node.LocalPosition.Y, 3));

        var col = Box("Column", 200, 10);
        var v = col.Node.Add<UiColumn>();
        v.Spacing = 4;
        v.Padding = new Padding(0, 0, 3, 3);
        v.ChildControlWidth = v.ChildControlHeight = true;
        v.ChildForceExpandHeight = false;
        col.Node.Add<SizeToContent>().VerticalFit = FitMode.PreferredSize;
        var line1 = Ui.Text(col.Node, "L1", "one", new Vector2(10, 10), 10);
        var line2 = Ui.Text(col.Node, "L2", "two\nlines", new Vector2(10, 10), 10);
        world.Step();
        // At size 10 a text line is 12 high, so the fitter grows the column from 10 to 46. The
        // second text then has its centre at 23 - 3 - 12 - 4 - 12 = -8.
        Assert.Equal(3 + 12 + 4 + 24 + 3, col.Height, 3);
        Assert.Equal(200, line1.Rect.Width, 3);         // controlled and expanded across
        Assert.Equal(24, line2.Rect.Height, 3);
        Assert.Equal(col.Height / 2 - 3 - 12 - 4 - 12, line2.Node.LocalPosition.Y, 3);
    }

    // A subclass replaces one step: every child centred on the box horizontally.
    sealed class CentreColumn : UiGrid
    {
        public override void SetHorizontal()
        {
            foreach (var c in Children) SetChildAlongAxis(c, Axis.Horizontal, (Rect.Width - c.Width) / 2, c.Width);
        }

        /// <summary>
        /// Offsets count down from the top edge, with no spacing or padding. A, 20 high, has its
        /// centre 10 below the top at 140; B starts at 20 and has its centre 35 below, at 115.
        /// </summary>
        public override void SetVertical()
        {
            float y = 0;
            foreach (var c in Children) { SetChildAlongAxis(c, Axis.Vertical, y, c.Height); y += c.Height; }
        }
    }

    [Fact]
    public void ALayoutPassCanBeOverridden()
    {
        var box = Box();
        box.Node.Add<CentreColumn>();
        var a = Ui.Rect(box.Node, "A", new Vector2(60, 20));
        var b = Ui.Rect(box.Node, "B", new Vector2(100, 30));
        world.Step();
        Assert.Equal(new Vector2(0, 140), Local(a));
        Assert.Equal(new Vector2(0, 115), Local(b));
    }
}
