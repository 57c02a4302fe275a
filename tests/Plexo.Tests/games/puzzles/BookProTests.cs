/*
 * Tests the album's page-turning book: the geometry of a dragged page, turns by drag and tap, when
 * turns are refused, and what lies over what at each spread. Most tests take an album with its
 * first question open from Opened, then either call the book directly or send pointer input
 * through the rig's world. Turns are animated, so a test has to run world time after a tap or a
 * release before it reads the settled state. The drawing test also paints the screen and reads its
 * pixels.
 */
using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

public class BookProTests
{
    /// <summary>
    /// Starts an album of 10 pages and opens it, which leaves the book at paper 1. The caller owns
    /// the rig and must dispose it, which the tests do through a second variable because a
    /// deconstructed one cannot be declared with using.
    /// </summary>
    private static (PuzzleRig Rig, PhotoAlbumGameModule Album, BookPro Book) Opened()
    {
        var rig = new PuzzleRig();
        var m = AlbumRig.Start(rig, 10);
        AlbumRig.Open(rig, m);
        return (rig, m, m.bookPro!);
    }

    /// <summary>
    /// The fold is the perpendicular bisector between the page's bottom corner, (800, -450) or its
    /// mirror image at -800, and the dragged point. For (200, -200) the midpoint is (500, -325),
    /// the clip angle is atan(-125 / 300) = -22.62, and the fold angle is 90 less, -112.62. The
    /// bisector meets the bottom edge y = -450 at 500 - 125 * 125 / 300 = 447.917, the expected
    /// foot.
    /// </summary>
    [Theory]
    [InlineData(200, -200, false, -112.62, -22.62, 447.917)]
    [InlineData(-300, 100, false, -116.565, -26.565, 112.5)]
    [InlineData(700, -400, false, -116.565, -26.565, 737.5)]
    [InlineData(-200, -200, true, -67.38, 22.62, -447.917)]
    [InlineData(300, 100, true, -63.435, 26.565, -112.5)]
    public void Fold_and_clip_angles_on_sample_points(float x, float y, bool leftToRight, float fold, float clip, float foot)
    {
        var (rig, _, book) = Opened();
        using var _r = rig;
        // The expected numbers hold for a panel 1600 wide, with 800 to each side of the spine, so
        // another width fails here first.
        Assert.Equal(1600, book.BookPanel!.Width);
        if (leftToRight)
        {
            // The book opens at paper 1, so the left-page rows move it to paper 3 by hand;
            // UpdatePages then has to bring the pages in line with the new number before the drag.
            book.currentPaper = 3;
            book.UpdatePages();
            book.DragLeftPageToPoint(new Vector2(x, y));
        }
        else
        {
            book.DragRightPageToPoint(new Vector2(x, y));
        }
        Assert.Equal(fold, book.foldAngle, 0.01f);
        Assert.Equal(clip, book.clipAngle, 0.01f);
        Assert.Equal(new Vector2(foot, -450), book.t1, new ApproxVector(0.01f));
        // Euler angles may come back a full turn away: 337.38 and -22.62 are the same rotation.
        // The remainder by 360 brings such a difference to 0, compared to one decimal place.
        var z = MathX.ToEuler(book.ClippingPlane!.Node.LocalRotation).Z;
        Assert.Equal(0, MathF.Abs(MathF.IEEERemainder(z - clip, 360)), 1);
    }

    /// <summary>
    /// All four points are more than 800 from the spine's foot, so the position has to be pulled
    /// in; (900, 800), for one, is about 1540 away. The limits are the page's width, 800, and its
    /// diagonal, sqrt(800² + 900²), about 1204.16.
    /// </summary>
    [Theory]
    [InlineData(3000, -450)]
    [InlineData(0, 5000)]
    [InlineData(-2500, 2500)]
    [InlineData(900, 800)]
    public void The_corner_stays_within_radius1_of_the_spines_foot_and_radius2_of_its_head(float x, float y)
    {
        var (rig, _, book) = Opened();
        using var _r = rig;
        var c = book.Calc_C_Position(new Vector2(x, y));
        Assert.True(Vector2.Distance(c, book.sb) <= book.radius1 + 0.01f);
        Assert.True(Vector2.Distance(c, book.st) <= book.radius2 + 0.01f);
        Assert.Equal(800, book.radius1, 2);
        Assert.Equal(MathF.Sqrt(800 * 800 + 900 * 900), book.radius2, 2);
    }

