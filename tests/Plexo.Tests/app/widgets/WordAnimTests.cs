/*
 * Checks WordAnim, which colours, sizes, pops and fades a word and its background. Colouring
 * writes a rich-text tag around each letter, and the plain word stays in _wordStr so that it can
 * be restored. SetText and SetText1 change the text at once but size the background a frame later,
 * so the tests step the world before measuring. HideWord and TweenWordColor take their first step
 * inside the call itself, and the rest follows frame by frame at the rig's 1/30 s.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class WordAnimTests : WidgetRig
{
    readonly WordAnim anim;
    readonly UiText text;
    readonly UiImage bg;
    readonly OpacityGroup group;

    public WordAnimTests()
    {
        var root = Ui.Rect(canvas.Node, "Word", new Vector2(400, 100));
        group = root.Node.Add<OpacityGroup>();
        bg = Ui.Image(root.Node, "BG", new Vector2(10, 10));
        text = Ui.Text(root.Node, "Text", "", new Vector2(300, 100), fontSize: 20);
        anim = root.Node.Add<WordAnim>();
        anim._wordText = text;
        anim._wordBG = bg;
        anim._canvasGroup = group;
        world.Step();
    }

    /// <summary>
    /// B opens a lit letter and G any other.
    /// </summary>
    const string B = "<color=#00A1FF>", G = "<color=#F3F3F3>", E = "</color>";

    [Theory]
    [InlineData("cat", 1, 1, G + "c" + E + B + "a" + E + G + "t" + E)]
    [InlineData("hello", 0, 0, B + "h" + E + G + "e" + E + G + "l" + E + G + "l" + E + G + "o" + E)]
    [InlineData("hello", 2, 3, G + "h" + E + G + "e" + E + B + "l" + E + B + "l" + E + B + "o" + E)]
    [InlineData("ship", 1, 2, G + "s" + E + B + "h" + E + B + "i" + E + G + "p" + E)]
    public void SetWordColor_wraps_every_letter_in_its_own_tag(string word, int index, int length, string expected)
    {
        anim.SetText(word);
        anim.SetWordColor(index, length);
        Assert.Equal(expected, text.Text);
        // The tags must not show: the visible text is still the bare word.
        Assert.Equal(word, text.ShownText);
        // One run per letter, the lit ones blue.
        var runs = RichText.Runs(text.Text);
        Assert.Equal(word.Length, runs.Count);
        // A length below 1 still lights the letter at index; otherwise 2 with length 3 ends at 2 +
        // 3 − 1 = 4, the last letter of hello.
        int last = length < 1 ? index : index + length - 1;
        for (int i = 0; i < word.Length; i++)
            Assert.Equal(i >= index && i <= last ? "00A1FFFF" : "F3F3F3FF", Hex(runs[i].Color!.Value));
    }

    [Fact]
    public void ResetWordColor_restores_the_plain_word_in_light_grey()
    {
        anim.SetText("hello");
        // Red makes sure the grey checked below comes from the reset.
        text.Color = Rgba.Red;
        anim.SetWordColor(1, 2);
        anim.ResetWordColor();
        Assert.Equal("hello", text.Text);
        Assert.Equal(new Rgba(0.95f, 0.95f, 0.95f, 1f), text.Color);
    }

    [Fact]
    public void SetText_sizes_the_background_one_frame_later()
    {
        anim.SetText("cat");
        Assert.Equal("cat", anim._wordStr);
        // Still the size from the constructor, as the sizing waits for the next frame.
        Assert.Equal(new Vector2(10, 10), bg.Rect.SizeDelta);
        world.Step();
        // 3 letters at size 20 are 30 wide and 24 high: (30 × 6 ÷ 3, 24 × 1.5).
        Assert.Equal(60f, bg.Rect.SizeDelta.X, 3);
        Assert.Equal(36f, bg.Rect.SizeDelta.Y, 3);
    }

    [Fact]
    public void SetText_with_an_empty_text_leaves_the_background_as_it_was()
    {
        anim.SetText("cat");
        world.Step();
        anim.SetText("");
        // Gives a sizing on the empty text time to show itself, as a changed size or a logged
        // exception.
        world.RunFrames(2);
        Assert.Equal("", text.Text);
        Assert.Equal(60f, bg.Rect.SizeDelta.X, 3);
        Assert.Equal(36f, bg.Rect.SizeDelta.Y, 3);
        Assert.DoesNotContain(world.Log.Entries, e => e.Kind == LogKind.Exception);
    }

    [Fact]
    public void SetText1_fits_the_background_to_the_best_fit_text_within_the_box()
    {
        text.Rect.SizeDelta = new Vector2(110, 50);
        text.FontSize = 40;
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 40;
        anim.SetText1("elephant");
        // Hidden until it is sized, so the old size is not seen under the new word.
        Assert.False(bg.Enabled);
        Assert.Equal(new Vector2(110, 50), anim.extent);
        world.Step();
        // Best fit takes 27 (8 × 13.5 ≤ 110): w = 160 × 27 ÷ 40 = 108, h = 1.2 × 27.
        Assert.True(bg.Enabled);
        // A letter is half the font size wide, so size 28 would need 8 × 14 = 112 and overflow the
        // box of 110.
        Assert.Equal(27, text.ChosenSize);
        // The background is the text plus margins of 40 in width and 20 in height.
        Assert.Equal(108f + 40f, bg.Rect.SizeDelta.X, 3);
        Assert.Equal(32.4f + 20f, bg.Rect.SizeDelta.Y, 3);

        // A word wider than the box at the chosen size is held to the box.
        text.MinSize = 20;
        // Twelve letters at the smallest size, 20, need 12 × 10 = 120, more than the 110 of the
        // box.
        anim.SetText1("hippopotamus");
        world.Step();
        Assert.Equal(110f + 40f, bg.Rect.SizeDelta.X, 3);
    }

    [Fact]
    public void ShowWord_pops_the_background_in_from_zero_over_half_a_second()
    {
        // A scale other than 1 shows that the pop returns to the scale it found, not to a fixed
        // one.
        bg.Node.LocalScale = new Vector3(2, 2, 1);
        anim.SetAlpha(0.2f);
        anim.ShowWord();
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.Zero, bg.Node.LocalScale);
        world.RunFor(0.25);
        // Around half of the final 2, with room for the easing.
        Assert.InRange(bg.Node.LocalScale.X, 0.8f, 1.2f);
        world.RunFor(0.3);
        Assert.Equal(new Vector3(2, 2, 1), bg.Node.LocalScale);
    }

    [Fact]
    public void HideWord_fades_at_twice_the_frame_time_and_ends_at_zero()
    {
        anim.SetAlpha(1);
        anim.HideWord();
        // One step of 2 ÷ 30 is taken before the call returns. Six frames later 7 steps make 14 ÷
        // 30, and after eight more 15 steps reach exactly 0.
        Assert.Equal(1 - 2f / 30, group.Alpha, 4);
        world.RunFrames(6);
        Assert.Equal(1 - 14f / 30, group.Alpha, 4);
        world.RunFrames(8);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void TweenWordColor_darkens_from_light_grey_to_black()
    {
        anim.TweenWordColor();
        var first = text.Color;
        // The grey is scaled by the share of the half second that remains: 0.95 × 2 × 0.4667 is
        // about 0.887 after the first step.
        Assert.Equal(0.95f * 2 * (0.5f - 1f / 30), first.R, 4);
        Assert.Equal(1f, first.A);
        Assert.Equal(first, anim._tempColor);
        world.RunFor(0.6);
        Assert.Equal(Rgba.Black, text.Color);
    }
}
