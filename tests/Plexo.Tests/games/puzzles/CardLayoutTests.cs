using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>Where the card and board templates put what the child reads and looks at: nothing lies across another.</summary>
public sealed class CardLayoutTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());

    public void Dispose() => world.Dispose();

    static RectF Box(Node n)
    {
        var c = n.Get<UiRect>()!.WorldCorners();
        return RectF.MinMax(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    static bool Apart(RectF a, RectF b) => a.XMax <= b.XMin || b.XMax <= a.XMin || a.YMax <= b.YMin || b.YMax <= a.YMin;

    [Fact]
    public void A_memory_cards_word_is_drawn_over_its_back_which_covers_its_picture_whenever_the_word_shows()
    {
        var root = FlipCardGame_LV.BuildLayout<FlipCardGameModule_L1>("FlipCardGameModule_L1");
        var cards = root.Get<FlipCardGameModule_L1>()!.ItemParent!.Node.Children;
        Assert.Equal(16, cards.Count);
        foreach (var card in cards)
        {
            var word = card.Find("TurnImage/Word")!;
            var back = card.Find("TurnImage")!;
            // A seen card shows its word on its back, which is drawn before what it holds; the word shows only with
            // the back, which hides the whole picture, so the word never lies across it.
            Assert.Same(back, word.Parent);
            var (b, picture, w) = (Box(back), Box(card.Find("RawTexture")!), Box(word));
            Assert.True(b.XMin <= picture.XMin && b.XMax >= picture.XMax && b.YMin <= picture.YMin && b.YMax >= picture.YMax, card.Name + ": the back leaves the picture showing");
            Assert.True(b.XMin <= w.XMin && b.XMax >= w.XMax && b.YMin <= w.YMin && b.YMax >= w.YMax, card.Name + ": the word reaches off the back");
        }
    }

    [Fact]
    public void A_turned_cards_face_lies_clear_of_its_word_label_at_rest_on_the_cards_bottom_edge()
    {
        var root = FlipCardGame.BuildLayout<FlipCardGame>("FlipCardGame");
        var m = root.Get<FlipCardGame>()!;
        var card = m.ContentLayOut!.Node.Children[0];
        var label = m.TheWord!;
        // Where the label comes to rest: centred on the card's bottom edge, in the card's space.
        var cardRect = card.Get<UiRect>()!;
        label.Node.SetParent(card, false);
        label.Node.LocalPosition = new System.Numerics.Vector3(0, -cardRect.Height / 2, 0);
        Assert.True(Apart(Box(label.Node), Box(card.Find("Face")!)));
    }

    // The timer goes with its board: just over the frame's top edge, within its width, clear of every pile place.
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void A_test_boards_timer_stands_over_its_frame(int cols, int rows)
    {
        var board = RectPuzzleTest.BuildBoard("RectPuzzle", cols, rows).Get<RectPuzzleTest>()!;
        var timer = Box(board.TimeText!.Node);
        var frame = Box(board.TargetTrans!);
        Assert.InRange(timer.YMin, frame.YMax, frame.YMax + 40);
        Assert.True(timer.XMin >= frame.XMin && timer.XMax <= frame.XMax, "the timer stands beside its frame");
        Assert.All(board.GridItemList, place => Assert.True(Apart(timer, Box(place.Node)), place.Node.Name));
    }

    [Fact]
    public void The_circle_boards_small_copy_lies_clear_of_every_pile_place()
    {
        var root = CirclePuzzleBoard.BuildBoard<CirclePuzzleTest>("CirclePuzzleTest");
        var board = root.Get<CirclePuzzleTest>()!;
        var big = Box(board.ShowBigImage!.Node);
        Assert.All(board.GridItemList, place => Assert.True(Apart(big, Box(place.Node)), place.Node.Name));
    }
}
