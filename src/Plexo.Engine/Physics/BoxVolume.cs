using System.Numerics;

namespace Plexo.Engine;

/// <summary>A box collider: <see cref="ColliderVolume.Center"/> and <see cref="Size"/> in local space, so it turns and scales with its node.</summary>
public sealed class BoxVolume : ColliderVolume
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override bool Enter(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var n = Node;
        // The same line in local space keeps its parameter, so entry distances read straight off in world units.
        var o = n.ToLocal(ray.Origin) - Center;
        var d = n.ToLocal(ray.Origin + ray.Direction) - Center - o;
        var half = Vector3.Abs(Size) * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = half[i];
            if (MathF.Abs(di) < MathX.NearZero)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0 || tMin < 0) return false;
        var local = Vector3.Zero;
        local[axis] = sign;
        var worldNormal = n.ToWorld(Center + local) - n.ToWorld(Center);
        normal = worldNormal.LengthSquared() > 0 ? Vector3.Normalize(worldNormal) : worldNormal;
        distance = tMin;
        return true;
    }
}
