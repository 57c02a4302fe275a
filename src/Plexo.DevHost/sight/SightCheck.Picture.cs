using System.Globalization;
using System.Numerics;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// The rules that read the drawn picture (<see cref="SightGround"/>, the screen without its texts) and the tap
/// routing, at a settled moment:
/// legible — a shown text's colour against what is drawn behind its letters, at least 3:1 (the contrast ratio of
/// relative luminances, its level for large text) over three quarters of its ground;
/// in its share — a module's drawn element in the teacher's column (the lesson panel's right quarter), at rest;
/// on top — a shown control whose centre a tap would give to another control, and a picture shown for a clear tap
/// area beside it whose centre a tap does not give to that area;
/// seen — a control that neither stands out from what lies around it (3:1) nor carries a word or a symbol of its own
/// that does (another's drawn over it is not its own),
/// a picture drawn as nothing (a texture never written, a rect of size 0), and a screen drawn almost in one colour.
/// </summary>
public static partial class SightCheck
{
    /// <summary>The least contrast a word and a control are held to.</summary>
    public const float LeastContrast = 3f;

    // A text reads when at most this share of its ground gives less than the least contrast: a sliver of a cloud
    // at one end is not a word lost.
    const float IllegibleShare = 0.25f;

    // A screen drawn in one colour over this share of it shows nothing.
    const float OneColour = 0.98f;

    /// <summary>How a finding of a module's element in the teacher's column ends its key.</summary>
    public const string InColumn = " in the teacher's column";

    delegate void Found(Drawn element, string key, string detail);

    static void LookAtPicture(List<Drawn> drawn, IReadOnlyDictionary<Node, string> names, IReadOnlyDictionary<Node, Subject> subjects, SightGround ground, Found add)
    {
        var column = subjects.Values.Any(s => s.Kind == SubjectKind.LessonPanel) ? LessonPanel.ModuleShare * Device.ScreenWidth : (float?)null;
        // A video's frame is what its decoder fills, which nothing fills here: neither nothing drawn nor a ground to read on.
        frames = Find.All<VideoPlayback>().Where(p => p.IsActiveAndEnabled).Select(p => p.Current).OfType<Texture2D>().ToHashSet();
        var legible = new Dictionary<Drawn, bool>();
        bool Legible(Drawn t) => legible.TryGetValue(t, out var ok) ? ok : legible[t] = Illegible(t, drawn, ground) is null;
        Drawn? first = null;
        foreach (var e in drawn)
        {
            if (e.Subject is null) continue;
            first ??= e;
            var name = e.Subject + " " + PathOf(e.Node, names);
            if (NothingDrawn(e) is { } nothing)
            {
                add(e, name + " drawn as nothing", " (" + nothing + ")");
                continue;
            }
            if (!Shown(e) || e.Graphic.EffectiveAlpha < SeenText && !IsTapTarget(e)) continue;
            var box = e.Seen ?? e.Box;
            if (Cut(box, e) is not { } cut || OnScreenPart(cut) is not { Width: > 0, Height: > 0 } on) continue;
            if (column is { } x && e.Kind == SubjectKind.Module && e.Graphic.EffectiveAlpha >= SeenAlpha && on.XMax > x + Slack)
                add(e, name + InColumn, string.Create(CultureInfo.InvariantCulture, $" ({on.XMax - x:0} px into it)"));
            if (e.Seen is null) continue;
            var centre = on.Center;
            if (!InsideClips(e.Clips, e.Camera, centre)) continue;
            // A window opened over the element hides or dims it on purpose: what lies under it is not to be read or found.
            if (UnderAnotherWindow(e, centre, drawn)) continue;
            var covered = Cover(drawn, e, centre, windows: false) is not null;
            if (e.Shape == Shape.Text && !covered && !e.TurnedAway && e.Graphic.EffectiveAlpha >= SeenText && Illegible(e, drawn, ground) is { } why)
            {
                legible[e] = false;
                add(e, name + " illegible", " (" + why + ")");
            }
            if (IsTapTarget(e) && !Stage(cut) && !UnderVeil(e, centre, drawn))
            {
                if (TapGoesElsewhere(e, centre, subjects, names) is { } other)
                    add(e, name + " tap goes to " + other, "");
                else if (!covered && e.Graphic.EffectiveAlpha >= SeenText && Unseen(e, on, drawn, ground, Legible) is { } dim)
                    add(e, name + " not seen", " (" + dim + ")");
            }
            else if (e.Shape == Shape.Picture && TapAreaBeside(e) is { } area && TapGoesElsewhere(area, centre, subjects, names, e) is { } elsewhere)
                add(e, name + " tap goes to " + elsewhere, "");
        }
        // A video, a camera's frame or a render target over most of the screen shows what is drawn into it, which is
        // not known here: that screen is not one colour.
        var unknownCover = drawn.Any(d => Unknown(d) && Shown(d) && OnScreenPart(d.Box) is { Width: > 0, Height: > 0 } u
            && u.Width * u.Height >= 0.5f * Device.ScreenWidth * Device.ScreenHeight)
            || Find.All<VideoPlayback>().Any(p => p.IsActiveAndEnabled && p.Node.ActiveInTree && p.Node.Get<UiGraphic>() is null && p.Node.Get<UiRect>() is { } r
                && OnScreenPart(ScreenBox(r.Node.GetInParents<UiCanvas>()?.EventCamera, r.WorldCorners())) is { Width: > 0, Height: > 0 } v
                && v.Width * v.Height >= 0.5f * Device.ScreenWidth * Device.ScreenHeight);
        if (first is not null && !unknownCover && ground.OneColourShare() is var share && share >= OneColour)
        {
            var module = drawn.FirstOrDefault(d => d.Kind is SubjectKind.Module or SubjectKind.Window && d.Subject is not null) ?? first;
            add(module, module.Subject + " screen drawn in one colour", string.Create(CultureInfo.InvariantCulture, $" ({share * 100:0}% of it)"));
        }
    }

