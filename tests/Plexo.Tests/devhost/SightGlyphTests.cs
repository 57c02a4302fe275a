using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using SkiaSharp;

namespace Plexo.Tests.DevHost;

/// <summary>
/// What a word lies across is judged by its letters' ink, as the painter draws them, not by its lines' boxes, which
/// stand taller than the letters: digits above a picture's edge are not over it, digits that dip onto it are.
/// </summary>
public sealed class SightGlyphTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node window;
    readonly UiText count;

    public SightGlyphTests()
    {
        var canvas = Ui.Canvas("Canvas");
        window = Ui.Rect(canvas.Node, "Window", new Vector2(1920, 1080)).Node;
        // White behind all, so the only dark pixels are the digits'.
        Ui.Image(window, "Ground", new Vector2(1920, 1080)).HitTarget = false;
        var page = Ui.Rect(window, "Page", new Vector2(800, 400), new Vector2(0, -200)).Node.Add<UiPicture>();
        page.Image = new Texture2D(8, 8, Enumerable.Repeat(new Rgba32(200, 100, 50), 64).ToArray(), "page");
        // A number with no descender, its line box 100 units high at size 80.
        count = Ui.Text(window, "Count", "92", new Vector2(300, 100), 80);
        count.Align = TextAlign.MiddleCenter;
        count.Color = Rgba.Black;
    }

    public void Dispose() => world.Dispose();

    // How far below the page's top edge the count's lines' box reaches, in units; the digits' ink stops above it.
    string[] LookWithTheBoxReaching(float into)
    {
        count.Rect.AnchoredPosition = new Vector2(0, 50 - into);
        world.Step();
        return SightCheck.Look(new Dictionary<Node, string> { [window] = "Lesson" }).Select(f => f.Key).ToArray();
    }

    // Where the painter drew ink: the lowest row of dark pixels of the count, in units above the page's top edge.
    float InkFootAbovePage()
    {
        using var painter = new ScreenPainter();
        using var picture = painter.Draw(1);
        for (int y = picture.Height - 1; y >= 0; y--)
            for (int x = 860; x < 1060; x++)
                if (picture.GetPixel(x, y) is var c && c.Red < 60 && c.Green < 60 && c.Blue < 60)
                    return 540 - y;
        return float.NaN;
    }

    [Fact]
    public void Digits_whose_line_box_only_reaches_a_picture_are_not_over_it_and_digits_that_dip_onto_it_are()
    {
        // The box's foot 8 units into the page: the line's spare room, no ink.
        Assert.DoesNotContain("Lesson Window/Count over Window/Page", LookWithTheBoxReaching(8));
        Assert.True(InkFootAbovePage() > 0, "the painter drew ink on the page");
        // The box's foot 40 units in: the digits' own foot lies on the page, and the drawing shows it there.
        Assert.Contains("Lesson Window/Count over Window/Page", LookWithTheBoxReaching(40));
        Assert.True(InkFootAbovePage() < 0, "the painter drew no ink on the page");
    }
}
