using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using SkiaSharp;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// The album's page shadows as the child sees them, at every spread, on the closed album and at every screen: each
/// darkens nothing off the pages and boards the book shows, and on an open page it is a soft gradient, darkest at
/// the spine and all but clear at the page's outer edge.
/// </summary>
public class AlbumShadowTests
{
    private const float Scale = 0.5f;

    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void The_shadows_stay_on_their_pages_and_fade_from_the_spine_at_every_spread_and_on_the_closed_album(int w, int h)
    {
        using var rig = new PuzzleRig(new Vector2(w, h));
        var m = AlbumRig.Start(rig, 10);
        AlbumRig.Open(rig, m);
        var book = m.bookPro!;
        using var painter = new ScreenPainter();
        while (true)
        {
            rig.World.RunFrames(2);
            var spread = $"spread {book.currentPaper} on a {w}x{h} screen";
            var (with, without) = Paint(painter, book);
            using (with)
            using (without)
            {
                OnlyOnThePages(book, with, without, spread);
                var left = book.papers[book.currentPaper - 1].Back;
                Fades(with, without, ScreenBox.Of(left), spineRight: true, spread + ", left page");
                if (book.currentPaper < book.papers.Length)
                    Fades(with, without, ScreenBox.Of(book.papers[book.currentPaper].Front), spineRight: false, spread + ", right page");
            }
            if (book.currentPaper > book.EndFlippingPaper - 1)
                break;
            book.OnMouseClickRight(default);
            rig.World.RunFor(0.4);
        }
        book.CloseBook();
        rig.World.RunFor(1);
        var (a, b) = Paint(painter, book);
        using (a)
        using (b)
        {
            OnlyOnThePages(book, a, b, $"the closed album on a {w}x{h} screen");
            // The cover has closed over the right page's place and the shadow there: nothing of it shows but where
            // the cover's own edge is smoothed.
            var cover = ScreenBox.Of(book.papers[0].Front);
            for (var y = 0; y < a.Height; y++)
            {
                for (var x = 0; x < a.Width; x++)
                {
                    if (a.GetPixel(x, y) == b.GetPixel(x, y))
                        continue;
                    var p = new Vector2((x + 0.5f) / Scale, Device.ScreenHeight - (y + 0.5f) / Scale);
                    var inside = MathF.Min(MathF.Min(p.X - cover.Left, cover.Right - p.X), MathF.Min(p.Y - cover.Bottom, cover.Top - p.Y));
                    Assert.True(inside < 2 / Scale, $"the closed album on a {w}x{h} screen: its shadow shows through the cover at {p}");
                }
            }
        }
    }

    private static (SKBitmap With, SKBitmap Without) Paint(ScreenPainter painter, BookPro book)
    {
        UiGraphic[] shadows = [book.Shadow!, book.ShadowLTR!, book.LeftPageShadow!, book.RightPageShadow!];
        return (painter.Draw(Scale), painter.Draw(Scale, g => shadows.Contains(g)));
    }

    // Every pixel a shadow changes lies on a page the book shows or on one of its boards.
    private static void OnlyOnThePages(BookPro book, SKBitmap with, SKBitmap without, string at)
    {
        var boxes = book.papers.SelectMany(p => new[] { p.Front, p.Back }).Concat([book.LeftBG!.Node, book.RightBg!.Node])
            .Where(n => n.ActiveInTree).Select(ScreenBox.Of).ToList();
        var off = new List<Vector2>();
        for (var y = 0; y < with.Height; y++)
        {
            for (var x = 0; x < with.Width; x++)
            {
                if (with.GetPixel(x, y) == without.GetPixel(x, y))
                    continue;
                var s = new Vector2((x + 0.5f) / Scale, Device.ScreenHeight - (y + 0.5f) / Scale);
                if (!boxes.Any(b => s.X >= b.Left - 2 && s.X <= b.Right + 2 && s.Y >= b.Bottom - 2 && s.Y <= b.Top + 2))
                    off.Add(s);
            }
        }
        Assert.True(off.Count == 0, $"{at}: {off.Count} pixels darkened off the pages, first at {off.FirstOrDefault()}");
    }

    // Along a row in the page's blank bottom margin, the shadow darkens the paper most at the spine and little a
    // page away.
    private static void Fades(SKBitmap with, SKBitmap without, UiBox page, bool spineRight, string at)
    {
        var width = page.Right - page.Left;
        float Darkening(float share)
        {
            var sx = spineRight ? page.Right - share * width : page.Left + share * width;
            var sy = page.Bottom + 0.02f * (page.Top - page.Bottom);
            int x = (int)(sx * Scale), y = (int)((Device.ScreenHeight - sy) * Scale);
            return Lum(without.GetPixel(x, y)) - Lum(with.GetPixel(x, y));
        }
        float spine = Darkening(0.03f), middle = Darkening(0.5f), outer = Darkening(0.9f);
        Assert.True(spine >= 40 && middle < spine / 2 && outer < spine / 8 && outer >= 0,
            $"{at}: the shadow darkens the paper by {spine} at the spine, {middle} in the middle, {outer} at the outer edge");
    }

    private static float Lum(SKColor c) => 0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue;
}
