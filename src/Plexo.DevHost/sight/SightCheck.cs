using System.Numerics;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// One look at the screen for <see cref="Sight"/>. Every drawn graphic of every canvas is taken in draw order (the
/// order the hit test takes them in, reversed: canvases by overlay, sort order and place, then depth first, a
/// later sibling in front), with what the hit test honours: inactive objects, zero scales, masks and rect clips.
/// Shown: an alpha (its own times its opacity groups') above nothing and a rect of some size. A picture: an image
/// of a sprite, or a raw picture of a texture or a render target, whose texture is more than one pixel (a 1×1
/// texture is a placeholder or a colour swatch, and a sprite-less image a colour panel: neither is a picture to
/// see, though both cover what lies behind when opaque). Opaque at a point: an image or a raw picture whose alpha
/// times its texture's alpha there (its colour alone without a sprite) is at least 0.9, so a tint or a dimming veil
/// the child sees through does not cover; a texture the engine cannot read counts as opaque, one never written as
/// it is drawn (clear, black in RGB24), a sprite without a texture as nothing, a render target as
/// see-through (what a camera draws into it is not known here); texts, skeletons and meshes never cover. A text
/// lies across a render target or an animation wherever their boxes meet, as neither's drawing is known. A tap target:
/// a hit-target graphic whose own object takes a tap, a press or a drag; a clear one is held to the screen too.
/// The lesson panel's module root is the module's: the panel's own elements are the rest of it.
/// </summary>
public static partial class SightCheck
{
    const float Opaque = 0.9f;
    // A picture's part the child sees: at least half there.
    const float SeenAlpha = 0.5f;
    // Screen pixels two boxes must share before a text is over a picture, and a box may stand out of one it sits on.
    const float Slack = 2f;

    /// <summary>Who an element belongs to, for the rules it is held to.</summary>
    public enum SubjectKind
    {
        /// <summary>The running lesson module.</summary>
        Module,
        /// <summary>A window opened over what runs.</summary>
        Window,
        /// <summary>The lesson panel: its own elements, not the module objects it parents, lie wholly on screen.</summary>
        LessonPanel,
        /// <summary>The pause menu: a window whose elements lie wholly on screen.</summary>
        PausePanel,
    }

    /// <summary>A subject's name in its findings and its kind; what lies under <paramref name="Except"/> is not its own.</summary>
    public readonly record struct Subject(string Name, SubjectKind Kind, Node? Except = null);

    /// <summary>What a look saw besides its findings: the shown elements it held to the rules.</summary>
    public sealed class Looked
    {
        public readonly HashSet<Node> Elements = new();

        /// <summary>The element each finding of the looks is about, by the finding's key.</summary>
        public readonly Dictionary<string, Node> Of = new(StringComparer.Ordinal);

        /// <summary>The objects the last look found at a zero scale: what they hold is not drawn.</summary>
        public readonly HashSet<Node> ZeroScaled = new();

        /// <summary>Where on the screen each finding's element stood at the last look that found it.</summary>
        public readonly Dictionary<string, RectF> Boxes = new(StringComparer.Ordinal);

        /// <summary>Where each element held to the rules stood at the last look.</summary>
        public readonly Dictionary<Node, RectF> Stood = new();

        /// <summary>
        /// When kept: where each element held to the screen stood at the last look, by its subject and path (a second
        /// of the same path numbered "#2"), for comparing a moment across screens.
        /// </summary>
        public Dictionary<string, RectF>? Placed { get; init; }

        /// <summary>A play's look holds its elements to what they are made of too (bare, laid out, in place, sized).</summary>
        public bool Makes { get; init; } = true;
    }

    /// <summary>Where an element stands on the screen: wholly on it, cut by its edge, wholly off it.</summary>
    public enum Place { On, Cut, Off }

    /// <summary>Where a box stands on this screen; a box wider or higher than the screen cannot stand wholly on it, and has none.</summary>
    public static Place? PlaceOf(RectF box)
    {
        if (OnScreenShare(box) <= 0) return Place.Off;
        if (Whole(box)) return Place.On;
        return box.Width > Device.ScreenWidth + Slack || box.Height > Device.ScreenHeight + Slack ? null : Place.Cut;
    }

    /// <summary>A finding; one of the picture's rules says so.</summary>
    public readonly record struct Finding(string Key, string Detail, bool OfPicture = false);

