/// <summary>
/// A frame drawn over a picture that is tapped or swiped: a dark edge round a white mat, clear inside, so the child
/// finds the picture as one thing to touch whatever its own colours and whatever it stands on.
/// </summary>
public static class PictureFrame
{
    public static readonly SpriteInfo Sprite = Shapes.Painted("picture-frame", 64, 64, (x, y) =>
    {
        var edge = MathF.Min(MathF.Min(x, y), MathF.Min(1 - x, 1 - y));
        return edge < 0.04f ? new Rgba32(50, 50, 50) : edge < 0.09f ? new Rgba32(255, 255, 255) : new Rgba32(0, 0, 0, 0);
    });

    /// <summary>The frame over all of <paramref name="picture"/>, drawn after it, taking no taps.</summary>
    public static UiImage Add(Node picture)
    {
        var frame = Ui.Fill(picture, "Frame").Node.Add<UiImage>();
        frame.Sprite = Sprite;
        frame.HitTarget = false;
        return frame;
    }
}
