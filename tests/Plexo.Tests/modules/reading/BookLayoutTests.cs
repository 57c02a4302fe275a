using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

/// <summary>Where the book's page number and the reading screen's title line rest, against the lesson panel and the page.</summary>
public class BookLayoutTests
{
    readonly record struct Box(float Left, float Right, float Bottom, float Top)
    {
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;

        public override string ToString() => $"x {Left:0.##}..{Right:0.##}, y {Bottom:0.##}..{Top:0.##}";
    }

    static Box WorldBox(Node node)
    {
        var c = node.Get<UiRect>()!.WorldCorners();
        return new Box(c.Min(p => p.X), c.Max(p => p.X), c.Min(p => p.Y), c.Max(p => p.Y));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    public void The_front_page_number_stays_clear_of_the_record_button_and_the_title_line_of_the_page_picture(int width, int height)
    {
        using var echo = new EchoRig(screen: new Vector2(width, height));
        Assert.True(UIManager.TryGetUIPanel<LessonPanel>(out var panel));
        var record = WorldBox(panel!.bt_record!.Node);
        for (var n = 1; n <= 3; n++)
        {
            echo.World.Await(() => echo.Evals.Count >= n, 40, "the reading of page " + n);
            var ui = echo.Module.PageUI!;
            var number = ui.PageText[ui.ThisIndex]!;
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), number.Text);
            Assert.False(WorldBox(number.Node).Overlaps(record), $"page {n}'s number ({WorldBox(number.Node)}) under the record button ({record})");
            var picture = WorldBox(ui.BookPageImage[ui.ThisIndex]!.Node);
            var title = WorldBox(echo.Module.Author!.Node);
            Assert.False(title.Overlaps(picture), $"the title line ({title}) across page {n}'s picture ({picture})");
            EchoRig.Deliver(0.9f);
        }
    }
}
