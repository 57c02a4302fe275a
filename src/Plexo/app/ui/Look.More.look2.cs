using System.Numerics;

/// <summary>Two more pictures for the buttons that enlarge a picture and bring it back: a magnifying glass with a plus
/// and with a minus, which a child who cannot read yet takes where a typed sign means nothing.</summary>
public static partial class Look
{
    /// <summary>A magnifying glass with a plus in its lens: make the picture bigger.</summary>
    public static SpriteInfo ZoomInSprite => Shapes.Shape("symbol-zoom-in", SymbolInk, (x, y) => Magnifier(new Vector2(x, y), plus: true) < 0, SymbolSize);

    /// <summary>A magnifying glass with a minus in its lens: back to the small picture.</summary>
    public static SpriteInfo ZoomOutSprite => Shapes.Shape("symbol-zoom-out", SymbolInk, (x, y) => Magnifier(new Vector2(x, y), plus: false) < 0, SymbolSize);

    static float Magnifier(Vector2 p, bool plus)
    {
        var lens = new Vector2(0.42f, 0.58f);
        var ring = MathF.Abs(Vector2.Distance(p, lens) - 0.28f) - 0.05f;
        var handle = Capsule(p, new(0.64f, 0.36f), new(0.87f, 0.13f), 0.075f);
        var sign = Capsule(p, new(0.29f, 0.58f), new(0.55f, 0.58f), 0.045f);
        if (plus)
            sign = MathF.Min(sign, Capsule(p, new(0.42f, 0.45f), new(0.42f, 0.71f), 0.045f));
        return MathF.Min(MathF.Min(ring, handle), sign);
    }
}
