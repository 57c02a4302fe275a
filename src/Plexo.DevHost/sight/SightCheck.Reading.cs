using System.Globalization;
using System.Numerics;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// The rules of what the child reads and taps: a text too small to read, a text over another, a picture to tap
/// faded out, a tap area away from what shows it.
/// </summary>
public static partial class SightCheck
{
    // The least a text the child reads is drawn at: 24 px on a screen 1080 px high, in proportion on others.
    const float LeastFont = 24f;
    const float LeastFontScreen = 1080f;

    /// <summary>The least font size in screen pixels a text the child reads is drawn at on this screen.</summary>
    public static float LeastFontPixels => LeastFont * Device.ScreenHeight / LeastFontScreen;

    // A picture the child must see to use it: one drawn under what it taps (a tap area's own graphic may be clear),
    // or one a clear tap area beside it in its slot lies over, as a question's option.
    static bool MustBeSeen(Drawn d, Node? root)
    {
        for (var x = d.Node.Parent; x is not null && x != root; x = x.Parent)
            if (TakesTaps(x)) return true;
        if (d.Node.Parent is not { } holder || holder == root) return false;
        foreach (var area in holder.Children)
            if (area != d.Node && area.ActiveInTree && TakesTaps(area) && area.Get<UiGraphic>()!.EffectiveAlpha < SeenText
                && area.Get<UiRect>() is { } r && ScreenBox(d.Camera, r.WorldCorners()) is var box && !Stage(box) && Meets(box, d.Box))
                return true;
        return false;
    }

    static bool TakesTaps(Node n) => n.Get<UiGraphic>() is { HitTarget: true }
        && n.Components.Any(c => c is ITapHandler or IPressHandler or IReleaseHandler or IDragBeginHandler or IDragHandler);

    static bool Meets(RectF a, RectF b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > Slack;

    static RectF? ScreenPictureBox(Drawn d) => d.Box is { Width: > 0, Height: > 0 } box ? box : null;

    // A text whose ink meets another's, neither holding the other: a shadow or an outline says the same words where they stand.
    static bool TextOverText(RectF ink, Drawn text, Drawn other)
    {
        if (other == text || IsUnder(other.Node, text.Node) || IsUnder(text.Node, other.Node)) return false;
        if (other.Graphic.EffectiveAlpha < SeenText || other.Graphic is not UiText o || text.Graphic is not UiText t) return false;
        if (Cut(ink, text) is not { } a || Cut(other.Glyphs ?? other.Seen!.Value, other) is not { } b) return false;
        if (o.ShownText.Trim() == t.ShownText.Trim() && Copy(a, b)) return false;
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
        return w > Slack && h > Slack;
    }

    // The same words drawn on each other as a shadow or an outline is: of one size, and off by half its height at most.
    static bool Copy(RectF a, RectF b)
    {
        var h = MathF.Max(a.Height, b.Height);
        return MathF.Abs(a.Center.X - b.Center.X) <= 0.5f * h && MathF.Abs(a.Center.Y - b.Center.Y) <= 0.5f * h && MathF.Abs(a.Height - b.Height) <= 0.2f * h;
    }

    // Whether the earlier text shows where the later one meets it: nothing opaque drawn between lies there.
    static bool TextSeenAt(List<Drawn> drawn, Drawn other, RectF ink)
    {
        var seen = other.Glyphs ?? other.Seen!.Value;
        var at = RectF.MinMax(MathF.Max(ink.XMin, seen.XMin), MathF.Max(ink.YMin, seen.YMin), MathF.Min(ink.XMax, seen.XMax), MathF.Min(ink.YMax, seen.YMax)).Center;
        return Cover(drawn, other, at) is null;
    }

    // A text the child is to read: it shows words (a letter or a digit) the child sees.
    static bool ForReading(Drawn d) =>
        d.Graphic is UiText t && d.Graphic.EffectiveAlpha >= SeenText && t.ShownText.Any(char.IsLetterOrDigit);

    // How the text's font is drawn, when smaller than the least: its chosen size on the screen.
    static string? Small(Drawn d)
    {
        var text = (UiText)d.Graphic;
        var n = text.Node;
        var unit = Vector2.Distance(Coords.WorldToScreen(d.Camera, n.ToWorld(Vector3.Zero)), Coords.WorldToScreen(d.Camera, n.ToWorld(Vector3.UnitY)));
        var px = text.ChosenSize * unit;
        var least = LeastFontPixels;
        // Half a pixel of rounding: a size meant to be the least on a screen is.
        return px + 0.5f >= least ? null : string.Create(CultureInfo.InvariantCulture, $"font {px:0} px, less than {least:0} px");
    }

    // A holder about the tap area's own size and a small part of the screen: a slot of it and its pictures, not a
    // page or a stage that a catcher spans.
    static bool Slot(Node holder, RectF tap, ViewCamera? camera) =>
        holder.Get<UiRect>() is { } r && ScreenBox(camera, r.WorldCorners()) is var b && b.Width * b.Height <= 4 * tap.Width * tap.Height
        && b.Width * b.Height <= 0.15f * Device.ScreenWidth * Device.ScreenHeight;

    // A clear tap area that meets none of what shows it: its own shown elements, or else those of its holder. The
    // child taps the picture and nothing answers.
    static Drawn? AwayFromItsPicture(Drawn e, RectF box, List<Drawn> drawn)
    {
        if (e.Graphic.EffectiveAlpha >= SeenText) return null;
        bool Shows(Drawn d) => d != e && d.Seen is not null && d.Shape is Shape.Picture or Shape.Text or Shape.Animation && d.Graphic.EffectiveAlpha >= SeenText;
        var own = drawn.Where(d => Shows(d) && IsUnder(d.Node, e.Node)).ToList();
        // Else a slot holding the area and its pictures, not the subject's own object, whose other taps of the same
        // row (cards 0, 1, 2) are not what shows this one.
        if (own.Count == 0 && e.Node != e.Root && e.Node.Parent is { } holder && holder != e.Root && Slot(holder, box, e.Camera))
            own = drawn.Where(d => Shows(d) && IsUnder(d.Node, holder) && d.Root == e.Root
                && !holder.Children.Any(mate => Row(mate, e.Node) && IsUnder(d.Node, mate))).ToList();
        if (own.Count == 0) return null;
        Drawn? nearest = null;
        var best = float.MaxValue;
        foreach (var d in own)
        {
            if (Cut(d.Seen!.Value, d) is not { } seen) continue;
            float w = MathF.Min(box.XMax, seen.XMax) - MathF.Max(box.XMin, seen.XMin);
            float h = MathF.Min(box.YMax, seen.YMax) - MathF.Max(box.YMin, seen.YMin);
            if (w > Slack && h > Slack) return null;
            var far = Vector2.Distance(box.Center, seen.Center);
            if (far < best) (best, nearest) = (far, d);
        }
        return nearest;
    }
}