    [Fact]
    public void A_drag_let_go_half_way_completes_the_turn_and_taps_and_drags_during_the_turn_are_ignored()
    {
        var (rig, _, book) = Opened();
        using var _r = rig;
        var panel = book.BookPanel!;
        // Turns a point in the panel's own coordinates, with the origin at its centre, into the
        // screen position that pointer input needs.
        Vector2 Screen(float x, float y) => Coords.WorldToScreen(panel.Canvas?.EventCamera, panel.Node.ToWorld(new Vector3(x, y, 0)));
        rig.World.Input.Press(0, Screen(760, -400));
        rig.World.Step();
        // Ten moves of 76 take the pointer from x = 760 to x = 0, the spine. A step after each
        // lets the book follow the drag frame by frame.
        for (var i = 1; i <= 10; i++)
        {
            rig.World.Input.Move(0, Screen(760 - 76 * i, -400));
            rig.World.Step();
        }
        Assert.True(book.pageDragging);
        // The paper number has already moved from 1 to 2 while the page is still held, so the
        // release must not count it again.
        Assert.Equal(2, book.currentPaper);
        rig.World.Input.Release(0);
        rig.World.Step();
        Assert.True(book.tweening);
        // The release has started the closing animation. A tap to either side or a new drag now
        // must leave the number at 2, both at once and after the animation has run out.
        book.OnMouseClickRight(default);
        book.OnMouseClickLeft(default);
        book.OnMouseDragRightPage();
        Assert.Equal(2, book.currentPaper);
        rig.World.RunFor(0.4);
        Assert.False(book.tweening);
        Assert.False(book.pageDragging);
        Assert.Equal(2, book.currentPaper);
        Assert.False(book.ClippingPlane!.Node.ActiveSelf);
        // A tap on the left page turns back.
        book.OnMouseClickLeft(default);
        rig.World.RunFor(0.4);
        Assert.Equal(1, book.currentPaper);
    }

    [Fact]
    public void The_resting_shadows_show_from_40_percent_of_the_cover_opening_and_the_cover_back_ends_as_the_left_page()
    {
        // Opened would run past the cover's turn, so this test starts the album itself and stops
        // part way. The cover's back appears at the half-way point, and by then both shadows must
        // be on and attached to the pages they lie on.
        using var rig = new PuzzleRig();
        var m = AlbumRig.Start(rig, 10);
        var book = m.bookPro!;
        rig.World.Await(() => !book._coverClick, 30);
        rig.World.Input.Tap(m.PageList[0].Front);
        rig.World.Await(() => book.papers[0].Back.ActiveSelf, 2);      // past half way
        Assert.True(book.LeftPageShadow!.Node.ActiveSelf);
        Assert.Same(book.papers[0].Back, book.LeftPageShadow.Node.Parent);
        Assert.True(book.RightPageShadow!.Node.ActiveSelf);
        Assert.Same(book.papers[1].Front, book.RightPageShadow.Node.Parent);
        rig.World.Await(() => book.currentPaper == 1, 2);
        Assert.True(book.LeftPageShadow.Node.ActiveSelf);
        // The turning cover needs its own pivot; at rest its back must have the left page's pivot
        // to sit in that place.
        Assert.Equal(book.LeftPageTransform!.Pivot, book.papers[0].Back.Get<UiRect>()!.Pivot);
    }

    [Fact]
    public void With_no_question_left_nothing_turns_by_drag_or_tap()
    {
        var (rig, album, book) = Opened();
        using var _r = rig;
        // With no question left, both directions are tried by drag and by tap. No time runs
        // between the calls, so a turn that had started would still show as dragging or tweening
        // below.
        album.NumCount = 0;
        book.DragRightPageToPoint(new Vector2(600, -400));
        book.OnMouseClickRight(default);
        book.currentPaper = 3;
        book.OnMouseClickLeft(default);
        book.DragLeftPageToPoint(new Vector2(-600, -400));
        Assert.False(book.IsDraging || book.tweening);
        Assert.Equal(3, book.currentPaper);
    }

