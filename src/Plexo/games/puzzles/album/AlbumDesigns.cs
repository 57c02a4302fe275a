/// <summary>The album's designs in the app's resources: the cover, the inside of the cover and eight photo pages.</summary>
public static class AlbumDesigns
{
    public const string Folder = "Prefabs/AlbumPrefab/";
    public const string Cover = Folder + "AlbumContent_Cover";
    public const string Other = Folder + "AlbumContent_Other";
    public const float PageWidth = 800, PageHeight = 900;

    public static string Photo(int index) => string.Format("{0}AlbumContent_0{1}", Folder, index + 1);

    public static void Define()
    {
        if (!Assets.Exists(Cover))
            Assets.Define(Cover, () => Plain("AlbumContent_Cover", "Farm Album"));
        if (!Assets.Exists(Other))
            Assets.Define(Other, () => Plain("AlbumContent_Other", ""));
        for (var i = 0; i < 8; i++)
        {
            var design = i;
            if (!Assets.Exists(Photo(design)))
                Assets.Define(Photo(design), () => PhotoPage(design));
        }
    }

    private static Node Plain(string name, string title)
    {
        var node = Node.Create(name);
        node.Layer = 5;
        // Stretched over the face it is pasted on, whatever the face's pivot.
        var rect = node.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var words = Ui.Text(node, "Title", title, new Vector2(600, 120), 60);
        words.Align = TextAlign.MiddleCenter;
        words.HitTarget = false;
        return node;
    }

    private static Node PhotoPage(int design)
    {
        var root = Plain("AlbumContent_0" + (design + 1), "");
        var content = root.Add<PageContent>();
        // Each design holds its photo a little differently on the page.
        var tilt = (design % 3 - 1) * 20f;
        content.RawTexture = Ui.Rect(root, "RawTexture", new Vector2(600, 450), new Vector2(tilt, 120)).Node.Add<UiPicture>();
        // A flat photo on the white paper shows as a card in its frame.
        Look.AddFrame(content.RawTexture.Node);
        content.WordSentence = Ui.Text(root, "WordSentence", "", new Vector2(680, 160), 40, new Vector2(0, -250));
        content.WordSentence.Align = TextAlign.MiddleCenter;
        content.WordSentence.HitTarget = false;
        // The line's orange after a right tap reads on no light paper, so the line stands on a dark plate, in white.
        var plate = Look.Plate(content.WordSentence);
        plate.Sprite = Look.Sprite(Look.Kind.Card);
        plate.Color = Look.Ink;
        content.defaultColor = Rgba.White;
        content.PageText = Ui.Text(root, "PageText", "", new Vector2(120, 60), 40, new Vector2(0, -400));
        content.PageText.Align = TextAlign.MiddleCenter;
        content.PageText.HitTarget = false;
        return root;
    }
}
