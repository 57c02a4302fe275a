using System.Numerics;

namespace Plexo.Engine;

/// <summary>Conversions between screen pixels (origin bottom-left), rect-local points and world points.</summary>
public static class Coords
{
    /// <summary>The screen point on a rect's plane in the rect's local space; false when the ray misses the plane. No camera = overlay.</summary>
    public static bool ScreenToLocalInRect(UiRect rect, Vector2 px, ViewCamera? camera, out Vector2 local) =>
        UiHitTest.LocalHit(rect, UiHitTest.RayFor(camera, px), out local, out _);

    /// <summary>The screen point on a rect's plane in world space; false (and <paramref name="world"/> zero) on a miss.</summary>
    public static bool ScreenToWorldInRect(UiRect rect, Vector2 px, ViewCamera? camera, out Vector3 world)
    {
        if (UiHitTest.LocalHit(rect, UiHitTest.RayFor(camera, px), out _, out world)) return true;
        world = default;
        return false;
    }

    public static bool RectContainsScreenPoint(UiRect rect, Vector2 px, ViewCamera? camera) =>
        ScreenToLocalInRect(rect, px, camera, out var l) && rect.Rect.Contains(l);

    /// <summary>A world point to screen pixels; no camera = overlay, where world units are pixels.</summary>
    public static Vector2 WorldToScreen(ViewCamera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point over the centre of a UI object's rect, through its canvas's camera.</summary>
    public static Vector2 ScreenCenter(Node node)
    {
        var rect = node.Get<UiRect>() ?? throw new InvalidOperationException($"'{node.Name}' has no rect");
        var cam = node.GetInParents<UiCanvas>()?.EventCamera;
        return WorldToScreen(cam, rect.WorldCenter);
    }

    /// <summary>
    /// Whether the rect shows its front on the screen. A graphic turned past a quarter turn (about its vertical or
    /// horizontal axis) is drawn all the same, mirrored: there is no back-face culling, so its back shows its
    /// front's picture reversed, and words on it read backwards.
    /// </summary>
    public static bool FacesScreen(UiRect rect, ViewCamera? camera)
    {
        // The way round its corners run on the screen, against the way its canvas's run.
        UiRect? canvas = null;
        for (Node? x = rect.Node; x is not null; x = x.Parent)
            if (x.Get<UiCanvas>() is { IsRoot: true } c && x.Get<UiRect>() is { } r) canvas = r;
        return canvas is null || canvas == rect || Winding(rect, camera) == Winding(canvas, camera);
    }

    static bool Winding(UiRect rect, ViewCamera? camera)
    {
        var c = rect.WorldCorners();
        Vector2 a = WorldToScreen(camera, c[0]), b = WorldToScreen(camera, c[1]), d = WorldToScreen(camera, c[3]);
        return (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X) >= 0;
    }
}
