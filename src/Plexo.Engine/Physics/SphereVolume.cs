/*
 * Finds where a ray enters a sphere by solving a quadratic in distance, which relies on the unit
 * direction that RayCaster.Cast supplies.
 */
using System.Numerics;

namespace Plexo.Engine;

/// <summary>A sphere collider: it stays round under non-uniform scale, growing with the largest scale axis.</summary>
public sealed class SphereVolume : ColliderVolume
{
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Node.ToWorld(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Node.WorldScale);
            return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override bool Enter(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var c = WorldCenter;
        float r = WorldRadius;
        var oc = ray.Origin - c;
        float c2 = oc.LengthSquared() - r * r;
        if (c2 <= 0) return false;
        float b = Vector3.Dot(oc, ray.Direction);
        float disc = b * b - c2;
        if (b > 0 || disc < 0) return false;
        // The smaller root is the entry point: from 5 units before the centre with radius 1, b =
        // -5, c2 = 24 and disc = 1, giving 4.
        distance = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(ray.At(distance) - c);
        return true;
    }
}