    static bool UnderAnotherWindow(Drawn e, Vector2 at, List<Drawn> drawn)
    {
        for (var i = e.Order + 1; i < drawn.Count; i++)
        {
            var c = drawn[i];
            if (c.IsWindow && c.Subject is not null && c.Subject != e.Subject && Shown(c) && c.Graphic is not UiText && Contains(c.Box, at)
                && InsideClips(c.Clips, c.Camera, at) && AlphaAt(c, at) > 0.02f)
                return true;
        }
        return false;
    }

    // A veil the child sees over the whole screen that takes the tap (a dialog's dimming, a guide): every control
    // under it gives its tap to the veil on purpose, as under another window. A clear one is still a fault.
    static bool UnderVeil(Drawn e, Vector2 at, List<Drawn> drawn)
    {
        if (!Reach.OnScreen(at) || UiEvents.HitTest(at) is not { } hit || IsUnder(hit, e.Node)) return false;
        var taker = Taker(hit) ?? hit;
        if (IsUnder(e.Node, taker)) return false;
        var veil = drawn.FirstOrDefault(d => d.Node == taker && d.Order > e.Order);
        return veil is not null && Shown(veil) && veil.Graphic.EffectiveAlpha >= SeenText
            && Holds(veil.Box, RectF.MinMax(0, 0, Device.ScreenWidth, Device.ScreenHeight));
    }

    // A picture that draws nothing where it stands: a texture never written (clear) or a shown rect of no size.
    [ThreadStatic] static HashSet<Texture2D>? frames;

    // What the painter has no pixels of, only an outline: a skeletal figure, a render target, a video's frame, the
    // camera's frame, a texture it cannot read.
    static bool Unknown(Drawn d) => d.Graphic switch
    {
        UiSkeleton => true,
        UiPicture { Target: not null } => true,
        UiPicture { MainTexture: { } t } => t.Name == "FrontCamera" || !t.IsReadable || frames?.Contains(t) == true,
        UiImage { Sprite.Texture: { } t } => t.Name == "FrontCamera" || !t.IsReadable || frames?.Contains(t) == true,
        _ => false,
    };

    static string? NothingDrawn(Drawn d)
    {
        if (Unknown(d)) return null;
        if (d.Graphic.EffectiveAlpha < SeenAlpha || d.Node.WorldScale is { X: 0 } or { Y: 0 }) return null;
        var texture = d.Graphic switch
        {
            UiImage i => i.Sprite?.Texture,
            UiPicture { Target: null } p => p.MainTexture,
            _ => null,
        };
        // A box of no size has no share of the screen: it is there where it stands.
        var there = d.Box is { Width: > 0, Height: > 0 } ? OnScreenShare(d.Box) > 0 : Reach.OnScreen(d.Box.Center);
        if (texture is null || texture.IsDestroyed || texture.Name == "FrontCamera" || !there || !InsideClips(d.Clips, d.Camera, d.Box.Center)) return null;
        if (texture.IsReadable && !texture.HasPixels && texture.Format != TextureFormat.RGB24) return "a texture never written";
        if (Seen(texture) && d.Graphic.Rect.Rect is { } r && (r.Width <= 0 || r.Height <= 0) && Reach.OnScreen(Coords.WorldToScreen(d.Camera, d.Node.Position)))
            return "a rect of size 0";
        return null;
    }

