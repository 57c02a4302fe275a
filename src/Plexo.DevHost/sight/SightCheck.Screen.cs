using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>The rules of the screen's edges: how much of an element is on the screen, and what it is off it with.</summary>
public static partial class SightCheck
{
    // A stage: an area of a third of the screen or more, where a whole row or a catcher lies.
    static bool Stage(RectF box)
    {
        var on = OnScreenPart(box);
        return on.Width * on.Height >= 0.3f * Device.ScreenWidth * Device.ScreenHeight;
    }

    // A module's or window's text or picture must show this much of itself on the screen.
    const float Seeable = 0.75f;

    static string Percent(float part) => ((int)MathF.Floor(part * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    static float OnScreenShare(RectF box)
    {
        var on = OnScreenPart(box);
        if (on.Width <= 0 || on.Height <= 0) return 0;
        return box.Width * box.Height <= 0 ? 1 : on.Width * on.Height / (box.Width * box.Height);
    }

    static bool Whole(RectF box)
    {
        var on = OnScreenPart(box);
        return on.Width >= box.Width - Slack && on.Height >= box.Height - Slack;
    }

    // What the element belongs to that stands on the screen while the element is wholly off it: its parent or any
    // ancestor under the subject's own object that shows something on the screen (itself, or any of its shown
    // elements outside the element's own branch). A stage as large as a third of the screen is where a row or a vehicle
    // drives out as a whole, not what it belongs to; the parent counts by its rect too, the subject's own object only so.
    static Node? OnScreenBeside(Drawn e, Dictionary<Node, Drawn> byNode, Dictionary<Node, int> showing)
    {
        if (e.Node == e.Root || e.Node.Parent is not { } parent) return null;
        if (parent.Get<UiRect>() is { } own && own.Rect is { Width: > 0, Height: > 0 }
            && OnScreenShare(ScreenBox(byNode.TryGetValue(parent, out var pd) ? pd.Camera : e.Camera, own.WorldCorners())) > 0)
            return parent;
        foreach (var sibling in parent.Children)
            if (sibling != e.Node && byNode.TryGetValue(sibling, out var s) && s.Subject is not null && Shown(s) && OnScreenShare(s.Box) > 0)
                return sibling;
        Node branch = e.Node;
        for (Node? x = parent; x is not null; branch = x, x = x.Parent)
        {
            // What the subject's own object or a stage holds may leave it as a whole; but one of the object's own row
            // (the slots 0, 1, 2 of a question) gone while the rest of its row stands on the screen is lost.
            var stage = x != parent && x.Get<UiRect>() is { } r && Stage(ScreenBox(e.Camera, r.WorldCorners()));
            if (x == e.Root || stage)
            {
                if (x != e.Root) continue;
                foreach (var mate in x.Children)
                    if (mate != branch && Row(mate, branch) && showing.GetValueOrDefault(mate) > 0) return mate;
                return null;
            }
            if (showing.GetValueOrDefault(x) - showing.GetValueOrDefault(branch) > 0) return x;
            // A holder of no size is a place: standing on the screen, what it holds belongs there.
            if (x.Get<UiRect>() is { Rect: { Width: 0, Height: 0 } } && Reach.OnScreen(Coords.WorldToScreen(e.Camera, x.Position))) return x;
        }
        return null;
    }

    // How many shown elements stand on the screen in each object's subtree, the object's own included.
    static Dictionary<Node, int> Showing(List<Drawn> drawn)
    {
        var showing = new Dictionary<Node, int>();
        foreach (var d in drawn)
        {
            if (d.Subject is null || !Shown(d) || OnScreenShare(d.Box) <= 0) continue;
            for (Node? x = d.Node; x is not null && x != d.Root; x = x.Parent)
                showing[x] = showing.GetValueOrDefault(x) + 1;
        }
        return showing;
    }
}
