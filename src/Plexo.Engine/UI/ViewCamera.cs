using System.Numerics;

namespace Plexo.Engine;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 At(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the plane through <paramref name="point"/> with <paramref name="normal"/>; false when parallel or behind.</summary>
    public bool HitPlane(Vector3 point, Vector3 normal, out Vector3 hit)
    {
        hit = default;
        float d = Vector3.Dot(normal, Direction);
        if (MathF.Abs(d) < 1e-8f) return false;
        float t = Vector3.Dot(point - Origin, normal) / d;
        if (t < 0) return false;
        hit = At(t);
        return true;
    }
}

/// <summary>
/// A camera looking along its node's +Z with +Y up. Orthographic cameras show <see cref="OrthoSize"/> world
/// units above and below the centre; the aspect follows the screen unless set.
/// </summary>
public sealed class ViewCamera : NodeComponent
{
    float? aspect;

    public bool Orthographic { get; set; } = true;
    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthoSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public float Depth { get; set; }
    /// <summary>The camera the system calls its main one.</summary>
    public bool IsMain { get; set; }

    public float Aspect
    {
        get => aspect ?? (float)Device.ScreenWidth / Math.Max(1, Device.ScreenHeight);
        set => aspect = value;
    }

    public void ResetAspect() => aspect = null;

    public static ViewCamera? Main
    {
        get
        {
            foreach (var c in Find.All<ViewCamera>())
                if (c.IsMain && c.Enabled) return c;
            return null;
        }
    }

    Vector3 Right => Vector3.Transform(Vector3.UnitX, Node.Rotation);
    Vector3 Up => Vector3.Transform(Vector3.UnitY, Node.Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Node.Rotation);

    /// <summary>Half the view height at <paramref name="distance"/> in front of the camera.</summary>
    public float HalfHeightAt(float distance) =>
        Orthographic ? OrthoSize : distance * MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);

    /// <summary>The ray through a screen pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 px) => ViewportPointToRay(ToViewport(px));

    public Ray ViewportPointToRay(Vector2 vp)
    {
        float nx = vp.X * 2 - 1, ny = vp.Y * 2 - 1;
        var pos = Node.Position;
        if (Orthographic)
        {
            var o = pos + Right * (nx * OrthoSize * Aspect) + Up * (ny * OrthoSize) + Forward * Near;
            return new Ray(o, Forward);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var dir = Vector3.Normalize(Forward + Right * (nx * t * Aspect) + Up * (ny * t));
        return new Ray(pos, dir);
    }

    /// <summary>A screen pixel with z = distance along the view axis, to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen) => ViewportToWorld(new Vector3(ToViewport(new Vector2(screen.X, screen.Y)), screen.Z));

    public Vector3 ViewportToWorld(Vector3 vp)
    {
        float nx = vp.X * 2 - 1, ny = vp.Y * 2 - 1;
        float h = HalfHeightAt(vp.Z);
        return Node.Position + Forward * vp.Z + Right * (nx * h * Aspect) + Up * (ny * h);
    }

    /// <summary>A world point to a screen pixel; z is the distance along the view axis.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var d = world - Node.Position;
        float z = Vector3.Dot(d, Forward);
        float h = HalfHeightAt(z);
        if (h == 0) return new Vector3(float.NaN, float.NaN, z);
        float nx = Vector3.Dot(d, Right) / (h * Aspect), ny = Vector3.Dot(d, Up) / h;
        return new Vector3((nx + 1) * 0.5f * Device.ScreenWidth, (ny + 1) * 0.5f * Device.ScreenHeight, z);
    }

    static Vector2 ToViewport(Vector2 px) => new(px.X / Math.Max(1, Device.ScreenWidth), px.Y / Math.Max(1, Device.ScreenHeight));
}
