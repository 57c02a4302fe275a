namespace Plexo.Engine;

/// <summary>A tween of a plain value through a getter and a setter, or between two given values.</summary>
sealed class ValueTrack<T> : TweenTrack where T : struct
{
    readonly Func<T>? get;
    readonly Action<T> set;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, T> add;
    // Turns an end into the one reached by the wanted path from a start (shortest rotation).
    readonly Func<T, T, T>? path;
    readonly T origin, given;
    T? fromValue;
    T start, end;
    bool startFixed;

    /// <summary>A tween of whatever <paramref name="get"/> reads at its start, to <paramref name="given"/>.</summary>
    public ValueTrack(Func<T> get, Action<T> set, T given, Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T>? path = null)
    {
        this.get = get;
        this.set = set;
        this.given = given;
        this.lerp = lerp;
        this.add = add;
        this.path = path;
        origin = get();
    }

    /// <summary>A tween from <paramref name="from"/> to <paramref name="to"/> that only reports.</summary>
    public ValueTrack(T from, T to, Action<T> set, Func<T, T, float, T> lerp, Func<T, T, T> add)
    {
        this.set = set;
        this.lerp = lerp;
        this.add = add;
        origin = from;
        given = to;
        start = from;
        end = to;
        startFixed = true;
    }

    public override bool TrySetFrom(object value)
    {
        if (value is not T v) return false;
        fromValue = v;
        return true;
    }

    public override void Resolve(bool relative, bool from)
    {
        if (get is null)
        {
            start = fromValue ?? origin;
            end = relative ? add(start, given) : given;
            if (from) (start, end) = (end, start);
            return;
        }
        if (fromValue is { } fv)
        {
            start = relative ? add(origin, fv) : fv;
            end = relative ? add(origin, given) : given;
        }
        else if (from)
        {
            start = relative ? add(origin, given) : given;
            end = origin;
        }
        else
        {
            startFixed = false;
            return;
        }
        if (path is not null) end = path(start, end);
        startFixed = true;
        set(start);
    }

    public override void Begin(bool relative)
    {
        if (startFixed) return;
        start = get!();
        end = relative ? add(start, given) : given;
        if (path is not null) end = path(start, end);
    }

    public override void Apply(float eased) => set(lerp(start, end, eased));

    public override void Land(bool atStart) => set(atStart ? start : end);
}
