/*
 * Checks how a horizontal strip of draggable items lays itself out, closes up when an item is
 * taken out, and limits its scrolling. Each test builds a strip in an 800-wide window and calls
 * the layout directly, without pointer input. The expected numbers follow one pattern: n items
 * need 320n + 10 units, and item i is centred at 165 + 320i.
 */
using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class UI_LayoutTests
{
    /// <summary>
    /// Items go in through PutInChild one at a time, and each needs a DragObjectBase beforehand
    /// because that is where its ChildIndex is read. The lesson is set first, as removal reports
    /// back through its ItemCanDrag.
    /// </summary>
    private static (UI_Layout Strip, List<Node> Items, PaintingGameModule Lesson) Strip(World world, int items)
    {
        var bar = Ui.Rect(Node.Create("Bar"), "Bar", new Vector2(1000, 400));
        var window = Ui.Rect(bar.Node, "Window", new Vector2(800, 400));
        var strip = Ui.Rect(window.Node, "Strip", new Vector2(10, 400)).Node.Add<UI_Layout>();
        strip.lesson = Node.Create("Painting").Add<PaintingGameModule>();
        var list = new List<Node>();
        for (var i = 0; i < items; i++)
        {
            var item = Ui.Rect(Node.Create("Loose"), "Item" + i, new Vector2(50, 50)).Node;
            item.Add<DragObjectBase>();
            strip.PutInChild(item);
            list.Add(item);
        }
        return (strip, list, strip.lesson);
    }

    [Fact]
    public void On_a_phone_items_are_310_wide_the_strip_330_with_one_and_970_with_three_at_165_485_805()
    {
        using var world = World.Enter();
        var (one, _, _) = Strip(world, 1);
        Assert.Equal(330, one._selfWight, 3);
        Assert.Equal(31, one.moveUp, 3);
        var (strip, items, _) = Strip(world, 3);
        Assert.Equal(970, strip._selfWight, 3);
        Assert.Equal(970, strip.SelfRect!.Width, 3);
        // With a 10-unit gap before each 310-wide item, the first centre is 10 + 155 = 165 and the
        // next ones follow 320 apart.
        Assert.Equal([165f, 485f, 805f], items.Select(i => i.LocalPosition.X));
        Assert.All(items, i => Assert.Equal(-10, i.LocalPosition.Y));
        Assert.Equal([0, 1, 2], items.Select(i => i.Get<DragObjectBase>()!.ChildIndex));
        Assert.True(strip.CanDragLine);
    }

    [Fact]
    public void Removing_the_rightmost_item_needs_no_slide_and_frees_the_module_a_middle_one_slides_the_rest_left()
    {
        using var world = World.Enter();
        var (strip, items, lesson) = Strip(world, 3);
        strip.DragOutChild(items[2]);
        Assert.True(lesson.ItemCanDrag);
        Assert.Equal(650, strip._selfWight, 3);
        // The flag is cleared by hand so that the later check can tell whether the sliding removal
        // raised it again.
        lesson.ItemCanDrag = false;
        items[2].SetParent(null);
        strip.DragOutChild(items[0]);
        world.RunFor(0.7);
        Assert.False(lesson.ItemCanDrag);
        // Item 1 has slid from 485 to the first place at 165 and taken index 0.
        Assert.Equal(165, items[1].LocalPosition.X, 2);
        Assert.Equal(0, items[1].Get<DragObjectBase>()!.ChildIndex);
        Assert.Equal(330, strip._selfWight, 3);
    }

    [Fact]
    public void Scrolling_moves_only_within_the_limits()
    {
        using var world = World.Enter();
        var (strip, _, _) = Strip(world, 3);
        // Twenty steps of −20 ask for −400, far beyond the 170 units by which the 970-wide strip
        // exceeds its window. It may overrun either end by at most the 31 units of moveUp.
        for (var i = 0; i < 20; i++)
            strip.SetPos(new Vector3(-20, 0, 0));
        Assert.InRange(strip.Node.LocalPosition.X, -(970 - 800) - 31, -(970 - 800) + 0.01f);
        for (var i = 0; i < 20; i++)
            strip.SetPos(new Vector3(20, 0, 0));
        Assert.InRange(strip.Node.LocalPosition.X, 0, 31);
    }
}
