using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// A contact as one side sees it: <see cref="Normal"/> points from <see cref="Other"/> towards <see cref="Shape"/>,
/// and <see cref="RelativeVelocity"/> is this side's velocity minus the other's, as they met (before the bounce).
/// </summary>
public readonly record struct Contact2D(Shape2D Shape, Shape2D Other, Vector2 Normal, Vector2 RelativeVelocity)
{
    public float Speed => RelativeVelocity.Length();
}
