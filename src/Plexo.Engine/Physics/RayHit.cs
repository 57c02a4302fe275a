using System.Numerics;

namespace Plexo.Engine;

/// <summary>Where a ray entered a collider; <see cref="Distance"/> is in world units from the ray's origin.</summary>
public readonly record struct RayHit(ColliderVolume Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Node Node => Collider.Node;
}
