namespace Plexo.Engine;

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public static implicit operator Rgba32(Rgba c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    static byte To8(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    /// <summary>"RRGGBB" or "RRGGBBAA" in upper case, without '#'.</summary>
    public string ToHex(bool withAlpha = false) => withAlpha ? $"{R:X2}{G:X2}{B:X2}{A:X2}" : $"{R:X2}{G:X2}{B:X2}";
}
