using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// A 2D collider in the world's x–y plane, centred on its node and scaled with it. It moves with the
/// <see cref="Body2D"/> on its node or nearest ancestor; without one it is a fixed wall. Boxes turn with the node's z rotation.
/// </summary>
public sealed class Shape2D : NodeComponent
{
    public ShapeKind2D Shape { get; set; } = ShapeKind2D.Circle;
    public float Radius { get; set; } = 0.5f;
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Restitution, 0 (no bounce) to 1 (keeps all speed); a contact uses the larger of its two shapes'.</summary>
    public float Bounciness { get; set; }
}