    // Why a text does not read on what is drawn behind it, or none when it reads.
    static string? Illegible(Drawn e, List<Drawn> drawn, SightGround ground)
    {
        if (e.Seen is not { } ink || Cut(ink, e) is not { } cut || OnScreenPart(cut) is not { Width: > 0, Height: > 0 } on) return null;
        var (behind, lums) = TextGround(e, on, ground);
        if (behind.Count == 0) return null;
        // Over what is drawn here only as an outline, what lies behind the letters is not known.
        var centre = on.Center;
        for (var i = 0; i < e.Order; i++)
            if (drawn[i] is var d && Unknown(d) && Shown(d) && Contains(d.Box, centre) && InsideClips(d.Clips, d.Camera, centre)) return null;
        var text = (UiText)e.Graphic;
        if (text.Node.Get<UiShadow>() is { IsActiveAndEnabled: true } shadow && shadow.EffectColor.A >= SeenAlpha
            && SightGround.Contrast(Rgb(shadow.EffectColor), Rgb(text.Color)) >= LeastContrast)
            return null;
        var veils = Veils(e, on.Center, drawn);
        string? worst = null;
        var worstShare = 0f;
        foreach (var (colour, alpha) in Colours(text))
        {
            var seen = colour;
            foreach (var (veil, a) in veils) seen = Vector3.Lerp(seen, veil, a);
            // An opaque colour is drawn as itself over each pixel: the ground's luminances serve every such colour.
            List<float> ratios;
            if (alpha >= 1)
            {
                var ls = SightGround.Luminance(seen);
                ratios = lums.ConvertAll(lg => SightGround.Ratio(ls, lg));
            }
            else ratios = behind.ConvertAll(g => SightGround.Contrast(Vector3.Lerp(g, seen, alpha), g));
            var failing = ratios.Count(r => r < LeastContrast) / (float)ratios.Count;
            if (failing <= IllegibleShare || failing <= worstShare) continue;
            worstShare = failing;
            ratios.Sort();
            var median = behind.OrderBy(SightGround.Luminance).ElementAt(behind.Count / 2);
            worst = string.Create(CultureInfo.InvariantCulture, $"contrast {ratios[ratios.Count / 2]:0.0}:1, {Hex(seen)} on {Hex(median)}");
        }
        return worst;
    }

    // What is drawn behind a text's letters, with its luminances. A text drawn turned (a page mid-turn, a sign
    // tilted), or in a turned clip, is read over its lines as drawn, inside its clips as drawn: the upright box
    // round it takes in what lies beside the letters. An upright one's lines are its box.
    static (List<Vector3> Colours, List<float> Luminances) TextGround(Drawn e, RectF on, SightGround ground)
    {
        if (LinesQuad((UiText)e.Graphic, e.Camera) is { } quad && (Turned(quad) || e.Clips.Any(c => Turned(ScreenCorners(e.Camera, c.WorldCorners())))))
            return ground.InQuad(quad, p => Contains(on, p) && InsideClips(e.Clips, e.Camera, p));
        return (ground.In(on), ground.LuminancesIn(on));
    }

