using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// Finds what is under a screen point: active, enabled hit-target graphics of every canvas, front-most first —
/// canvas order (overlay above camera and world canvases, then sort order, then creation), then the reverse of
/// depth-first sibling order. Masks, rect clips, zero scales, opacity groups that block hits and alpha thresholds
/// are honoured.
/// </summary>
static class UiHitTest
{
    public static List<UiCanvas> SortedCanvases(UiSystem s)
    {
        var list = new List<UiCanvas>();
        foreach (var c in s.canvases)
            if (c.IsActiveAndEnabled && (c.IsRoot || c.OverrideSorting)) list.Add(c);
        list.Sort(static (a, b) =>
        {
            int ma = a.EffectiveMode == CanvasMode.ScreenOverlay ? 1 : 0, mb = b.EffectiveMode == CanvasMode.ScreenOverlay ? 1 : 0;
            if (ma != mb) return ma.CompareTo(mb);
            if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
            return a.order.CompareTo(b.order);
        });
        return list;
    }

    /// <summary>Every hit, front-most first.</summary>
    public static List<UiHit> All(UiSystem s, Vector2 px, bool firstOnly = false)
    {
        var hits = new List<UiHit>();
        var canvases = SortedCanvases(s);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var cam = c.EventCamera;
            if (c.EffectiveMode == CanvasMode.World && cam is null) continue;
            var ray = RayFor(cam, px);
            var clips = new List<UiRect>();
            Visit(c.Node, c, ray, clips, blocks: true, hits, firstOnly);
            if (firstOnly && hits.Count > 0) break;
        }
        return hits;
    }

    internal static Ray RayFor(ViewCamera? cam, Vector2 px) =>
        cam is not null ? cam.ScreenPointToRay(px) : new Ray(new Vector3(px, -100000f), Vector3.UnitZ);

    static bool Visit(Node n, UiCanvas canvas, Ray ray, List<UiRect> clips, bool blocks, List<UiHit> hits, bool firstOnly)
    {
        if (!n.activeInTree) return false;
        if (n.Get<UiCanvas>() is { IsActiveAndEnabled: true } own && own != canvas && (own.OverrideSorting || own.IsRoot)) return false;
        var ls = n.LocalScale;
        if (ls.X == 0 || ls.Y == 0) return false;
        if (n.Get<OpacityGroup>() is { IsActiveAndEnabled: true } g)
            blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;

        bool clipped = false;
        var rect = n.Get<UiRect>();
        if (rect is not null && (n.Get<UiMask>() is { IsActiveAndEnabled: true } || n.Get<RectClip>() is { IsActiveAndEnabled: true }))
        {
            clips.Add(rect);
            clipped = true;
        }
        try
        {
            for (int i = n.children.Count - 1; i >= 0; i--)
                if (Visit(n.children[i], canvas, ray, clips, blocks, hits, firstOnly)) return true;
        }
        finally
        {
            if (clipped) clips.RemoveAt(clips.Count - 1);
        }

        if (!blocks || rect is null) return false;
        var graphic = n.Get<UiGraphic>();
        if (graphic is not { IsActiveAndEnabled: true, HitTarget: true }) return false;
        if (!LocalHit(rect, ray, out var local, out var world) || !rect.Rect.Contains(local)) return false;
        // The node's own mask clips its children, not itself; the clips above were popped already if it was one.
        foreach (var clip in clips)
            if (!LocalHit(clip, ray, out var cl, out _) || !clip.Rect.Contains(cl)) return false;
        if (!graphic.HitAt(local)) return false;
        hits.Add(new UiHit(n, graphic, canvas, world));
        return firstOnly;
    }

    /// <summary>Where the ray meets the rect's plane, in the rect's local space.</summary>
    internal static bool LocalHit(UiRect r, Ray ray, out Vector2 local, out Vector3 world)
    {
        local = default;
        var n = r.Node;
        var normal = Vector3.Transform(Vector3.UnitZ, n.Rotation);
        if (!ray.HitPlane(n.Position, normal, out world)) return false;
        var ws = n.WorldScale;
        if (ws.X == 0 || ws.Y == 0) return false;
        var l = n.ToLocal(world);
        local = new Vector2(l.X, l.Y);
        return true;
    }
}
