using System.Numerics;

/// <summary>
/// The pictures our templates draw for scenery, marks and icons where the content brings no art: simple shapes a
/// child knows (a house, a tree, a tick, a microphone), drawn in code. A scenery picture is drawn in its own
/// colours; a colour the template or its Part sets on the image stays a tint over it, so a Part's colour still
/// shows and the shape still reads.
/// </summary>
public static partial class Look
{
    public enum Scenery
    {
        House, Tree, Ground, Grass, Sand, Sea, Water, Cloud, Sun, Moon, MoonStars, Stars, Hill,
        // A soft gradient, dark at the picture's left edge, clear at its right: a page's shadow.
        Shadow,
        // A card lying face down: a patterned back with an edge.
        CardBack,
        // A soft round glow, clear at its rim.
        Light,
        // A rounded track, for what a bar's fill runs along.
        Track,
    }

    /// <summary>Gives the image the scenery's picture; the image's colour stays as a tint over it.</summary>
    public static UiImage Draw(UiImage image, Scenery scenery)
    {
        image.Sprite = ScenerySprite(scenery);
        image.Kind = scenery is Scenery.Ground or Scenery.Grass or Scenery.Sand or Scenery.Sea or Scenery.Water or Scenery.CardBack or Scenery.Track
            ? ImageKind.Sliced : ImageKind.Simple;
        return image;
    }

