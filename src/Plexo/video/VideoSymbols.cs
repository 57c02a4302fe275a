using System.Numerics;

/// <summary>
/// The symbols of the new class's toggles that the shared looks have none of: a padlock, shut while the controls are
/// locked and open once they are not, and the subtitles' caption sign, crossed out while they are off. Ink on
/// clear, as the shared symbols are, drawn in the toggle over the middle of it.
/// </summary>
public static class VideoSymbols
{
    const int Size = 128;
    static readonly Rgba32 Ink = new(50, 50, 50);
    static readonly Rgba32 Off = new(214, 48, 49);

    public static UiImage AddPadlock(Node control, bool shut) => Put(control, Shapes.Painted(shut ? "video-padlock-shut" : "video-padlock-open", Size, Size, (x, y) =>
    {
        var p = new Vector2(x, y);
        // The body, and the shackle above it: over the body's middle when shut, lifted and swung aside when open.
        var body = MathF.Abs(p.X - 0.5f) < 0.3f && p.Y > 0.12f && p.Y < 0.52f;
        var centre = shut ? new Vector2(0.5f, 0.56f) : new Vector2(0.64f, 0.66f);
        var ring = MathF.Abs(Vector2.Distance(p, centre) - 0.17f) < 0.05f && p.Y > centre.Y;
        var legs = MathF.Abs(MathF.Abs(p.X - centre.X) - 0.17f) < 0.05f && p.Y <= centre.Y && p.Y > (shut ? 0.5f : centre.Y - 0.08f);
        var hole = Vector2.Distance(p, new Vector2(0.5f, 0.34f)) < 0.06f;
        return body && !hole || ring || legs ? Ink : null;
    }));

    public static UiImage AddCaptions(Node control, bool on) => Put(control, Shapes.Painted(on ? "video-captions-on" : "video-captions-off", Size, Size, (x, y) =>
    {
        // A screen's frame with two lines of words along its foot.
        var dx = MathF.Abs(x - 0.5f);
        var dy = MathF.Abs(y - 0.5f);
        if (!on && MathF.Abs(x - y) < 0.05f && dx < 0.42f)
            return Off;
        var frame = dx < 0.44f && dy < 0.32f && (dx > 0.37f || dy > 0.25f);
        var line = dx < 0.28f && (MathF.Abs(y - 0.42f) < 0.035f || MathF.Abs(y - 0.28f) < 0.035f && x < 0.62f);
        return frame || line ? Ink : null;
    }));

    /// <summary>
    /// Again from the start: an arrow bent round most of a circle, its head at the top, so a child who cannot read
    /// "Replay" knows the button plays the class once more.
    /// </summary>
    public static UiImage AddReplay(Node control) => Put(control, Shapes.Painted("video-replay", Size, Size, (x, y) =>
    {
        var p = new Vector2(x - 0.5f, y - 0.5f);
        var d = p.Length();
        // The ring leaves a gap at the top right; round the other way, it ends in the head at the gap's right side,
        // pointing on up into the gap.
        var angle = MathF.Atan2(p.Y, p.X);
        var ring = MathF.Abs(d - 0.3f) < 0.065f && !(angle > 0.35f && angle < 1.5f);
        var end = 0.3f * new Vector2(MathF.Cos(0.35f), MathF.Sin(0.35f));
        var across = Vector2.Normalize(end);
        var along = new Vector2(-across.Y, across.X);
        var a = end + 0.14f * across;
        var b = end - 0.14f * across;
        var c = end + 0.18f * along;
        static float Side(Vector2 p, Vector2 u, Vector2 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
        var s1 = Side(p, a, b);
        var s2 = Side(p, b, c);
        var s3 = Side(p, c, a);
        var head = s1 >= 0 == s2 >= 0 && s2 >= 0 == s3 >= 0;
        return ring || head ? Ink : null;
    }));

    /// <summary>The loading spinner's picture: a ring of dots fading round it, which the spinner's turn sets going.</summary>
    public static UiImage DrawSpinner(UiImage image)
    {
        image.Sprite = Shapes.Painted("video-spinner", Size, Size, (x, y) =>
        {
            var p = new Vector2(x - 0.5f, y - 0.5f);
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4;
                if (Vector2.Distance(p, 0.36f * new Vector2(MathF.Cos(angle), MathF.Sin(angle))) < 0.09f)
                    return new Rgba32(255, 255, 255, (byte)(80 + 175 * i / 7));
            }
            return null;
        });
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A gold coin with its rim and a star struck on it, for the coin counter.</summary>
    public static UiImage DrawCoin(UiImage image)
    {
        image.Sprite = Shapes.Painted("video-coin", Size, Size, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f));
            return d >= 0.46f ? null : d > 0.4f ? new Rgba32(190, 130, 20) : d > 0.3f ? new Rgba32(255, 200, 60) : d > 0.26f ? new Rgba32(214, 150, 30) : new Rgba32(255, 210, 80);
        });
        image.PreserveAspect = true;
        return image;
    }

    static UiImage Put(Node control, SpriteInfo sprite) => Look.AddPicture(control, sprite);
}
