namespace Plexo.Engine;

/// <summary>Ray casts against the enabled colliders on active objects of the current world.</summary>
public static class RayCaster
{
    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/>. Colliders the ray starts inside are not hit. Ties go to the older collider.
    /// </summary>
    public static bool Cast(Ray ray, float maxDistance, out RayHit hit, int layerMask = -1)
    {
        hit = default;
        if (ray.Direction.LengthSquared() < MathX.NearZero || !(maxDistance >= 0)) return false;
        var unit = new Ray(ray.Origin, System.Numerics.Vector3.Normalize(ray.Direction));
        bool found = false;
        foreach (var c in Find.All<ColliderVolume>())
        {
            if (!c.Enabled || (layerMask & (1 << c.Node.Layer)) == 0) continue;
            if (!c.Enter(unit, out var d, out var normal) || d > maxDistance) continue;
            if (found && d >= hit.Distance) continue;
            hit = new RayHit(c, unit.At(d), normal, d);
            found = true;
        }
        return found;
    }
}
