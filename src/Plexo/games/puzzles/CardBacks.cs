/// <summary>
/// The backs the card boards draw themselves: an opaque card back with a border and a diamond pattern, so a
/// face-down card hides its face, and a second colour for a card the child has seen, dark enough for its white word.
/// </summary>
public static class CardBacks
{
    private const int Side = 32;

    public static readonly Rgba32 BackColor = new(40, 70, 150);
    public static readonly Rgba32 SeenColor = new(30, 110, 90);

    /// <summary>A face-down card's back.</summary>
    public static SpriteInfo Back(string name) => SpriteInfo.FromTexture(Draw(name, BackColor, new Rgba32(70, 110, 200), new Rgba32(240, 200, 80)), name);

    /// <summary>The back of a card that has been seen once.</summary>
    public static SpriteInfo Seen(string name) => SpriteInfo.FromTexture(Draw(name, SeenColor, new Rgba32(45, 140, 115), new Rgba32(230, 230, 230)), name);

    private static Texture2D Draw(string name, Rgba32 ground, Rgba32 pattern, Rgba32 border)
    {
        var pixels = new Rgba32[Side * Side];
        for (var y = 0; y < Side; y++)
            for (var x = 0; x < Side; x++)
            {
                var edge = x < 2 || y < 2 || x >= Side - 2 || y >= Side - 2;
                var diamond = (Math.Abs(x - Side / 2 + 0.5f) + Math.Abs(y - Side / 2 + 0.5f)) % 8 < 2;
                pixels[y * Side + x] = edge ? border : diamond ? pattern : ground;
            }
        return new Texture2D(Side, Side, pixels, name);
    }
}