    [Fact]
    public void At_the_last_spread_a_right_tap_does_nothing_and_the_idle_hint_runs_from_lead_point_1()
    {
        var (rig, album, book) = Opened();
        using var _r = rig;
        // Jumps to the last spread, where a right tap must start no turn. The idle hint is then
        // restarted and given 5.1 seconds to run.
        book.currentPaper = book.EndFlippingPaper;
        book.UpdatePages();
        book.OnMouseClickRight(default);
        Assert.False(book.tweening);
        album._enterLead = false;
        book.ResectLead();
        rig.World.RunFor(5.1);
        Assert.True(album._canLeadRecord);
        Assert.True(book.CanRecord == false);
    }

    /// <summary>
    /// Compares points by distance, so a foot that is off by rounding still counts as equal.
    /// </summary>
    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
    [Fact]
    public void At_every_spread_the_open_pages_draw_over_the_pages_stacked_under_them_in_book_order()
    {
        var (rig, _, book) = Opened();
        using var _r = rig;
        var spreads = new List<int>();
        // Ends when a tap no longer changes the paper number, since the last spread then comes up
        // a second time. That also keeps the loop finite if turning breaks.
        while (!spreads.Contains(book.currentPaper))
        {
            var p = book.currentPaper;
            spreads.Add(p);
            // The right side: the open paper's front, then the fronts further down the book, each under the one before.
            var right = Enumerable.Range(p, book.papers.Length - p).Select(i => book.papers[i].Front).ToList();
            // The left side: the last turned paper's back, over the backs turned before it.
            var left = Enumerable.Range(0, p).Reverse().Select(i => book.papers[i].Back).ToList();
            // At p = 3 the right side is the fronts of papers 3, 4, 5 and on, and the left side
            // the backs of 2, 1, 0. A side with no papers is passed over.
            foreach (var side in new[] { right, left }.Where(s => s.Count > 0))
            {
                Assert.True(side[0].ActiveSelf, $"spread {p}: the open page {side[0].Name} is not shown");
                // Pages further down may be hidden, so the order is checked among the active ones;
                // a higher sibling index draws on top.
                var shown = side.Where(n => n.ActiveSelf).ToList();
                for (var i = 1; i < shown.Count; i++)
                    Assert.True(shown[i].SiblingIndex < shown[i - 1].SiblingIndex, $"spread {p}: {shown[i].Name} draws over {shown[i - 1].Name}");
            }
            // Turned by a tap, up to the last spread that turns.
            book.OnMouseClickRight(default);
            rig.World.RunFor(0.4);
        }
        Assert.Equal(Enumerable.Range(1, book.EndFlippingPaper), spreads);
    }
    [Fact]
    public void The_backgrounds_and_the_spot_lie_behind_the_book_as_first_children_of_its_parent()
    {
        var (rig, m, book) = Opened();
        using var _r = rig;
        var parent = m.BookRect!.Node.Parent!;
        // The spot and the right background go behind the book when it is built, the left background when the cover has turned.
        foreach (var behind in new[] { book.Spots[0].Node, book.RightBg!.Node, book.LeftBG!.Node })
        {
            // Sibling indices can be compared only under one parent, so the shared parent is
            // checked first.
            Assert.Same(parent, behind.Parent);
            Assert.True(behind.SiblingIndex < m.BookRect.Node.SiblingIndex, $"{behind.Name} at {behind.SiblingIndex} draws over the book at {m.BookRect.Node.SiblingIndex}");
        }
        // Each a picture of what it is: the album's board behind the pages, a glow behind its corner.
        Assert.All(new[] { book.RightBg.Node, book.LeftBG.Node, book.Spots[0].Node }, n => Assert.True(n.Get<UiImage>()!.Sprite?.Texture is { Width: > 1 }, n.Name + " draws only its colour"));
    }

