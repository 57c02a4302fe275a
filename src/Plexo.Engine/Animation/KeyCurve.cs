namespace Plexo.Engine;

/// <summary>
/// A curve through keys, evaluated as piecewise cubic Hermite. Keys added without slopes get smooth ones (the
/// central difference of their neighbours, flat at the ends) that follow later changes; an empty curve is 0.
/// </summary>
public sealed class KeyCurve
{
    readonly List<CurveKey> keys = new();
    readonly List<bool> auto = new();

    public KeyCurve() { }

    /// <summary>A curve with these keys and their slopes as given (a curve from a template).</summary>
    public KeyCurve(IEnumerable<CurveKey> keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public WrapKind Pre { get; set; } = WrapKind.Clamp;
    public WrapKind Post { get; set; } = WrapKind.Clamp;

    public IReadOnlyList<CurveKey> Keys => keys;
    public int Count => keys.Count;
    public CurveKey this[int index] => keys[index];

    public CurveKey[] CopyKeys() => keys.ToArray();

    public (float In, float Out) GetTangent(int index) => (keys[index].InSlope, keys[index].OutSlope);

    /// <summary>Adds (or, at an existing time, replaces) a key with smooth slopes; its index.</summary>
    public int AddKey(float time, float value) => Insert(new CurveKey(time, value), isAuto: true);

    /// <summary>Adds (or replaces) a key with its own slopes; its index.</summary>
    public int AddKey(CurveKey key) => Insert(key, isAuto: false);

    public void RemoveKey(int index)
    {
        keys.RemoveAt(index);
        auto.RemoveAt(index);
        RefreshSlopes();
    }

    /// <summary>Gives key <paramref name="index"/> fixed slopes.</summary>
    public void SetTangent(int index, float inSlope, float outSlope)
    {
        keys[index] = keys[index] with { InSlope = inSlope, OutSlope = outSlope };
        auto[index] = false;
    }

    int Insert(CurveKey key, bool isAuto)
    {
        if (!float.IsFinite(key.Time)) throw new ArgumentOutOfRangeException(nameof(key), key.Time, "key time must be finite");
        int i = 0;
        while (i < keys.Count && keys[i].Time < key.Time) i++;
        if (i < keys.Count && keys[i].Time == key.Time)
        {
            keys[i] = key;
            auto[i] = isAuto;
        }
        else
        {
            keys.Insert(i, key);
            auto.Insert(i, isAuto);
        }
        RefreshSlopes();
        return i;
    }

    void RefreshSlopes()
    {
        int n = keys.Count;
        for (int i = 0; i < n; i++)
        {
            if (!auto[i]) continue;
            float s = 0f;
            if (i > 0 && i < n - 1)
            {
                var a = keys[i - 1];
                var b = keys[i + 1];
                s = (b.Value - a.Value) / (b.Time - a.Time);
            }
            keys[i] = keys[i] with { InSlope = s, OutSlope = s };
        }
    }

    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return keys[0].Value;
        float first = keys[0].Time, last = keys[n - 1].Time, span = last - first;
        if (time < first) time = Wrap(time, first, span, Pre);
        else if (time > last) time = Wrap(time, first, span, Post);

        int i = 1;
        while (i < n - 1 && keys[i].Time < time) i++;
        var k0 = keys[i - 1];
        var k1 = keys[i];
        float dt = k1.Time - k0.Time;
        if (dt <= 0f) return k1.Value;
        float u = (time - k0.Time) / dt, u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f, h10 = u3 - 2f * u2 + u, h01 = -2f * u3 + 3f * u2, h11 = u3 - u2;
        return h00 * k0.Value + h10 * dt * k0.OutSlope + h01 * k1.Value + h11 * dt * k1.InSlope;
    }

    static float Wrap(float t, float first, float span, WrapKind kind)
    {
        if (span <= 0f || kind == WrapKind.Clamp) return Math.Clamp(t, first, first + span);
        float d = t - first;
        if (kind == WrapKind.Loop) return first + (d - MathF.Floor(d / span) * span);
        float period = 2f * span;
        float m = d - MathF.Floor(d / period) * period;
        return first + (m <= span ? m : period - m);
    }
}
