using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using SkiaSharp;
using Xunit;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>
/// What the child sees of a turned card, by the sight check over the running module: a face-down card hides its face
/// under a back that is drawn, and the words on a card's back or under a turned card read the right way round.
/// </summary>
public class CardSidesTests
{
    private static string[] Look(global::LessonModule m) =>
        SightCheck.Look(new Dictionary<Node, string> { [m.Node] = "Lesson" }).Select(f => f.Key).ToArray();

    private static void Miss(PuzzleRig rig, Node a, Node b)
    {
        rig.World.Input.Tap(a);
        rig.World.RunFor(1);
        rig.World.Input.Tap(b);
    }

    [Fact]
    public void A_memory_card_face_down_hides_its_picture_under_its_back_and_a_seen_cards_word_reads_on_it()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGameModule_L1>("FlipCardGameModule_L1", 4);
        rig.World.Await(() => m.CardList.Count > 0 && m.CardList.All(c => c.CanDrag), 20);
        var cards = m.CardList.ToList();
        // The rig's pictures are placeholders: each face gets a picture of its own, as a downloaded one would be.
        foreach (var c in cards)
            c.RawTexture!.Image = new Texture2D(8, 8, Enumerable.Repeat(new Rgba32(200, 100, 50), 64).ToArray(), "face");
        var found = Look(m);
        // The first card lies under the hint hand in the first runs.
        foreach (var c in cards.Skip(1))
            Assert.Contains(found, f => Under(f, c.Node.Name + "/RawTexture", c.TurnImage!.Node));
        var first = cards[1];
        var other = cards.Skip(1).First(c => c.SelfIndex != first.SelfIndex);
        // Before it is seen a card's back carries its word clear: it shows none.
        Assert.All(cards, c => Assert.Equal(0, c.Word!.Color.A));
        Miss(rig, first.Node, other.Node);
        rig.World.Await(() => first.CanDrag && other.CanDrag, 5);
        Assert.Equal(Rgba.White, first.Word!.Color);
        // The word is laid out whole, on one line in the middle of the card's back, at a size a child reads.
        AssertCentred(first.Word, first.Node);
        // And drawn there: its ink shows on the back, clear of the picture, and would be missed if it were gone.
        AssertInked(first.Word, first.TurnImage!.Node);
        found = Look(m);
        Assert.DoesNotContain(found, f => f.EndsWith(" mirrored", StringComparison.Ordinal));
        foreach (var c in new[] { first, other })
            Assert.Contains(found, f => Under(f, c.Node.Name + "/RawTexture", c.TurnImage!.Node));
    }

    [Fact]
    public void A_first_generation_slot_face_down_hides_its_word_under_its_back_before_and_after_it_was_seen()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGameModule>("FlipCardGameModule", 4);
        var board = m.TurnOverGame!;
        rig.World.Await(() => board.NoMoveSpeak && !board.firstEndter && board.ShowIcon.Count > 0 && board.ShowIcon.All(s => s.CanClick), 30);
        var a = board.ShowIcon[0];
        var b = board.ShowIcon.First(s => s.MyWord!.index != a.MyWord!.index);
        // Each face's word stands whole in its card's middle.
        foreach (var slot in board.ShowIcon)
            AssertCentred(slot.MyWord!.MyText!, slot.Node);
        Miss(rig, a.Node, b.Node);
        rig.World.Await(() => a.CanClick && b.CanClick, 5);
        Assert.Equal(a.MyWord!.MyText!.Text, a.HideGo!.GetInChildren<UiText>(true)!.Text);
        foreach (var s in new[] { a, b })
            AssertCentred(s.HideGo!.GetInChildren<UiText>(true)!, s.Node);
        var found = Look(m);
        Assert.DoesNotContain(found, f => f.EndsWith(" mirrored", StringComparison.Ordinal));
        foreach (var s in board.ShowIcon)
        {
            Assert.Contains(found, f => Under(f, s.Node.Name + "/Face/Text", s.HideGo!));
            Assert.Contains(found, f => Under(f, s.Node.Name + "/Face", s.HideGo!));
        }
    }

    [Fact]
    public void A_face_down_turning_card_shows_a_patterned_back_with_an_edge()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGame>("FlipCardGame", 4);
        rig.World.Await(() => m.CanClick, 30);
        using var painter = new ScreenPainter();
        using var picture = painter.Draw(1);
        foreach (var card in m.cardS.Where(c => c.Node.ActiveInTree))
        {
            var back = ScreenBox.Of(card.BgGo!);
            var colours = new HashSet<SkiaSharp.SKColor>();
            for (var x = back.Left + 1; x < back.Right - 1; x += 3)
            {
                for (var y = back.Bottom + 1; y < back.Top - 1; y += 3)
                    colours.Add(picture.GetPixel((int)x, (int)(Device.ScreenHeight - y)));
            }
            Assert.True(colours.Count >= 4, $"{card.Node.Name}'s back is drawn in {colours.Count} colour(s)");
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_tapped_card_turns_over_grown_in_the_grids_middle_clear_of_the_cards_around_it(int words)
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGame>("FlipCardGame", words);
        rig.World.Await(() => m.CanClick, 30);
        var others = m.cardS.Where(c => c.Node.ActiveSelf).ToList();
        var card = others[1];
        others.Remove(card);
        // One of them turned before shows its picture in its place.
        rig.World.Input.Tap(others[0].Node);
        rig.World.Await(() => !others[0].FirstClick && m.CanClick, 20);
        rig.World.Input.Tap(card.Node);
        rig.World.Await(() => m.TheWord!.Node.Parent == card.Node && m.TheWord.Node.ActiveSelf, 5);
        rig.World.RunFor(0.4);
        Assert.Equal(0, card.Node.LocalPosition.Length(), 1);
        Assert.Equal(1.5f, card.Node.LocalScale.X, 0.05f);
        var face = ScreenBox.Of(card.Node.Find("Face")!);
        var label = ScreenBox.Of(m.TheWord!.Node);
        foreach (var c in others)
        {
            Assert.False(face.Overlaps(ScreenBox.Of(c.Node.Find("Face")!)), $"the grown picture lies on {c.Node.Name}'s picture");
            Assert.False(face.Overlaps(ScreenBox.Of(c.BgGo!)), $"the grown picture lies on {c.Node.Name}'s back");
            Assert.False(label.Overlaps(ScreenBox.Of(c.Node.Find("Face")!)), $"the word label lies on {c.Node.Name}'s picture");
        }
        Assert.DoesNotContain(Look(m), f => f.Contains(" covered by ", StringComparison.Ordinal) || f.Contains(" under ", StringComparison.Ordinal) && f.Contains("/Face", StringComparison.Ordinal));
    }

    [Fact]
    public void The_word_label_under_a_turned_card_reads_the_right_way_round()
    {
        using var rig = new PuzzleRig();
        var m = rig.Start<FlipCardGame>("FlipCardGame", 4);
        rig.World.Await(() => m.CanClick, 30);
        var card = m.cardS.First(c => c.Node.ActiveSelf);
        rig.World.Input.Tap(card.Node);
        rig.World.Await(() => m.TheWord!.Node.Parent == card.Node && m.TheWord.Node.ActiveSelf, 5);
        rig.World.RunFor(0.4);
        var label = m.TheWord!.Node;
        Assert.True(label.ToWorld(Vector3.UnitX).X > label.ToWorld(Vector3.Zero).X, "the label's writing runs right to left");
        var found = Look(m);
        Assert.DoesNotContain(found, f => f.EndsWith(" mirrored", StringComparison.Ordinal));
    }

    // A card's word is laid out whole on one line at a size a child reads, its ink within a tenth of the card's
    // side of the card's middle.
    private static void AssertCentred(UiText word, Node card)
    {
        var layout = word.Layout;
        var line = Assert.Single(layout.Lines);
        Assert.True(line.Width > 0 && layout.ChosenSize >= 24, $"the word '{word.Text}' is laid out {line.Width} wide at size {layout.ChosenSize}");
        Assert.All(Enumerable.Range(0, word.Text.Length), i => Assert.False(float.IsNaN(layout.CharPositions[i].X)));
        var ink = word.Node.ToWorld(new Vector3(layout.CharPositions[0].X + line.Width / 2, line.Top - line.Height / 2, 0));
        var middle = card.ToWorld(Vector3.Zero);
        var side = Vector3.Distance(card.ToWorld(new Vector3(card.Get<UiRect>()!.Width, 0, 0)), middle);
        Assert.True(Vector2.Distance(new Vector2(ink.X, ink.Y), new Vector2(middle.X, middle.Y)) < side / 10, $"the word '{word.Text}' stands at {ink}, its card's middle at {middle}");
    }

    // What the word adds to the drawn screen over its card's back: light ink in a good share of the word's box.
    private static void AssertInked(UiText word, Node back)
    {
        const float Scale = 0.5f;
        using var painter = new ScreenPainter();
        using var with = painter.Draw(Scale);
        using var without = painter.Draw(Scale, g => g == word);
        var box = ScreenBox.Of(word.Node);
        var card = ScreenBox.Of(back);
        int inked = 0, all = 0;
        for (var y = (int)((Device.ScreenHeight - box.Top) * Scale); y < (int)((Device.ScreenHeight - box.Bottom) * Scale); y++)
        {
            for (var x = (int)(box.Left * Scale); x < (int)(box.Right * Scale); x++)
            {
                all++;
                SKColor a = with.GetPixel(x, y), b = without.GetPixel(x, y);
                if (a.Red + a.Green + a.Blue > b.Red + b.Green + b.Blue + 120)
                    inked++;
            }
        }
        Assert.True(box.Left >= card.Left && box.Right <= card.Right && box.Bottom >= card.Bottom && box.Top <= card.Top, $"the word's box {box} leaves its card's back {card}");
        Assert.True(inked > all / 50, $"the word '{word.Text}' lightens {inked} of the {all} pixels of its box");
    }

    // The finding that the card's element is turned away under the card's own back.
    private static bool Under(string finding, string element, Node back) =>
        finding.Contains("/" + element + " turned away under ", StringComparison.Ordinal)
        && finding.EndsWith("/" + back.Parent!.Name + "/" + back.Name, StringComparison.Ordinal);
}
