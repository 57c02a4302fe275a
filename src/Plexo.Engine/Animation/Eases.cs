namespace Plexo.Engine;

/// <summary>The standard easing curves, fixed in one place: t in [0, 1] to progress (back and elastic overshoot).</summary>
public static class Eases
{
    public const float BackOvershoot = 1.70158f;
    /// <summary>The elastic period as a share of the tween's duration; the amplitude is 1.</summary>
    public const float ElasticPeriod = 0.3f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.OutExpo:
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.OutBack:
            {
                float c3 = BackOvershoot + 1f, u = t - 1f;
                return 1f + c3 * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InBack:
            {
                float c3 = BackOvershoot + 1f;
                return c3 * t * t * t - BackOvershoot * t * t;
            }
            case Ease.InOutBack:
            {
                float c2 = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            }
            case Ease.OutElastic:
            {
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                // Amplitude 1 puts the phase shift at a quarter period.
                float s = ElasticPeriod / 4f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / ElasticPeriod) + 1f;
            }
            case Ease.OutBounce:
                return OutBounce(t);
            default:
                return t;
        }
    }

    static float OutBounce(float t)
    {
        const float N1 = 7.5625f, D1 = 2.75f;
        if (t < 1f / D1) return N1 * t * t;
        if (t < 2f / D1) { t -= 1.5f / D1; return N1 * t * t + 0.75f; }
        if (t < 2.5f / D1) { t -= 2.25f / D1; return N1 * t * t + 0.9375f; }
        t -= 2.625f / D1;
        return N1 * t * t + 0.984375f;
    }

    /// <summary>
    /// Reads an ease by name: the enum names ("OutElastic") and the "ease"-prefixed spellings documents use
    /// ("easeOutElastic", "easeInOutSine"), in any letter case. False leaves <paramref name="ease"/> at Linear.
    /// </summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Ease.Linear;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var s = name.Trim();
        if (s.StartsWith("ease", StringComparison.OrdinalIgnoreCase) && s.Length > 4) s = s[4..];
        // Numbers are not names: "14" must not slip through the enum parser.
        if (s.Length == 0 || !char.IsLetter(s[0])) return false;
        return Enum.TryParse(s, ignoreCase: true, out ease) && Enum.IsDefined(ease);
    }
}