    /// <summary>Gives the image a symbol's picture as its own (an icon or effect that is itself the element).</summary>
    public static UiImage Draw(UiImage image, Symbol symbol)
    {
        image.Sprite = SymbolSprite(symbol);
        image.Kind = ImageKind.Simple;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A mark on its round badge: the image becomes the badge and the mark is drawn in it.</summary>
    public static UiImage AddMark(UiImage badge, Symbol mark)
    {
        badge.Sprite = Shapes.Shape("look-mark-badge", new Rgba32(255, 255, 255), (x, y) => Round(x, y, 0.48f));
        badge.Kind = ImageKind.Simple;
        badge.PreserveAspect = true;
        AddSymbol(badge.Node, mark, 0.7f);
        return badge;
    }

    /// <summary>A "new" tag: a red badge carrying its word.</summary>
    public static UiImage NewTag(Node parent, Vector2 size, Vector2 pos = default)
    {
        var tag = Ui.Image(parent, "NewTag", size, pos);
        tag.Sprite = Shapes.Panel("look-new-tag", new Rgba32(226, 60, 60), new Rgba32(150, 30, 30), radius: 20, border: 4);
        tag.Kind = ImageKind.Sliced;
        tag.HitTarget = false;
        var word = Ui.Text(tag.Node, "Word", "new", size, (int)MathF.Max(12, size.Y * 0.55f));
        word.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        word.Rect.SizeDelta = Vector2.Zero;
        word.Align = TextAlign.MiddleCenter;
        word.Color = new Rgba(1, 1, 1, 1);
        return tag;
    }

    static bool Round(float x, float y, float r, float cx = 0.5f, float cy = 0.5f) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;

    static bool Segment(float x, float y, Vector2 a, Vector2 b, float width)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * ab) < width / 2;
    }

    static readonly Rgba32 TickGreen = new(46, 160, 67);
    static readonly Rgba32 CrossRed = new(214, 48, 49);
    static readonly Rgba32 HeartRed = new(226, 60, 80);
    static readonly Rgba32 SunYellow = new(255, 200, 40);
    static readonly Rgba32 SunEdge = new(235, 140, 20);

    static SpriteInfo IconSprite(Symbol symbol) => symbol switch
    {
        Symbol.Tick => Shapes.Shape("symbol-tick", TickGreen, (x, y) => Segment(x, y, new(0.15f, 0.5f), new(0.4f, 0.22f), 0.16f) || Segment(x, y, new(0.4f, 0.22f), new(0.85f, 0.8f), 0.16f)),
        Symbol.Check => Shapes.Shape("symbol-check", TickGreen, (x, y) => Segment(x, y, new(0.2f, 0.52f), new(0.42f, 0.3f), 0.12f) || Segment(x, y, new(0.42f, 0.3f), new(0.8f, 0.74f), 0.12f)),
        Symbol.Cross => Shapes.Shape("symbol-cross", CrossRed, (x, y) => Segment(x, y, new(0.2f, 0.2f), new(0.8f, 0.8f), 0.16f) || Segment(x, y, new(0.2f, 0.8f), new(0.8f, 0.2f), 0.16f)),
        Symbol.Happy => Shapes.Painted("symbol-happy", 64, 64, (x, y) => Face(x, y, smile: true)),
        Symbol.Sad => Shapes.Painted("symbol-sad", 64, 64, (x, y) => Face(x, y, smile: false)),
        Symbol.Microphone => Shapes.Shape("symbol-microphone", SymbolInk, (x, y) =>
            Segment(x, y, new(0.5f, 0.52f), new(0.5f, 0.76f), 0.26f)
            || MathF.Abs(MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.56f) * (y - 0.56f)) - 0.22f) < 0.03f && y < 0.58f
            || x is > 0.47f and < 0.53f && y is > 0.18f and < 0.34f || x is > 0.34f and < 0.66f && y is > 0.14f and < 0.2f),
        Symbol.Speaker => Shapes.Shape("symbol-speaker", SymbolInk, (x, y) =>
            x is > 0.14f and < 0.3f && y is > 0.38f and < 0.62f || Inside(x, y, [new(0.28f, 0.38f), new(0.5f, 0.18f), new(0.5f, 0.82f), new(0.28f, 0.62f)])
            || x > 0.56f && MathF.Abs(MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) - 0.16f) < 0.03f && MathF.Abs(y - 0.5f) < 0.6f * (x - 0.5f) + 0.02f
            || x > 0.56f && MathF.Abs(MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) - 0.3f) < 0.03f && MathF.Abs(y - 0.5f) < 0.8f * (x - 0.5f) + 0.02f),
        Symbol.Hand => Shapes.Painted("symbol-hand", 64, 64, (x, y) =>
        {
            // A pointing hand: the finger up, the palm below, skin with a dark rim.
            bool Hand(float px, float py, float grow) =>
                Segment(px, py, new(0.42f, 0.5f), new(0.42f, 0.86f), 0.16f + grow)
                || Round(px, py, 0.2f + grow / 2, 0.5f, 0.34f) || px > 0.3f - grow / 2 && px < 0.7f + grow / 2 && py > 0.12f - grow / 2 && py < 0.34f;
            return Hand(x, y, 0) ? new Rgba32(255, 214, 170) : Hand(x, y, 0.07f) ? SymbolInk : null;
        }),
        Symbol.Note => Shapes.Shape("symbol-note", SymbolInk, (x, y) => Note(x, y)),
        Symbol.NoteOff => Shapes.Painted("symbol-note-off", 64, 64, (x, y) =>
            Segment(x, y, new(0.15f, 0.85f), new(0.85f, 0.15f), 0.09f) ? CrossRed : Note(x, y) ? SymbolInk : null),
        Symbol.Heart => Shapes.Shape("symbol-heart", HeartRed, (x, y) => Heart(x, y)),
        Symbol.Miss => Shapes.Painted("symbol-miss", 64, 64, (x, y) =>
            Segment(x, y, new(0.2f, 0.8f), new(0.8f, 0.2f), 0.1f) ? SymbolInk : Heart(x, y) ? new Rgba32(200, 200, 200) : null),
        Symbol.Arrow => Shapes.Shape("symbol-arrow", SymbolInk, (x, y) => Inside(x, y, [new(0.9f, 0.5f), new(0.52f, 0.85f), new(0.52f, 0.64f), new(0.1f, 0.64f), new(0.1f, 0.36f), new(0.52f, 0.36f), new(0.52f, 0.15f)])),
        Symbol.Sun => Shapes.Painted("symbol-sun", 64, 64, (x, y) => SunPaint(x, y)),
        Symbol.Question => Shapes.Shape("symbol-question", SymbolInk, (x, y) =>
            MathF.Abs(MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.64f) * (y - 0.64f)) - 0.18f) < 0.06f && !(x < 0.5f && y < 0.64f)
            || Segment(x, y, new(0.5f, 0.46f), new(0.5f, 0.34f), 0.12f) || Round(x, y, 0.07f, 0.5f, 0.16f)),
        _ => Shapes.Shape("symbol-star", StarGold, (x, y) => Inside(x, y, StarPoints)),
    };

    static bool Note(float x, float y) =>
        Round(x, y, 0.13f, 0.36f, 0.26f) || x is > 0.43f and < 0.5f && y is > 0.26f and < 0.82f
        || Segment(x, y, new(0.47f, 0.8f), new(0.72f, 0.62f), 0.1f);

    static bool Heart(float x, float y) =>
        Round(x, y, 0.2f, 0.32f, 0.62f) || Round(x, y, 0.2f, 0.68f, 0.62f) || Inside(x, y, [new(0.13f, 0.56f), new(0.87f, 0.56f), new(0.5f, 0.12f)]);

    static Rgba32? Face(float x, float y, bool smile)
    {
        var d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        if (d > 0.46f) return null;
        if (d > 0.42f) return SunEdge;
        if (Round(x, y, 0.05f, 0.36f, 0.62f) || Round(x, y, 0.05f, 0.64f, 0.62f)) return SymbolInk;
        // The mouth: an arc below the eyes, bending up for a smile, down for a frown.
        var my = smile ? 0.5f : 0.18f;
        var m = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - my) * (y - my));
        if (MathF.Abs(m - 0.2f) < 0.035f && (smile ? y < my - 0.08f : y > my + 0.08f)) return SymbolInk;
        return SunYellow;
    }

    static Rgba32? SunPaint(float x, float y)
    {
        var d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        if (d < 0.26f) return SunYellow;
        if (d < 0.29f) return SunEdge;
        // Eight rays round the disc.
        var angle = MathF.Atan2(y - 0.5f, x - 0.5f);
        var ray = MathF.Abs(MathF.Sin(angle * 4));
        return d is > 0.33f and < 0.48f && ray < 0.28f ? SunYellow : null;
    }

    static SpriteInfo ScenerySprite(Scenery scenery) => scenery switch
    {
        Scenery.House => Shapes.Painted("scene-house", 96, 96, (x, y) =>
        {
            if (Inside(x, y, [new(0.06f, 0.58f), new(0.5f, 0.94f), new(0.94f, 0.58f)])) return Inside(x, y, [new(0.14f, 0.61f), new(0.5f, 0.9f), new(0.86f, 0.61f)]) ? new Rgba32(200, 70, 55) : new Rgba32(120, 40, 30);
            if (x is < 0.14f or > 0.86f || y > 0.6f) return null;
            if (x is > 0.42f and < 0.58f && y < 0.34f) return new Rgba32(140, 90, 50);
            if ((x is > 0.2f and < 0.36f || x is > 0.64f and < 0.8f) && y is > 0.36f and < 0.5f) return new Rgba32(140, 200, 240);
            return x < 0.17f || x > 0.83f || y < 0.03f ? new Rgba32(150, 120, 80) : new Rgba32(250, 236, 200);
        }),
        Scenery.Tree => Shapes.Painted("scene-tree", 96, 128, (x, y) =>
        {
            if (x is > 0.43f and < 0.57f && y < 0.4f) return new Rgba32(130, 85, 45);
            var crown = Round(x, y, 0.3f, 0.5f, 0.66f) || Round(x, y, 0.22f, 0.3f, 0.52f) || Round(x, y, 0.22f, 0.7f, 0.52f);
            if (!crown) return null;
            var rim = !(Round(x, y, 0.27f, 0.5f, 0.66f) || Round(x, y, 0.19f, 0.3f, 0.52f) || Round(x, y, 0.19f, 0.7f, 0.52f));
            return rim ? new Rgba32(40, 110, 50) : new Rgba32(80, 170, 80);
        }),
        Scenery.Ground => Band("scene-ground", new Rgba32(170, 120, 70), new Rgba32(110, 170, 70), 0.18f),
        Scenery.Grass => Shapes.Painted("scene-grass", 64, 64, (x, y) =>
        {
            // Blades along the top edge over a green field.
            var blade = y > 0.8f && MathF.Abs((x * 8) % 1 - 0.5f) < (1 - y) * 2.5f;
            return y <= 0.8f ? new Rgba32(96, 176, 72) : blade ? new Rgba32(70, 150, 55) : null;
        }) with
        { Border = new Vector4(4, 4, 4, 16) },
        Scenery.Sand => Shapes.Painted("scene-sand", 64, 64, (x, y) =>
            (MathF.Sin(x * 37) * MathF.Sin(y * 53) > 0.93f) ? new Rgba32(214, 180, 120) : new Rgba32(240, 214, 160)) with
        { Border = new Vector4(2) },
        Scenery.Sea => Waves("scene-sea", new Rgba32(60, 150, 210), new Rgba32(150, 210, 240)),
        Scenery.Water => Waves("scene-water", new Rgba32(240, 248, 255), new Rgba32(170, 200, 225)),
        Scenery.Cloud => Shapes.Painted("scene-cloud", 128, 80, (x, y) =>
        {
            bool Puff(float g) => Round(x, y * 0.625f, 0.2f + g, 0.3f, 0.24f) || Round(x, y * 0.625f, 0.26f + g, 0.55f, 0.32f) || Round(x, y * 0.625f, 0.18f + g, 0.78f, 0.22f)
                || x > 0.12f - g && x < 0.9f + g && y * 0.625f > 0.06f - g && y * 0.625f < 0.22f;
            return Puff(0) ? new Rgba32(255, 255, 255) : Puff(0.02f) ? new Rgba32(170, 190, 210) : null;
        }),
        Scenery.Sun => SymbolSprite(Symbol.Sun),
        Scenery.Moon => Shapes.Painted("scene-moon", 64, 64, (x, y) =>
            Round(x, y, 0.4f) && !Round(x, y, 0.34f, 0.66f, 0.6f) ? new Rgba32(250, 230, 150) : null),
        Scenery.MoonStars => Shapes.Painted("scene-moon-stars", 128, 64, (x, y) =>
            Round(x * 2, y, 0.36f) && !Round(x * 2, y, 0.3f, 0.64f, 0.6f) ? new Rgba32(250, 230, 150)
            : Inside((x - 0.5f) * 4, y * 2 - 0.6f, StarPoints) || Inside((x - 0.72f) * 4, y * 2, StarPoints) || Inside((x - 0.5f) * 4, y * 2, StarPoints) && y < 0.5f ? new Rgba32(255, 240, 160) : null),
        Scenery.Stars => Shapes.Painted("scene-stars", 128, 64, (x, y) =>
            Inside(x * 4, y * 2 - 0.9f, StarPoints) || Inside(x * 4 - 1.4f, y * 2, StarPoints) || Inside(x * 4 - 2.6f, y * 2 - 0.7f, StarPoints) || Inside(x * 4 - 3f, y * 2 + 0.05f, StarPoints)
                ? new Rgba32(255, 240, 160) : null),
        Scenery.Hill => Shapes.Painted("scene-hill", 128, 64, (x, y) =>
        {
            var top = 0.9f * MathF.Sqrt(MathF.Max(0, 1 - (2 * x - 1) * (2 * x - 1)));
            return y < top - 0.05f ? new Rgba32(110, 180, 80) : y < top ? new Rgba32(70, 140, 60) : null;
        }),
        Scenery.Shadow => Shapes.Painted("scene-shadow", 64, 8, (x, _) => new Rgba32(0, 0, 0, (byte)(110 * (1 - x) * (1 - x)))),
        Scenery.CardBack => Shapes.Painted("scene-card-back", 64, 64, (x, y) =>
        {
            var edge = MathF.Min(MathF.Min(x, 1 - x), MathF.Min(y, 1 - y)) * 64;
            if (edge < 4) return new Rgba32(30, 70, 120);
            if (edge < 8) return new Rgba32(255, 255, 255);
            return ((int)(x * 8) + (int)(y * 8)) % 2 == 0 ? new Rgba32(70, 130, 200) : new Rgba32(90, 150, 215);
        }) with
        { Border = new Vector4(10) },
        Scenery.Light => Shapes.Painted("scene-light", 64, 64, (x, y) =>
        {
            var d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) * 2;
            return d >= 1 ? null : new Rgba32(255, 250, 220, (byte)(200 * (1 - d) * (1 - d)));
        }),
        _ => Shapes.Panel("scene-track", new Rgba32(235, 235, 235), new Rgba32(110, 110, 110), radius: 16, border: 4),
    };

    // A field with a band of another colour along its top edge (earth under its grass).
    static SpriteInfo Band(string name, Rgba32 below, Rgba32 band, float share) =>
        Shapes.Painted(name, 64, 64, (_, y) => y > 1 - share ? band : below) with { Border = new Vector4(2, 2, 2, 64 * share + 2) };

    static SpriteInfo Waves(string name, Rgba32 water, Rgba32 crest) =>
        Shapes.Painted(name, 64, 64, (x, y) =>
            MathF.Abs(y - 0.7f - 0.05f * MathF.Sin(x * MathF.PI * 4)) < 0.04f || MathF.Abs(y - 0.3f - 0.05f * MathF.Sin(x * MathF.PI * 4 + 1)) < 0.04f ? crest : water) with
        { Border = new Vector4(2) };
}
