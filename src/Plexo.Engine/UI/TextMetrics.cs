using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// The fixed headless glyph model, so tests can compute what a text measures: every character advances
/// 0.5 × size (tag characters advance 0), a line is 1.2 × size × line spacing high, wrapping breaks at spaces (a
/// word wider than the line is cut), and best fit takes the largest whole size in [min, max] whose lines all fit
/// the rect — without cutting a word when wrapping — else the minimum.
/// </summary>
public static class TextMetrics
{
    public const float AdvancePerSize = 0.5f;
    public const float LineHeightPerSize = 1.2f;
    const float Eps = 1e-3f;

    public static TextLayout Generate(string text, bool rich, int size, float lineSpacing, bool wrap, bool truncate, TextAlign align, RectF rect)
    {
        var mask = rich ? RichText.TagMask(text) : new bool[text.Length];
        return Build(text, mask, size, lineSpacing, wrap ? rect.Width : float.PositiveInfinity, truncate ? rect.Height : float.PositiveInfinity, align, rect);
    }

    /// <summary>Best fit: the largest size in [min, max] that fits <paramref name="rect"/>.</summary>
    public static int FitSize(string text, bool rich, int min, int max, float lineSpacing, bool wrap, RectF rect)
    {
        var mask = rich ? RichText.TagMask(text) : new bool[text.Length];
        if (max < min) max = min;
        for (int s = max; s > min; s--)
        {
            var l = Build(text, mask, s, lineSpacing, wrap ? rect.Width : float.PositiveInfinity, float.PositiveInfinity, TextAlign.UpperLeft, rect);
            bool widthOk = wrap ? !l.BrokeWord : l.Width <= rect.Width + Eps;
            if (widthOk && l.Height <= rect.Height + Eps) return s;
        }
        return min;
    }

    /// <summary>Width and height of <paramref name="text"/>, wrapped at <paramref name="wrapWidth"/> when given.</summary>
    public static Vector2 Measure(string text, bool rich, int size, float lineSpacing, float? wrapWidth)
    {
        var mask = rich ? RichText.TagMask(text) : new bool[text.Length];
        var l = Build(text, mask, size, lineSpacing, wrapWidth ?? float.PositiveInfinity, float.PositiveInfinity, TextAlign.UpperLeft, default);
        return new Vector2(l.Width, l.Height);
    }

    static TextLayout Build(string raw, bool[] zero, int size, float spacing, float maxW, float maxH, TextAlign align, RectF rect)
    {
        int n = raw.Length;
        float adv = AdvancePerSize * size, lineH = LineHeightPerSize * size * spacing;
        var lineOf = new int[n];
        var xOf = new float[n];
        var lines = new List<(int Start, float Width)>();
        int line = 0, start = 0;
        float x = 0, solid = 0;
        bool broken = false;
        int i = 0;
        while (i < n)
        {
            char c = raw[i];
            if (c == '\n')
            {
                lineOf[i] = line; xOf[i] = x;
                lines.Add((start, solid));
                line++; start = i + 1; x = solid = 0; i++;
                continue;
            }
            if (zero[i] || c == ' ')
            {
                lineOf[i] = line; xOf[i] = x;
                if (!zero[i]) x += adv;
                i++;
                continue;
            }
            int j = i;
            float w = 0;
            while (j < n && raw[j] != ' ' && raw[j] != '\n')
            {
                if (!zero[j]) w += adv;
                j++;
            }
            if (solid > 0 && x + w > maxW + Eps)
            {
                lines.Add((start, solid));
                line++; start = i; x = solid = 0;
            }
            for (int k = i; k < j; k++)
            {
                if (!zero[k] && x > 0 && x + adv > maxW + Eps)
                {
                    broken = true;
                    lines.Add((start, solid));
                    line++; start = k; x = solid = 0;
                }
                lineOf[k] = line; xOf[k] = x;
                if (!zero[k]) { x += adv; solid = x; }
            }
            i = j;
        }
        lines.Add((start, solid));

        int shown = lines.Count;
        if (!float.IsPositiveInfinity(maxH)) shown = Math.Min(shown, Math.Max(0, (int)MathF.Floor((maxH + Eps) / lineH)));
        float height = shown * lineH, width = 0;
        for (int l = 0; l < shown; l++) width = MathF.Max(width, lines[l].Width);

        int h = (int)align % 3, v = (int)align / 3;
        float top = v switch { 0 => rect.YMax, 1 => rect.Y + (rect.Height + height) / 2, _ => rect.Y + height };
        var result = new TextLine[shown];
        var ox = new float[shown];
        for (int l = 0; l < shown; l++)
        {
            float lw = lines[l].Width;
            ox[l] = h switch { 0 => rect.X, 1 => rect.X + (rect.Width - lw) / 2, _ => rect.XMax - lw };
            result[l] = new TextLine(lines[l].Start, top - l * lineH, lineH, lw);
        }
        var chars = new Vector2[n];
        for (int k = 0; k < n; k++)
            chars[k] = lineOf[k] < shown ? new Vector2(ox[lineOf[k]] + xOf[k], top - lineOf[k] * lineH) : new Vector2(float.NaN, float.NaN);
        return new TextLayout(size, result, chars, width, height, broken);
    }
}
