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
}
