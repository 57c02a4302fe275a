using System.Globalization;

namespace Plexo.Engine;

public static class Html
{
    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or the same without '#'. On failure <paramref name="color"/> is white and false is returned.</summary>
    public static bool TryParseColor(string? text, out Rgba color)
    {
        color = Rgba.White;
        if (string.IsNullOrEmpty(text)) return false;
        var hex = text.AsSpan(text[0] == '#' ? 1 : 0);
        if (hex.Length is not (6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Rgba32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
