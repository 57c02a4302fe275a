using System.Globalization;
using System.Numerics;
using Plexo.Engine;
using Windows;

namespace Plexo.DevHost;

/// <summary>
/// The rules of what lies on what in the scene: the module's and windows' share beside the teacher's column, the
/// screen's own controls nothing may lie over (the lesson panel's, the lobby map's and the challenge's), a control
/// or a picture the child must see covered in part; and which controls the child can tap, for the moments.
/// </summary>
public static partial class SightCheck
{
    // A control or a picture the child must see is covered when more than this share of it lies under opaque graphics.
    const float CoveredShare = 0.2f;
    // Points a side of the grid a covered share is measured on.
    const int CoverGrid = 6;

    /// <summary>Each control of the subjects the child can tap now (shown or clear, interactable), named by its path.</summary>
    public static List<(Node Control, string Name)> Tappable(IReadOnlyDictionary<Node, Subject> subjects)
    {
        var found = new List<(Node, string)>();
        if (subjects.Count == 0) return found;
        var names = subjects.ToDictionary(kv => kv.Key, kv => kv.Value.Name);
        void Walk(Node n, Node? except, string subject, bool interactable)
        {
            if (!n.ActiveInTree || n == except || n.LocalScale is { X: 0 } or { Y: 0 }) return;
            if (n.Get<OpacityGroup>() is { IsActiveAndEnabled: true } g)
                interactable = g.IgnoreParentGroups ? g.Interactable && g.BlocksRaycasts : interactable && g.Interactable && g.BlocksRaycasts;
            if (interactable && n.Get<UiGraphic>() is { IsActiveAndEnabled: true, HitTarget: true } graphic && graphic.Rect.Rect is { Width: > 0, Height: > 0 }
                && n.Components.Any(c => c is ITapHandler or IPressHandler or IReleaseHandler or IDragBeginHandler or IDragHandler)
                && (n.Get<UiSelectable>() is not { } s || s.Interactable))
                found.Add((n, subject + " " + PathOf(n, names)));
            foreach (var child in n.Children) Walk(child, except, subject, interactable);
        }
        foreach (var (root, subject) in subjects)
            Walk(root, subject.Except, subject.Name, true);
        return found;
    }

    // A fill stretched over what holds it: its subject's own rect (a module's share) or the whole screen.
    static bool StretchedOver(Drawn e, RectF box)
    {
        var screen = RectF.MinMax(0, 0, Device.ScreenWidth, Device.ScreenHeight);
        if (Holds(box, screen)) return true;
        return e.Root?.Get<UiRect>() is { } own && ScreenBox(e.Camera, own.WorldCorners()) is var share
            && share.Width > 0 && Holds(box, OnScreenPart(share));
    }

    // In its share: a module's or window's drawn element, at least half opaque, reaching into the teacher's column
    // while the lesson panel shows; a window's fill stretched over the screen is no content of its own.
    static void InItsShare(List<Drawn> drawn, IReadOnlyDictionary<Node, string> names, IReadOnlyDictionary<Node, Subject> subjects, Found add)
    {
        if (!subjects.Values.Any(s => s.Kind == SubjectKind.LessonPanel)) return;
        var x = LessonPanel.ModuleShare * Device.ScreenWidth;
        foreach (var e in drawn)
        {
            if (e.Subject is null || e.Kind is not (SubjectKind.Module or SubjectKind.Window) || !Shown(e) || e.Graphic.EffectiveAlpha < SeenAlpha) continue;
            if (Cut(e.Seen ?? e.Box, e) is not { } cut || OnScreenPart(cut) is not { Width: > 0, Height: > 0 } on || on.XMax <= x + Slack) continue;
            if (e.Kind == SubjectKind.Window && StretchedOver(e, e.Box)) continue;
            add(e, e.Subject + " " + PathOf(e.Node, names) + InColumn, string.Create(CultureInfo.InvariantCulture, $" ({on.XMax - x:0} px into it)"));
        }
    }

    // The screen's own controls of the lobby's map and the challenge: what the window hangs at an edge or a corner of
    // the screen that takes a tap or holds a bar; like the lesson panel's, nothing else may lie over them.
    static HashSet<Node> ScreenControls(IReadOnlyDictionary<Node, Subject> subjects)
    {
        var found = new HashSet<Node>();
        foreach (var root in subjects.Keys)
        {
            if (root.Get<PlayGroundPanel>() is null && root.Get<UIChallengeBG>() is null) continue;
            foreach (var child in root.Children)
                if (child.ActiveInTree && child.Get<UiRect>() is { } r && r.AnchorMin == r.AnchorMax && r.AnchorMin != new Vector2(0.5f)
                    && (TakesTaps(child) || child.GetInChildren<UiSlider>() is not null))
                    found.Add(child);
        }
        return found;
    }