    [Fact]
    public void At_every_spread_the_left_background_lies_under_the_left_page_and_the_open_pages_hide_the_pages_under_them()
    {
        using var rig = new PuzzleRig(new Vector2(2048, 1536));
        var m = AlbumRig.Start(rig, 10);
        AlbumRig.Open(rig, m);
        var book = m.bookPro!;
        // Red photos, so that one showing through a page above it is plain to see.
        var red = new Texture2D(1, 1, [new Rgba32(255, 0, 0)], "red");
        // Photos includes those on inactive pages, so pages that appear at later spreads are red
        // too.
        foreach (var photo in AlbumRig.Photos(m))
            photo.RawTexture!.Image = red;
        using var painter = new Plexo.DevHost.ScreenPainter();
        var seen = 0;
        for (var spread = book.currentPaper; spread <= book.EndFlippingPaper; spread++)
        {
            // The loop counter and the book advance separately, by the tap at the end of the body;
            // a missed turn is caught here.
            Assert.Equal(spread, book.currentPaper);
            var panel = ScreenBox.Of(book.BookPanel!.Node);
            var leftBg = ScreenBox.Of(book.LeftBG!.Node);
            var leftHalf = panel with { Right = (panel.Left + panel.Right) / 2 };
            Assert.True(book.LeftBG.Node.ActiveInTree && Near(leftBg, leftHalf), $"spread {spread}: the left background at {leftBg}, the left page at {leftHalf}");
            using var picture = painter.Draw(0.5f);
            var right = Enumerable.Range(spread, book.papers.Length - spread).Select(i => book.papers[i].Front);
            var left = Enumerable.Range(0, spread).Reverse().Select(i => book.papers[i].Back);
            foreach (var side in new[] { right, left })
            {
                var shown = side.Where(n => n.ActiveInTree).ToList();
                if (shown.Count == 0)
                    continue;
                // The page's shadow lets its paper show through: what lies under the shadow is tested too.
                UiGraphic[] shadows = [book.LeftPageShadow!, book.RightPageShadow!];
                // The open page's own paper is left out of the boxes, because it spans the page
                // and would exclude the very points to be tested.
                var top = shown[0].GetAllInChildren<UiGraphic>().Where(g => g.Node != shown[0] && !shadows.Contains(g)).Select(g => ScreenBox.Of(g.Node)).ToList();
                // Where a page further down has a photo and the open page has nothing of its own, the open page's paper shows.
                foreach (var photo in shown.Skip(1).SelectMany(p => p.GetAllInChildren<PageContent>()).Select(c => ScreenBox.Of(c.RawTexture!.Node)))
                {
                    for (var x = photo.Left + 2; x < photo.Right - 2; x += 4)
                    {
                        for (var y = photo.Bottom + 2; y < photo.Top - 2; y += 4)
                        {
                            if (top.Any(b => x >= b.Left - 2 && x <= b.Right + 2 && y >= b.Bottom - 2 && y <= b.Top + 2))
                                continue;
                            // Screen y runs up from the bottom and bitmap rows run down from the
                            // top, and the picture is at half size. With a height of 1536, the
                            // point (1000, 536) is read at column 500, row 500.
                            var drawn = picture.GetPixel((int)(x * 0.5f), (int)((Device.ScreenHeight - y) * 0.5f));
                            // White paper, or paper in the grey of its shadow: no red photo from further down.
                            var paper = Math.Abs(drawn.Red - drawn.Green) <= 2 && Math.Abs(drawn.Green - drawn.Blue) <= 2 && drawn.Red > 100;
                            Assert.True(paper, $"spread {spread}: ({x:0}, {y:0}) under {shown[0].Name} drawn {drawn}, a page further down showing through");
                            // Counts the points really tested, so that the test cannot pass by
                            // finding nothing to look at.
                            seen++;
                        }
                    }
                }
            }
            book.OnMouseClickRight(default);
            rig.World.RunFor(0.4);
        }
        Assert.True(seen > 0, "no page further down had a photo beside the open page's");
    }

    /// <summary>
    /// True when all four edges agree to less than one screen unit, which allows for rounding in
    /// the layout.
    /// </summary>
    private static bool Near(UiBox a, UiBox b) =>
        MathF.Abs(a.Left - b.Left) < 1 && MathF.Abs(a.Right - b.Right) < 1 && MathF.Abs(a.Bottom - b.Bottom) < 1 && MathF.Abs(a.Top - b.Top) < 1;
}
