/// <summary>
/// The dark rim drawn round each puzzle piece: a page of one flat colour cut into pieces would leave pieces
/// the child cannot tell apart from each other or from the frame they lie on; the rim marks each piece's edge on
/// any page. Clear inside, so the piece's part of the page shows whole; it takes no taps.
/// </summary>
public static class PieceEdge
{
    // The ink of words: it stands out 3:1 from any light or mid page colour (a pale rim does not from a pale blue).
    static readonly Rgba32 Rim = new(50, 50, 50);

    public static SpriteInfo Sprite => Shapes.Panel("piece-edge", new Rgba32(50, 50, 50, 0), Rim, radius: 12, border: 8);

    /// <summary>The rim as a child stretched over the piece, drawn over its picture.</summary>
    public static UiImage Add(Node piece, string name = "Edge")
    {
        var image = Ui.Fill(piece, name).Node.Add<UiImage>();
        image.Sprite = Sprite;
        image.Kind = ImageKind.Sliced;
        image.HitTarget = false;
        return image;
    }
}
