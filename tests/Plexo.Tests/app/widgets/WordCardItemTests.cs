/*
 * Checks the two word cards, which fill in their texts and work out an Offset that places the card
 * relative to a spot. Card builds either kind with the same size and texts. SetWord has to run
 * before the size and Offset are read, because the auto-scale card derives its width from the
 * word.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class WordCardItemTests : WidgetRig
{
    (T card, UiText word, UiText illustration) Card<T>() where T : WordCardItem, new()
    {
        var img = Ui.Image(canvas.Node, "Card", new Vector2(200, 120));
        var word = Ui.Text(img.Node, "Word", "", new Vector2(180, 40), fontSize: 20);
        var ill = Ui.Text(img.Node, "Illustration", "", new Vector2(180, 40), fontSize: 20);
        var card = img.Node.Add<T>();
        card.Word = word;
        card.Illustration = ill;
        return (card, word, ill);
    }

    [Fact]
    public void Plain_card_shows_both_texts_and_puts_its_upper_left_corner_on_the_spot()
    {
        var (card, word, ill) = Card<WordCardItem>();
        card.SetWord("apple", "a round fruit");
        Assert.Equal("apple", word.Text);
        Assert.Equal("a round fruit", ill.Text);
        // Half the 200 width to the right and half the 120 height down.
        Assert.Equal(new Vector3(100, -60, 0), card.Offset);
    }

    [Fact]
    public void Auto_scale_card_widens_to_the_word_and_hangs_below_the_spot()
    {
        var (card, word, ill) = Card<WordCardItemAutoScale>();
        card.SetWord("banana", "ignored");
        Assert.Equal("banana", word.Text);
        Assert.Equal("", ill.Text);
        var rt = card.Node.Get<UiRect>()!;
        // 6 letters at size 20 are 60 wide, plus the 150 offset; the height is kept.
        Assert.Equal(210f, rt.Width, 3);
        Assert.Equal(120f, rt.Height, 3);
        Assert.Equal(new Vector3(0, -120 - 150, 0), card.Offset);

        // The offset serves both as width margin and as drop: 4 × 10 + 20 = 60 wide, and −120 − 20
        // = −140. The card also narrows again from 210.
        card.offset = 20;
        card.SetWord("kiwi", "");
        Assert.Equal(60f, rt.Width, 3);
        Assert.Equal(new Vector3(0, -140, 0), card.Offset);
    }
}
