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
        Microphone, Speaker, Hand, Note, NoteOff, Heart, Miss, Arrow, Sun, Question,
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
    public static UiImage AddSymbol(Node control, Symbol symbol, float share = 0.6f)
    {
        var r = Ui.Fill(control, "Symbol");
        r.SetAnchors(new Vector2((1 - share) / 2), new Vector2((1 + share) / 2));
        var image = r.Node.Add<UiImage>();
        image.Sprite = SymbolSprite(symbol);
        image.PreserveAspect = true;
        image.HitTarget = false;
        return image;
    }

    static readonly Rgba32 SymbolInk = new(50, 50, 50);
    static readonly Rgba32 RecordRed = new(214, 48, 49);
    static readonly Rgba32 StarGold = new(255, 190, 30);

    /// <summary>The symbol's picture, ink on clear (a red dot for record, a gold star).</summary>
    public static SpriteInfo SymbolSprite(Symbol symbol) => symbol switch
    {
        Symbol.Pause => Shapes.Shape("symbol-pause", SymbolInk, (x, y) => y is > 0.2f and < 0.8f && (x is > 0.26f and < 0.42f || x is > 0.58f and < 0.74f)),
        Symbol.Record => Shapes.Shape("symbol-record", RecordRed, (x, y) => (x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f) < 0.1f),
        Symbol.Back => Shapes.Shape("symbol-back", SymbolInk, (x, y) => Inside(x, y, [new(0.15f, 0.5f), new(0.5f, 0.85f), new(0.5f, 0.15f)]) || x is > 0.45f and < 0.85f && y is > 0.4f and < 0.6f),
        Symbol.Next => Shapes.Shape("symbol-next", SymbolInk, (x, y) => Inside(x, y, [new(0.85f, 0.5f), new(0.5f, 0.15f), new(0.5f, 0.85f)]) || x is > 0.15f and < 0.55f && y is > 0.4f and < 0.6f),
        Symbol.Exit => Shapes.Shape("symbol-exit", SymbolInk, (x, y) => x is > 0.15f and < 0.85f && y is > 0.15f and < 0.85f && (MathF.Abs(x - y) < 0.1f || MathF.Abs(x + y - 1) < 0.1f)),
        Symbol.Home => Shapes.Shape("symbol-home", SymbolInk, (x, y) => Inside(x, y, [new(0.1f, 0.52f), new(0.5f, 0.88f), new(0.9f, 0.52f)]) || x is > 0.24f and < 0.76f && y is > 0.12f and < 0.54f && !(x is > 0.42f and < 0.58f && y < 0.36f)),
        Symbol.Play => Shapes.Shape("symbol-play", SymbolInk, (x, y) => Inside(x, y, [new(0.25f, 0.15f), new(0.85f, 0.5f), new(0.25f, 0.85f)])),
        Symbol.ThumbUp => Shapes.Shape("symbol-thumb-up", SymbolInk, (x, y) => Thumb(x, y)),
        Symbol.ThumbDown => Shapes.Shape("symbol-thumb-down", SymbolInk, (x, y) => Thumb(x, 1 - y)),
        Symbol.Star => Shapes.Shape("symbol-star", StarGold, (x, y) => Inside(x, y, StarPoints)),
        _ => IconSprite(symbol),
    };

    // A fist with its thumb raised.
    static bool Thumb(float x, float y) =>
        x is > 0.2f and < 0.78f && y is > 0.12f and < 0.52f || x is > 0.36f and < 0.56f && y is >= 0.52f and < 0.88f;

    static readonly Vector2[] StarPoints = Enumerable.Range(0, 10).Select(i =>
    {
        var angle = MathF.PI / 2 + i * MathF.PI / 5;
        var radius = i % 2 == 0 ? 0.48f : 0.2f;
        return new Vector2(0.5f + radius * MathF.Cos(angle), 0.48f + radius * MathF.Sin(angle));
    }).ToArray();

    // Whether the point lies inside the polygon (even-odd).
    static bool Inside(float x, float y, Vector2[] polygon)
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
