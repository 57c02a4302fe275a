using System.Numerics;

namespace Plexo.Engine.Tests.UI;

public sealed class TextMetricsTests : IDisposable
{
    readonly World world = World.Enter();
    readonly UiCanvas canvas = UiTestScene.Overlay();

    public void Dispose() => world.Dispose();

    // advance 0.5 × size a character, line 1.2 × size; tags take no room
    [Theory]
    [InlineData("hello", 20, 50f, 24f)]
    [InlineData("<color=#ff0000>he</color>llo", 20, 50f, 24f)]
    [InlineData("<color=#000000ff>ab</color> <color=red>c</color>", 10, 20f, 12f)]
    [InlineData("ab\ncde", 10, 15f, 24f)]
    [InlineData("", 10, 0f, 12f)]
    public void PreferredSizeIsComputedOnDemand(string text, int size, float w, float h)
    {
        var t = Ui.Text(canvas.Node, "T", text, new Vector2(1000, 1000), size);
        t.HorizontalOverflow = HorizontalOverflow.Overflow;
        Assert.Equal(w, t.PreferredWidth, 3);
        Assert.Equal(h, t.PreferredHeight, 3);
        Assert.Equal(new Vector2(5 * size * 0.5f, 1.2f * size), t.Measure("abcde"));
    }

    [Fact]
    public void RichTextTagsStayInTheStringAndSplitIntoRuns()
    {
        var s = "a<color=#00FF00>bc</color>d";
        var t = Ui.Text(canvas.Node, "T", s, new Vector2(100, 20));
        Assert.Equal(s, t.Text);
        Assert.Equal("abcd", t.ShownText);
        var runs = RichText.Runs(s);
        Assert.Equal(new[] { "a", "bc", "d" }, runs.Select(r => r.Text));
        Assert.Equal(Rgba.Green, runs[1].Color);
        Assert.Null(runs[2].Color);
    }

    [Fact]
    public void TheLayoutIsGeneratedInTheLayoutPhaseWithWrappedLinesAndCharacterPositions()
    {
        // 100 × 36, centre pivot: x −50..50, y −18..18; size 10 → advance 5, line 12
        var t = Ui.Text(canvas.Node, "T", "aaa <color=#ff0000>bbb</color> ccc", new Vector2(40, 36), 10);
        t.Rect.SetSize(Axis.Horizontal, 40);
        Assert.Equal(0, t.ChosenSize);                 // nothing generated before the frame's layout phase
        world.Step();

        var l = t.Layout;
        Assert.Equal(10, l.ChosenSize);
        Assert.Equal(2, l.Lines.Count);                  // "aaa bbb" is 35 wide; "ccc" would need 55
        Assert.Equal(35, l.Lines[0].Width, 3);
        Assert.Equal(24, l.Height, 3);
        int c = t.Text.IndexOf("ccc", StringComparison.Ordinal);
        Assert.Equal(l.Lines[1].StartChar, c);
        Assert.Equal(new Vector2(-20, 6), l.CharPositions[c]);      // left edge, second line's top
        Assert.Equal(new Vector2(-20 + 20, 18), l.CharPositions[t.Text.IndexOf("bbb", StringComparison.Ordinal)]);

        t.Align = TextAlign.MiddleCenter;
        t.Text = "ab cd";
        UiCanvas.ForceUpdateAll();
        // width 25 centred in 40, one line 12 high centred in 36
        Assert.Equal(new Vector2(-12.5f, 6), t.Layout.CharPositions[0]);
        Assert.Equal(new Vector2(-12.5f + 15, 6), t.Layout.CharPositions[3]);
    }

    // text, rect, wrap → chosen best-fit size in [10, 40]
    [Theory]
    [InlineData("abcdefghij", 100f, 30f, false, 20)]   // width 5·s ≤ 100
    [InlineData("abcdefghij", 100f, 18f, false, 15)]   // height 1.2·s ≤ 18
    [InlineData("aaaa bbbb", 100f, 50f, true, 22)]     // one line up to 22; two lines would need s ≤ 20
    [InlineData("aaaa bbbb", 100f, 120f, true, 40)]    // two lines of 4 fit up to 50, capped at 40
    [InlineData("abcdefghijklmnopqrstuvwxyz", 60f, 200f, true, 10)] // the word fits at no size: the minimum
    public void BestFitTakesTheLargestSizeThatFits(string text, float w, float h, bool wrap, int expected)
    {
        var t = Ui.Text(canvas.Node, "T", text, new Vector2(w, h), 14);
        t.BestFit = true;
        t.MinSize = 10;
        t.MaxSize = 40;
        t.HorizontalOverflow = wrap ? HorizontalOverflow.Wrap : HorizontalOverflow.Overflow;
        UiCanvas.ForceUpdateAll();
        Assert.Equal(expected, t.ChosenSize);
        Assert.Equal(14, t.FontSize);
    }

