using System.Numerics;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>What lies over what: a cover hiding an element, a text across a picture or across the lesson panel.</summary>
public static partial class SightCheck
{
    // The front-most shown graphic drawn after the element, not its own, that is opaque at the point.
    // Without windows, what another open window lays over the element is left out; what lies under except, too.
    static Drawn? Cover(List<Drawn> drawn, Drawn e, Vector2 at, bool windows = true, Node? except = null)
    {
        for (var i = drawn.Count - 1; i > e.Order; i--)
        {
            var c = drawn[i];
            if (!Contains(c.Box, at) || IsUnder(c.Node, e.Node) || !Shown(c) || except is not null && IsUnder(c.Node, except)) continue;
            if (!windows && c.IsWindow && c.Subject != e.Subject) continue;
            if (OpaqueAt(c, at) && InsideClips(c.Clips, c.Camera, at)) return c;
        }
        return null;
    }

    static bool OpaqueAt(Drawn c, Vector2 at) => AlphaAt(c, at) >= Opaque;

    // How much of what lies behind the graphic it hides at a screen point: 0 outside it, and for what never covers.
    static float AlphaAt(Drawn c, Vector2 at)
    {
        var alpha = c.Graphic.EffectiveAlpha;
        var rect = c.Graphic.Rect;
        if (alpha <= 0 || !Coords.ScreenToLocalInRect(rect, at, c.Camera, out var local) || !rect.Rect.Contains(local)) return 0;
        var r = rect.Rect;
        float u = (local.X - r.X) / r.Width, v = (local.Y - r.Y) / r.Height;
        switch (c.Graphic)
        {
            case UiImage image:
                if (image.Sprite is not { } sprite) return alpha;
                // A sprite without a texture draws nothing over what lies behind.
                if (sprite.Texture is not { } tex) return 0;
                // A sliced image keeps its border at the sprite's pixels, one a unit, and stretches its middle only.
                if (image.Kind == ImageKind.Sliced && sprite.Border != Vector4.Zero && r.Width >= sprite.Border.X + sprite.Border.Z && r.Height >= sprite.Border.Y + sprite.Border.W)
                    return alpha * TextureAlpha(tex, sprite.Rect.X + Slice(local.X - r.X, r.Width, sprite.Border.X, sprite.Border.Z, sprite.Rect.Width),
                        sprite.Rect.Y + Slice(local.Y - r.Y, r.Height, sprite.Border.Y, sprite.Border.W, sprite.Rect.Height));
                return alpha * TextureAlpha(tex, sprite.Rect.X + u * sprite.Rect.Width, sprite.Rect.Y + v * sprite.Rect.Height);
            case UiPicture picture:
                if (picture.Target is not null) return 0;
                if (picture.MainTexture is not { } raw) return alpha;
                var uv = picture.UvRect;
                return alpha * TextureAlpha(raw, (uv.X + u * uv.Width) * raw.Width, (uv.Y + v * uv.Height) * raw.Height);
            default:
                return 0;
        }
    }

    // Where a point at d units into a sliced side of the given length falls in its sprite's pixels.
    static float Slice(float d, float length, float low, float high, float pixels)
    {
        if (d < low) return d;
        if (length - d < high) return pixels - (length - d);
        var middle = length - low - high;
        return low + (middle <= 0 ? 0 : (d - low) / middle * (pixels - low - high));
    }

    static float TextureAlpha(Texture2D tex, float x, float y)
    {
        if (tex.IsDestroyed) return 0;
        if (!tex.IsReadable || tex.Width <= 0 || tex.Height <= 0) return 1;
        // A texture keeps no alpha in RGB24; one never written is black there, and clear where it keeps alpha.
        if (tex.Format == TextureFormat.RGB24) return 1;
        if (!tex.HasPixels) return 0;
        var px = Math.Clamp((int)MathF.Floor(x), 0, tex.Width - 1);
        var py = Math.Clamp((int)MathF.Floor(y), 0, tex.Height - 1);
        return tex.GetPixel(px, py).A / 255f;
    }

    // The pictures the scene is set on: a band of ground, grass, sand, sea or water, a hill, a cloud in the sky; and
    // what is made to lie behind a thing: the glow round a card, the track a marker rides along.
    static readonly HashSet<string> backdrops = new[]
    {
        global::Look.Scenery.Ground, global::Look.Scenery.Grass, global::Look.Scenery.Sand, global::Look.Scenery.Sea, global::Look.Scenery.Water, global::Look.Scenery.Hill, global::Look.Scenery.Cloud,
        global::Look.Scenery.Light, global::Look.Scenery.Track,
    }.Select(s => global::Look.ScenerySprite(s).Name).ToHashSet(StringComparer.Ordinal);

    // Things stand on the scene's backdrop and pass in front of it on purpose, and nothing of it is lost behind them:
    // its middle is not held clear, nor a text kept off it (what lies on it still reads there by the picture's rules).
    // One the child taps, or that shows a tap area, is a thing to see like any other.
    static bool Backdrop(Drawn d) =>
        d.Graphic is UiImage { Sprite.Name: { } name } && backdrops.Contains(name) && !IsTapTarget(d) && !MustBeSeen(d, d.Root);

