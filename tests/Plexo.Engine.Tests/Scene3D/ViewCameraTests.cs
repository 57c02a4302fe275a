using System.Numerics;

namespace Plexo.Engine.Tests.Scene3D;

public class ViewCameraTests : IDisposable
{
    readonly World world = World.Enter();   // 1920 × 1080

    public void Dispose() => world.Dispose();

    // A perspective camera with a 90° view: half the view height equals the distance, so expected pixels are easy sums.
    ViewCamera Perspective(Vector3 at, Vector3? lookAt = null)
    {
        var n = Node.Create("Camera");
        n.Position = at;
        if (lookAt is { } t) n.LookAt(t);
        var c = n.Add<ViewCamera>();
        c.Orthographic = false;
        c.FieldOfView = 90;
        return c;
    }

    public static TheoryData<string, RectF, Vector3, Vector3> Conversions => new()
    {
        // name, viewport, world point (camera at the origin looking along +Z), expected screen pixel and depth
        { "centre", new RectF(0, 0, 1, 1), new Vector3(0, 0, 10), new Vector3(960, 540, 10) },
        { "top right corner", new RectF(0, 0, 1, 1), new Vector3(10 * 16f / 9, 10, 10), new Vector3(1920, 1080, 10) },
        { "left of centre", new RectF(0, 0, 1, 1), new Vector3(-16f / 9, 0, 2), new Vector3(480, 540, 2) },
        // The teacher's corner: what lies beyond the screen is clipped off, leaving 480 × 540 pixels at (1440, 540).
        { "teacher viewport centre", new RectF(0.75f, 0.5f, 1, 1), new Vector3(0, 0, 5), new Vector3(1680, 810, 5) },
        { "teacher viewport corner", new RectF(0.75f, 0.5f, 1, 1), new Vector3(-5 * 480f / 540, -5, 5), new Vector3(1440, 540, 5) },
        { "left three quarters", new RectF(0, 0, 0.75f, 1), new Vector3(4 * 1440f / 1080, 0, 4), new Vector3(1440, 540, 4) },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void WorldToScreenScreenRayAndViewportToWorldAgree(string name, RectF viewport, Vector3 world, Vector3 screen)
    {
        var cam = Perspective(Vector3.Zero);
        cam.Viewport = viewport;
        Assert.Equal(viewport, cam.Viewport);

        var got = cam.WorldToScreen(world);
        Assert.True(Vector3.Distance(screen, got) < 0.05f, $"{name}: {got}");

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var along = ray.At(world.Length());
        Assert.True(Vector3.Distance(world, along) < 1e-3f, $"{name}: ray reaches {along}");

        var rect = cam.PixelRect;
        var vp = new Vector3((screen.X - rect.X) / rect.Width, (screen.Y - rect.Y) / rect.Height, world.Z);
        Assert.True(Vector3.Distance(world, cam.ViewportToWorld(vp)) < 1e-3f, name);
    }

    [Fact]
    public void TurnedCameraAndRenderTargetAndOrthographicViews()
    {
        // Looking from +X towards the origin: world up stays screen up, and the depth is the distance.
        var side = Perspective(new Vector3(5, 0, 0), Vector3.Zero);
        Assert.True(Vector3.Distance(new Vector3(960, 540, 5), side.WorldToScreen(Vector3.Zero)) < 0.05f);
        Assert.True(Vector3.Distance(new Vector3(960, 540 + 540 / 5f, 5), side.WorldToScreen(Vector3.UnitY)) < 0.05f);

        // A camera drawing into a texture measures pixels, and its aspect, by the texture.
        side.Target = new RenderTarget(512, 512, 16);
        Assert.Equal(new RectF(0, 0, 512, 512), side.PixelRect);
        Assert.Equal(1f, side.Aspect);
        Assert.True(Vector3.Distance(new Vector3(256, 512, 5), side.WorldToScreen(new Vector3(0, 5, 0))) < 0.05f);

        var ortho = Node.Create("Ortho").Add<ViewCamera>();
        Assert.True(Vector3.Distance(new Vector3(1920, 1080, 1), ortho.WorldToScreen(new Vector3(5 * 16f / 9, 5, 1))) < 0.05f);
        var r = ortho.ScreenPointToRay(new Vector2(0, 0));
        Assert.Equal(Vector3.UnitZ, r.Direction);
        Assert.True(Vector3.Distance(new Vector3(-5 * 16f / 9, -5, ortho.Near), r.Origin) < 1e-3f);
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Teacher", 8)]
    [InlineData("Monster", 9)]
    [InlineData("teacher", -1)]
    [InlineData("Water", -1)]
    [InlineData("", -1)]
    public void LayerNamesAndCullingMasks(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        if (layer < 0) return;
        var cam = Perspective(Vector3.Zero);
        Assert.True(cam.Sees(layer));
        cam.CullingMask = 1 << Layers.NameToLayer(name);
        Assert.True(cam.Sees(layer));
        Assert.False(cam.Sees(layer == 8 ? 9 : 8));
        Assert.False(cam.Sees(13));
    }
}