    enum Shape { Text, Picture, Animation, Button, Plain }

    sealed class Drawn(Node node, UiGraphic graphic, ViewCamera? camera, UiRect[] clips, int order)
    {
        public readonly Node Node = node;
        public readonly UiGraphic Graphic = graphic;
        public readonly ViewCamera? Camera = camera;
        public readonly UiRect[] Clips = clips;
        public readonly int Order = order;
        public RectF Box;
        public string? Subject;
        public SubjectKind Kind;
        // The subject's own object the element lies under.
        public Node? Root;
        public bool IsWindow => Kind is SubjectKind.Window or SubjectKind.PausePanel;
        public bool IsPanel => Kind is SubjectKind.LessonPanel or SubjectKind.PausePanel;
        // What the child sees of it, for a shown element of a subject: the text's ink or the graphic's box.
        public RectF? Seen;
        public Shape Shape;
        // A text's letters' own ink, tighter than its lines' boxes: what it lies across is judged by it.
        public RectF? Glyphs;
        // Turned half a turn (a page turned over, say): the child sees its back, drawn mirrored.
        public bool TurnedAway;
    }

    /// <summary>Looks at the running lesson module, the open windows and the lesson and pause panels.</summary>
    public static List<Finding> Look(Looked? seen = null) => Look(Subjects(), seen);

    /// <summary>Looks at what lies under the given objects, each finding named by its object's name here.</summary>
    public static List<Finding> Look(IReadOnlyDictionary<Node, string> subjects) =>
        Look(subjects.ToDictionary(kv => kv.Key, kv => new Subject(kv.Value, kv.Key.Get<UUIAutoGenWindow>() is not null ? SubjectKind.Window : SubjectKind.Module)));

