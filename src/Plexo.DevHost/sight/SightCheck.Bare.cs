using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// The rules of what an element is made of, held at each look: a box that draws only its colour where the child
/// looks for a picture of what it is (bare), a text that lays out nothing of its words, a label off the middle of
/// what it labels, a tap area too small for a child's finger.
/// </summary>
public static partial class SightCheck
{
    // A box at least this many px a side on a screen 1080 px high (in proportion on others) shows something to see.
    const float BareSide = 24f;

    // The rules of what the subjects' shown elements are made of; the picture's rules read what they draw.
    static void LookAtMakes(List<Drawn> drawn, IReadOnlyDictionary<Node, string> names, Found add)
    {
        Dictionary<Node, Drawn>? byNode = null;
        foreach (var e in drawn)
        {
            if (e.Subject is null) continue;
            if (Bare(e, drawn) is { } bare)
                add(e, e.Subject + " " + PathOf(e.Node, names) + " bare", " (" + bare + ")");
            if (LaidOutAsNothing(e) is { } nothing)
                add(e, e.Subject + " " + PathOf(e.Node, names) + " laid out as nothing", " (" + nothing + ")");
            if (SmallToTap(e, drawn) is { } area)
                add(e, e.Subject + " " + PathOf(e.Node, names) + " small to tap", " (" + area + ")");
            if (e.Shape == Shape.Text && !e.TurnedAway && ForReading(e) && Labelled(e, byNode ??= ByNode(drawn), drawn) is { } on && OffTheMiddle(e, on) is { } shift)
                add(e, e.Subject + " " + PathOf(e.Node, names) + " off the middle of " + PathOf(on.Node, names), " (" + shift + ")");
        }
    }

    static Dictionary<Node, Drawn> ByNode(List<Drawn> drawn)
    {
        var byNode = new Dictionary<Node, Drawn>();
        foreach (var d in drawn) byNode.TryAdd(d.Node, d);
        return byNode;
    }

    // What a shown box draws when it draws only its colour, or none: an opaque image or raw picture of some size
    // with no sprite, a sprite without a texture, no texture or a 1×1 one, that is not a fill stretched over its
    // module, window or the screen, a bar's fill or a veil (seen through), and holds no picture of its own.
    static string? Bare(Drawn e, List<Drawn> drawn)
    {
        if (!Shown(e) || e.Graphic.EffectiveAlpha * GroupAlpha(e.Node) < Opaque || e.Node.Get<VideoPlayback>() is not null) return null;
        var what = e.Graphic switch
        {
            UiImage { Kind: ImageKind.Filled } => null,
            UiImage { Sprite: null } => "a colour panel",
            UiImage { Sprite.Texture: null } => "a sprite without a texture",
            UiImage { Sprite.Texture: { } t } when !Seen(t) => "a placeholder",
            UiPicture { Target: not null } => null,
            UiPicture { Image: null, Material.MainTexture: RenderTarget } => null,
            UiPicture { MainTexture: null } => "a picture without a texture",
            UiPicture { MainTexture: { } t } when !Seen(t) => "a placeholder",
            _ => null,
        };
        if (what is null || e.Node.Parent?.Get<UiSlider>() is not null) return null;
        if (Cut(e.Box, e) is not { } cut || OnScreenPart(cut) is not { Width: > 0, Height: > 0 } on) return null;
        var least = BareSide * Device.ScreenHeight / LeastFontScreen;
        if (on.Width < least || on.Height < least || !InsideClips(e.Clips, e.Camera, on.Center)) return null;
        // A fill stretched over what it belongs to: the backdrop of a module, a window or the screen.
        var slack = 0.02f * Device.ScreenHeight;
        bool Over(RectF whole) => on.XMin <= whole.XMin + slack && on.YMin <= whole.YMin + slack && on.XMax >= whole.XMax - slack && on.YMax >= whole.YMax - slack;
        if (Over(RectF.MinMax(0, 0, Device.ScreenWidth, Device.ScreenHeight))) return null;
        if (e.Kind == SubjectKind.Module && Over(RectF.MinMax(0, 0, LessonPanel.ModuleShare * Device.ScreenWidth, Device.ScreenHeight))) return null;
        if (e.Root?.Get<UiRect>() is { } root && OnScreenPart(ScreenBox(e.Camera, root.WorldCorners())) is { Width: > 0, Height: > 0 } own && Over(own)) return null;
        // Or over a sheet of the window's or the module's own, a holder drawing nothing as large as a stage.
        if (e.Node.Parent is { } sheet && sheet != e.Root && sheet.Get<UiGraphic>() is null && sheet.Get<UiRect>() is { } s
            && OnScreenPart(ScreenBox(e.Camera, s.WorldCorners())) is { Width: > 0, Height: > 0 } area && Stage(area) && Over(area)) return null;
        // Its own picture or animation drawn in it: its children follow it in the draw order.
        for (var i = e.Order + 1; i < drawn.Count && IsUnder(drawn[i].Node, e.Node); i++)
            if (drawn[i] is var d && (IsPicture(d.Graphic) || d.Graphic is UiSkeleton) && Shown(d) && d.Graphic.EffectiveAlpha >= SeenText && Meets(d.Box, on))
                return null;
        // A backing under a picture that lies on its middle shows as the picture's rim.
        if (Cover(drawn, e, on.Center) is { } cover && IsPicture(cover.Graphic)) return null;
        return what;
    }
}
