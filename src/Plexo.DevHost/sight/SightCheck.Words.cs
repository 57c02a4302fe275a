using System.Globalization;
using System.Numerics;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// The rules of where a word is drawn: a text with words that lays out none of them, a label whose ink stands off
/// the middle of what it labels.
/// </summary>
public static partial class SightCheck
{
    // A label stands in the middle of what it labels to within this share of that one's size, each way.
    const float OffCentre = 0.1f;

    // A shown text with characters that draws none of them: no line laid out with width, or none of its shown
    // characters placed (a box too low for its font that cuts every line, a font of no size).
    static string? LaidOutAsNothing(Drawn e)
    {
        if (e.Graphic is not UiText text || !Shown(e) || e.Graphic.EffectiveAlpha < SeenText || GroupAlpha(e.Node) <= 0 || e.TurnedAway) return null;
        var raw = text.Text;
        var mask = text.RichText ? RichText.TagMask(raw) : null;
        var layout = text.Layout;
        var any = false;
        for (var i = 0; i < raw.Length && !any; i++)
            any = !char.IsWhiteSpace(raw[i]) && (mask is null || !mask[i]);
        if (!any) return null;
        var width = false;
        foreach (var line in layout.Lines)
            width |= line.Width > 0;
        if (width)
            for (var i = 0; i < raw.Length && i < layout.CharPositions.Count; i++)
                if (!char.IsWhiteSpace(raw[i]) && (mask is null || !mask[i]) && !float.IsNaN(layout.CharPositions[i].X)) return null;
        if (Cut(e.Box, e) is not { } cut || OnScreenPart(cut) is not { Width: > 0, Height: > 0 } on || !InsideClips(e.Clips, e.Camera, on.Center)) return null;
        return string.Create(CultureInfo.InvariantCulture, $"a box {e.Box.Width:0}×{e.Box.Height:0} px, font {FontPixels(e, text.FontSize):0} px");
    }

    // A size in the text's own units as screen pixels.
    static float FontPixels(Drawn d, float size)
    {
        var n = d.Node;
        return size * Vector2.Distance(Coords.WorldToScreen(d.Camera, n.ToWorld(Vector3.Zero)), Coords.WorldToScreen(d.Camera, n.ToWorld(Vector3.UnitY)));
    }

    // What a word labels: the nearest shown image or picture above it under its subject, when its ink's middle lies
    // on it and it is no stage (a page, a backdrop); none when that one holds another word, or a picture of its own
    // beside the word (a symbol and its word share it).
    static Drawn? Labelled(Drawn e, Dictionary<Node, Drawn> byNode, List<Drawn> drawn)
    {
        if (e.Seen is not { } ink) return null;
        for (var x = e.Node.Parent; x is not null && x != e.Root; x = x.Parent)
        {
            // A holder drawing nothing, or a clear tap area, is not what the child sees the word on.
            if (!byNode.TryGetValue(x, out var d) || d.Subject is null || d.Graphic.EffectiveAlpha < SeenText && d.Graphic is not UiText) continue;
            if (d.Graphic is not (UiImage or UiPicture) || !Shown(d)) return null;
            if (Cut(d.Box, d) is not { } box || Stage(box) || !Contains(box, ink.Center)) return null;
            for (var i = d.Order + 1; i < drawn.Count; i++)
            {
                var o = drawn[i];
                if (o == e || IsUnder(o.Node, e.Node) || IsUnder(e.Node, o.Node) || !Shown(o) || o.Graphic.EffectiveAlpha < SeenText) continue;
                if (!IsUnder(o.Node, x))
                {
                    // A picture laid on the control from beside it (its card's own picture) makes the word its caption too.
                    if ((IsPicture(o.Graphic) || o.Graphic is UiSkeleton) && Contains(box, o.Box.Center) && !Stage(o.Box) && !Holds(o.Box, ink)) return null;
                    continue;
                }
                if (o.Graphic is UiText t && t.ShownText.Any(char.IsLetterOrDigit) && o.Seen is not null) return null;
                if ((IsPicture(o.Graphic) || o.Graphic is UiSkeleton) && Meets(o.Box, box) && !Holds(o.Box, ink)) return null;
            }
            return d;
        }
        return null;
    }

    // How far a label's ink stands off the middle of what it labels, when more than a tenth of that one's size.
    static string? OffTheMiddle(Drawn e, Drawn on)
    {
        if (e.Seen is not { } ink || Cut(on.Box, on) is not { } box) return null;
        float dx = ink.Center.X - box.Center.X, dy = ink.Center.Y - box.Center.Y;
        if (MathF.Abs(dx) <= OffCentre * box.Width && MathF.Abs(dy) <= OffCentre * box.Height) return null;
        return string.Create(CultureInfo.InvariantCulture, $"a shift of {MathF.Abs(dx):0} px {(dx < 0 ? "left" : "right")}, {MathF.Abs(dy):0} px {(dy < 0 ? "down" : "up")}");
    }
}