    /// <summary>
    /// Looks at what lies under the given subjects; with the screen drawn without its texts, by the picture's rules
    /// too; with share, by the teacher's column's rule (judged where the element rests). With pictureOnly, by the
    /// picture's rules alone: a play's settled moment has had the others' look already.
    /// </summary>
    public static List<Finding> Look(IReadOnlyDictionary<Node, Subject> subjects, Looked? seen = null, SightGround? ground = null, bool share = false, bool pictureOnly = false)
    {
        var found = new List<Finding>();
        if (subjects.Count == 0) return found;
        void Add(Drawn element, string key, string detail)
        {
            found.Add(new(key, detail));
            if (seen is null) return;
            seen.Of[key] = element.Node;
            seen.Boxes[key] = element.Box;
        }
        var names = subjects.ToDictionary(kv => kv.Key, kv => kv.Value.Name);
        seen?.ZeroScaled.Clear();
        seen?.Placed?.Clear();
        seen?.Stood.Clear();
        var drawn = DrawOrder(World.Current, seen?.ZeroScaled);
        var byNode = new Dictionary<Node, Drawn>();
        var unseen = new List<(Drawn Text, string Why)>();
        foreach (var d in drawn)
        {
            d.Box = ScreenBox(d.Camera, d.Graphic.Rect.WorldCorners());
            byNode.TryAdd(d.Node, d);
            if (SubjectOf(d.Node, subjects, out var root) is not { } subject) continue;
            d.Root = root;
            // A picture the child must see to tap it, faded to nothing or nearly while what holds it shows.
            if (IsPicture(d.Graphic) && d.Graphic.EffectiveAlpha < SeenText && Placed(d) && MustBeSeen(d, root) && ScreenPictureBox(d) is { } faint)
            {
                d.Subject = subject.Name;
                d.Kind = subject.Kind;
                d.Seen = faint;
                unseen.Add((d, Alpha(d)));
                if (!Shown(d)) continue;
            }
            if (!Shown(d))
            {
                // A clear tap area is still where the child must tap: it is held to the screen as a shown button.
                if (IsTapTarget(d) && Placed(d))
                {
                    d.Subject = subject.Name;
                    d.Kind = subject.Kind;
                    (d.Seen, d.Shape) = (d.Box, Shape.Button);
                    continue;
                }
                // Words meant to be read that the child cannot see: a text gone clear while what holds it shows.
                if (d.Graphic is UiText { } clear && clear.ShownText.Trim().Length > 0 && Placed(d) && !CopyOfShown(clear) && InkBox(clear, d.Camera) is { } ink0)
                {
                    d.Subject = subject.Name;
                    d.Kind = subject.Kind;
                    d.Seen = ink0;
                    unseen.Add((d, Alpha(d)));
                }
                // A picture of no size is still the subject's: the picture's rules find it drawn as nothing.
                else if (IsPicture(d.Graphic) && d.Graphic.Rect.Rect is { Width: <= 0 } or { Height: <= 0 })
                    (d.Subject, d.Kind) = (subject.Name, subject.Kind);
                continue;
            }
            d.Subject = subject.Name;
            d.Kind = subject.Kind;
            if (d.Graphic is UiText text)
            {
                if (text.ShownText.Trim().Length > 0 && InkBox(text, d.Camera) is { } ink)
                {
                    d.Glyphs = InkBox(text, d.Camera, glyphs: true);
                    (d.Seen, d.Shape) = (ink, Shape.Text);
                    if (d.Graphic.EffectiveAlpha < SeenText)
                        unseen.Add((d, Alpha(d)));
                    else if (ink.Height < InkHeight)
                        unseen.Add((d, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"ink {ink.Height:0} px high")));
                }
            }
            else if (IsPicture(d.Graphic)) (d.Seen, d.Shape) = (d.Box, Shape.Picture);
            else if (d.Graphic is UiSkeleton) (d.Seen, d.Shape) = (d.Box, Shape.Animation);
            else if (IsTapTarget(d)) (d.Seen, d.Shape) = (d.Box, Shape.Button);
            else if (d.IsPanel && d.Graphic is UiImage) (d.Seen, d.Shape) = (d.Box, Shape.Plain);
        }
        if (pictureOnly && ground is not null)
        {
            Pictured(ground);
            return found;
        }
        foreach (var (t, why) in unseen)
        {
            var centre = t.Seen!.Value.Center;
            if (!Reach.OnScreen(centre) || !InsideClips(t.Clips, t.Camera, centre)) continue;
            Add(t, t.Subject + " " + PathOf(t.Node, names) + " unseen", " (" + why + ")");
        }
        // What a text may lie across: the pictures, and the animations of a module's or window's own content.
        var pictures = drawn.Where(d => d.Seen != null && (d.Shape == Shape.Picture || d.Shape == Shape.Animation && !d.IsPanel) && VisibleBox(d) is { Width: > 0, Height: > 0 }).ToList();
        // What no module or window element may lie over: the lesson panel's own shown elements, and the screen's own
        // controls of the lobby's map and the challenge.
        var controls = ScreenControls(subjects);
        var hud = drawn.Where(d => d.Seen != null && (d.Kind == SubjectKind.LessonPanel || d.Subject is not null && ScreenControlOf(d.Node, controls) is not null)
            && VisibleBox(d) is { Width: > 0, Height: > 0 }).ToList();
        // What a text may not lie across either: another shown text, drawn before it.
        var texts = drawn.Where(d => d.Seen != null && d.Shape == Shape.Text && !d.TurnedAway && VisibleBox(d) is { Width: > 0, Height: > 0 }).ToList();
        Dictionary<Node, int>? showing = null;
        foreach (var e in drawn)
        {
            if (e.Seen is not { } box || !Shown(e) && e.Shape != Shape.Button) continue;
            // A panel's colour panels and animations are held to the screen; a module's or window's only its texts,
            // pictures and tap targets, and its animations to what they lie over and to every screen alike.
            var animation = !e.IsPanel && e.Shape == Shape.Animation;
            if (!e.IsPanel && e.Shape is not (Shape.Text or Shape.Picture or Shape.Button) && !animation) continue;
            var centre = box.Center;
            // A centre that its own mask cuts away is not shown: a page scrolled out of its window, say.
            if (!InsideClips(e.Clips, e.Camera, centre)) continue;
            seen?.Elements.Add(e.Node);
            if (seen is not null) seen.Stood[e.Node] = box;
            var name = e.Subject + " " + PathOf(e.Node, names) + (e.TurnedAway ? " turned away" : "");
            if (seen?.Placed is { } placed)
            {
                var key = e.Subject + " " + PathOf(e.Node, names);
                for (var n = 2; placed.ContainsKey(key); n++) key = e.Subject + " " + PathOf(e.Node, names) + "#" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                placed[key] = box;
            }
            if (animation)
            {
                if (Reach.OnScreen(centre)) OverControls(e, box);
                continue;
            }
            var part = OnScreenShare(box);
            // A tap area over a third of the screen is tapped anywhere in it: a catcher, not a button to reach.
            if (e.Shape == Shape.Button && !e.IsPanel && Stage(box)) continue;
            if (e.Shape == Shape.Button && !e.IsPanel && part >= Seeable && AwayFromItsPicture(e, box, drawn) is { } picture)
                Add(e, name + " away from " + PathOf(picture.Node, names), "");
            if (e.IsPanel ? !Whole(box) : part < Seeable)
            {
                if (part <= 0)
                {
                    // Wholly off the screen is put away (slid or flown out) when all it goes with went too: a row
                    // parked off screen as a whole. Beside what stays on the screen it is lost, and a panel's never is.
                    var beside = e.IsPanel ? null : OnScreenBeside(e, byNode, showing ??= Showing(drawn));
                    if (e.IsPanel || beside != null)
                        Add(e, name + " off screen", " (0% on screen" + (beside is null ? "" : "; " + PathOf(beside, names) + " is on screen") + ") " + Reach.Where(centre));
                }
                else Add(e, name + " cut by the screen's edge", " (" + Percent(part) + " on screen) " + Reach.Where(centre));
                continue;
            }
            if (e.Kind == SubjectKind.LessonPanel)
                foreach (var h in hud)
                    if (h.Order < e.Order && PanelOverlap(box, e, h))
                        Add(e, name + " over " + PathOf(h.Node, names), "");
            // A panel's own elements are held to the screen and to each other only.
            if (e.IsPanel || !Reach.OnScreen(centre)) continue;
            // A tap target is held to the screen only: its picture or its label is what the rules below look at.
            if (e.Shape == Shape.Button)
            {
                if (e.Graphic.EffectiveAlpha >= SeenText && !Stage(box) && Cover(drawn, e, centre, windows: false) is null) CoveredInPart(e, box);
                continue;
            }
            // A window opened over another hides it on purpose; what covers a window or module from anywhere else counts.
            // The scene's backdrop is passed in front of on purpose: what lies on it is held to its own rules instead.
            if (!Backdrop(e) && Cover(drawn, e, centre, windows: false) is { } cover)
            {
                Add(e, name + " under " + PathOf(cover.Node, names), " (" + Kind(cover.Graphic) + ")");
                continue;
            }
            if (e.Shape == Shape.Picture && (IsTapTarget(e) || MustBeSeen(e, e.Root))) CoveredInPart(e, box);
            // A button stands beside the content's pictures, never on one: what it hides the child does not see.
            else if (ContentPicture(e)) CoveredInPart(e, box, byButtons: true);
            // Turned past a quarter turn and not hidden, words are drawn mirrored: the child reads them backwards.
            if (e.TurnedAway && e.Shape == Shape.Text && ForReading(e) && Cover(drawn, e, centre) is null)
                Add(e, e.Subject + " " + PathOf(e.Node, names) + " mirrored", "");
            OverControls(e, e.Glyphs ?? box);
            // A covered text is not also over what lies behind it.
            if (e.Shape == Shape.Text)
            {
                foreach (var p in pictures)
                    if (p != e && Over(e.Glyphs ?? box, e, p) && SeenAt(drawn, p, e.Glyphs ?? box))
                        Add(e, name + " over " + PathOf(p.Node, names), "");
                foreach (var t in texts)
                    if (t.Order < e.Order && TextOverText(e.Glyphs ?? box, e, t) && TextSeenAt(drawn, t, e.Glyphs ?? box))
                        Add(e, name + " over " + PathOf(t.Node, names), "");
                if (!e.TurnedAway && box.Height >= InkHeight && ForReading(e) && Small(e) is { } size)
                    Add(e, name + " small", " (" + size + ")");
            }
        }
        if (seen is { Makes: true }) LookAtMakes(drawn, names, Add);
        if (share) InItsShare(drawn, names, subjects, Add);
        if (seen?.Placed is { } videos) PlaceVideos(videos, subjects, names);
        if (ground is not null) Pictured(ground);
        return found;