    [Fact]
    public void TruncatedLinesAreNotShown()
    {
        var t = Ui.Text(canvas.Node, "T", "a\nb\nc", new Vector2(100, 30), 10);
        world.Step();
        Assert.Equal(2, t.Layout.Lines.Count);
        Assert.True(float.IsNaN(t.Layout.CharPositions[4].X));
        t.VerticalOverflow = VerticalOverflow.Overflow;
        world.Step();
        Assert.Equal(3, t.Layout.Lines.Count);
    }

    // The tags a layout finds as it reaches them, against the pattern's own matches over the whole string.
    [Theory]
    [InlineData("a<color=#00FF00>bc</color>d")]
    [InlineData("<color=#ff0000aa>x</color><color=red>y")]
    [InlineData("<color=#ff000>a<color=#ff0000a>b<color=#ff0000aaa>c<color=#ff0000ff")]
    [InlineData("<color=>a<color=re d>b<COLOR=red>c</color")]
    [InlineData("<<color=red>><</color>>")]
    [InlineData("<color=<color=blue>>x")]
    public void TagsFoundInPlaceAreThoseOfTheWholeString(string text)
    {
        var found = new bool[text.Length];
        for (int i = 0; i < text.Length; i++)
            for (int k = i; k < i + RichText.TagLength(text, i); k++) found[k] = true;
        Assert.Equal(RichText.TagMask(text), found);
    }

    // A layout that stops at its box gives what the whole layout gives: the best fit is the largest size whose
    // untruncated lines fit, and a truncated text holds the first lines of its untruncated layout (top-aligned, so
    // the two share their tops) with every later character at NaN.
    [Theory]
    [InlineData("The Cat and the Hat ", 2000, 1400f, 110f, true, TextAlign.UpperCenter)]
    [InlineData("<color=#ff4242ff>The Cat</color> and the <color=red>Hat</color> ", 2000, 1400f, 110f, true, TextAlign.UpperLeft)]
    [InlineData("aaaa bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb ", 500, 300f, 200f, true, TextAlign.UpperRight)]
    [InlineData("word\n", 3000, 400f, 150f, false, TextAlign.UpperLeft)]
    [InlineData("x", 40000, 900f, 90f, true, TextAlign.UpperCenter)]
    public void ALayoutStoppedAtItsBoxIsTheStartOfTheWholeLayout(string piece, int repeats, float w, float h, bool wrap, TextAlign align)
    {
        var text = string.Concat(Enumerable.Repeat(piece, repeats));
        var rect = new RectF(-w / 2, -h / 2, w, h);
        int expected = 10;
        for (int s = 40; s > 10; s--)
        {
            var whole = TextMetrics.Generate(text, true, s, 1, wrap, false, TextAlign.UpperLeft, rect);
            if ((wrap ? !whole.BrokeWord : whole.Width <= w + 1e-3f) && whole.Height <= h + 1e-3f) { expected = s; break; }
        }
        int size = TextMetrics.FitSize(text, true, 10, 40, 1, wrap, rect);
        Assert.Equal(expected, size);

        var all = TextMetrics.Generate(text, true, size, 1, wrap, false, align, rect);
        var cut = TextMetrics.Generate(text, true, size, 1, wrap, true, align, rect);
        int shown = (int)MathF.Floor((h + 1e-3f) / (1.2f * size));
        Assert.True(shown < all.Lines.Count, "the text is longer than its box");
        Assert.Equal(all.Lines.Take(shown), cut.Lines);
        Assert.Equal(text.Length, cut.CharPositions.Count);
        int end = all.Lines[shown].StartChar;
        Assert.Equal(all.CharPositions.Take(end), cut.CharPositions.Take(end));
        Assert.All(cut.CharPositions.Skip(end), p => Assert.True(float.IsNaN(p.X) && float.IsNaN(p.Y)));
    }

    // What fitting and laying out a text in its box allocate does not grow with the text past the box.
    [Fact]
    public void ALongTextCostsWhatItsBoxShows()
    {
        var rect = new RectF(-700, -55, 1400, 110);
        long Fit(string text)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            TextMetrics.FitSize(text, true, 10, 40, 1, true, rect);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long Lay(string text)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            TextMetrics.Generate(text, true, 10, 1, true, true, TextAlign.MiddleCenter, rect);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        string Title(int length) => "<color=#333333ff>" + string.Concat(Enumerable.Repeat("The Cat and the Hat ", length / 20 + 1))[..length] + "</color>";
        var (shortTitle, longTitle) = (Title(10_000), Title(5_000_000));
        Fit(shortTitle); Lay(shortTitle);

        Assert.Equal(0, Fit(longTitle));
        Assert.Equal(Lay(shortTitle), Lay(longTitle));
        Assert.InRange(Lay(longTitle), 1, 128 * 1024);   // about 2,500 characters shown, 8 bytes each, in doubling steps
    }
}
