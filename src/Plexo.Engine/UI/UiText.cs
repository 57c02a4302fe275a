using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// A text with the headless metrics of <see cref="TextMetrics"/>. Colour tags stay in <see cref="Text"/> and take
/// no room. Preferred sizes are computed on demand at the font size; the generated <see cref="Layout"/> (best-fit
/// size, lines, character positions) is made in the frame's UI layout phase or by <see cref="UiCanvas.ForceUpdateAll"/>.
/// </summary>
public sealed class UiText : UiGraphic
{
    string text = "";
    int fontSize = 14;
    TextLayout layout = TextLayout.Empty;
    TextKey? generatedFor;

    /// <summary>A new text's colour: the dark grey UI toolkits give one, so words without a colour of their own read on a light look.</summary>
    public static readonly Rgba DefaultColor = new(50 / 255f, 50 / 255f, 50 / 255f, 1);

    public UiText() => Color = DefaultColor;

    // Everything a layout depends on; compared without boxing, as the layout pass asks every frame.
    readonly record struct TextKey(string Text, int Size, TextAlign Align, HorizontalOverflow Horizontal, VerticalOverflow Vertical,
        bool BestFit, int Min, int Max, bool Rich, float Spacing, RectF Rect);

    public string Text { get => text; set { text = value ?? ""; MarkDirty(); } }
    public int FontSize { get => fontSize; set { fontSize = Math.Max(0, value); MarkDirty(); } }
    public TextAlign Align { get; set; }
    public HorizontalOverflow HorizontalOverflow { get; set; }
    public VerticalOverflow VerticalOverflow { get; set; }
    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 40;
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1;

    /// <summary>The text as shown: tags removed when rich text is on.</summary>
    public string ShownText => RichText ? Plexo.Engine.RichText.Strip(text) : text;

    /// <summary>The widest line at the font size, unwrapped.</summary>
    public float PreferredWidth => Measure(text).X;

    /// <summary>The height of all lines at the font size, wrapped at the rect's width when wrapping.</summary>
    public float PreferredHeight =>
        TextMetrics.Measure(text, RichText, fontSize, LineSpacing, HorizontalOverflow == HorizontalOverflow.Wrap ? Rect.Width : null).Y;

    /// <summary>The unwrapped size of any string at this text's settings.</summary>
    public Vector2 Measure(string probe) => TextMetrics.Measure(probe ?? "", RichText, fontSize, LineSpacing, null);

    /// <summary>The layout as last generated.</summary>
    public TextLayout Layout => layout;

    /// <summary>The size the text was generated at: the best-fit choice, else the font size.</summary>
    public int ChosenSize => layout.ChosenSize;

    internal void Generate()
    {
        var r = Rect.Rect;
        var key = new TextKey(text, fontSize, Align, HorizontalOverflow, VerticalOverflow, BestFit, MinSize, MaxSize, RichText, LineSpacing, r);
        if (generatedFor is { } last && last.Equals(key)) return;
        bool wrap = HorizontalOverflow == HorizontalOverflow.Wrap;
        int size = BestFit ? TextMetrics.FitSize(text, RichText, MinSize, MaxSize, LineSpacing, wrap, r) : fontSize;
        layout = TextMetrics.Generate(text, RichText, size, LineSpacing, wrap, VerticalOverflow == VerticalOverflow.Truncate, Align, r);
        generatedFor = key;
    }

    /// <summary>
    /// The most opaque shown character's alpha: a colour tag gives its characters their alpha outright, so a text
    /// whose own colour is clear still shows the words a tag writes opaque, and opaque white under clear tags shows
    /// nothing.
    /// </summary>
    private protected override float DrawnAlpha
    {
        get
        {
            if (!RichText || !text.Contains('<')) return Color.A;
            if (drawnAlphaFor is { } last && ReferenceEquals(last.Text, text) && last.Color == Color) return drawnAlpha;
            float most = -1;
            foreach (var (run, tag) in Plexo.Engine.RichText.Runs(text))
                if (!string.IsNullOrWhiteSpace(run)) most = MathF.Max(most, (tag ?? Color).A);
            drawnAlpha = most < 0 ? Color.A : most;
            drawnAlphaFor = (text, Color);
            return drawnAlpha;
        }
    }

    float drawnAlpha;
    (string Text, Rgba Color)? drawnAlphaFor;

    protected override void OnCloned(NodeComponent original, CloneMap map) => generatedFor = null;
}
