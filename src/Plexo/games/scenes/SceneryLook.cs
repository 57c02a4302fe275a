/// <summary>
/// What the scene games' sky, hills, ground and water draw where the content brings no art: a plain mid tone, so
/// white buttons and cards stand out from it and dark words read on it.
/// </summary>
public static class SceneryLook
{
    public enum Kind { Sky, Hills, Ground, Water }

    static readonly Rgba32 Sky = new(0x5A, 0x8D, 0xB5);
    static readonly Rgba32 Hills = new(90, 150, 70);
    static readonly Rgba32 Ground = new(165, 120, 80);
    static readonly Rgba32 Water = new(80, 140, 190);

    public static Rgba Colour(Kind kind)
    {
        var c = kind switch { Kind.Sky => Sky, Kind.Hills => Hills, Kind.Ground => Ground, _ => Water };
        return new Rgba(c.R / 255f, c.G / 255f, c.B / 255f, 1);
    }

    /// <summary>
    /// Gives the picture on <paramref name="part"/>'s node the scene's tone: a fader fades in to it, a still picture
    /// shows it. Returns the part.
    /// </summary>
    public static T Paint<T>(T part, Kind kind) where T : NodeComponent
    {
        var colour = Colour(kind);
        if (part.Node.Get<MovePart_UI>() is { } fader && fader.TheImage.Length > 0)
            fader.EndColor = colour;
        else if (part.Node.Get<UiImage>() is { } image)
            image.Color = colour;
        return part;
    }

    /// <summary>
    /// Gives the picture on <paramref name="part"/>'s node a scenery drawing (a tree, a cloud, grass, the ground) in
    /// its own colours: a fader fades in to it untinted, a still picture shows it. Returns the part.
    /// </summary>
    public static T Draw<T>(T part, Look.Scenery scenery) where T : NodeComponent
    {
        if (part.Node.Get<MovePart_UI>() is { } fader && fader.TheImage.Length > 0)
        {
            foreach (var image in fader.TheImage)
                if (image != null)
                    Look.Draw(image, scenery);
            fader.EndColor = Rgba.White;
        }
        else if (part.Node.Get<UiImage>() is { } image)
            Look.Draw(image, scenery);
        return part;
    }

    /// <summary>Clouds are a little see-through, so one drifting past another shows both.</summary>
    public static readonly Rgba CloudTint = Rgba.White.WithAlpha(0.85f);

    /// <summary>Draws a drifting cloud on the image, a little see-through. Returns its rect.</summary>
    public static UiRect Cloud(UiImage image)
    {
        Look.Draw(image, Look.Scenery.Cloud);
        image.Color = CloudTint;
        return image.Rect;
    }

    /// <summary>
    /// Where drifting clouds <paramref name="width"/> wide wrap: once a quarter of one has passed the module's left
    /// edge, the screen's, it goes on from past the module's right edge, under the teacher's column, where the sky's
    /// layer clips it. Both marks stand at height <paramref name="y"/> from the module's middle.
    /// </summary>
    public static (UiRect Left, UiRect Right) CloudEdges(Node content, float width, float y, string left = "CloudLeft", string right = "CloudRight")
    {
        var l = Ui.Rect(content, left, Vector2.Zero);
        l.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        l.AnchoredPosition = new Vector2(width / 4, y);
        var r = Ui.Rect(content, right, Vector2.Zero);
        r.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        r.AnchoredPosition = new Vector2(width / 2 + 10, y);
        return (l, r);
    }

    /// <summary>
    /// A layer over the module's share for what drifts or scrolls past: the clouds wrap round past the module's sides
    /// and a street scrolls on past them, so the layer clips them at its edges and none reaches the teacher's column.
    /// </summary>
    public static Node SkyLayer(Node content, string name = "Sky")
    {
        var layer = Ui.Fill(content, name).Node;
        layer.Add<UiMask>().ShowGraphic = false;
        return layer;
    }
}
