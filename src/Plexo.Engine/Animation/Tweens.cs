using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// Tweens of the current world. A tween is keyed by its target for <see cref="KillAll"/>, and ends quietly (no
/// callbacks) once that target is destroyed. Tweens run on scaled time unless made <c>Unscaled()</c>; several on
/// one target update in creation order, so the later one's write wins in a frame.
/// </summary>
public static class Tweens
{
    static readonly WorldLocal<Ease> defaultEase = new(() => Ease.OutExpo);

    /// <summary>The ease of a tween that names none, taken when it is created. Out-expo in a new world.</summary>
    public static Ease DefaultEase
    {
        get => defaultEase.Value;
        set => defaultEase.Value = value;
    }

    public static bool TryParseEase(string? name, out Ease ease) => Eases.TryParse(name, out ease);

    // ---- nodes --------------------------------------------------------------------------------

    /// <summary>Moves to a world point, or a local one when <paramref name="local"/>.</summary>
    public static TweenHandle MoveTo(Node node, Vector3 to, double seconds, bool local = false) =>
        local
            ? Start(node, new ValueTrack<Vector3>(() => node.LocalPosition, v => node.LocalPosition = v, to, Lerp, Vector3.Add), seconds)
            : Start(node, new ValueTrack<Vector3>(() => node.Position, v => node.Position = v, to, Lerp, Vector3.Add), seconds);

    /// <summary>Local scale to a vector.</summary>
    public static TweenHandle ScaleTo(Node node, Vector3 to, double seconds) =>
        Start(node, new ValueTrack<Vector3>(() => node.LocalScale, v => node.LocalScale = v, to, Lerp, Vector3.Add), seconds);

    /// <summary>Local scale to the same value on every axis.</summary>
    public static TweenHandle ScaleTo(Node node, float to, double seconds) => ScaleTo(node, new Vector3(to), seconds);

    public static TweenHandle ScaleXTo(Node node, float to, double seconds) =>
        Start(node, new ValueTrack<float>(() => node.LocalScale.X, v => node.LocalScale = node.LocalScale with { X = v }, to, Lerp, Add), seconds);

    public static TweenHandle ScaleYTo(Node node, float to, double seconds) =>
        Start(node, new ValueTrack<float>(() => node.LocalScale.Y, v => node.LocalScale = node.LocalScale with { Y = v }, to, Lerp, Add), seconds);

    public static TweenHandle ScaleZTo(Node node, float to, double seconds) =>
        Start(node, new ValueTrack<float>(() => node.LocalScale.Z, v => node.LocalScale = node.LocalScale with { Z = v }, to, Lerp, Add), seconds);

    /// <summary>
    /// Turns to Euler degrees. By default each angle takes the shorter way round; <paramref name="literal"/>
    /// interpolates the angles as given, so a spin to −10000° really turns that far.
    /// </summary>
    public static TweenHandle RotateTo(Node node, Vector3 euler, double seconds, bool local = false, bool literal = false)
    {
        Func<Vector3, Vector3, Vector3>? path = literal ? null : Shortest;
        return local
            ? Start(node, new ValueTrack<Vector3>(() => node.LocalEuler, v => node.LocalEuler = v, euler, Lerp, Vector3.Add, path), seconds)
            : Start(node, new ValueTrack<Vector3>(() => node.Euler, v => node.Euler = v, euler, Lerp, Vector3.Add, path), seconds);
    }

    /// <summary>Shakes the rotation by up to <paramref name="strength"/> degrees per axis, dying away to the start rotation.</summary>
    public static TweenHandle Shake(Node node, Vector3 strength, double seconds, bool local = true) =>
        Start(node, new ShakeTrack(node, strength, seconds, local), seconds, Ease.Linear);

    // ---- plain values -------------------------------------------------------------------------

    public static TweenHandle Value(float from, float to, double seconds, Action<float> onValue, object? target = null) =>
        Start(target, new ValueTrack<float>(from, to, onValue, Lerp, Add), seconds);

    public static TweenHandle Value(Vector2 from, Vector2 to, double seconds, Action<Vector2> onValue, object? target = null) =>
        Start(target, new ValueTrack<Vector2>(from, to, onValue, Lerp, Vector2.Add), seconds);

    public static TweenHandle Value(Vector3 from, Vector3 to, double seconds, Action<Vector3> onValue, object? target = null) =>
        Start(target, new ValueTrack<Vector3>(from, to, onValue, Lerp, Vector3.Add), seconds);

    public static TweenHandle Value(Rgba from, Rgba to, double seconds, Action<Rgba> onValue, object? target = null) =>
        Start(target, new ValueTrack<Rgba>(from, to, onValue, Lerp, Add), seconds);

    // ---- any property -------------------------------------------------------------------------

    /// <summary>Tweens whatever <paramref name="get"/> reads at the start to <paramref name="end"/>, writing through <paramref name="set"/>.</summary>
    public static TweenHandle To(object target, Func<float> get, Action<float> set, float end, double seconds) =>
        Start(Required(target), new ValueTrack<float>(get, set, end, Lerp, Add), seconds);

    public static TweenHandle To(object target, Func<Vector2> get, Action<Vector2> set, Vector2 end, double seconds) =>
        Start(Required(target), new ValueTrack<Vector2>(get, set, end, Lerp, Vector2.Add), seconds);

    public static TweenHandle To(object target, Func<Vector3> get, Action<Vector3> set, Vector3 end, double seconds) =>
        Start(Required(target), new ValueTrack<Vector3>(get, set, end, Lerp, Vector3.Add), seconds);

    public static TweenHandle To(object target, Func<Rgba> get, Action<Rgba> set, Rgba end, double seconds) =>
        Start(Required(target), new ValueTrack<Rgba>(get, set, end, Lerp, Add), seconds);

    // ---- kill ---------------------------------------------------------------------------------

    /// <summary>Stops every tween keyed by <paramref name="target"/> where it is, without callbacks; the number stopped.</summary>
    public static int KillAll(object target)
    {
        int n = 0;
        foreach (var t in AnimationRunner.Of(World.Current).Tweens)
        {
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill();
            n++;
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in AnimationRunner.Of(World.Current).Tweens)
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    // ---- helpers ------------------------------------------------------------------------------

    static TweenHandle Start(object? target, TweenTrack track, double seconds, Ease? ease = null)
    {
        var world = World.Current;
        var t = new TweenHandle(world, target, track, seconds, ease ?? defaultEase.Get(world));
        AnimationRunner.Of(world).Add(t);
        return t;
    }

    static object Required(object target) => target ?? throw new ArgumentNullException(nameof(target));

    // Unclamped, so back and elastic eases overshoot.
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
    static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    static float Add(float a, float b) => a + b;
    static Rgba Add(Rgba a, Rgba b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    static Vector3 Shortest(Vector3 from, Vector3 to) =>
        new(from.X + Wrap180(to.X - from.X), from.Y + Wrap180(to.Y - from.Y), from.Z + Wrap180(to.Z - from.Z));

    static float Wrap180(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
