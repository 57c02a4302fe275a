using System.Numerics;

namespace Plexo.Engine;

/// <summary>One generated line: its first character (index into the string, tags included), top, height and width.</summary>
public readonly record struct TextLine(int StartChar, float Top, float Height, float Width);

/// <summary>
/// A text as generated: the size chosen (best fit or the font size), the lines shown, and for every character of
/// the string the cursor position before it (left edge, line top) in the text's local space; characters of lines
/// cut off by truncation are at NaN.
/// </summary>
public sealed class TextLayout
{
    public static readonly TextLayout Empty = new(0, [], new ShownPositions([], 0, 0), 0, 0, false);

    internal TextLayout(int chosenSize, TextLine[] lines, ShownPositions chars, float width, float height, bool brokeWord)
    {
        ChosenSize = chosenSize;
        Lines = lines;
        CharPositions = chars;
        Width = width;
        Height = height;
        BrokeWord = brokeWord;
    }

    public int ChosenSize { get; }
    public IReadOnlyList<TextLine> Lines { get; }
    public IReadOnlyList<Vector2> CharPositions { get; }
    /// <summary>The widest line.</summary>
    public float Width { get; }
    /// <summary>The sum of the heights of the lines shown.</summary>
    public float Height { get; }
    /// <summary>A word longer than the width had to be cut across the lines shown.</summary>
    public bool BrokeWord { get; }
}

/// <summary>
/// One position per character of the string, held only for those before the first line cut off: the rest are NaN,
/// so a long text truncated to its box costs what it shows.
/// </summary>
sealed class ShownPositions(Vector2[] positions, int shown, int count) : IReadOnlyList<Vector2>
{
    static readonly Vector2 hidden = new(float.NaN, float.NaN);

    public int Count => count;

    public Vector2 this[int index] =>
        (uint)index < (uint)shown ? positions[index]
        : (uint)index < (uint)count ? hidden
        : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<Vector2> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