        void Pictured(SightGround ground) =>
            LookAtPicture(drawn, names, subjects, ground, (element, key, detail) =>
            {
                found.Add(new(key, detail, OfPicture: true));
                if (seen is null) return;
                seen.Of[key] = element.Node;
                seen.Boxes[key] = element.Box;
            });

        // A module's or window's element over one of the screen's own controls (or under it), but within that control.
        void OverControls(Drawn e, RectF at)
        {
            var mine = ScreenControlOf(e.Node, controls);
            foreach (var h in hud)
                if ((mine is null || mine != ScreenControlOf(h.Node, controls)) && Across(at, e, h) && SeenAt(drawn, e, at, h))
                    Add(e, e.Subject + " " + PathOf(e.Node, names) + " over " + PathOf(h.Node, names), "");
        }

        // A shown control, or a picture the child must see, more than a fifth under what is drawn over it.
        void CoveredInPart(Drawn e, RectF box, bool byButtons = false)
        {
            if (Covered(drawn, e, box, byButtons) is { } c)
                Add(e, e.Subject + " " + PathOf(e.Node, names) + " covered by " + PathOf(c.Cover.Node, names),
                    string.Create(System.Globalization.CultureInfo.InvariantCulture, $" ({c.Share * 100:0}% of it)"));
        }
    }

    // A text the child reads: at least this alpha, and ink this many screen pixels high.
    const float SeenText = 0.1f;
    const float InkHeight = 6f;

    // A clear copy of the words its parent shows, kept to measure where each character stands.
    static bool CopyOfShown(UiText text) =>
        text.Node.Parent?.Get<UiText>() is { IsActiveAndEnabled: true } shown && shown.EffectiveAlpha >= SeenText
        && shown.ShownText.Trim() == text.ShownText.Trim();

    // Clear but in its place: a rect of some size, a scale, and no opacity group above it faded out as a whole.
    static bool Placed(Drawn d) =>
        d.Graphic.Rect.Rect is { Width: > 0, Height: > 0 } && d.Node.WorldScale is { X: not 0, Y: not 0 } && GroupAlpha(d.Node) > 0;

    static string Alpha(Drawn d) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"alpha {d.Graphic.EffectiveAlpha:0.00}");

    // What the opacity groups above the element leave of it: 0 is a group faded out as a whole, put away.
    static float GroupAlpha(Node n)
    {
        float a = 1;
        for (Node? x = n; x is not null; x = x.Parent)
        {
            if (x.Get<OpacityGroup>() is not { IsActiveAndEnabled: true } g) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    // A graphic that takes the child's taps itself: a button, a toggle, a card to drag, whatever handles a press.
    static bool IsTapTarget(Drawn d) => d.Graphic.HitTarget && d.Node.Components.Any(c => c is ITapHandler or IPressHandler or IReleaseHandler or IDragBeginHandler or IDragHandler);

    // A row of the same element (dots named 1, 2, 3 under one strip) stands close together by design.
    static bool Row(Node a, Node b) => a.Parent == b.Parent && a.Name.TrimEnd("0123456789".ToCharArray()) is var stem
        && stem.Length < a.Name.Length && stem == b.Name.TrimEnd("0123456789".ToCharArray()) && stem.Length < b.Name.Length;

    // Two of the lesson panel's own elements that share more than a sliver, neither holding the other: the later one
    // hides part of the earlier. The sound dots stand over their own strip by design, as its children.
    static bool PanelOverlap(RectF box, Drawn e, Drawn h)
    {
        if (IsUnder(h.Node, e.Node) || IsUnder(e.Node, h.Node) || !Shown(h) || Row(e.Node, h.Node)) return false;
        if (Cut(box, e) is not { } a || Cut(h.Seen!.Value, h) is not { } b) return false;
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
        float hh = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
        if (w <= Slack || hh <= Slack) return false;
        // A backdrop holding the whole of what stands on it, or a text on its own plate.
        return !Holds(a, b) && !Holds(b, a);
    }

    /// <summary>
    /// The shown root and sorting canvases in the order they are drawn, the hit test's reversed: world and camera
    /// canvases before overlays, then by sort order. The hit test breaks a tie of mode and sort order by the canvases'
    /// creation, which it keeps to itself; the hierarchy's order stands in for it.
    /// </summary>
    public static List<UiCanvas> Canvases(World world)
    {
        var found = new List<(UiCanvas Canvas, int Place)>();
        void Find(Node n)
        {
            if (!n.ActiveInTree) return;
            if (n.Get<UiCanvas>() is { IsActiveAndEnabled: true } c && (c.IsRoot || c.OverrideSorting)) found.Add((c, found.Count));
            foreach (var child in n.Children) Find(child);
        }
        foreach (var root in world.Roots) Find(root);
        found.Sort(static (a, b) =>
        {
            int ma = a.Canvas.EffectiveMode == CanvasMode.ScreenOverlay ? 1 : 0, mb = b.Canvas.EffectiveMode == CanvasMode.ScreenOverlay ? 1 : 0;
            if (ma != mb) return ma.CompareTo(mb);
            if (a.Canvas.SortOrder != b.Canvas.SortOrder) return a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
            return a.Place.CompareTo(b.Place);
        });
        return found.ConvertAll(f => f.Canvas);
    }

    static List<Drawn> DrawOrder(World world, HashSet<Node>? zeroScaled)
    {
        var drawn = new List<Drawn>();
        var clips = new List<UiRect>();
        foreach (var canvas in Canvases(world))
        {
            var camera = canvas.EventCamera;
            if (canvas.EffectiveMode == CanvasMode.World && camera is null) continue;
            Visit(canvas.Node, canvas, camera, clips, drawn, zeroScaled);
        }
        return drawn;
    }

    static void Visit(Node n, UiCanvas canvas, ViewCamera? camera, List<UiRect> clips, List<Drawn> drawn, HashSet<Node>? zeroScaled)
    {
        if (!n.ActiveInTree) return;
        if (n.Get<UiCanvas>() is { IsActiveAndEnabled: true } own && own != canvas && (own.OverrideSorting || own.IsRoot)) return;
        var scale = n.LocalScale;
        if (scale.X == 0 || scale.Y == 0)
        {
            zeroScaled?.Add(n);
            return;
        }
        var rect = n.Get<UiRect>();
        var mask = n.Get<UiMask>() is { IsActiveAndEnabled: true } m ? m : null;
        if (rect is not null && n.Get<UiGraphic>() is { IsActiveAndEnabled: true } g && (mask is null || mask.ShowGraphic))
            drawn.Add(new Drawn(n, g, camera, clips.ToArray(), drawn.Count) { TurnedAway = Facing(g.Rect, camera) != Facing(canvas.Node.Get<UiRect>(), camera) });
        var clipped = rect is not null && (mask is not null || n.Get<RectClip>() is { IsActiveAndEnabled: true });
        if (clipped) clips.Add(rect!);
        foreach (var child in n.Children) Visit(child, canvas, camera, clips, drawn, zeroScaled);
        if (clipped) clips.RemoveAt(clips.Count - 1);
    }

    static bool Shown(Drawn d) => d.Graphic.EffectiveAlpha > 0 && d.Graphic.Rect.Rect is { Width: > 0, Height: > 0 } && d.Node.WorldScale is { X: not 0, Y: not 0 }
        && d.Graphic is not UiImage { Kind: ImageKind.Filled, Fill: <= 0 };

    static bool IsPicture(UiGraphic g) => g switch
    {
        UiImage i => Seen(i.Sprite?.Texture),
        UiPicture p => p.Target is not null || Seen(p.MainTexture),
        _ => false,
    };

    // What a cover is, for the finding: a sprite-less image draws its colour, a 1×1 texture is a placeholder's.
    static string Kind(UiGraphic g) => IsPicture(g) ? "a picture" : g switch
    {
        UiImage { Sprite: null } => "a colour panel",
        _ => "a placeholder",
    };

    static bool Seen(Texture2D? t) => t is { IsDestroyed: false } && (t.Width > 1 || t.Height > 1);

    // Where the text's generated lines stand on the screen, or none when no line has width.
    static RectF? InkBox(UiText text, ViewCamera? camera, bool glyphs = false)
    {
        var layout = text.Layout;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            if (line.Width <= 0 || line.StartChar >= layout.CharPositions.Count) continue;
            var left = layout.CharPositions[line.StartChar].X;
            if (float.IsNaN(left)) continue;
            xMin = MathF.Min(xMin, left);
            xMax = MathF.Max(xMax, left + line.Width);
            // With glyphs, where the letters' ink lies in the line as the painter sets them: the line's box is taller.
            var (top, bottom) = glyphs ? InkRows(text, layout, li) : (line.Top, line.Top - line.Height);
            yMin = MathF.Min(yMin, bottom);
            yMax = MathF.Max(yMax, top);
        }
        if (xMin > xMax) return null;
        var n = text.Node;
        return ScreenBox(camera,
        [
            n.ToWorld(new Vector3(xMin, yMin, 0)), n.ToWorld(new Vector3(xMin, yMax, 0)),
            n.ToWorld(new Vector3(xMax, yMax, 0)), n.ToWorld(new Vector3(xMax, yMin, 0)),
        ]);
    }

    static readonly Lazy<SkiaSharp.SKTypeface> inkFace = new(SnapFont.Load);
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (float Top, float Bottom)> inkOfWords = new(StringComparer.Ordinal);
    static readonly System.Collections.Concurrent.ConcurrentDictionary<float, (float Ascent, float Descent)> metricsAt = new();

    // The top and foot of a line's ink in the text's local units: the shipped font's glyph bounds of its shown
    // characters, about the baseline the painter sets them on; the line's own box where it shows no ink.
    static (float Top, float Bottom) InkRows(UiText text, TextLayout layout, int l)
    {
        var raw = text.Text;
        var line = layout.Lines[l];
        int start = line.StartChar, end = l + 1 < layout.Lines.Count ? layout.Lines[l + 1].StartChar : raw.Length;
        var mask = text.RichText ? RichText.TagMask(raw) : null;
        var shown = new System.Text.StringBuilder();
        for (var i = start; i < end && i < raw.Length; i++)
            if (mask is null || !mask[i]) shown.Append(raw[i] == '\n' ? ' ' : raw[i]);
        var words = shown.ToString().TrimEnd();
        var size = layout.ChosenSize;
        if (words.Length == 0 || size <= 0) return (line.Top, line.Top - line.Height);
        var (inkTop, inkBottom) = inkOfWords.GetOrAdd(words, static w =>
        {
            using var font = new SkiaSharp.SKFont(inkFace.Value, 100);
            font.MeasureText(w, out var bounds);
            return (-bounds.Top / 100, -bounds.Bottom / 100);
        });
        if (inkTop <= inkBottom) return (line.Top, line.Top - line.Height);
        var (ascent, descent) = metricsAt.GetOrAdd(size, static at =>
        {
            using var font = new SkiaSharp.SKFont(inkFace.Value, at);
            return (font.Metrics.Ascent, font.Metrics.Descent);
        });
        var baseline = line.Top - (line.Height - (descent - ascent)) / 2 + ascent;
        return (baseline + inkTop * size, baseline + inkBottom * size);
    }

    // Which way the rect's face looks on the screen, as the engine draws it (turned away is drawn mirrored).
    static bool Facing(UiRect? rect, ViewCamera? camera) => rect is null || Coords.FacesScreen(rect, camera);

    static RectF OnScreenPart(RectF b) => RectF.MinMax(MathF.Max(b.XMin, 0), MathF.Max(b.YMin, 0), MathF.Min(b.XMax, Device.ScreenWidth), MathF.Min(b.YMax, Device.ScreenHeight));

    static RectF ScreenBox(ViewCamera? camera, Vector3[] corners)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var corner in corners)
        {
            var s = Coords.WorldToScreen(camera, corner);
            xMin = MathF.Min(xMin, s.X);
            yMin = MathF.Min(yMin, s.Y);
            xMax = MathF.Max(xMax, s.X);
            yMax = MathF.Max(yMax, s.Y);
        }
        return RectF.MinMax(xMin, yMin, xMax, yMax);
    }

    static bool Contains(RectF box, Vector2 p) => p.X >= box.XMin && p.X <= box.XMax && p.Y >= box.YMin && p.Y <= box.YMax;

    static bool InsideClips(UiRect[] clips, ViewCamera? camera, Vector2 at)
    {
        foreach (var clip in clips)
            if (!Coords.RectContainsScreenPoint(clip, at, camera)) return false;
        return true;
    }

    // Whether n is the object itself or lies under it.
    static bool IsUnder(Node n, Node top)
    {
        for (Node? x = n; x is not null; x = x.Parent)
            if (x == top) return true;
        return false;
    }
}
