/*
 * Exercises the whole-book review, in which the child picks one of the week's books from tiles,
 * the teacher reads it through, and the pages in range are echoed. Week builds books of ten lesson
 * pages each and Choose clicks a tile once the picker accepts it. From there the tests answer
 * evaluation requests, wait for the question about another book, and reply through Say. Tiles
 * follow each book's order in the week, not its place in the document, while takes and results are
 * keyed by lesson page.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Modules.Reading;

public class EchoReading_Review_L0Tests
{
    private static EchoRig Week(int[] orders, params int[] range) => Week(orders, null, range);

    /// <summary>
    /// The pages callback runs on the finished books before the lesson is entered, so a test can
    /// alter single pages. An empty range adds no filter to the block.
    /// </summary>
    private static EchoRig Week(int[] orders, Action<JsonObject>? pages, params int[] range) =>
        new(module: "EchoReading_Review_L0", template: EchoReading_Review_L0.BuildTemplate, bookPages: () =>
            {
                var all = EchoRig.WeekBooks(orders);
                pages?.Invoke(all);
                return all;
            },
            block: range.Length == 0 ? null : b => b["available_pages_range"] = new JsonArray(range.Select(r => (JsonNode)JsonValue.Create(r.ToString())).ToArray()));

    /// <summary>
    /// Both numbers are the lesson page: page 2 of the book that starts at 10 is stored under 12.
    /// </summary>
    private static string Take(int p) => "EchoReading_Review_L0/Page_" + p + "_review_0/_EchoReading_" + p + ".wav";

    private static EchoReading_Review_L0 Module(EchoRig echo) => (EchoReading_Review_L0)echo.Module;

    /// <summary>
    /// Returns right after the click without waiting for the book to open, so callers must wait for
    /// what they expect next. A refused click raises nothing here.
    /// </summary>
    private static void Choose(EchoRig echo, int tile)
    {
        var picker = Module(echo)._bookSelectingUI!;
        echo.World.Await(() => picker._canSelect, 20);
        picker.OnTitleClick(tile);
    }

    [Fact]
    public void A_chosen_book_of_only_its_cover_asks_for_another_book_where_its_first_page_would_be_read()
    {
        // Each book has its own group and a single cover page, which gives the picker its three
        // books but leaves nothing to read after the cover.
        using var echo = new EchoRig(module: "EchoReading_Review_L0", template: EchoReading_Review_L0.BuildTemplate, bookPages: () =>
        {
            var covers = new JsonObject();
            for (var b = 0; b < 3; b++)
                covers[b.ToString()] = new JsonObject
                {
                    ["id"] = "cover-" + b, ["name"] = "cover page", ["line"] = "Book " + b, ["group_id"] = "g" + b, ["order_in_week"] = b + 1,
                    ["pic"] = Files + "pic/c" + b + ".png",
                };
            return covers;
        });
        Choose(echo, 0);
        echo.World.Await(() => Module(echo).CurrentStep >= 3, 20);
        var frame = echo.World.Frame;
        // Comparing against a list of one frame proves two things: the question is spoken once so
        // far, and in the very frame in which the step is seen to reach 3.
        Assert.Equal([frame], echo.World.Log.Entries.Where(e => e.Text.StartsWith("teacher: line ea ", StringComparison.Ordinal)).Select(e => e.Frame));
        echo.AwaitAsked(1);
        echo.Say("no");
        echo.AwaitNext();
        Assert.Empty(echo.Evals);
        // Reaching the end of a book with no pages must not try to start a routine that cannot
        // run.
        Assert.DoesNotContain(echo.Rig.Log(), l => l.StartsWith("Routine couldn't be started", StringComparison.Ordinal));
    }

    [Fact]
    public void Fewer_than_three_books_skip_the_module()
    {
        using var echo = Week([2, 1]);
        echo.AwaitNext(10);
        Assert.Contains("EchoReading_Review_L0 book number is less than 3 - :2", echo.Rig.Log());
        Assert.Empty(echo.Evals);
    }

    [Fact]
    public void Only_pages_in_range_are_echoed_and_results_stay_under_the_lesson_page()
    {
        // With orders 3, 1, 2 the first tile is the middle book, lesson pages 10 to 19, so 12 and
        // 14 are its pages 2 and 4.
        using var echo = Week([3, 1, 2], 12, 14);
        var module = Module(echo);
        Assert.Equal(3, module._bookCount);
        Choose(echo, 0);
        echo.Answer(1, 0.7f);
        echo.Answer(2, 0.5f);
        Assert.Equal([Take(12), Take(14)], echo.TakeFiles);
        Assert.Equal(0.7f, echo.Rig.Runner.UserReadingScore[12]);
        Assert.Equal(3, echo.Rig.Runner.UserReadingStar[12]);
        Assert.Equal(0.5f, echo.Rig.Runner.UserReadingScore[14]);
        // Every page of the book was read by the teacher: the echoed ones after it, the others alone.
        echo.World.Await(() => echo.Asked == 1, 40);
        Assert.Contains(echo.Rig.Log(), l => l.EndsWith("/read19.bytes", StringComparison.Ordinal));
        Assert.Equal(2, echo.Evals.Count);
        echo.Say("no");
        echo.AwaitNext();
        // The read list holds tile indexes, not lesson pages.
        Assert.Equal([0], module._bookSelectingUI!._readList);
    }

    [Fact]
    public void The_mic_swells_once_the_take_is_asked_and_the_word_take_waits_on_the_real_clock()
    {
        // Book 1 is lesson pages 10 to 19; its page 1 has a line for its word "page".
        using var echo = Week([3, 1, 2], all => all["11"]!["words"] = new JsonObject { ["page"] = "w_like" });
        var module = Module(echo);
        // Fixed thresholds make the outcome certain: the page's 0.7 lies above both, while the
        // word "page" at 0.2 lies below both and is sent to practice.
        Const.RIGHT_SCORE = 0.4f;
        Const.THRESHOLD3 = 0.6f;
        Choose(echo, 0);
        var mic = module.MicIcon!.Node;
        echo.World.Await(() => echo.Rig.Log().Contains("StartEvalRecord"), 40);
        // The swell must pass 1.19 and return to exactly 1, each within half a second of the step
        // before.
        echo.World.Await(() => mic.LocalScale.X > 1.19f, 0.5);
        echo.World.Await(() => mic.LocalScale.X == 1f, 0.5);

        echo.Answer(1, 0.7f, "Book:0.9,1:0.9,page:0.2");
        echo.World.Await(() => echo.Rig.Log().Contains("page  -  w_like"), 10);
        // A pause at time scale 0 does not hold the word's take back.
        var asked = echo.Rig.Log().Count(l => l == "StartEvalRecord");
        // Counted before freezing: with game time stopped, 0.6 s of running must still start
        // exactly one more take. The scale is put back to 1 afterwards because it is shared
        // through a static member.
        Clock.Scale = 0;
        echo.World.RunFor(0.6);
        Assert.Equal(asked + 1, echo.Rig.Log().Count(l => l == "StartEvalRecord"));
        Clock.Scale = 1;
    }

    [Fact]
    public void No_turn_icon_stands_beside_the_closed_book_or_on_the_next_cover()
    {
        using var echo = Week([3, 1, 2], 12);
        var module = Module(echo);
        Choose(echo, 0);
        echo.Answer(1, 0.5f);
        bool Shown() => module.TeacherIcon!.Enabled || module.MicIcon!.Enabled;
        // The book's last page is the teacher's alone: its icon shows until the page routine finds the book at its end.
        echo.World.Await(() => echo.Rig.Log().Any(l => l.EndsWith("/read19.bytes", StringComparison.Ordinal)), 40);
        Assert.True(module.TeacherIcon!.Enabled);
        var shownAfterClose = new List<string>();
        // The condition also works as a probe: each time it is checked it notes a frame where an
        // icon shows during step 10, so a brief flash is caught as well as the final state.
        echo.World.Await(() =>
        {
            if (module.CurrentStep == 10 && Shown())
                shownAfterClose.Add("asking at frame " + echo.World.Frame);
            return echo.Asked == 1;
        }, 40);
        Assert.False(Shown());
        Assert.Empty(shownAfterClose);
        echo.Say("yes");
        Choose(echo, 1);
        // The next icon to show is the teacher's, for the new book's first page: its cover stands alone.
        echo.World.Await(Shown, 40);
        Assert.False(module.MicIcon!.Enabled);
        // Page 20 is the new book's cover and 21 its first page. Finding that reading within 0.1 s
        // ties the icon to the page and not to the cover.
        echo.World.Await(() => echo.Rig.Log().Any(l => l.EndsWith("/read21.bytes", StringComparison.Ordinal)), 0.1);
    }

    [Fact]
    public void Yes_brings_the_picker_back_and_the_book_read_is_refused()
    {
        using var echo = Week([3, 1, 2], 12);
        var module = Module(echo);
        Choose(echo, 0);
        echo.Answer(1, 0.5f);
        echo.AwaitAsked(1);
        echo.Say("yes");
        // This second click on tile 0 is the refused one: the read list does not grow and the
        // picker stays open for selection, so tile 1 can be clicked without another wait.
        Choose(echo, 0);
        Assert.Equal([0], module._bookSelectingUI!._readList);
        Assert.True(module._bookSelectingUI._canSelect);
        module._bookSelectingUI.OnTitleClick(1);
        // The second book (lesson pages 20 to 29) has nothing in range: the teacher reads it alone.
        echo.World.Await(() => echo.Asked == 2, 60);
        // Still the single request from page 12, as the second book adds none.
        Assert.Single(echo.Evals);
        Assert.Contains(echo.Rig.Log(), l => l.EndsWith("/read29.bytes", StringComparison.Ordinal));
    }
}
