using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// The open album as the child sees it, at every spread and every screen: a tap on a photo reaches that photo and
/// no page stacked under the spread takes one, the photos stand out of their paper, and the line on each page reads
/// in its normal colour and in its colour after a right tap.
/// </summary>
public class AlbumSpreadLookTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    private static string[] Findings(PuzzleRig rig, PhotoAlbumGameModule m, params string[] kinds)
    {
        rig.World.RunFrames(2);
        using var painter = new ScreenPainter();
        var ground = SightGround.Of(painter);
        var subjects = new Dictionary<Node, SightCheck.Subject> { [m.Node] = new(nameof(PhotoAlbumGameModule), SightCheck.SubjectKind.Module) };
        return SightCheck.Look(subjects, null, ground).Select(f => f.Key + f.Detail)
            .Where(f => f.Contains("/BookPanel/", StringComparison.Ordinal) && kinds.Any(k => f.Contains(k, StringComparison.Ordinal))).ToArray();
    }

    // Every spread the child can leaf to, each after a tap on the right page.
    private static IEnumerable<int> Spreads(PuzzleRig rig, BookPro book)
    {
        while (true)
        {
            yield return book.currentPaper;
            if (book.currentPaper > book.EndFlippingPaper - 1)
                yield break;
            book.OnMouseClickRight(default);
            rig.World.RunFor(0.4);
        }
    }

    private static Vector2 Centre(Node node)
    {
        var box = ScreenBox.Of(node);
        return new Vector2((box.Left + box.Right) / 2, (box.Bottom + box.Top) / 2);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void At_every_spread_a_tap_on_an_open_photo_reaches_it_and_no_page_under_the_spread_is_hit(int width, int height)
    {
        using var rig = new PuzzleRig(new Vector2(width, height));
        var m = AlbumRig.Start(rig, 10);
        AlbumRig.Open(rig, m);
        var book = m.bookPro!;
        var open = 0;
        foreach (var spread in Spreads(rig, book))
        {
            var onTop = new[] { spread - 1, spread }.Where(i => i >= 0 && i < book.papers.Length)
                .Select(i => i == spread ? book.papers[i].Front : book.papers[i].Back).ToHashSet();
            foreach (var photo in AlbumRig.Photos(m))
            {
                var page = photo.Node.Parent!;
                var takes = onTop.Contains(page);
                Assert.True(photo.RawTexture!.HitTarget == takes, $"spread {spread}: {page.Name}'s photo takes taps: {photo.RawTexture.HitTarget}");
                if (!takes)
                    continue;
                open++;
                var hit = UiEvents.HitTest(Centre(photo.RawTexture.Node));
                Assert.True(hit == photo.RawTexture.Node, $"spread {spread}: a tap on {page.Name}'s photo goes to {hit?.Name ?? "nothing"}");
            }
            Assert.Empty(Findings(rig, m, " tap goes to ", " not seen"));
        }
        Assert.True(open >= book.papers.Length, "too few open photos were tapped");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_line_on_each_open_page_reads_in_its_normal_colour_and_after_a_right_tap(int width, int height)
    {
        using var rig = new PuzzleRig(new Vector2(width, height));
        var m = AlbumRig.Start(rig, 10);
        AlbumRig.Open(rig, m);
        var book = m.bookPro!;
        foreach (var spread in Spreads(rig, book))
        {
            var photos = AlbumRig.Photos(m).Where(p => p.Node.ActiveInTree).ToList();
            foreach (var progress in new[] { 0f, 1f })
            {
                foreach (var photo in photos)
                    photo.SetTextColor(progress);
                Assert.Empty(Findings(rig, m, "WordSentence illegible", "PageText illegible"));
            }
        }
        // The colour after a right tap is the design's orange, which the line keeps.
        Assert.Equal(new Rgba32(255, 140, 0, 255), (Rgba32)AlbumRig.Photos(m)[0].toColor);
    }
}
