/// <summary>
/// A plate under a word whose colours change as it is spelled (light letters with one lit in blue, a marked letter
/// group in black among light grey ones, a word darkening to black): each frame it takes the shade, dark, mid or
/// light, on which every colour the word shows now reads best, and it shows only while the word does.
/// </summary>
public class WordPlate : NodeComponent
{
    public UiText? Word;
    public UiImage? Plate;
    // Follow the word's own shown state; a plate that is a label's background keeps the label's.
    public bool FollowShown = true;
    // A label shown in the word's place (the spelled word over the name): while it shows, the word and its plate give way.
    public WordAnim? Over;
    public bool _givenWay;

    /// <summary>The shades a plate takes, as tints over the tile's look.</summary>
    public static readonly Rgba[] Shades =
    [
        new(0.19f, 0.21f, 0.25f, 1),
        new(0.42f, 0.42f, 0.42f, 1),
        new(1, 1, 1, 1),
    ];

    /// <summary>A plate under <paramref name="word"/>, drawn just before it.</summary>
    public static WordPlate Under(UiText word, float padY = 8, bool followShown = true)
    {
        var plate = Look.Plate(word, padY: padY);
        Look.Apply(plate, Look.Kind.Tile);
        var holder = word.Node.Add<WordPlate>();
        holder.Word = word;
        holder.Plate = plate;
        holder.FollowShown = followShown;
        holder.Tint();
        return holder;
    }

    /// <summary>The spelled word's background (its label sizes it to the word), shaded as a plate.</summary>
    public static WordPlate Behind(WordAnim label)
    {
        var size = label._wordText?.Rect.SizeDelta ?? new Vector2(700, 100);
        var bg = Ui.Image(label.Node, "Background", size);
        bg.HitTarget = false;
        bg.Node.ToBack();
        Look.Apply(bg, Look.Kind.Tile);
        label._wordBG = bg;
        var holder = label.Node.Add<WordPlate>();
        holder.Word = label._wordText;
        holder.Plate = bg;
        holder.FollowShown = false;
        holder.Tint();
        return holder;
    }

    protected override void OnLateFrame() => Tint();

    public void Tint()
    {
        if (Word == null || Plate == null || !Plate.Node.IsAlive())
            return;
        if (Over != null)
        {
            var over = Over.Node.IsAlive() && Over.Node.ActiveInTree && Over._canvasGroup is { Alpha: > 0 } && Over._wordText is { } label && label.ShownText.Trim().Length > 0;
            if (over != _givenWay)
            {
                _givenWay = over;
                Word.Enabled = !over;
            }
        }
        if (FollowShown)
        {
            var shown = Word.Node.ActiveInTree && Word.Enabled && Word.ShownText.Trim().Length > 0;
            if (Plate.Enabled != shown)
                Plate.Enabled = shown;
            if (!shown)
                return;
        }
        var best = Best(Colours(Word));
        if (Plate.Color != best)
            Plate.Color = best;
    }

    /// <summary>The colours a text shows: its runs' tags, and its own colour where a run has none.</summary>
    public static List<Rgba> Colours(UiText text)
    {
        var colours = new List<Rgba>();
        foreach (var (run, tag) in RichText.Runs(text.Text))
            if (!string.IsNullOrWhiteSpace(run))
                colours.Add(tag ?? text.Color);
        if (colours.Count == 0)
            colours.Add(text.Color);
        return colours;
    }

    /// <summary>The shade whose worst contrast with the colours is the highest.</summary>
    public static Rgba Best(IReadOnlyList<Rgba> colours)
    {
        var best = Shades[0];
        var bestLeast = -1f;
        foreach (var shade in Shades)
        {
            var ground = Luminance(Ground(shade));
            var least = colours.Min(c => Contrast(Luminance(c), ground));
            if (least > bestLeast)
            {
                best = shade;
                bestLeast = least;
            }
        }
        return best;
    }

    // The tile's fill under the shade's tint.
    static Rgba Ground(Rgba shade) => new(shade.R, shade.G * 250 / 255f, shade.B * 240 / 255f, 1);

    static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    static float Luminance(Rgba c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
