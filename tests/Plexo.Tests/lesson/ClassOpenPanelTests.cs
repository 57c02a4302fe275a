/*
 * Checks the panels that open a class, one showing a book with a line and a teacher's name, the
 * other a word card. Both have a frame of six pieces around a book, and Open gives either one its
 * content without starting the animation. UIAnim then sends the pieces outward one after another,
 * runs the callback and closes the panel. Layout happens on a frame after SetBookInfo, so the
 * tests step the world once before they measure anything.
 */
using System.Numerics;
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.LessonEngine;

public class ClassOpenPanelTests
{
    /// <summary>
    /// The picture is null in both cases, so the tests run without loading one. The result has the
    /// common base type, and callers cast it to reach fields of one kind of panel.
    /// </summary>
    private static ClassOpenPanel Open(LessonRig rig, bool reading, Action? done)
    {
        if (reading)
        {
            var panel = UIManager.Instance.OpenUIPanel<ReadingClassOpenPanel>()!;
            panel.SetBookInfo(null, "The cow says moo.", "Nirra", done);
            return panel;
        }
        var card = UIManager.Instance.OpenUIPanel<VocabularyClassOpenPanel>()!;
        card.SetBookInfo(null, "cow", done);
        return card;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_pieces_fly_apart_in_turn_and_the_book_drops_last_then_the_callback_runs_and_the_panel_closes(bool reading, bool withCallback)
    {
        using var rig = new LessonRig();
        double? doneAt = null;
        var panel = Open(rig, reading, withCallback ? () => doneAt = Clock.Time : null);
        rig.World.Step();
        // Each piece with the way it must travel and the second at which it sets off, 0.1 s after
        // the one before.
        var pieces = new (Node Node, Vector2 Offset, double Delay)[]
        {
            (panel._rightUp!.Node, new(10, 10), 0.8), (panel._leftUp!.Node, new(-10, 10), 0.9), (panel._up!.Node, new(0, 10), 1.0),
            (panel._leftDown!.Node, new(-10, -10), 1.1), (panel._rightDown!.Node, new(10, -10), 1.2), (panel._down!.Node, new(0, -10), 1.3),
        };
        var from = pieces.Select(p => p.Node.Position).ToArray();
        var start = Clock.Time;

        panel.UIAnim();
        // Just short of the first delay of 0.8 s, so no piece may have moved.
        rig.World.RunFor(0.79);
        Assert.All(pieces.Select((p, i) => (p, i)), x => Assert.Equal(from[x.i], x.p.Node.Position));
        rig.World.RunFor(0.6);
        // 1.39 s: the first piece has arrived, the last is on its way.
        Assert.Equal(from[0] + new Vector3(10, 10, 0), pieces[0].Node.Position);
        // The last piece set off at 1.3 s and has flown for 0.09 s. Checking that it is neither at
        // its start nor at its end catches a late start as well as a jump straight to the end.
        Assert.NotEqual(from[5], pieces[5].Node.Position);
        Assert.NotEqual(from[5] + new Vector3(0, -10, 0), pieces[5].Node.Position);

        rig.World.Await(() => panel.closed, 2);
        // Measured from just before UIAnim. The callback is held to the same window, and a null
        // callback must not keep the panel from closing.
        Assert.InRange(Clock.Time - start, 2.2 - 0.05, 2.2 + 0.1);
        if (withCallback)
            Assert.InRange(doneAt!.Value - start, 2.2 - 0.05, 2.2 + 0.1);
    }

    [Fact]
    public void The_card_never_shows_the_word_and_the_book_shows_the_line_and_the_teacher()
    {
        using var rig = new LessonRig();
        var card = (VocabularyClassOpenPanel)Open(rig, false, null);
        var book = (ReadingClassOpenPanel)Open(rig, true, null);
        // The card was given "cow" and must not give it away, while the book shows its line and
        // puts "Miss" before the name.
        Assert.Equal("", card._info!.Text);
        Assert.Equal(("The cow says moo.", "Miss Nirra"), (book._info!.Text, book._name!.Text));
    }

    [Fact]
    public void The_layout_runs_once_per_book_and_scales_the_pieces_against_the_design_rectangle()
    {
        using var rig = new LessonRig();
        var panel = (VocabularyClassOpenPanel)Open(rig, false, null);
        var own = panel.Node.Get<UiRect>()!;
        rig.World.Step();
        // The smaller ratio wins, so the design rectangle fits in both directions. A panel of 1200
        // by 600 over a design of 1000 by 600 would give min(1.2, 1) = 1.
        var k = MathF.Min(own.Width / panel.ScalRect!.Width, own.Height / panel.ScalRect.Height);
        Assert.Equal(k, panel._up!.Node.LocalScale.X, 3);
        Assert.False(panel._scale);

        // A scale set by hand serves as a mark: a layout that ran on each frame would put k back.
        // SetBookInfo asks for the layout again, so after it the mark must be gone.
        panel._up.Node.LocalScale = new Vector3(2, 2, 2);
        rig.World.RunFrames(3);
        Assert.Equal(2f, panel._up.Node.LocalScale.X);

        panel.SetBookInfo(null, "cat", null);
        rig.World.Step();
        Assert.Equal(k, panel._up.Node.LocalScale.X, 3);
    }

    public static TheoryData<bool, int, int> PanelsOnScreens()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var reading in new[] { true, false })
        {
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(reading, w, h);
        }
        return data;
    }

    /// <summary>
    /// On every screen the frame rims the screen from its own edges and corners, the book's picture, line and name lie
    /// inside the book, no frame piece lies over them, and the book's words are not in the book's own colour.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelsOnScreens))]
    public void The_frame_rims_the_screen_and_the_book_keeps_its_picture_and_words_inside_and_clear(bool reading, int w, int h)
    {
        using var rig = new LessonRig(screen: new Vector2(w, h));
        rig.Begin("A");
        var panel = Open(rig, reading, null);
        rig.World.Step();
        var at = $"{(reading ? "book" : "card")} on a {w}x{h} screen";

        // X and Y name the screen edge a piece must touch, 0 for left or bottom and the full size
        // for right or top. A null X means the piece is centred across the screen instead.
        var edges = new (UiImage? Piece, float? X, float? Y)[]
        {
            (panel._up, null, h), (panel._down, null, 0), (panel._leftUp, 0, h), (panel._leftDown, 0, 0),
            (panel._rightUp, w, h), (panel._rightDown, w, 0),
        };
        foreach (var (piece, x, y) in edges)
        {
            var box = ScreenBox.Of(piece!.Node);
            var name = piece.Node.Name;
            if (x is { } ex)
                Assert.True(Math.Abs((ex == 0 ? box.Left : box.Right) - ex) < 0.5f, $"{name} at {box}, {at}");
            else
                Assert.True(Math.Abs((box.Left + box.Right) / 2 - w / 2f) < 0.5f, $"{name} at {box}, {at}");
            Assert.True(Math.Abs((y == 0 ? box.Bottom : box.Top) - y!.Value) < 0.5f, $"{name} at {box}, {at}");
        }

        var (book, inside) = panel switch
        {
            ReadingClassOpenPanel r => (r._book!.Node, new Node[] { r._page!.Node, r._info!.Node, r._name!.Node }),
            VocabularyClassOpenPanel v => (v._book!.Node, new Node[] { v._page!.Node, v._info!.Node }),
            _ => throw new InvalidOperationException(),
        };
        var bookBox = ScreenBox.Of(book);
        Assert.True(ScreenBox.OnScreen(bookBox), $"the book at {bookBox}, {at}");
        foreach (var n in inside)
        {
            var box = ScreenBox.Of(n);
            Assert.True(box.Left >= bookBox.Left - 0.5f && box.Right <= bookBox.Right + 0.5f
                && box.Bottom >= bookBox.Bottom - 0.5f && box.Top <= bookBox.Top + 0.5f, $"{n.Name} at {box} outside the book at {bookBox}, {at}");
        }
        // Only the picture and the words must stay clear of the frame. The pieces may lie over the
        // rest of the book.
        foreach (var (piece, _, _) in edges)
        {
            foreach (var n in inside)
                Assert.False(ScreenBox.Of(piece!.Node).Overlaps(ScreenBox.Of(n)), $"{piece!.Node.Name} over {n.Name}, {at}");
        }
        // Only the book is compared, since the card's text stays empty.
        if (panel is ReadingClassOpenPanel words)
        {
            Assert.NotEqual(words._book!.Color, words._info!.Color);
            Assert.NotEqual(words._book.Color, words._name!.Color);
        }
    }
}
