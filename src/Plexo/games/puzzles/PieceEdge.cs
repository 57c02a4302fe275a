/// <summary>
/// The rim drawn round each puzzle piece, white outside and dark inside: a page of one flat colour cut into pieces
/// would leave pieces the child cannot tell apart from each other or from the frame they lie on; one of the rim's
/// two tones stands out from any page colour, light or dark. Clear inside, so the piece's part of the page shows
/// whole; it takes no taps.
/// </summary>
public static class PieceEdge
{
    const int Width = 10;

    public static SpriteInfo Outer => Shapes.Panel("piece-edge-outer", new Rgba32(255, 255, 255, 0), new Rgba32(255, 255, 255), radius: 14, border: Width);

    static SpriteInfo Inner => Shapes.Panel("piece-edge-inner", new Rgba32(50, 50, 50, 0), new Rgba32(50, 50, 50), radius: 10, border: Width);

    /// <summary>The rim as a child stretched over the piece, drawn over its picture.</summary>
    public static UiImage Add(Node piece, string name = "Edge") => Dress(Ui.Fill(piece, name).Node.Add<UiImage>());

    /// <summary>Gives a stretched image over the piece the rim: its own picture the white tone, a child the dark one.</summary>
    public static UiImage Dress(UiImage image)
    {
        image.Sprite = Outer;
        image.Kind = ImageKind.Sliced;
        image.Color = Rgba.White;
        image.HitTarget = false;
        var inner = Ui.Fill(image.Node, "Inner");
        inner.SizeDelta = new System.Numerics.Vector2(-2 * Width, -2 * Width);
        var dark = inner.Node.Add<UiImage>();
        dark.Sprite = Inner;
        dark.Kind = ImageKind.Sliced;
        dark.HitTarget = false;
        return image;
    }

    /// <summary>
    /// Both tones on one image stretched over the piece, the dark one just inside the white: the rim frames the
    /// piece's part whole, none of it lying inside the part's own edge as a smaller frame of its own would.
    /// </summary>
    public static UiImage AddWhole(Node piece, string name = "Edge")
    {
        var image = Ui.Fill(piece, name).Node.Add<UiImage>();
        image.Sprite = Whole;
        image.Kind = ImageKind.Sliced;
        image.Color = Rgba.White;
        image.HitTarget = false;
        return image;
    }

    static SpriteInfo Whole
    {
        get
        {
            const int Size = 64, Radius = 14;
            var painted = Shapes.Painted("piece-edge-whole", Size, Size, (x, y) =>
            {
                // How far inside the rounded square the pixel lies.
                float px = MathF.Abs(x * Size - Size / 2f), py = MathF.Abs(y * Size - Size / 2f), c = Size / 2f - Radius;
                float inside = px > c && py > c
                    ? Radius - MathF.Sqrt((px - c) * (px - c) + (py - c) * (py - c))
                    : Size / 2f - MathF.Max(px, py);
                return inside < 0 ? null : inside < Width ? new Rgba32(255, 255, 255) : inside < 2 * Width ? new Rgba32(50, 50, 50) : null;
            });
            return painted with { Border = new System.Numerics.Vector4(2 * Width + 2) };
        }
    }
}
