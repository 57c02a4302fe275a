/*
 * Checks UUITableManager, which fills a list by cloning a hidden template row until the number of
 * rows equals Count. The tests set Count up and down and inspect the rows through the table and
 * through the nodes under the grid. Without caching, surplus rows are destroyed; with caching they
 * are hidden and used again. Row pairs a template, which finds the child widgets, with a model,
 * which holds the row's data.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.UI;

public class UUITableManagerTests
{
    public sealed class RowTemplate : TableItemTemplate
    {
        public UiText? Label;
        public override void InitTemplate() => Label = FindChild<UiText>("Label");
    }

    public sealed class RowModel : TableItemModel<RowTemplate>
    {
        /// <summary>
        /// Static and never reset, so serials run on across tests. Compare them with one another,
        /// not with fixed numbers.
        /// </summary>
        public static int Made;
        public readonly int Serial = ++Made;
        public string Data = "";
        public bool Wired;
        /// <summary>
        /// True only if the template had already found its label, so it also proves that
        /// InitTemplate runs before InitModel.
        /// </summary>
        public override void InitModel() => Wired = Template?.Label != null;
    }

    private sealed class Row : AutoGenTableItem<RowTemplate, RowModel> { }

    private static (UUITableManager<Row> table, UiGrid grid) Table()
    {
        var canvas = Node.Create("Canvas");
        canvas.Add<UiRect>();
        canvas.Add<UiCanvas>();
        var grid = Node.Create("List", canvas).Add<UiGrid>();
        grid.CellSize = new Vector2(100, 50);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        // The template row must be under the grid before InitFromGrid, because a table cannot be
        // set up from a root without children.
        var row = Node.Create("Item", grid.Node);
        row.Add<UiRect>();
        Node.Create("Label", row).Add<UiText>();
        var table = new UUITableManager<Row>();
        table.InitFromGrid(grid);
        return (table, grid);
    }

    private static string[] Names(UUITableManager<Row> t) => t.Select(r => r.Root!.Name).ToArray();

    [Fact]
    public void RowsAreClonesOfTheHiddenTemplateNamedByTheirIndex()
    {
        using var w = UiFixture.Enter();
        var (table, grid) = Table();
        var template = grid.Node.Child(0);
        Assert.False(template.ActiveSelf);

        table.Count = 3;
        Assert.Equal(new[] { "Item_0000", "Item_0001", "Item_0002" }, Names(table));
        Assert.False(template.ActiveSelf);
        Assert.All(table, r => Assert.True(r.Root!.ActiveSelf && r.Model!.Wired));
        // Three different template objects: a clone gets its own and does not share the hidden
        // row's.
        Assert.Equal(3, table.Select(r => r.Template).Distinct().Count());
        // The grid was laid out at once: one column, rows one cell apart.
        Assert.Equal(50f, table[0]!.Root!.LocalPosition.Y - table[1]!.Root!.LocalPosition.Y, 3);

        table.Count = 5;
        table[1]!.Model!.Data = "kept";
        // Copied to an array before the shrink, since a lazy query would read the later rows
        // instead.
        var firstModels = table.Select(r => r.Model!.Serial).ToArray();
        // Rows 2 to 4 are destroyed, and the step lets that show in the child count. Rows 0 and 1
        // keep their models and data through the shrink and the growth after it.
        table.Count = 2;
        w.Step();
        Assert.Equal(3, grid.Node.ChildCount);   // the template and two rows
        table[1]!.Root!.SetActive(false);        // hidden by the window itself
        table.Count = 5;
        Assert.Equal(new[] { "Item_0000", "Item_0001", "Item_0002", "Item_0003", "Item_0004" }, Names(table));
        // Setting Count shows the kept rows again, even one that was hidden from outside.
        Assert.True(table[1]!.Root!.ActiveSelf);
        Assert.Equal("kept", table[1]!.Model!.Data);
        Assert.Equal(firstModels.Take(2), table.Take(2).Select(r => r.Model!.Serial));
        // Row 2 was destroyed and rebuilt, so its model is new and any data in the old one is
        // gone.
        Assert.DoesNotContain(table[2]!.Model!.Serial, firstModels);

        // An index outside the rows gives null and does not throw, for negative values as well.
        Assert.Null(table[5]);
        Assert.Null(table[-1]);
        table.Count = 0;
        Assert.Empty(table);
    }

    [Fact]
    public void ACachedTableHidesSurplusRowsAndItsIndexerStopsAtCount()
    {
        using var w = UiFixture.Enter();
        var (table, _) = Table();
        table.Cached = true;
        table.Count = 4;
        var third = table[2]!;
        table.Count = 2;
        w.Step();
        Assert.True(third.Root.IsAlive());
        Assert.False(third.Root!.ActiveSelf);
        // The hidden row still exists, so the indexer has to test against Count and not against
        // the rows it keeps.
        Assert.Null(table[2]);
        // This is the LINQ method, which walks the table; it shows that enumeration leaves out the
        // hidden rows too.
        Assert.Equal(2, table.Count());
        table.Count = 3;
        Assert.Same(third, table[2]);
        Assert.True(third.Root.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANegativeCountIsNoRows(bool cached)
    {
        using var w = UiFixture.Enter();
        var (table, grid) = Table();
        table.Cached = cached;
        table.Count = -1;
        // A negative value reads back as 0, whether the table was empty or, as with -4 below, had
        // three rows.
        Assert.Equal(0, table.Count);
        Assert.Empty(table);
        table.Count = 3;
        table.Count = -4;
        w.Step();
        Assert.Equal(0, table.Count);
        Assert.Empty(table);
        Assert.Null(table[0]);
        // Skips the template, which is the first child. A cached table still holds its three
        // hidden rows here, an uncached one none.
        var rows = grid.Node.Children.Skip(1).ToList();
        Assert.Equal(cached ? 3 : 0, rows.Count);
        Assert.All(rows, r => Assert.False(r.ActiveSelf));
        table.Count = 2;
        Assert.Equal(new[] { "Item_0000", "Item_0001" }, Names(table));
    }

    [Fact]
    public void ACarouselTableNeverRerunsAGridLayout()
    {
        using var w = UiFixture.Enter();
        var canvas = Node.Create("Canvas");
        canvas.Add<UiRect>();
        canvas.Add<UiCanvas>();
        var content = Node.Create("Content", canvas);
        content.Add<UiRect>();
        var carousel = content.Add<UICenterLayout>();
        // A grid on the same object would move the rows apart if the table re-ran it.
        var grid = content.Add<UiGrid>();
        grid.CellSize = new Vector2(100, 50);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        var row = Node.Create("Item", content);
        row.Add<UiRect>();
        Node.Create("Label", row).Add<UiText>();
        var table = new UUITableManager<Row>();
        table.InitFromLayout(carousel);
        Assert.False(row.ActiveSelf);

        table.Count = 3;
        Assert.Equal(new[] { "Item_0000", "Item_0001", "Item_0002" }, Names(table));
        Assert.All(table, r => Assert.True(r.Model!.Wired));
        // The clones stay where the template is. A grid pass would have set them 50 apart, as in
        // the first test.
        Assert.All(table, r => Assert.Equal(row.LocalPosition, r.Root!.LocalPosition));
        table.RepositionLayout();
        Assert.All(table, r => Assert.Equal(row.LocalPosition, r.Root!.LocalPosition));
    }

    [Fact]
    public void MisuseIsAnError()
    {
        using var w = UiFixture.Enter();
        var table = new UUITableManager<Row>();
        // Count needs an earlier Init; setting it without one throws before any row is made.
        Assert.Equal("Try to manage a not init table.", Assert.Throws<InvalidOperationException>(() => table.Count = 1).Message);
        var empty = Node.Create("Empty");
        Assert.Equal("Can't init table from a empty root!", Assert.Throws<InvalidOperationException>(() => table.Init(empty)).Message);
    }
}
