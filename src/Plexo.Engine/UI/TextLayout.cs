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
    public static readonly TextLayout Empty = new(0, Array.Empty<TextLine>(), Array.Empty<Vector2>(), 0, 0, false);

    internal TextLayout(int chosenSize, TextLine[] lines, Vector2[] chars, float width, float height, bool brokeWord)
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
    /// <summary>A word longer than the width had to be cut across lines.</summary>
    public bool BrokeWord { get; }
}
