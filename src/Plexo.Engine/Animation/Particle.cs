using System.Numerics;

namespace Plexo.Engine;

/// <summary>One live particle as read back from an emitter.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    /// <summary>Degrees.</summary>
    public float Rotation { get; set; }
    public float StartSize { get; set; }
    public float Size { get; set; }
    public Rgba StartColor { get; set; }
    public Rgba Color { get; set; }
    public float StartLifetime { get; set; }
    public float RemainingLifetime { get; set; }

    /// <summary>How much of its life has passed, 0..1.</summary>
    public readonly float Age01 => StartLifetime > 0 ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}
