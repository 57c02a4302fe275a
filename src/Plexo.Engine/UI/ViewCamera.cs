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
/// units above and below the centre. It draws into <see cref="PixelRect"/>: its normalised
/// <see cref="Viewport"/> of the screen, or of <see cref="Target"/> when it renders to a texture; the aspect
/// follows that rect unless set. Nothing is drawn: clear and culling settings are records.
/// </summary>
public sealed class ViewCamera : NodeComponent
{
    // A pixel rect of no size still maps to finite viewport figures.
    const float MinExtent = 1e-6f;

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

    /// <summary>Normalised (x, y, width, height); read back as set, clipped to [0, 1] where it is used.</summary>
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);
    /// <summary>Bit per layer (see <see cref="Layers"/>); −1 sees every layer.</summary>
    public int CullingMask { get; set; } = -1;
    public CameraClear Clear { get; set; } = CameraClear.Skybox;
    public Rgba ClearColor { get; set; } = Rgba.Black;
    public RenderTarget? Target { get; set; }

    /// <summary>The pixels this camera draws into, bottom-left origin: the viewport clipped to the screen or target.</summary>
    public RectF PixelRect
    {
        get
        {
            float w = Target is { } t ? t.Width : Device.ScreenWidth, h = Target is { } u ? u.Height : Device.ScreenHeight;
            var v = Viewport;
            float x0 = Math.Clamp(v.X, 0, 1), y0 = Math.Clamp(v.Y, 0, 1);
            float x1 = Math.Clamp(v.X + v.Width, 0, 1), y1 = Math.Clamp(v.Y + v.Height, 0, 1);
            return RectF.MinMax(x0 * w, y0 * h, Math.Max(x0, x1) * w, Math.Max(y0, y1) * h);
        }
    }

    /// <summary>True when a layer is drawn by this camera.</summary>
    public bool Sees(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    public float Aspect
    {
        get
        {
            if (aspect is { } a) return a;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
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
        var vp = WorldToViewport(world);
        var r = PixelRect;
        return new Vector3(r.X + vp.X * r.Width, r.Y + vp.Y * r.Height, vp.Z);
    }

    /// <summary>A world point to normalised viewport coordinates (0..1 across <see cref="PixelRect"/>); z is the distance along the view axis.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var d = world - Node.Position;
        float z = Vector3.Dot(d, Forward);
        float h = HalfHeightAt(z);
        if (h == 0) return new Vector3(float.NaN, float.NaN, z);
        float nx = Vector3.Dot(d, Right) / (h * Aspect), ny = Vector3.Dot(d, Up) / h;
        return new Vector3((nx + 1) * 0.5f, (ny + 1) * 0.5f, z);
    }

    Vector2 ToViewport(Vector2 px)
    {
        var r = PixelRect;
        return new((px.X - r.X) / Math.Max(MinExtent, r.Width), (px.Y - r.Y) / Math.Max(MinExtent, r.Height));
    }
}
