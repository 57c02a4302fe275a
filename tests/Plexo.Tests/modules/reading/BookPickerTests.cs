/*
 * Tests the screen on which a child picks one of several books that lie one after another in a
 * single set of pages. Books makes such a set and Picker places a BookSelectingUI over it, with no
 * lesson module running. The calls follow the picker's own order: InitBookInfo finds and sorts the
 * books, InitBookList makes the tiles and takes the callbacks, BookCoverTweenIn opens a round of
 * choosing, and AddReadList marks the chosen book as read.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Modules.Reading;

public class BookPickerTests
{
    /// <summary>Books of ten pages each; book b's cover at page 10 × b has the given week order.</summary>
    internal static JsonObject Books(params int[] orders)
    {
        var pages = new JsonObject();
        for (var b = 0; b < orders.Length; b++)
        {
            for (var i = 0; i < 10; i++)
            {
                // Page numbers run on across the books, so page 3 of the second book is 1 * 10 + 3
                // = 13. Only page 0 of a book has a name and a week order, which mark it as a
                // cover.
                var index = b * 10 + i;
                var page = new JsonObject { ["id"] = "page-" + index, ["line"] = "Book " + orders[b] + " page " + i, ["group_id"] = "g" + b, ["pic"] = Files + "pic/p" + index + ".png" };
                if (i == 0)
                {
                    page["name"] = "cover page";
                    page["order_in_week"] = orders[b];
                    page["line"] = "Book " + orders[b];
                }
                pages[index.ToString()] = page;
            }
        }
        return pages;
    }

    private static (LessonRig Rig, BookSelectingUI Picker) Picker(params int[] orders)
    {
        var rig = new LessonRig();
        rig.Use(Document(new[] { Block("Book") }, null, c => c["book_pages"] = Books(orders)));
        var root = Node.Create("Picker");
        root.Add<UiRect>();
        var picker = root.Add<BookSelectingUI>();
        picker.startPos = Ui.Rect(root, "Start", Vector2.Zero, new Vector2(-800, 0)).Node;
        picker.endPos = Ui.Rect(root, "End", Vector2.Zero, new Vector2(800, 0)).Node;
        return (rig, picker);
    }

    [Fact]
    public void Books_come_in_week_order_with_their_pages_and_tiles_spread_from_the_start()
    {
        var (rig, picker) = Picker(3, 1, 2, 4);
        using var _ = rig;
        Assert.Equal(4, picker.InitBookInfo(40));
        // Week order 1 was given to the second book, whose cover is page 10, so that book comes
        // first; order 3 belongs to the cover at page 0, which comes third.
        Assert.Equal([10, 20, 0, 30], picker._bookInfoList.Select(b => b.pageID[0]));
        Assert.Equal(Enumerable.Range(10, 10), picker.GetPageList(0));
        picker.InitBookList(null, null);
        picker.SetCoverAndTitle();
        Assert.Equal("Book 1", picker._bookList[0].BookTitle!.Text);
        // The 1600 units from start to end are divided by the four books, giving steps of 400, so
        // the last tile stands one step short of the end.
        Assert.Equal([-800f, -400f, 0f, 400f], picker._bookList.Select(t => t.Node.LocalPosition.X));
        // Odd tiles show their titles at the second place, even ones at the first.
        Assert.Equal([-230f, 290f, -230f, 290f], picker._bookList.Select(t => t.BookTitleGO!.LocalPosition.Y));
        Assert.Throws<ArgumentException>(() => picker._bookInfoList[0].CompareTo("book"));
    }

    [Fact]
    public void A_tap_counts_once_per_slide_in_and_never_on_a_read_book()
    {
        var (rig, picker) = Picker(3, 1, 2);
        using var _ = rig;
        var chosen = new List<int>();
        var outs = 0;
        picker.InitBookInfo(30);
        picker.InitBookList(chosen.Add, () => outs++);
        picker.BookCoverTweenIn();
        picker.OnTitleClick(1);
        // The tiles are still sliding in, so this tap is dropped until _canSelect is set.
        Assert.Empty(chosen);
        rig.World.Await(() => picker._canSelect, 2);
        picker.OnTitleClick(1);
        picker.OnTitleClick(2);
        Assert.Equal([1], chosen);
        rig.World.Await(() => outs == 1, 3);
        Assert.InRange(picker._bookList[0].TitleAlpha, 0.3f, 0.4f);
        picker.AddReadList();
        // Sorted by week the covers are 10, 20 and 0, so tile 1 is the book at page 20.
        Assert.Equal(20, picker.GetCurrentBookCoverIndex());

        picker.BookCoverTweenIn();
        Assert.Equal(BookSelectingItem.ReadAlpha, picker._bookList[1].TitleAlpha);
        rig.World.Await(() => picker._canSelect, 2);
        picker.OnTitleClick(1);
        Assert.Equal([1], chosen);
        // The tap on the read book did not use up the round, so another book can still be chosen.
        picker.OnTitleClick(0);
        Assert.Equal([1, 0], chosen);
        rig.World.Await(() => outs == 2, 3);
        // The read book is not faded further by the selection.
        Assert.Equal(BookSelectingItem.ReadAlpha, picker._bookList[1].TitleAlpha);
        picker.AddReadList();
        Assert.False(picker.IsAllRead());
        Assert.Equal(2, picker.GetReadCount());
    }
}
