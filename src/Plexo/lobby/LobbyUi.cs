/// <summary>Layout pieces the playground's window builders share.</summary>
public static class LobbyUi
{
    /// <summary>A word or number the child reads on a game piece: centred on its box, over the piece, not a hit target.</summary>
    public static UiText Label(Node parent, string name, Vector2 size, int fontSize, Vector2 pos = default)
    {
        var text = Ui.Text(parent, name, "", size, fontSize, pos);
        text.Align = TextAlign.MiddleCenter;
        text.HitTarget = false;
        return text;
    }

    /// <summary>
    /// A button that shows what it does as a drawn symbol, not a word or a typed sign: the child who cannot read yet
    /// knows a cross, a house or a tick.
    /// </summary>
    public static UiButton SymbolButton(Node parent, string name, Vector2 size, Vector2 pos, Look.Symbol symbol, Look.Kind? kind = null)
    {
        var button = Ui.Button(parent, name, size, pos);
        if (kind is { } look)
            Look.Apply(button.Node.Get<UiImage>()!, look);
        Look.AddSymbol(button.Node, symbol);
        return button;
    }

    /// <summary>
    /// A number beside a star, the pair centred on its place, so a pre-reader knows it counts stars.
    /// </summary>
    public static UiText StarCount(Node parent, string name, Vector2 size, int fontSize, Vector2 pos)
    {
        var count = Label(parent, name, size, fontSize, pos + new Vector2(size.Y / 2, 0));
        var star = Ui.Image(parent, name + "Star", new Vector2(size.Y, size.Y), pos - new Vector2(size.X / 2, 0));
        Look.Draw(star, Look.Symbol.Star).HitTarget = false;
        return count;
    }

    public static UiPicture Picture(Node parent, string name, Vector2 size, Vector2 pos = default)
    {
        var picture = Ui.Rect(parent, name, size, pos).Node.Add<UiPicture>();
        picture.HitTarget = false;
        return picture;
    }

    /// <summary>
    /// Stretches a layout piece over its parent: a full-screen picture or mask then covers the window at every
    /// screen, where a 1920 × 1080 one leaves bands beside it on a long phone and above and below on a tablet.
    /// </summary>
    public static T Covering<T>(T part) where T : NodeComponent
    {
        var rect = part.Node.Get<UiRect>()!;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return part;
    }

    /// <summary>Stretches a strip across its parent's width, keeping its height and its place up or down.</summary>
    public static T Across<T>(T part) where T : NodeComponent
    {
        var rect = part.Node.Get<UiRect>()!;
        rect.SetAnchors(new Vector2(0, rect.AnchorMin.Y), new Vector2(1, rect.AnchorMax.Y));
        rect.SizeDelta = new Vector2(0, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(0, rect.AnchoredPosition.Y);
        return part;
    }

    /// <summary>A UI object that starts hidden.</summary>
    /// <summary>
    /// Two marks at the height they were given, one beyond the holder's left edge and one beyond its right, each
    /// <paramref name="width"/> / 2 out: what is that wide and passes the right mark has just left the view, and
    /// moved back by the marks' distance it just comes in at the left edge.
    /// </summary>
    public static void BeyondEdges(UiRect left, UiRect right, float width)
    {
        foreach (var (mark, side) in new[] { (left, 0f), (right, 1f) })
        {
            var y = mark.AnchoredPosition.Y;
            mark.SetAnchors(new Vector2(side, 0.5f), new Vector2(side, 0.5f));
            mark.AnchoredPosition = new Vector2((side == 0 ? -1 : 1) * width / 2, y);
        }
    }

    public static UiRect Hidden(Node parent, string name, Vector2 size, Vector2 pos = default)
    {
        var rect = Ui.Rect(parent, name, size, pos);
        rect.Node.SetActive(false);
        return rect;
    }

    /// <summary>
    /// A layout's list of pictures, one per design: named stand-ins, as the scene's own pictures come with it. Each
    /// is drawn (a pale panel of its own tone in a dark rim), so a design shows on any ground and differs from the next.
    /// </summary>
    public static SpriteInfo?[] Pictures(string name, int count) =>
        Enumerable.Range(0, count).Select(i => (SpriteInfo?)Shapes.Panel(name + "_" + i, StandInTones[i % StandInTones.Length], StandInRim, radius: 12, border: 8)).ToArray();

    static readonly Rgba32[] StandInTones = [new(255, 244, 214), new(214, 240, 255), new(226, 248, 214), new(255, 224, 236)];
    static readonly Rgba32 StandInRim = new(50, 50, 50);
}
