using System.Numerics;

namespace Plexo.Engine;

/// <summary>A 3D collider as data, placed by its node's world transform. Only ray casts test it; nothing collides.</summary>
public abstract class ColliderVolume : NodeComponent
{
    /// <summary>Centre in the node's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Distance along a ray with a unit direction to where it enters the volume; false on a miss or when it starts inside.</summary>
    internal abstract bool Enter(Ray ray, out float distance, out Vector3 normal);
}
