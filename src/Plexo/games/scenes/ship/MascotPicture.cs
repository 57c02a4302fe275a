using System.Numerics;

/// <summary>
/// The mascot in the ships' boat where the boat's skeleton brings no art: its own picture on the boat is the laugh
/// button, so the child taps the mascot itself and no square stands over the boat for it.
/// </summary>
public static class MascotPicture
{
    static readonly Rgba32 Skin = new(150, 120, 200), SkinRim = new(70, 50, 110), Belly = new(215, 198, 240), Ink = new(35, 25, 45), White = new(255, 255, 255);

    /// <summary>
    /// Draws the mascot as a <paramref name="side"/> square at <paramref name="at"/> in <paramref name="boat"/>'s frame
    /// and gives its button, which takes taps once the boat stands whole in its module.
    /// </summary>
    public static UiButton On(UiSkeleton boat, Vector2 at, float side)
    {
        var mascot = Ui.Image(boat.Node, "Mascot", new Vector2(side, side), at);
        mascot.Sprite = Shapes.Painted("ship-mascot", 96, 96, Paint);
        mascot.Kind = ImageKind.Simple;
        var button = mascot.Node.Add<UiButton>();
        mascot.Node.Add<WholeTapArea>().TapArea = mascot;
        return button;
    }

    static bool Round(float x, float y, float cx, float cy, float rx, float ry) =>
        (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) < 1;

    // A round little creature with ears, eyes and a smile, outlined dark so it reads on the sky and on the boat.
    static Rgba32? Paint(float x, float y)
    {
        if (Round(x, y, 0.38f, 0.58f, 0.05f, 0.045f) || Round(x, y, 0.62f, 0.58f, 0.05f, 0.045f))
            return Round(x, y, 0.39f, 0.6f, 0.02f, 0.02f) || Round(x, y, 0.63f, 0.6f, 0.02f, 0.02f) ? White : Ink;
        if (Round(x, y, 0.5f, 0.36f, 0.16f, 0.07f) && !Round(x, y, 0.5f, 0.4f, 0.16f, 0.065f))
            return Ink;
        if (Round(x, y, 0.5f, 0.34f, 0.22f, 0.14f))
            return Belly;
        if (Round(x, y, 0.5f, 0.48f, 0.4f, 0.4f))
            return Round(x, y, 0.5f, 0.48f, 0.37f, 0.37f) ? Skin : SkinRim;
        if (Round(x, y, 0.22f, 0.86f, 0.1f, 0.1f) || Round(x, y, 0.78f, 0.86f, 0.1f, 0.1f))
            return Round(x, y, 0.22f, 0.86f, 0.07f, 0.07f) || Round(x, y, 0.78f, 0.86f, 0.07f, 0.07f) ? Skin : SkinRim;
        return null;
    }
}
