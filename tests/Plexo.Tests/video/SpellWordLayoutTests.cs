/*
 * Lays out words of two, three and six letters in the spelling and measures the result. The
 * interaction is started by hand and given two frames, then the boxes of letters, picture and
 * cards are compared in world coordinates, where y grows upwards. From top to bottom the order
 * must be picture, letters, cards. Inside each tile the text is measured in the tile's own
 * rectangle instead.
 */
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The old video class's spelling: the word's letters stand together, centred under its picture.</summary>
public class SpellWordLayoutTests
{
    [Theory]
    [InlineData("ox", new[] { 1 })]
    [InlineData("cow", new[] { 1 })]
    [InlineData("rabbit", new[] { 0, 2, 5 })]
    public void The_letters_stand_side_by_side_centred_on_the_picture_and_clear_below_it_each_in_the_middle_of_its_tile(string word, int[] blanks)
    {
        using var world = World.Enter();
        VideoClassBuilder.Build(Node.Create("SceneRoot"));
        var spell = (SpellInteraction)VideoClassManager.Instance.VideoInteraction[0]!;
        spell.Node.SetActive(true);
        spell.Init(new InteractionInfo { InteractionName = "SpellSubject", InteractionWords = [word], SpellLettersIndex = blanks });
        spell.HintFinish();
        world.RunFrames(2);

        var letters = spell.CharCardList.Select(l => Box(l.Node.Get<UiRect>()!)).ToList();
        Assert.Equal(word.Length, letters.Count);
        var width = letters[0].Right - letters[0].Left;
        for (var i = 1; i < letters.Count; i++)
        {
            // A negative gap would mean overlapping letters, and half a letter or more would break
            // the word apart. The width of the first letter serves as the measure for all.
            var gap = letters[i].Left - letters[i - 1].Right;
            Assert.True(gap >= 0 && gap < width / 2, $"{word}: letter {i} stands {gap} from the one before it, letters {width} wide");
        }
        var picture = Box(spell.WordImage!.Rect);
        // The middle of the first left edge and the last right edge is the row's centre whatever
        // the number of letters: edges at -150 and 150 give 0.
        var rowCentre = (letters[0].Left + letters[^1].Right) / 2;
        Assert.Equal((picture.Left + picture.Right) / 2, rowCentre, 2);
        Assert.Equal(0, rowCentre, 2);
        Assert.All(letters, l => Assert.True(l.Top < picture.Bottom, $"{word}: a letter's top {l.Top} reaches the picture's bottom {picture.Bottom}"));
        // A letter stands in the middle of its tile, so a card laid on a blank shows its letter where the blank's was.
        foreach (var text in spell.CharCardList.Select(l => l.CharText!).Concat(spell.CardItem.Select(c => c.CharText!)))
        {
            var line = text.Layout.Lines[0];
            var box = text.Node.Get<UiRect>()!.Rect;
            // The middle of the drawn line is its first character's x plus half the line's width,
            // and its top less half its height. It may miss the centre of the box by less than 2
            // units each way.
            var x = text.Layout.CharPositions[line.StartChar].X + line.Width / 2;
            var y = line.Top - line.Height / 2;
            Assert.True(Math.Abs(x - (box.X + box.Width / 2)) < 2 && Math.Abs(y - (box.Y + box.Height / 2)) < 2,
                $"{word}: \"{text.Text}\" stands at ({x}, {y}) in a box centred at ({box.X + box.Width / 2}, {box.Y + box.Height / 2})");
        }
        var cards = spell.CardItem.Select(c => Box(c.Node.Get<UiRect>()!)).ToList();
        // The highest card is held against the lowest letter, so no loose card can cover any part
        // of the word.
        Assert.All(cards, c => Assert.True(c.Top < letters.Min(l => l.Bottom), $"{word}: a card's top {c.Top} reaches the letters"));
    }

    private static (float Left, float Right, float Bottom, float Top) Box(UiRect rect)
    {
        // Taking the least and greatest of the corners makes the result independent of the order
        // in which they are returned.
        var c = rect.WorldCorners();
        return (c.Min(p => p.X), c.Max(p => p.X), c.Min(p => p.Y), c.Max(p => p.Y));
    }
}
