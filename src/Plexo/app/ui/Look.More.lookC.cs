/// <summary>Two more pictures for the playground's buttons: an open book and a round retry arrow.</summary>
public static partial class Look
{
    /// <summary>An open book, white pages on an ink outline, for the button that shows the book.</summary>
    public static SpriteInfo BookSprite => Shapes.Painted("symbol-book", SymbolSize, SymbolSize, (x, y) => Book(new Vector2(x, y)));

    /// <summary>A round arrow, for the button that tries again.</summary>
    public static SpriteInfo RetrySprite => Shapes.Shape("symbol-retry", SymbolInk, (x, y) => Retry(new Vector2(x, y)) < 0, SymbolSize);

    static readonly Rgba32 Page = new(255, 255, 255);

    static Rgba32? Book(Vector2 p)
    {
        // The lines of print on each page, then the two pages, each outlined.
        foreach (var y in new[] { 0.62f, 0.5f, 0.38f })
            if (Capsule(p, new(0.18f, y + 0.02f), new(0.4f, y - 0.01f), 0.022f) < 0 || Capsule(p, new(0.6f, y - 0.01f), new(0.82f, y + 0.02f), 0.022f) < 0)
                return SymbolInk;
        return Layers(p, 0.045f,
            (Polygon(p, [new(0.05f, 0.22f), new(0.5f, 0.16f), new(0.5f, 0.8f), new(0.05f, 0.86f)]), Page),
            (Polygon(p, [new(0.5f, 0.16f), new(0.95f, 0.22f), new(0.95f, 0.86f), new(0.5f, 0.8f)]), Page));
    }

    static float Retry(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.47f);
        var ring = MathF.Abs(Vector2.Distance(p, c) - 0.3f) - 0.055f;
        // The ring is open at the top right, where the arrow's head stands.
        var angle = MathF.Atan2(p.Y - c.Y, p.X - c.X);
        if (angle > 0.25f && angle < 1.35f) ring = MathF.Max(ring, 0.05f);
        var head = Polygon(p, [new(0.62f, 0.9f), new(0.86f, 0.68f), new(0.58f, 0.62f)]);
        return MathF.Min(ring, head);
    }
}
