using System.Numerics;

/// <summary>
/// What our templates draw where the content brings no art: one small set of looks, each a picture drawn in code
/// whose fill its words read on (dark ink, 3:1 or more) and that stands out from the backdrop behind it. A colour
/// a template or the content sets on such an image is a tint over the look, so the look shows under any tint that
/// leaves it light. The backdrop is a mid tone that both white pictures and dark words stand out from.
/// </summary>
public static partial class Look
{
    /// <summary>Words with no colour of their own.</summary>
    public static Rgba Ink => UiText.DefaultColor;

    /// <summary>What a module or a window stands on where it has no scene picture.</summary>
    public static readonly Rgba Backdrop = new(0x5A / 255f, 0x8D / 255f, 0xB5 / 255f, 1);

    /// <summary>The teacher's column beside the module.</summary>
    public static readonly Rgba Column = new(0xFF / 255f, 0xF4 / 255f, 0xD6 / 255f, 1);

    /// <summary>A dimming veil over what a dialog stands in front of.</summary>
    public static readonly Rgba Veil = new(0, 0, 0, 0.6f);

    public enum Kind { Button, Card, Board, Badge, Bubble, Tile, Frame, Key, Slate }

    public enum Symbol
    {
        Pause, Record, Back, Exit, Home, Play, ThumbUp, ThumbDown, Star, Next,
        // Marks, each drawn on its badge by AddMark.
        Tick, Cross, Check, Happy, Sad,
        // Icons and effects.
        Microphone, Speaker, Hand, Note, NoteOff, Heart, Miss, Arrow, Sun, Question, Ticket,
    }

    /// <summary>The look's picture: a rounded panel, sliced so its corners keep their size.</summary>
    public static SpriteInfo Sprite(Kind kind) => kind switch
    {
        Kind.Button => Ui.ButtonSprite,
        Kind.Card => Shapes.Panel("look-card", new Rgba32(255, 255, 255), new Rgba32(120, 144, 170), radius: 14, border: 4),
        Kind.Board => Shapes.Panel("look-board", new Rgba32(255, 244, 214), new Rgba32(176, 132, 72), radius: 18, border: 5),
        Kind.Badge => Shapes.Panel("look-badge", new Rgba32(255, 200, 61), new Rgba32(190, 140, 20), radius: 20, border: 4),
        Kind.Bubble => Shapes.Panel("look-bubble", new Rgba32(255, 255, 255), new Rgba32(120, 144, 170), radius: 28, border: 4),
        Kind.Frame => FrameSprite,
        // A deep key for a control whose word is white.
        Kind.Key => Shapes.Panel("look-key", new Rgba32(30, 90, 140), new Rgba32(15, 50, 85), radius: 20, border: 4),
        // Dark, for words whose own colours are light or bright (white, a light grey, a sky blue).
        Kind.Slate => Shapes.Panel("look-slate", new Rgba32(38, 50, 62), new Rgba32(150, 170, 190), radius: 14, border: 4),
        _ => Shapes.Panel("look-tile", new Rgba32(255, 250, 240), new Rgba32(150, 120, 80), radius: 10, border: 4),
    };

    /// <summary>Gives an image the look, unless it already shows a picture of its own.</summary>
    public static UiImage Apply(UiImage image, Kind kind)
    {
        if (image.Sprite is { Texture: { } t } && t.Name.Length > 0 && !t.Name.StartsWith("look-", StringComparison.Ordinal) && t.Name != "UISprite") return image;
        image.Sprite = Sprite(kind);
        image.Kind = ImageKind.Sliced;
        return image;
    }

    /// <summary>A backdrop of the look's colour stretched over the parent, drawn first, taking no taps.</summary>
    public static UiImage AddBackdrop(Node parent, string name = "LookBackdrop")
    {
        var image = Ui.Fill(parent, name).Node.Add<UiImage>();
        image.Color = Backdrop;
        image.HitTarget = false;
        image.Node.ToBack();
        return image;
    }

    /// <summary>A plate under a word that must read over a moving or mixed background: a child of the text's parent, drawn just before it.</summary>
    public static UiImage Plate(UiText text, float padX = 24, float padY = 8)
    {
        var host = text.Node.Parent ?? text.Node;
        var rect = text.Rect;
        var plate = Ui.Rect(host, text.Node.Name + "Plate", rect.SizeDelta + new Vector2(2 * padX, 2 * padY)).Node.Add<UiImage>();
        plate.Rect.SetAnchors(rect.AnchorMin, rect.AnchorMax);
        plate.Rect.Pivot = rect.Pivot;
        plate.Rect.AnchoredPosition = rect.AnchoredPosition;
        plate.HitTarget = false;
        Apply(plate, Kind.Badge);
        plate.Node.SiblingIndex = text.Node.SiblingIndex;
        return plate;
    }

