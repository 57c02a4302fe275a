namespace Plexo.Engine;

/// <summary>A colour key of a ramp: where it sits (0..1) and its colour (opacity ignored).</summary>
public readonly record struct ColorKey(float Time, Rgba Color);

/// <summary>An opacity key of a ramp.</summary>
public readonly record struct AlphaKey(float Time, float Alpha);

/// <summary>
/// A colour ramp over 0..1: colour and opacity keys blended linearly, held flat before the first key and after
/// the last. Times outside 0..1 read the ends. Black to white, opaque, when made without keys.
/// </summary>
public sealed class ColorRamp
{
    ColorKey[] colorKeys = [new(0, Rgba.Black), new(1, Rgba.White)];
    AlphaKey[] alphaKeys = [new(0, 1), new(1, 1)];

    public ColorRamp() { }

    public ColorRamp(IEnumerable<ColorKey> colors, IEnumerable<AlphaKey> alphas) => SetKeys(colors, alphas);

    public IReadOnlyList<ColorKey> ColorKeys => colorKeys;
    public IReadOnlyList<AlphaKey> AlphaKeys => alphaKeys;

    public void SetKeys(IEnumerable<ColorKey> colors, IEnumerable<AlphaKey> alphas)
    {
        colorKeys = colors.OrderBy(k => k.Time).ToArray();
        alphaKeys = alphas.OrderBy(k => k.Time).ToArray();
    }

    public Rgba Evaluate(float t)
    {
        t = float.IsNaN(t) ? 0 : Math.Clamp(t, 0f, 1f);
        var c = Sample(colorKeys, t, k => k.Time, k => k.Color, (a, b, f) => Rgba.Lerp(a, b, f), Rgba.White);
        float alpha = Sample(alphaKeys, t, k => k.Time, k => k.Alpha, (a, b, f) => a + (b - a) * f, 1f);
        return c.WithAlpha(alpha);
    }

    static TV Sample<TK, TV>(TK[] keys, float t, Func<TK, float> time, Func<TK, TV> value, Func<TV, TV, float, TV> lerp, TV none)
    {
        if (keys.Length == 0) return none;
        if (t <= time(keys[0])) return value(keys[0]);
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > time(keys[i])) continue;
            float span = time(keys[i]) - time(keys[i - 1]);
            float f = span > 0 ? (t - time(keys[i - 1])) / span : 1f;
            return lerp(value(keys[i - 1]), value(keys[i]), f);
        }
        return value(keys[^1]);
    }
}