    static Node? ScreenControlOf(Node n, HashSet<Node> controls)
    {
        for (Node? x = n; x is not null; x = x.Parent)
            if (controls.Contains(x)) return x;
        return null;
    }

    // How much of a control or a picture the child must see lies under opaque graphics drawn after it, not its own nor
    // another window's nor the lesson panel's (their own rules hold those), and the one that covers most of it.
    static (Drawn Cover, float Share)? Covered(List<Drawn> drawn, Drawn e, RectF box, bool byButtons = false)
    {
        if (Cut(box, e) is not { } cut || OnScreenPart(cut) is not { Width: > 2 * Slack, Height: > 2 * Slack } on) return null;
        // A rim round a picture, clear in its middle, is a dressing to see through, not a picture to see.
        if (e.Shape == Shape.Picture && AlphaAt(e, on.Center) < SeenAlpha) return null;
        List<Drawn>? over = null;
        var area = 0f;
        for (var i = e.Order + 1; i < drawn.Count; i++)
        {
            var c = drawn[i];
            if (c.Graphic is UiText or UiSkeleton || IsUnder(c.Node, e.Node) || c.Kind == SubjectKind.LessonPanel && c.Subject is not null
                || c.IsWindow && c.Subject != e.Subject || !Shown(c) || c.Graphic.EffectiveAlpha < Opaque || byButtons && !IsButton(c)) continue;
            if (Cut(c.Box, c) is not { } cb) continue;
            // A frame round it, clear in the middle, dresses it; so does a face drawn on a control inside its own slot.
            if (Holds(cb, on) && AlphaAt(c, on.Center) < SeenAlpha) continue;
            if (IsTapTarget(e) && e.Node.Parent is { } slot && slot != e.Root && IsUnder(c.Node, slot) && Holds(box, cb)) continue;
            float w = MathF.Min(on.XMax, cb.XMax) - MathF.Max(on.XMin, cb.XMin), h = MathF.Min(on.YMax, cb.YMax) - MathF.Max(on.YMin, cb.YMin);
            if (w <= Slack || h <= Slack) continue;
            (over ??= new()).Add(c);
            area += w * h;
        }
        if (over is null || area <= CoveredShare * on.Width * on.Height) return null;
        var counts = new Dictionary<Drawn, int>();
        int under = 0, all = 0;
        for (var iy = 0; iy < CoverGrid; iy++)
            for (var ix = 0; ix < CoverGrid; ix++)
            {
                var at = new Vector2(on.XMin + (ix + 0.5f) * on.Width / CoverGrid, on.YMin + (iy + 0.5f) * on.Height / CoverGrid);
                if (!InsideClips(e.Clips, e.Camera, at)) continue;
                all++;
                for (var i = over.Count - 1; i >= 0; i--)
                    if (Contains(over[i].Box, at) && OpaqueAt(over[i], at) && InsideClips(over[i].Clips, over[i].Camera, at))
                    {
                        under++;
                        counts[over[i]] = counts.GetValueOrDefault(over[i]) + 1;
                        break;
                    }
            }
        if (all == 0 || under <= CoveredShare * all) return null;
        return (counts.MaxBy(kv => kv.Value).Key, under / (float)all);
    }

    // A picture of the content: a downloaded image shown as it is, not a camera's view nor a look's drawing.
    static bool ContentPicture(Drawn d) => d.Graphic is UiPicture { Target: null, MainTexture: { IsReadable: true } t } && t.Name != "FrontCamera";

    // A control the child presses: its graphic takes the tap for a button.
    static bool IsButton(Drawn d) => d.Graphic.HitTarget && d.Node.Get<UiButton>() is not null;

    // A video player that draws into no graphic of its own still stands where its rect is: held to every screen alike.
    static void PlaceVideos(Dictionary<string, RectF> placed, IReadOnlyDictionary<Node, Subject> subjects, IReadOnlyDictionary<Node, string> names)
    {
        foreach (var p in Find.All<VideoPlayback>())
        {
            if (!p.IsActiveAndEnabled || !p.Node.ActiveInTree || p.Node.Get<UiGraphic>() is not null || p.Node.Get<UiRect>() is not { Rect: { Width: > 0, Height: > 0 } } r) continue;
            if (SubjectOf(p.Node, subjects, out _) is not { } subject) continue;
            placed.TryAdd(subject.Name + " " + PathOf(p.Node, names), ScreenBox(r.Node.GetInParents<UiCanvas>()?.EventCamera, r.WorldCorners()));
        }
    }
}
