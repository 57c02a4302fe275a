using System.Numerics;

namespace Plexo.Engine;

public enum CanvasMode { ScreenOverlay, CameraSpace, World }

/// <summary>
/// A surface UI draws on. A root canvas in overlay or camera mode places itself: its rect is the screen divided
/// by the scale factor; overlay canvases use screen pixels as world units, camera canvases sit
/// <see cref="PlaneDistance"/> in front of their camera, scaled so the canvas height fills the view
/// (with the UI camera's half-height 5, one canvas unit is 10 ÷ canvas height world units).
/// </summary>
public sealed class UiCanvas : NodeComponent
{
    CanvasMode mode;
    ViewCamera? camera;
    float planeDistance = 100, manualScale = 1;
    bool syncing;
    internal long order;

    public CanvasMode Mode { get => mode; set { mode = value; Sync(); } }
    /// <summary>The camera of a camera-space canvas; the event camera of a world canvas.</summary>
    public ViewCamera? Camera { get => camera; set { camera = value; Sync(); } }
    public float PlaneDistance { get => planeDistance; set { planeDistance = value; Sync(); } }
    /// <summary>Draw order among root canvases (and nested ones that override sorting); higher draws on top.</summary>
    public int SortOrder { get; set; }
    /// <summary>A nested canvas that sorts by its own <see cref="SortOrder"/> instead of drawing with its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Canvas units to screen pixels: from the <see cref="CanvasFit"/> when there is one, else as set.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRoot) return RootCanvas.ScaleFactor;
            if (mode != CanvasMode.World && Node.Get<CanvasFit>() is { IsActiveAndEnabled: true } fit)
                return fit.Factor(new Vector2(Device.ScreenWidth, Device.ScreenHeight));
            return manualScale;
        }
        set { manualScale = value; Sync(); }
    }

    public bool IsRoot => Node.Parent?.GetInParents<UiCanvas>() is not { } above || !above.Enabled;

    public UiCanvas RootCanvas
    {
        get
        {
            var c = this;
            for (var n = Node.Parent; n is not null; n = n.Parent)
                if (n.Get<UiCanvas>() is { } up && up.Enabled) c = up;
            return c;
        }
    }

    /// <summary>The mode that rules this canvas: the root's.</summary>
    public CanvasMode EffectiveMode => RootCanvas.mode;

    /// <summary>The camera hits and conversions use; none for overlay.</summary>
    public ViewCamera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.mode switch
            {
                CanvasMode.ScreenOverlay => null,
                CanvasMode.CameraSpace => root.camera is { } c && c.IsAlive() ? c : null,
                _ => root.camera is { } w && w.IsAlive() ? w : ViewCamera.Main,
            };
        }
    }

    internal bool IsRootPlaced => IsActiveAndEnabled && IsRoot && mode != CanvasMode.World;

    public UiRect Rect => Node.GetOrAdd<UiRect>();

    /// <summary>Lays out, fits and generates every canvas now instead of in the frame's UI layout phase.</summary>
    public static void ForceUpdateAll() => UiSystem.For(World.Current).RunLayout();

    protected override void OnCreated()
    {
        Node.GetOrAdd<UiRect>();
        order = UiSystem.For(World).NextOrder();
    }

    protected override void OnEnabled()
    {
        UiSystem.For(World).Register(this);
        Sync();
    }

    protected override void OnDisabled() => UiSystem.For(World).Unregister(this);

    /// <summary>Places a root canvas for the current screen and camera; its children follow a size change.</summary>
    internal void Sync()
    {
        if (syncing || node is null || destroyed || !IsRootPlaced) return;
        syncing = true;
        try
        {
            float f = ScaleFactor;
            if (!(f > 0)) f = 1;
            var screen = new Vector2(Device.ScreenWidth, Device.ScreenHeight);
            var size = screen / f;
            var n = Node;
            var rect = n.Get<UiRect>() ?? n.Add<UiRect>();
            if (mode == CanvasMode.CameraSpace && camera.IsAlive() && camera.Node.IsAlive())
            {
                var cam = camera.Node;
                float s = size.Y > 0 ? 2 * camera.HalfHeightAt(planeDistance) / size.Y : 0;
                n.Position = cam.Position + camera.Forward * planeDistance;
                n.Rotation = cam.Rotation;
                SetWorldScale(n, s);
            }
            else
            {
                n.Position = new Vector3(screen / 2, 0);
                n.Rotation = Quaternion.Identity;
                SetWorldScale(n, f);
            }
            rect.SetCanvasSize(size);
        }
        finally { syncing = false; }
    }

    static void SetWorldScale(Node n, float s)
    {
        var ps = n.Parent?.WorldScale ?? Vector3.One;
        n.LocalScale = new Vector3(Div(s, ps.X), Div(s, ps.Y), Div(s, ps.Z));
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
