using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// A moving 2D body: its node's world x and y follow it, z is left alone. Stepped once per fixed step by
/// semi-implicit Euler (velocity first, then position), under <see cref="Bodies2D.Gravity"/> × <see cref="GravityScale"/>.
/// </summary>
public sealed class Body2D : NodeComponent
{
    float mass = 1f;

    public Vector2 Velocity { get; set; }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            mass = value;
        }
    }

    /// <summary>Linear drag: each step the velocity is divided by 1 + drag × step.</summary>
    public float Drag { get; set; }
    public float GravityScale { get; set; } = 1f;

    public float Speed => Velocity.Length();

    protected override void OnCreated() => Physics2DStep.Of(World);
}