    /// <summary>
    /// A frame drawn over a picture's edge, taking no taps: a dark line outside a white band, so a flat picture of
    /// any colour shows as a card on any ground.
    /// </summary>
    public static UiImage AddFrame(Node picture)
    {
        var image = Ui.Fill(picture, "LookFrame").Node.Add<UiImage>();
        image.Sprite = FrameSprite;
        image.Kind = ImageKind.Sliced;
        image.HitTarget = false;
        return image;
    }

    static SpriteInfo FrameSprite
    {
        get
        {
            const int Size = 64, Line = 8, Band = 18;
            var painted = Shapes.Painted("look-frame", Size, Size, (x, y) =>
            {
                var d = MathF.Min(MathF.Min(x, 1 - x), MathF.Min(y, 1 - y)) * Size;
                return d < Line ? new Rgba32(50, 50, 50) : d < Band ? new Rgba32(255, 255, 255) : null;
            });
            return painted with { Border = new Vector4(Band + 1) };
        }
    }

    /// <summary>A symbol drawn in the control: a child image over the middle of it, taking no taps of its own.</summary>
    public static UiImage AddSymbol(Node control, Symbol symbol, float share = 0.6f) =>
        AddPicture(control, SymbolSprite(symbol, control.Get<UiImage>()?.Sprite?.Texture?.Name is "look-key" or "look-slate"), share);

    /// <summary>A picture drawn in a control as its symbol: over its middle, taking no taps.</summary>
    public static UiImage AddPicture(Node control, SpriteInfo sprite, float share = 0.6f)
    {
        var r = Ui.Fill(control, "Symbol");
        r.SetAnchors(new Vector2((1 - share) / 2), new Vector2((1 + share) / 2));
        var image = r.Node.Add<UiImage>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.HitTarget = false;
        return image;
    }

    static readonly Rgba32 SymbolInk = new(50, 50, 50);
    static readonly Rgba32 RecordRed = new(214, 48, 49);
    static readonly Rgba32 StarGold = new(255, 196, 40);
    static readonly Rgba32 StarEdge = new(214, 130, 10);

    // The side of a symbol's picture: sharp on a button of a few hundred pixels, and not so fine that a small one loses its lines.
    const int SymbolSize = 128;

    /// <summary>The symbol's picture, ink on clear (a red dot for record, a gold star, a thumb and a hand in skin).</summary>
    public static SpriteInfo SymbolSprite(Symbol symbol) => SymbolSprite(symbol, light: false);

    // On a dark look (a key, a slate) an ink symbol is drawn white, as the words on it are.
    static SpriteInfo SymbolSprite(Symbol symbol, bool light)
    {
        if (InkDistance(symbol) is { } distance)
        {
            var name = "symbol-" + symbol.ToString().ToLowerInvariant() + (light ? "-light" : "");
            return Shapes.Shape(name, light ? new Rgba32(255, 255, 255) : SymbolInk, (x, y) => distance(new Vector2(x, y)) < 0, SymbolSize);
        }
        return symbol switch
        {
            Symbol.Record => Shapes.Shape("symbol-record", RecordRed, (x, y) => (x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f) < 0.1f, SymbolSize),
            Symbol.ThumbUp => Shapes.Painted("symbol-thumb-up", SymbolSize, SymbolSize, (x, y) => Thumb(new Vector2(x, y))),
            Symbol.ThumbDown => Shapes.Painted("symbol-thumb-down", SymbolSize, SymbolSize, (x, y) => Thumb(new Vector2(1 - x, 1 - y))),
            Symbol.Star => Shapes.Painted("symbol-star", SymbolSize, SymbolSize, (x, y) => Star(new Vector2(x, y), 0.03f)),
            _ => IconSprite(symbol),
        };
    }

