using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// A rotation shake: a damped sine about the start rotation, the same every time (no randomness), back at the
/// start when it ends.
/// </summary>
sealed class ShakeTrack : TweenTrack
{
    /// <summary>Oscillations per second of the tween's duration, with at least one in all.</summary>
    public const float Vibrato = 10f;

    readonly Node node;
    readonly Vector3 strength;
    readonly bool local;
    readonly float cycles;
    Quaternion start;

    public ShakeTrack(Node node, Vector3 strength, double seconds, bool local)
    {
        this.node = node;
        this.strength = strength;
        this.local = local;
        cycles = MathF.Max(1f, MathF.Round(Vibrato * (float)seconds));
        start = local ? node.LocalRotation : node.Rotation;
    }

    public override void Resolve(bool relative, bool from) { }

    public override void Begin(bool relative) => start = local ? node.LocalRotation : node.Rotation;

    public override void Apply(float t)
    {
        var offset = strength * ((1f - t) * MathF.Sin(2f * MathF.PI * cycles * t));
        Write(start * MathX.Euler(offset));
    }

    public override void Land(bool atStart) => Write(start);

    void Write(Quaternion q)
    {
        if (local) node.LocalRotation = q;
        else node.Rotation = q;
    }
}
