using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// The fixed headless glyph model, so tests can compute what a text measures: every character advances
/// 0.5 × size (tag characters advance 0), a line is 1.2 × size × line spacing high, wrapping breaks at spaces (a
/// word wider than the line is cut), and best fit takes the largest whole size in [min, max] whose lines all fit
/// the rect — without cutting a word when wrapping — else the minimum.
/// </summary>
/// <remarks>
/// A text can be far longer than its box shows (a title of a million characters), so nothing here walks further
/// than it must: a size that does not fit is given up at the first line past the box, a truncated layout stops at
/// its last shown line and keeps positions only for the characters before it, and tags are found as they are
/// reached rather than over the whole string.
/// </remarks>
public static class TextMetrics
{
    public const float AdvancePerSize = 0.5f;
    public const float LineHeightPerSize = 1.2f;
    const float Eps = 1e-3f;

    public static TextLayout Generate(string text, bool rich, int size, float lineSpacing, bool wrap, bool truncate, TextAlign align, RectF rect)
    {
        float adv = AdvancePerSize * size, lineH = LineHeightPerSize * size * lineSpacing;
        int maxLines = truncate ? Math.Max(0, (int)MathF.Floor((rect.Height + Eps) / lineH)) : int.MaxValue;
        var sink = new LayoutSink(text.Length, maxLines);
        if (maxLines > 0 && Walk(text, rich, adv, wrap ? rect.Width : float.PositiveInfinity, ref sink, out float last))
            sink.Lines.Add((sink.Start, last));
        return sink.Finish(size, lineH, align, rect);
    }

    /// <summary>Best fit: the largest size in [min, max] that fits <paramref name="rect"/>.</summary>
    public static int FitSize(string text, bool rich, int min, int max, float lineSpacing, bool wrap, RectF rect)
    {
        if (max < min) max = min;
        for (int s = max; s > min; s--)
            if (Fits(text, rich, s, lineSpacing, wrap, rect)) return s;
        return min;
    }

    /// <summary>Width and height of <paramref name="text"/>, wrapped at <paramref name="wrapWidth"/> when given.</summary>
    public static Vector2 Measure(string text, bool rich, int size, float lineSpacing, float? wrapWidth)
    {
        float adv = AdvancePerSize * size, lineH = LineHeightPerSize * size * lineSpacing;
        var sink = new MeasureSink { Lines = 1 };
        Walk(text, rich, adv, wrapWidth ?? float.PositiveInfinity, ref sink, out float last);
        return new Vector2(MathF.Max(sink.Width, last), sink.Lines * lineH);
    }

    static bool Fits(string text, bool rich, int size, float lineSpacing, bool wrap, RectF rect)
    {
        float adv = AdvancePerSize * size, lineH = LineHeightPerSize * size * lineSpacing;
        // Even an empty text takes a line, and the widest line is never narrower than nothing.
        if (!(lineH <= rect.Height + Eps) || (!wrap && !(0 <= rect.Width + Eps))) return false;
        var sink = new FitSink { LineHeight = lineH, MaxHeight = rect.Height, MaxWidth = wrap ? float.PositiveInfinity : rect.Width, Lines = 1 };
        return Walk(text, rich, adv, wrap ? rect.Width : float.PositiveInfinity, ref sink, out _);
    }

    /// <summary>What a walk tells as it lays a text out; either call returns false to stop it there.</summary>
    interface ILineSink
    {
        /// <summary>Character <paramref name="index"/> goes at <paramref name="x"/>; its line is then <paramref name="solid"/> wide.</summary>
        bool Place(int index, float x, float solid);

        /// <summary>The line ends, <paramref name="width"/> wide; the next starts at <paramref name="next"/>, in a cut word when <paramref name="cut"/>.</summary>
        bool Break(float width, int next, bool cut);
    }

