/*
 * Measures where the open book and its texts lie on screens of several sizes, and checks that they
 * do not overlap the lesson panel's controls or the page's picture. Each test starts an EchoRig at
 * the given size and waits for a reading to be sent for scoring, so that a page is open before any
 * box is taken.
 */
using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

/// <summary>Where the book's page number and the reading screen's title line rest, against the lesson panel and the page.</summary>
public class BookLayoutTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    public void The_front_page_number_stays_clear_of_the_record_button_and_the_title_line_of_the_page_picture(int width, int height)
    {
        using var echo = new EchoRig(screen: new Vector2(width, height));
        Assert.True(UIManager.TryGetUIPanel<LessonPanel>(out var panel));
        var record = UiBox.Of(panel!.bt_record!.Node);
        for (var n = 1; n <= 3; n++)
        {
            // The nth scoring request stands for page n only while no page is read twice, so each
            // one is answered with a high score.
            echo.World.Await(() => echo.Evals.Count >= n, 40, "the reading of page " + n);
            var ui = echo.Module.PageUI!;
            // ThisIndex selects the entry of the page now showing, so it is read again after each
            // turn.
            var number = ui.PageText[ui.ThisIndex]!;
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), number.Text);
            Assert.False(UiBox.Of(number.Node).Overlaps(record), $"page {n}'s number ({UiBox.Of(number.Node)}) under the record button ({record})");
            var picture = UiBox.Of(ui.BookPageImage[ui.ThisIndex]!.Node);
            var title = UiBox.Of(echo.Module.Author!.Node);
            Assert.False(title.Overlaps(picture), $"the title line ({title}) across page {n}'s picture ({picture})");
            // Delivering the score lets the book go on; without it the next wait would run out.
            EchoRig.Deliver(0.9f);
        }
    }

    // The book stands clear of the pause button in the lower left corner and of the star count above it.
    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void The_book_stands_clear_of_the_pause_button_and_the_star_count(int width, int height)
    {
        using var echo = new EchoRig(screen: new Vector2(width, height));
        echo.World.Await(() => echo.Evals.Count >= 1, 40, "the reading of page 1");
        Assert.True(UIManager.TryGetUIPanel<LessonPanel>(out var panel));
        var book = ScreenBox.Of(echo.Module.TurnPageParent!);
        var pause = ScreenBox.Of(panel!.HudObject!.Find("PauseButton")!);
        var stars = ScreenBox.Of(panel.StarSpine!.Node);
        Assert.False(book.Overlaps(pause), $"the book ({book}) under the pause button ({pause}) at {width}x{height}");
        Assert.False(book.Overlaps(stars), $"the book ({book}) under the star count ({stars}) at {width}x{height}");
        // A book pushed off the screen would overlap nothing, so the two checks above need this
        // one.
        Assert.True(ScreenBox.OnScreen(book), $"the book ({book}) off the screen at {width}x{height}");
    }
}