    // A text over a picture that is not its own, nor one it sits on (drawn behind it and holding all of it), nor the
    // scene's backdrop.
    static bool Over(RectF ink, Drawn text, Drawn picture)
    {
        if (IsUnder(picture.Node, text.Node) || IsUnder(text.Node, picture.Node) || Backdrop(picture)) return false;
        if (VisibleBox(picture) is not { } seen) return false;
        float w = MathF.Min(ink.XMax, seen.XMax) - MathF.Max(ink.XMin, seen.XMin);
        float h = MathF.Min(ink.YMax, seen.YMax) - MathF.Max(ink.YMin, seen.YMin);
        if (w <= Slack || h <= Slack) return false;
        var holds = Holds(seen, ink);
        return !(holds && picture.Order < text.Order);
    }

    static bool Holds(RectF outer, RectF inner) =>
        inner.XMin >= outer.XMin - Slack && inner.XMax <= outer.XMax + Slack && inner.YMin >= outer.YMin - Slack && inner.YMax <= outer.YMax + Slack;

    // Whether the picture shows where the text meets it: drawn there (not a see-through part of it), and no opaque
    // element drawn after it, not its own, lies there (the page the text sits on, when the picture is a page behind).
    static bool SeenAt(List<Drawn> drawn, Drawn picture, RectF ink)
    {
        if (VisibleBox(picture) is not { } seen) return false;
        var at = RectF.MinMax(MathF.Max(ink.XMin, seen.XMin), MathF.Max(ink.YMin, seen.YMin), MathF.Min(ink.XMax, seen.XMax), MathF.Min(ink.YMax, seen.YMax)).Center;
        // An animation's pose is not modelled, nor what a camera draws into a render target: where its box lies, it shows.
        var shows = picture.Shape == Shape.Animation || picture.Graphic is UiPicture { Target: not null }
            ? picture.Graphic.EffectiveAlpha >= SeenAlpha
            : AlphaAt(picture, at) >= SeenAlpha;
        return shows && Cover(drawn, picture, at) is null;
    }

    // A module's or window's element across one of the lesson panel's, unless the panel's element sits on it (drawn
    // after it and held in it, as the star count on a module's backdrop).
    static bool Across(RectF box, Drawn e, Drawn hud)
    {
        if (IsUnder(hud.Node, e.Node) || IsUnder(e.Node, hud.Node)) return false;
        // What the screen shows of each: a panel's element half off the screen is not held the less for it.
        if (Cut(box, e) is not { } cut || Cut(hud.Seen!.Value, hud) is not { } theirCut) return false;
        RectF mine = OnScreenPart(cut), theirs = OnScreenPart(theirCut);
        float w = MathF.Min(mine.XMax, theirs.XMax) - MathF.Max(mine.XMin, theirs.XMin);
        float h = MathF.Min(mine.YMax, theirs.YMax) - MathF.Max(mine.YMin, theirs.YMin);
        if (w <= Slack || h <= Slack) return false;
        // A text is nobody's backdrop, nor a picture or an animation short of a fill stretched over its share or the screen.
        return !(e.Shape is Shape.Picture or Shape.Animation && Holds(mine, theirs) && StretchedOver(e, e.Box) && e.Order < hud.Order);
    }

    // Whether the element shows where it meets the panel's: a text always, a picture where it is drawn; and nothing
    // else opaque lies over it there, but the panel's element itself.
    static bool SeenAt(List<Drawn> drawn, Drawn e, RectF box, Drawn hud)
    {
        if (Cut(box, e) is not { } mine || Cut(hud.Seen!.Value, hud) is not { } theirs) return false;
        var meet = RectF.MinMax(MathF.Max(mine.XMin, theirs.XMin), MathF.Max(mine.YMin, theirs.YMin), MathF.Min(mine.XMax, theirs.XMax), MathF.Min(mine.YMax, theirs.YMax));
        var on = OnScreenPart(meet);
        if (on.Width <= 0 || on.Height <= 0) return false;
        var at = on.Center;
        var shows = e.Shape is Shape.Text or Shape.Animation || AlphaAt(e, at) >= SeenAlpha;
        return shows && Cover(drawn, e, at, windows: false, except: hud.Node) is null;
    }

    // The picture's box cut to its masks' boxes.
    static RectF? VisibleBox(Drawn d) => Cut(d.Box, d);

    // A box of the element cut to its masks' boxes.
    static RectF? Cut(RectF box, Drawn d)
    {
        foreach (var clip in d.Clips)
        {
            var c = ScreenBox(d.Camera, clip.WorldCorners());
            box = RectF.MinMax(MathF.Max(box.XMin, c.XMin), MathF.Max(box.YMin, c.YMin), MathF.Min(box.XMax, c.XMax), MathF.Min(box.YMax, c.YMax));
            if (box.Width <= 0 || box.Height <= 0) return null;
        }
        return box;
    }
}