    // Every character is placed once, in order, so a line holds the characters from its start to the next line's.
    // Returns whether the walk reached the end, and the last line's width.
    static bool Walk<TSink>(string raw, bool rich, float adv, float maxW, ref TSink sink, out float lastWidth) where TSink : struct, ILineSink
    {
        var tags = new TagCursor(raw, rich);
        bool limited = !float.IsPositiveInfinity(maxW);
        int n = raw.Length, i = 0;
        float x = 0, solid = 0;
        lastWidth = 0;
        while (i < n)
        {
            char c = raw[i];
            if (c == '\n')
            {
                if (!sink.Place(i, x, solid) || !sink.Break(solid, i + 1, false)) return false;
                x = solid = 0; i++;
                continue;
            }
            bool zero = tags.IsTag(i);
            if (zero || c == ' ')
            {
                if (!sink.Place(i, x, solid)) return false;
                if (!zero) x += adv;
                i++;
                continue;
            }
            if (limited && solid > 0 && WordCrosses(raw, tags, i, x, adv, maxW))
            {
                if (!sink.Break(solid, i, false)) return false;
                x = solid = 0;
            }
            for (; i < n && raw[i] != ' ' && raw[i] != '\n'; i++)
            {
                bool z = tags.IsTag(i);
                if (!z && x > 0 && x + adv > maxW + Eps)
                {
                    if (!sink.Break(solid, i, true)) return false;
                    x = solid = 0;
                }
                float after = z ? solid : x + adv;
                if (!sink.Place(i, x, after)) return false;
                if (!z) x = solid = after;
            }
        }
        lastWidth = solid;
        return true;
    }

    // Whether the word at `from` would cross the line's edge: read only until it does, since a word can be as long
    // as the text.
    static bool WordCrosses(string raw, TagCursor tags, int from, float x, float adv, float maxW)
    {
        float w = 0;
        for (int j = from; j < raw.Length && raw[j] != ' ' && raw[j] != '\n'; j++)
        {
            if (tags.IsTag(j)) continue;
            w += adv;
            if (x + w > maxW + Eps) return true;
        }
        return false;
    }

    // Tags hold no space or line break and never overlap, so reading a word from its start, as the look ahead and
    // the placing both do, meets each tag at its '<' before its other characters.
    struct TagCursor(string text, bool rich)
    {
        int from, to;

        public bool IsTag(int k)
        {
            if (!rich) return false;
            if (k >= from && k < to) return true;
            if (text[k] != '<') return false;
            int length = RichText.TagLength(text, k);
            if (length == 0) return false;
            from = k;
            to = k + length;
            return true;
        }
    }

    struct FitSink : ILineSink
    {
        public float LineHeight, MaxHeight, MaxWidth;
        public int Lines;

        public readonly bool Place(int index, float x, float solid) => solid <= MaxWidth + Eps;

        public bool Break(float width, int next, bool cut)
        {
            if (cut) return false;
            Lines++;
            return Lines * LineHeight <= MaxHeight + Eps;
        }
    }

    struct MeasureSink : ILineSink
    {
        public float Width;
        public int Lines;

        public readonly bool Place(int index, float x, float solid) => true;

        public bool Break(float width, int next, bool cut)
        {
            Width = MathF.Max(Width, width);
            Lines++;
            return true;
        }
    }

    // Keeps the x of every character on a shown line, and the lines; a break into the first line past the box ends it.
    struct LayoutSink(int length, int maxLines) : ILineSink
    {
        public readonly List<(int Start, float Width)> Lines = [];
        public int Start;
        Vector2[] chars = [];
        int placed;
        bool broke;

        public bool Place(int index, float x, float solid)
        {
            if (index == chars.Length) Array.Resize(ref chars, Math.Min(length, Math.Max(64, 2 * chars.Length)));
            chars[index] = new Vector2(x, 0);
            placed = index + 1;
            return true;
        }

        public bool Break(float width, int next, bool cut)
        {
            broke |= cut;
            Lines.Add((Start, width));
            Start = next;
            return Lines.Count < maxLines;
        }

        public TextLayout Finish(int size, float lineH, TextAlign align, RectF rect)
        {
            int shown = Lines.Count;
            float height = shown * lineH, width = 0;
            for (int l = 0; l < shown; l++) width = MathF.Max(width, Lines[l].Width);

            int h = (int)align % 3, v = (int)align / 3;
            float top = v switch { 0 => rect.YMax, 1 => rect.Y + (rect.Height + height) / 2, _ => rect.Y + height };
            var result = new TextLine[shown];
            for (int l = 0; l < shown; l++)
            {
                float lw = Lines[l].Width;
                float ox = h switch { 0 => rect.X, 1 => rect.X + (rect.Width - lw) / 2, _ => rect.XMax - lw };
                float y = top - l * lineH;
                result[l] = new TextLine(Lines[l].Start, y, lineH, lw);
                int end = l + 1 < shown ? Lines[l + 1].Start : placed;
                for (int k = Lines[l].Start; k < end; k++) chars[k] = new Vector2(ox + chars[k].X, y);
            }
            return new TextLayout(size, result, new ShownPositions(chars, placed, length), width, height, broke);
        }
    }
}
