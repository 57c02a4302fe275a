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
        // Sand and water repeat, so their grains and waves keep their size; the ground's grass and a card's edge keep theirs sliced.
        image.Kind = scenery is Scenery.Sand or Scenery.Sea or Scenery.Water ? ImageKind.Tiled
            : scenery is Scenery.Ground or Scenery.Grass or Scenery.CardBack or Scenery.Track ? ImageKind.Sliced : ImageKind.Simple;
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
        badge.Sprite = Shapes.Painted("look-mark-badge", SymbolSize, SymbolSize, (x, y) =>
            Disc(new Vector2(x, y), new(0.5f, 0.5f), 0.48f) is var d && d >= 0 ? null : d > -0.04f ? new Rgba32(150, 160, 170) : new Rgba32(255, 255, 255));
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
        var word = Ui.Text(tag.Node, "Word", "new", size, (int)MathF.Max(12, MathF.Min(size.Y * 0.6f, size.X * 0.34f)));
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
    static readonly Rgba32 HeartEdge = new(150, 30, 50);
    static readonly Rgba32 SunYellow = new(255, 200, 40);
    static readonly Rgba32 SunEdge = new(235, 140, 20);
    static readonly Rgba32 White = new(255, 255, 255);

    static SpriteInfo Icon(string name, Func<Vector2, Rgba32?> paint) => Shapes.Painted(name, SymbolSize, SymbolSize, (x, y) => paint(new Vector2(x, y)));

    static SpriteInfo IconSprite(Symbol symbol) => symbol switch
    {
        Symbol.Tick => Shapes.Shape("symbol-tick", TickGreen, (x, y) => TickMark(new Vector2(x, y), 0.085f) < 0, SymbolSize),
        // A check mark: a white tick on a green disc.
        Symbol.Check => Icon("symbol-check", p => TickMark(p, 0.06f) < 0 ? White : Disc(p, new(0.5f, 0.5f), 0.46f) < 0 ? TickGreen : null),
        Symbol.Cross => Shapes.Shape("symbol-cross", CrossRed, (x, y) =>
            MathF.Min(Capsule(new(x, y), new(0.22f, 0.22f), new(0.78f, 0.78f), 0.085f), Capsule(new(x, y), new(0.22f, 0.78f), new(0.78f, 0.22f), 0.085f)) < 0, SymbolSize),
        Symbol.Happy => Icon("symbol-happy", p => Face(p.X, p.Y, smile: true)),
        Symbol.Sad => Icon("symbol-sad", p => Face(p.X, p.Y, smile: false)),
        Symbol.Hand => Icon("symbol-hand", p => Layers(p, 0.035f,
            // The thumb folded across the fingers, the index raised.
            (Capsule(p, new(0.4f, 0.3f), new(0.6f, 0.35f), 0.068f), Skin),
            (Capsule(p, new(0.44f, 0.45f), new(0.44f, 0.85f), 0.085f), Skin),
            (Capsule(p, new(0.57f, 0.4f), new(0.57f, 0.44f), 0.064f), Skin),
            (Capsule(p, new(0.685f, 0.38f), new(0.685f, 0.42f), 0.06f), Skin),
            (Capsule(p, new(0.785f, 0.35f), new(0.785f, 0.39f), 0.054f), Skin),
            (Box(p, new(0.57f, 0.3f), new(0.24f, 0.17f), 0.1f), Skin),
            (Box(p, new(0.57f, 0.08f), new(0.19f, 0.08f), 0.02f), Cuff))),
        Symbol.NoteOff => Icon("symbol-note-off", p =>
            Capsule(p, new(0.14f, 0.86f), new(0.86f, 0.14f), 0.05f) is var slash && slash < 0 ? CrossRed : slash < 0.04f ? null : Note(p) < 0 ? SymbolInk : null),
        Symbol.Heart => Icon("symbol-heart", p => Heart(p) is var d && d >= 0 ? null : d > -0.035f ? HeartEdge : HeartRed),
        // A heart lost: grey, and struck through.
        Symbol.Miss => Icon("symbol-miss", p =>
            Capsule(p, new(0.2f, 0.2f), new(0.8f, 0.8f), 0.05f) < 0 ? SymbolInk : Heart(p) is var d && d >= 0 ? null : d > -0.035f ? new Rgba32(120, 120, 120) : new Rgba32(200, 200, 200)),
        // White inside a dark line, so a tint colours it and it still shows on white.
        Symbol.Arrow => Icon("symbol-arrow", p =>
            Polygon(p, [new(0.92f, 0.5f), new(0.54f, 0.88f), new(0.54f, 0.66f), new(0.08f, 0.66f), new(0.08f, 0.34f), new(0.54f, 0.34f), new(0.54f, 0.12f)]) + 0.02f is var d && d >= 0
                ? null : d > -0.06f ? SymbolInk : White),
        Symbol.Sun => Icon("symbol-sun", p => SunPaint(p)),
        Symbol.Ticket => Icon("symbol-ticket", p => TicketPaint(p)),
        _ => SymbolSprite(Symbol.Star),
    };

    static float TickMark(Vector2 p, float half) =>
        MathF.Min(Capsule(p, new(0.2f, 0.5f), new(0.42f, 0.27f), half), Capsule(p, new(0.42f, 0.27f), new(0.8f, 0.76f), half));

    // A sound wave of the speaker: an arc of the radius right of the cone.
    static float Wave(Vector2 p, float radius)
    {
        var c = new Vector2(0.5f, 0.5f);
        var d = MathF.Abs(Vector2.Distance(p, c) - radius) - 0.04f;
        var v = p - c;
        return v.X > 0 && MathF.Abs(v.Y) < v.X * 1.1f ? d : 1;
    }

    static float Microphone(Vector2 p)
    {
        var head = Capsule(p, new(0.5f, 0.56f), new(0.5f, 0.74f), 0.13f);
        // The holder: a U round the head's lower half, a stem and a foot.
        var ring = MathF.Abs(Disc(p, new(0.5f, 0.58f), 0.22f)) - 0.035f;
        var holder = p.Y < 0.58f ? ring : MathF.Min(Capsule(p, new(0.28f, 0.58f), new(0.28f, 0.64f), 0.035f), Capsule(p, new(0.72f, 0.58f), new(0.72f, 0.64f), 0.035f));
        var stem = Box(p, new(0.5f, 0.27f), new(0.035f, 0.09f), 0);
        var foot = Box(p, new(0.5f, 0.16f), new(0.17f, 0.035f), 0.03f);
        return MathF.Min(MathF.Min(head, holder), MathF.Min(stem, foot));
    }

    // Two notes joined by a beam.
    static float Note(Vector2 p)
    {
        static float Head(Vector2 p, Vector2 c)
        {
            // An oval tilted up to the right.
            var v = p - c;
            const float Cos = 0.89f, Sin = 0.45f;
            var q = new Vector2((v.X * Cos + v.Y * Sin) / 1.25f, -v.X * Sin + v.Y * Cos);
            return q.Length() - 0.11f;
        }
        var heads = MathF.Min(Head(p, new(0.28f, 0.24f)), Head(p, new(0.7f, 0.32f)));
        var stems = MathF.Min(Box(p, new(0.395f, 0.54f), new(0.035f, 0.3f), 0), Box(p, new(0.815f, 0.6f), new(0.035f, 0.28f), 0));
        var beam = Polygon(p, [new(0.36f, 0.84f), new(0.85f, 0.94f), new(0.85f, 0.8f), new(0.36f, 0.7f)]);
        return MathF.Min(heads, MathF.Min(stems, beam));
    }

    static float Heart(Vector2 p)
    {
        var lobes = MathF.Min(Disc(p, new(0.31f, 0.62f), 0.21f), Disc(p, new(0.69f, 0.62f), 0.21f));
        return MathF.Min(lobes, Polygon(p, [new(0.12f, 0.56f), new(0.5f, 0.1f), new(0.88f, 0.56f), new(0.5f, 0.7f)]));
    }

    static Rgba32? Face(float x, float y, bool smile)
    {
        var d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        if (d > 0.46f) return null;
        // A sad face is a cool blue, so it tells from a happy one at a glance, not only by its mouth.
        if (d > 0.42f) return smile ? SunEdge : new Rgba32(70, 110, 160);
        if (Round(x, y, 0.055f, 0.36f, 0.62f) || Round(x, y, 0.055f, 0.64f, 0.62f)) return SymbolInk;
        // The mouth: an arc below the eyes, bending up for a smile, down for a frown.
        var my = smile ? 0.5f : 0.14f;
        var m = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - my) * (y - my));
        if (MathF.Abs(m - 0.2f) < 0.035f && (smile ? y < my - 0.08f : y > my + 0.1f)) return SymbolInk;
        return smile ? SunYellow : new Rgba32(160, 200, 240);
    }

    static readonly Rgba32 TicketOrange = new(255, 150, 60);
    static readonly Rgba32 TicketEdge = new(190, 90, 20);

    // A ticket stub: a card with a round notch in each end and a torn-off line of holes, a star on its face,
    // so it tells from the star a lesson gives.
    static Rgba32? TicketPaint(Vector2 p)
    {
        var card = Box(p, new(0.5f, 0.5f), new(0.44f, 0.25f), 0.05f);
        var d = MathF.Max(card, -MathF.Min(Disc(p, new(0.06f, 0.5f), 0.09f), Disc(p, new(0.94f, 0.5f), 0.09f)));
        if (d >= 0) return null;
        if (d > -0.035f) return TicketEdge;
        // The holes of the line it is torn along.
        for (var y = 0.31f; y < 0.7f; y += 0.095f)
            if (Disc(p, new(0.7f, y), 0.025f) < 0) return TicketEdge;
        // A small white star on the larger part.
        var q = (p - new Vector2(0.4f, 0.5f)) / 0.42f + new Vector2(0.5f);
        return Polygon(q, StarPoints) < 0 ? White : TicketOrange;
    }

    static Rgba32? SunPaint(Vector2 p)
    {
        var d = Vector2.Distance(p, new(0.5f, 0.5f));
        if (d < 0.24f) return SunYellow;
        if (d < 0.28f) return SunEdge;
        // Eight rays round the disc, each a rounded bar.
        for (int i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var ray = Capsule(p, new Vector2(0.5f) + dir * 0.35f, new Vector2(0.5f) + dir * 0.43f, 0.045f);
            if (ray < 0) return ray > -0.025f ? SunEdge : SunYellow;
        }
        return null;
    }

    // The size of a scenery picture's longer side: it is shown up to several hundred pixels.
    const int ScenerySize = 256;

    static SpriteInfo Scene(string name, int width, int height, Func<Vector2, Rgba32?> paint) =>
        Shapes.Painted(name, width, height, (x, y) => paint(new Vector2(x, y)));

    static readonly Rgba32 Outline = new(60, 50, 45);

    /// <summary>The scenery's picture, made once and shared.</summary>
    public static SpriteInfo ScenerySprite(Scenery scenery) => scenery switch
    {
        Scenery.House => Scene("scene-house", ScenerySize, ScenerySize, p => House(p)),
        Scenery.Tree => Scene("scene-tree", ScenerySize * 3 / 4, ScenerySize, p =>
        {
            // The picture is 3:4; the crown's circles are round in it.
            var q = new Vector2(p.X * 0.75f, p.Y);
            var crown = MathF.Min(Disc(q, new(0.375f, 0.62f), 0.22f), MathF.Min(Disc(q, new(0.22f, 0.5f), 0.15f), Disc(q, new(0.53f, 0.5f), 0.15f)));
            crown = MathF.Min(crown, Disc(q, new(0.375f, 0.8f), 0.15f));
            var trunk = Polygon(q, [new(0.32f, 0.02f), new(0.43f, 0.02f), new(0.41f, 0.45f), new(0.34f, 0.45f)]);
            return Layers2(0.018f, (crown, new Rgba32(84, 172, 80), new Rgba32(36, 100, 46)), (trunk, new Rgba32(140, 90, 50), new Rgba32(80, 50, 30)));
        }),
        Scenery.Ground => Shapes.Painted("scene-ground", 128, 128, (_, y) =>
            y > 0.86f ? new Rgba32(110, 176, 70) : y > 0.82f ? new Rgba32(80, 130, 50) : new Rgba32(176, 124, 74)) with
        { Border = new Vector4(2, 2, 2, 26) },
        Scenery.Grass => Shapes.Painted("scene-grass", 128, 128, (x, y) =>
        {
            // Blades along the top edge over a green field.
            var blade = y > 0.82f && MathF.Abs((x * 8) % 1 - 0.5f) < (1 - y) * 2.7f;
            return y <= 0.82f ? new Rgba32(96, 176, 72) : blade ? new Rgba32(70, 150, 55) : null;
        }) with
        { Border = new Vector4(4, 4, 4, 26) },
        // Tiled, so its grains keep their size however far the sand reaches.
        Scenery.Sand => Shapes.Painted("scene-sand", 128, 128, (x, y) =>
            Grain(x, y) ? new Rgba32(206, 170, 110) : new Rgba32(240, 214, 160)),
        Scenery.Sea => Waves("scene-sea", new Rgba32(56, 140, 205), new Rgba32(160, 214, 242)),
        Scenery.Water => Waves("scene-water", new Rgba32(236, 246, 255), new Rgba32(150, 190, 222)),
        Scenery.Cloud => Scene("scene-cloud", ScenerySize, ScenerySize * 5 / 8, p =>
        {
            var q = new Vector2(p.X, p.Y * 0.625f);
            var d = MathF.Min(MathF.Min(Disc(q, new(0.3f, 0.24f), 0.17f), Disc(q, new(0.54f, 0.34f), 0.22f)), MathF.Min(Disc(q, new(0.76f, 0.24f), 0.15f), Box(q, new(0.52f, 0.16f), new(0.38f, 0.1f), 0.1f)));
            if (d >= 0) return null;
            if (d > -0.018f) return new Rgba32(130, 160, 190);
            // A little grey under the puffs, so the cloud holds its shape on white.
            return q.Y < 0.14f ? new Rgba32(228, 236, 245) : White;
        }),
        Scenery.Sun => Scene("scene-sun", ScenerySize, ScenerySize, SunPaint),
        Scenery.Moon => Scene("scene-moon", ScenerySize / 2, ScenerySize / 2, p => Moon(p)),
        Scenery.MoonStars => Scene("scene-moon-stars", ScenerySize, ScenerySize / 2, p =>
            Moon(new Vector2(p.X * 2, p.Y)) ?? SmallStar(p, new(0.63f, 0.7f), 0.4f) ?? SmallStar(p, new(0.87f, 0.42f), 0.46f) ?? SmallStar(p, new(0.64f, 0.24f), 0.3f)),
        Scenery.Stars => Scene("scene-stars", ScenerySize, ScenerySize / 2, p =>
            SmallStar(p, new(0.12f, 0.6f), 0.44f) ?? SmallStar(p, new(0.37f, 0.3f), 0.4f) ?? SmallStar(p, new(0.62f, 0.7f), 0.5f) ?? SmallStar(p, new(0.87f, 0.32f), 0.42f)),
        Scenery.Hill => Scene("scene-hill", ScenerySize, ScenerySize / 2, p =>
        {
            var q = new Vector2(p.X * 2, p.Y);
            var d = Disc(new Vector2(q.X, q.Y * 1.1f), new(1, -0.1f), 1.08f) / 2;
            if (d >= 0) return null;
            return d > -0.012f ? new Rgba32(60, 130, 56) : new Rgba32(110, 180, 80);
        }),
        Scenery.Shadow => Shapes.Painted("scene-shadow", 128, 8, (x, _) => new Rgba32(0, 0, 0, (byte)(120 * (1 - x) * (1 - x)))),
        Scenery.CardBack => Shapes.Painted("scene-card-back", 128, 128, (x, y) =>
        {
            var edge = MathF.Min(MathF.Min(x, 1 - x), MathF.Min(y, 1 - y)) * 128;
            if (edge < 5) return new Rgba32(30, 70, 120);
            if (edge < 12) return White;
            // A lattice of diamonds.
            var u = MathF.Abs((x + y) * 6 % 1 - 0.5f);
            var v = MathF.Abs((x - y + 2) * 6 % 1 - 0.5f);
            return u < 0.08f || v < 0.08f ? new Rgba32(120, 170, 225) : new Rgba32(60, 120, 195);
        }) with
        { Border = new Vector4(16) },
        Scenery.Light => Shapes.Painted("scene-light", 128, 128, (x, y) =>
        {
            var d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) * 2;
            return d >= 1 ? null : new Rgba32(255, 250, 220, (byte)(210 * (1 - d) * (1 - d)));
        }),
        _ => Shapes.Panel("scene-track", new Rgba32(225, 228, 232), new Rgba32(110, 115, 120), radius: 16, border: 4),
    };

    static Rgba32? House(Vector2 p)
    {
        var roof = Polygon(p, [new(0.04f, 0.56f), new(0.5f, 0.94f), new(0.96f, 0.56f)]) - 0.01f;
        var chimney = Box(p, new(0.73f, 0.8f), new(0.05f, 0.1f), 0);
        var wall = Box(p, new(0.5f, 0.3f), new(0.36f, 0.28f), 0);
        var door = Box(p, new(0.5f, 0.17f), new(0.09f, 0.16f), 0.02f);
        var windows = MathF.Min(Box(p, new(0.27f, 0.36f), new(0.08f, 0.08f), 0), Box(p, new(0.73f, 0.36f), new(0.08f, 0.08f), 0));
        var line = 0.02f;
        return Layers2(line,
            (roof, new Rgba32(206, 72, 56), new Rgba32(120, 40, 30)),
            (chimney, new Rgba32(170, 80, 60), new Rgba32(100, 40, 30)),
            (door, new Rgba32(140, 90, 50), Outline),
            (Disc(p, new(0.56f, 0.17f), 0.018f), Outline, Outline),
            (windows, new Rgba32(150, 210, 245), Outline),
            (wall, new Rgba32(250, 236, 200), Outline));
    }

    // The nearest part (front first) that covers the point: its fill, and its own line inside its edge.
    static Rgba32? Layers2(float line, params (float Distance, Rgba32 Fill, Rgba32 Line)[] parts)
    {
        foreach (var (d, fill, edge) in parts)
            if (d < 0) return d < -line ? fill : edge;
        return null;
    }

    static readonly Rgba32 MoonYellow = new(250, 232, 150), MoonEdge = new(200, 160, 60);

    static Rgba32? Moon(Vector2 p)
    {
        var d = MathF.Max(Disc(p, new(0.5f, 0.5f), 0.4f), -Disc(p, new(0.68f, 0.62f), 0.32f));
        return d >= 0 ? null : d > -0.03f ? MoonEdge : MoonYellow;
    }

    // A star of the given size round its centre, in a picture twice as wide as high.
    static Rgba32? SmallStar(Vector2 p, Vector2 centre, float size)
    {
        var q = new Vector2((p.X - centre.X) * 2 / size + 0.5f, (p.Y - centre.Y) / size + 0.48f);
        var d = Polygon(q, StarPoints) - 0.02f;
        return d >= 0 ? null : d > -0.08f ? MoonEdge : new Rgba32(255, 236, 150);
    }

    // Grains scattered over the tile: a few a cell of an 8×8 grid, each cell's own by a hash, so the tile repeats unseen.
    static bool Grain(float x, float y)
    {
        int cx = (int)(x * 8), cy = (int)(y * 8);
        uint h = (uint)(cx * 73856093 ^ cy * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        float gx = (cx + 0.2f + (h & 0xFF) / 255f * 0.6f) / 8, gy = (cy + 0.2f + (h >> 8 & 0xFF) / 255f * 0.6f) / 8;
        float r = 0.012f + (h >> 16 & 0xFF) / 255f * 0.01f;
        return (x - gx) * (x - gx) + (y - gy) * (y - gy) < r * r && (h >> 24 & 3) != 0;
    }

    // Tiled water: a crest line across each tile, meeting its neighbours' at the edges.
    static SpriteInfo Waves(string name, Rgba32 water, Rgba32 crest) =>
        Shapes.Painted(name, 128, 64, (x, y) =>
            MathF.Abs(y - 0.5f - 0.16f * MathF.Sin(x * MathF.PI * 2)) < 0.07f ? crest : water);
}