    // The four screen corners, in turn, of the box round a text's laid-out lines in its own plane.
    static Vector2[]? LinesQuad(UiText text, ViewCamera? camera)
    {
        var layout = text.Layout;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var line in layout.Lines)
        {
            if (line.Width <= 0 || line.StartChar >= layout.CharPositions.Count) continue;
            var left = layout.CharPositions[line.StartChar].X;
            if (float.IsNaN(left)) continue;
            (xMin, xMax) = (MathF.Min(xMin, left), MathF.Max(xMax, left + line.Width));
            (yMin, yMax) = (MathF.Min(yMin, line.Top - line.Height), MathF.Max(yMax, line.Top));
        }
        if (xMin > xMax) return null;
        var n = text.Node;
        return ScreenCorners(camera, [n.ToWorld(new Vector3(xMin, yMin, 0)), n.ToWorld(new Vector3(xMax, yMin, 0)), n.ToWorld(new Vector3(xMax, yMax, 0)), n.ToWorld(new Vector3(xMin, yMax, 0))]);
    }

    static Vector2[] ScreenCorners(ViewCamera? camera, Vector3[] corners) => Array.ConvertAll(corners, c => Coords.WorldToScreen(camera, c));

    // Whether a quad's sides stand askew on the screen: an upright one's run along the screen's rows and columns.
    static bool Turned(Vector2[] quad)
    {
        for (var i = 0; i < quad.Length; i++)
            if (quad[(i + 1) % quad.Length] - quad[i] is var side && MathF.Abs(side.X) > 0.5f && MathF.Abs(side.Y) > 0.5f) return true;
        return false;
    }

    // The colours the text's shown characters are drawn in, with their alpha: a colour tag gives its characters its
    // colour outright, the rest take the text's; an opacity group fades them all.
    static List<(Vector3 Colour, float Alpha)> Colours(UiText text)
    {
        var group = GroupAlpha(text.Node);
        IEnumerable<(string Text, Rgba? Color)> runs = text.RichText ? RichText.Runs(text.Text) : [(text.Text, null)];
        var found = new List<(Vector3, float)>();
        foreach (var (run, tag) in runs)
        {
            if (run.All(char.IsWhiteSpace)) continue;
            var c = tag ?? text.Color;
            var alpha = c.A * group;
            if (alpha < SeenText) continue;
            var entry = (Rgb(c), MathF.Round(alpha, 2));
            if (!found.Contains(entry)) found.Add(entry);
        }
        return found;
    }

    // What is drawn over a point in front of the element and lets it show through: a veil tints it.
    static List<(Vector3 Colour, float Alpha)> Veils(Drawn e, Vector2 at, List<Drawn> drawn)
    {
        var veils = new List<(Vector3, float)>();
        for (var i = e.Order + 1; i < drawn.Count; i++)
        {
            var c = drawn[i];
            if (c.Graphic is UiText || !Contains(c.Box, at) || IsUnder(c.Node, e.Node) || !Shown(c) || !InsideClips(c.Clips, c.Camera, at)) continue;
            var a = AlphaAt(c, at);
            if (a > 0.02f && a < Opaque) veils.Add((Rgb(c.Graphic.Color), a));
        }
        return veils;
    }

    // Why the child cannot find a control: it stands out from nothing around it and carries nothing that does.
    static string? Unseen(Drawn e, RectF on, List<Drawn> drawn, SightGround ground, Func<Drawn, bool> legible)
    {
        // What the control itself draws: its box but where another's graphic (a symbol of another control, a
        // sticker) lies over it, which is not the control's own.
        var (inside, lum) = OwnGround(e, on, drawn, ground);
        var band = MathF.Max(4, 0.008f * Device.ScreenHeight);
        var around = ground.Around(on, band);
        if (inside.Count == 0 || around.Count == 0) return null;
        var contrast = SightGround.Contrast(Mean(inside), Mean(around));
        if (contrast >= LeastContrast) return null;
        // A symbol or a picture drawn in it: its own parts stand out from each other.
        lum.Sort();
        if ((lum[(int)(lum.Count * 0.98f)] + 0.05f) / (lum[(int)(lum.Count * 0.02f)] + 0.05f) >= LeastContrast) return null;
        foreach (var d in drawn)
            if (d.Shape == Shape.Text && d.Seen is { } ink && IsUnder(d.Node, e.Node) && Shown(d) && d.Graphic.EffectiveAlpha >= SeenText
                && ((UiText)d.Graphic).ShownText.Trim().Length > 0 && Meets(ink, on) && legible(d))
                return null;
        return string.Create(CultureInfo.InvariantCulture, $"contrast {contrast:0.0}:1 with what lies around it, and no word or symbol that stands out");
    }

    // A control's box cut in this many cells a side: a cell another's graphic meets is not the control's own.
    const int OwnCells = 6;

    // The colours and the luminances of what the control draws in its box, leaving out the cells where another
    // element's graphic drawn after it draws at least half opaque (a symbol, a sticker: not a veil or a shadow over
    // all of it, which tints what it draws); all of its box when none does. With nothing of its own left, its box's
    // colours and no parts that stand out from each other.
    static (List<Vector3> Colours, List<float> Luminances) OwnGround(Drawn e, RectF on, List<Drawn> drawn, SightGround ground)
    {
        List<Drawn>? others = null;
        for (var i = e.Order + 1; i < drawn.Count; i++)
            if (drawn[i] is var d && !IsUnder(d.Node, e.Node) && !SightGround.LeftOut(d.Graphic) && Shown(d) && d.Graphic.EffectiveAlpha >= SeenAlpha
                && Cut(d.Box, d) is { } seen && Meets(seen, on) && !Holds(seen, on))
                (others ??= new()).Add(d);
        if (others is null) return (ground.In(on), ground.LuminancesIn(on));
        bool DrawsIn(Drawn d, RectF cell)
        {
            if (!Meets(d.Box, cell)) return false;
            float dx = cell.Width / 4, dy = cell.Height / 4;
            var c = cell.Center;
            foreach (var p in (ReadOnlySpan<Vector2>)[c, c + new Vector2(-dx, -dy), c + new Vector2(dx, -dy), c + new Vector2(-dx, dy), c + new Vector2(dx, dy)])
                if (AlphaAt(d, p) >= SeenAlpha && InsideClips(d.Clips, d.Camera, p)) return true;
            return false;
        }
        var colours = new List<Vector3>();
        var lums = new List<float>();
        float w = on.Width / OwnCells, h = on.Height / OwnCells;
        for (var x = 0; x < OwnCells; x++)
            for (var y = 0; y < OwnCells; y++)
            {
                var cell = RectF.MinMax(on.XMin + x * w, on.YMin + y * h, on.XMin + (x + 1) * w, on.YMin + (y + 1) * h);
                if (others.Exists(o => DrawsIn(o, cell))) continue;
                colours.AddRange(ground.In(cell, 1600 / (OwnCells * OwnCells)));
                lums.AddRange(ground.LuminancesIn(cell, 1600 / (OwnCells * OwnCells)));
            }
        if (lums.Count > 0) return (colours, lums);
        var all = ground.In(on);
        return (all, all.Count == 0 ? [] : [SightGround.Luminance(Mean(all))]);
    }

    // The clear tap area beside a picture in its slot that the child taps through the picture, as a question's option.
    static Drawn? TapAreaBeside(Drawn d)
    {
        for (var x = d.Node.Parent; x is not null && x != d.Root; x = x.Parent)
            if (TakesTaps(x)) return null;
        if (d.Node.Parent is not { } holder || holder == d.Root) return null;
        foreach (var area in holder.Children)
            if (area != d.Node && area.ActiveInTree && TakesTaps(area) && area.Get<UiGraphic>()!.EffectiveAlpha < SeenText
                && area.Get<UiRect>() is { } r && ScreenBox(d.Camera, r.WorldCorners()) is var box && !Stage(box) && Meets(box, d.Box))
                return new Drawn(area, area.Get<UiGraphic>()!, d.Camera, d.Clips, d.Order) { Root = d.Root, Subject = d.Subject, Kind = d.Kind, Box = box };
        return null;
    }

    // Where a tap at the point goes when it does not reach the control: the control that takes it, or what stops it.
    // A window opened over the control takes its taps on purpose.
    static string? TapGoesElsewhere(Drawn control, Vector2 at, IReadOnlyDictionary<Node, Subject> subjects, IReadOnlyDictionary<Node, string> names, Drawn? through = null)
    {
        if (!Reach.OnScreen(at)) return null;
        var hit = UiEvents.HitTest(at);
        if (hit is null) return "nothing";
        if (IsUnder(hit, control.Node)) return null;
        var taker = Taker(hit);
        if (taker is not null && IsUnder(control.Node, taker)) return null;
        if (SubjectOf(hit, subjects, out _) is { } s && s.Name != control.Subject && s.Kind is SubjectKind.Window or SubjectKind.PausePanel) return null;
        if (through is not null && IsUnder(hit, through.Node) && taker is null) return "nothing (the picture takes it)";
        return PathOf(taker ?? hit, names);
    }

    // The object a tap on the hit graphic reaches: the first from it upwards that handles a tap, a press or a drag.
    static Node? Taker(Node hit)
    {
        for (Node? x = hit; x is not null; x = x.Parent)
            if (x.Components.Any(c => c is ITapHandler or IPressHandler or IReleaseHandler or IDragBeginHandler or IDragHandler)) return x;
        return null;
    }

    static Vector3 Mean(List<Vector3> colours)
    {
        var sum = Vector3.Zero;
        foreach (var c in colours) sum += c;
        return sum / colours.Count;
    }

    static Vector3 Rgb(Rgba c) => new(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1));

    static string Hex(Vector3 c) => "#" + ((int)MathF.Round(c.X * 255)).ToString("x2", CultureInfo.InvariantCulture)
        + ((int)MathF.Round(c.Y * 255)).ToString("x2", CultureInfo.InvariantCulture) + ((int)MathF.Round(c.Z * 255)).ToString("x2", CultureInfo.InvariantCulture);
}
