using System.Text;
using System.Text.RegularExpressions;

namespace Plexo.Engine;

/// <summary>Colour tags in UI text: "&lt;color=#RRGGBB&gt;", "#RRGGBBAA" or a colour name, and "&lt;/color&gt;".</summary>
public static partial class RichText
{
    [GeneratedRegex(@"<color=(#[0-9a-fA-F]{6}(?:[0-9a-fA-F]{2})?|[a-zA-Z]+)>|</color>")]
    private static partial Regex Tag();

    /// <summary>For each character, whether it belongs to a tag (and so takes no room).</summary>
    public static bool[] TagMask(string text)
    {
        var mask = new bool[text.Length];
        foreach (Match m in Tag().Matches(text))
            for (int i = m.Index; i < m.Index + m.Length; i++) mask[i] = true;
        return mask;
    }

    /// <summary>
    /// The length of the tag that starts at <paramref name="at"/>, or 0: what <see cref="TagMask"/> finds there, read
    /// from that one place, so a layout that stops early never looks at the rest of a long text.
    /// </summary>
    public static int TagLength(string text, int at)
    {
        var s = text.AsSpan(at);
        if (s.StartsWith("</color>")) return 8;
        if (!s.StartsWith("<color=")) return 0;
        if (s.Length > 7 && s[7] == '#')
        {
            // Eight digits (with alpha) when a '>' follows them, else six.
            int hex = 0;
            while (hex < 8 && 8 + hex < s.Length && char.IsAsciiHexDigit(s[8 + hex])) hex++;
            if (hex == 8 && s.Length > 16 && s[16] == '>') return 17;
            return hex >= 6 && s.Length > 14 && s[14] == '>' ? 15 : 0;
        }
        int end = 7;
        while (end < s.Length && char.IsAsciiLetter(s[end])) end++;
        return end > 7 && end < s.Length && s[end] == '>' ? end + 1 : 0;
    }

    /// <summary>The text as shown, tags removed.</summary>
    public static string Strip(string text) => Tag().Replace(text, "");

    /// <summary>The shown text cut into runs of one colour; null = the text's own colour.</summary>
    public static List<(string Text, Rgba? Color)> Runs(string text)
    {
        var runs = new List<(string, Rgba?)>();
        var stack = new Stack<Rgba>();
        var sb = new StringBuilder();
        int at = 0;
        void Flush()
        {
            if (sb.Length > 0) runs.Add((sb.ToString(), stack.Count > 0 ? stack.Peek() : null));
            sb.Clear();
        }
        foreach (Match m in Tag().Matches(text))
        {
            sb.Append(text, at, m.Index - at);
            at = m.Index + m.Length;
            Flush();
            if (m.Value == "</color>") { if (stack.Count > 0) stack.Pop(); }
            else stack.Push(ParseColor(m.Groups[1].Value));
        }
        sb.Append(text, at, text.Length - at);
        Flush();
        return runs;
    }

    static Rgba ParseColor(string v)
    {
        if (v.StartsWith('#') && Html.TryParseColor(v, out var c)) return c;
        return v.ToLowerInvariant() switch
        {
            "red" => Rgba.Red,
            "green" => Rgba.Green,
            "blue" => Rgba.Blue,
            "black" => Rgba.Black,
            "yellow" => Rgba.Yellow,
            "grey" or "gray" => Rgba.Gray,
            _ => Rgba.White,
        };
    }
}