    // The shapes of the symbols drawn in one ink, as signed distances over the unit square (y up).
    static Func<Vector2, float>? InkDistance(Symbol symbol) => symbol switch
    {
        Symbol.Pause => p => MathF.Min(Box(p, new(0.33f, 0.5f), new(0.09f, 0.31f), 0.04f), Box(p, new(0.67f, 0.5f), new(0.09f, 0.31f), 0.04f)),
        Symbol.Back => p => MathF.Min(Polygon(p, [new(0.12f, 0.5f), new(0.5f, 0.86f), new(0.5f, 0.14f)]) - 0.02f, Box(p, new(0.64f, 0.5f), new(0.22f, 0.1f), 0.03f)),
        Symbol.Next => p => MathF.Min(Polygon(p, [new(0.88f, 0.5f), new(0.5f, 0.14f), new(0.5f, 0.86f)]) - 0.02f, Box(p, new(0.36f, 0.5f), new(0.22f, 0.1f), 0.03f)),
        Symbol.Exit => p => MathF.Min(Capsule(p, new(0.2f, 0.2f), new(0.8f, 0.8f), 0.09f), Capsule(p, new(0.2f, 0.8f), new(0.8f, 0.2f), 0.09f)),
        Symbol.Home => p => MathF.Max(MathF.Min(Polygon(p, [new(0.08f, 0.5f), new(0.5f, 0.9f), new(0.92f, 0.5f)]) - 0.02f, Box(p, new(0.5f, 0.32f), new(0.27f, 0.22f), 0.02f)),
            -Box(p, new(0.5f, 0.2f), new(0.08f, 0.14f), 0.03f)),
        Symbol.Play => p => Polygon(p, [new(0.28f, 0.18f), new(0.84f, 0.5f), new(0.28f, 0.82f)]) - 0.03f,
        Symbol.Microphone => Microphone,
        Symbol.Speaker => p => MathF.Min(
            MathF.Min(Box(p, new(0.22f, 0.5f), new(0.08f, 0.12f), 0.02f), Polygon(p, [new(0.26f, 0.38f), new(0.52f, 0.16f), new(0.52f, 0.84f), new(0.26f, 0.62f)]) - 0.015f),
            MathF.Min(Wave(p, 0.14f), Wave(p, 0.28f))),
        Symbol.Note => Note,
        Symbol.Question => p => MathF.Min(
            MathF.Max(MathF.Abs(Disc(p, new(0.5f, 0.64f), 0.19f)) - 0.065f, p.X < 0.5f && p.Y < 0.64f ? 1 : -1),
            MathF.Min(Capsule(p, new(0.5f, 0.45f), new(0.5f, 0.36f), 0.065f), Disc(p, new(0.5f, 0.15f), 0.075f))),
        _ => null,
    };

    static readonly Rgba32 Skin = new(255, 214, 170);
    static readonly Rgba32 Cuff = new(70, 130, 200);

    // A thumb raised from a closed fist seen from the side: the four fingers folded in front of the palm, a sleeve's cuff
    // at the wrist, each part outlined so the fingers show as fingers at any size.
    static Rgba32? Thumb(Vector2 p) => Layers(p, 0.03f,
        (Capsule(p, new(0.5f, 0.52f), new(0.72f, 0.52f), 0.064f), Skin),
        (Capsule(p, new(0.5f, 0.405f), new(0.74f, 0.405f), 0.064f), Skin),
        (Capsule(p, new(0.5f, 0.29f), new(0.73f, 0.29f), 0.064f), Skin),
        (Capsule(p, new(0.5f, 0.175f), new(0.69f, 0.175f), 0.064f), Skin),
        (Box(p, new(0.5f, 0.35f), new(0.16f, 0.24f), 0.08f), Skin),
        (Capsule(p, new(0.42f, 0.52f), new(0.46f, 0.82f), 0.095f), Skin),
        (Box(p, new(0.24f, 0.35f), new(0.08f, 0.25f), 0.03f), Cuff));

    // The nearest of the parts (front first) that covers the point: its fill, and its outline in the line's width inside its edge.
    static Rgba32? Layers(Vector2 p, float line, params (float Distance, Rgba32 Fill)[] parts)
    {
        foreach (var (d, fill) in parts)
            if (d < 0) return d < -line ? fill : SymbolInk;
        return null;
    }

    // Signed distances (negative inside), in the unit square's units.
    static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + t * ab) - radius;
    }

    static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    static float Disc(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    internal static float Polygon(Vector2 p, Vector2[] points)
    {
        var d = float.MaxValue;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], e = points[i] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0, 1);
            d = MathF.Min(d, Vector2.Distance(p, a + t * e));
        }
        return Inside(p.X, p.Y, points) ? -d : d;
    }

    static readonly Vector2[] StarPoints = Enumerable.Range(0, 10).Select(i =>
    {
        var angle = MathF.PI / 2 + i * MathF.PI / 5;
        var radius = i % 2 == 0 ? 0.48f : 0.2f;
        return new Vector2(0.5f + radius * MathF.Cos(angle), 0.48f + radius * MathF.Sin(angle));
    }).ToArray();

    // A gold star with a darker edge, so it shows on white and on gold alike.
    static Rgba32? Star(Vector2 p, float edge)
    {
        var d = Polygon(p, StarPoints) - 0.01f;
        return d >= 0 ? null : d > -edge ? StarEdge : StarGold;
    }

    // Whether the point lies inside the polygon (even-odd).
    internal static bool Inside(float x, float y, Vector2[] polygon)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            if (a.Y > y != b.Y > y && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
