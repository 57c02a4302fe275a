// The gallery walk layout: two background strips of three tiles, the picture strip and its item template, the
// mascot with where it stands and where it walks out to, and two frame decorations.
public partial class GalleryGame_LV
{
    public const float TileWidth = 1920;

    /// <summary>The gallery mascot's clips with their lengths (the gallery games share them).</summary>
    public static readonly (string Name, float Seconds)[] MascotClips =
    [
        ("walk_in", 1f), ("walk_to_idle", 0.5f), ("speak", 1f), ("speak_idle", 1f), ("walk_out", 1f), ("excited", 1f), ("idle", 1f),
        ("sad", 1f), ("turn_around", 0.5f), ("turn_around02", 0.5f),
    ];

    public static Node BuildTemplate() => BuildLayout<GalleryGame_LV>(nameof(GalleryGame_LV));

    public static Node BuildLayout<T>(string name) where T : GalleryGame_LV, new()
    {
        var module = PuzzleTemplates.ModuleRoot<T>(name);
        var root = module.Node;
        var content = Ui.Rect(root, "Content", new Vector2(1920, 1080));
        module.ContentGO = content.Node;
        // The strips are as wide as a 16:9 screen: they show only in the module's share.
        root.Add<RectClip>();
        module.BgLoop = Strip(content.Node, "BgLoop", new Vector2(0, -200), 500);
        module.Up_BgLoop = Strip(content.Node, "Up_BgLoop", new Vector2(0, 300), 400);
        // Low enough that on the widest share the words over the pictures stay under the lesson panel's star count.
        module.ItemParent = Ui.Rect(content.Node, "ItemParent", new Vector2(10, 10), new Vector2(0, 20));
        module.ItemParent.Node.Add<GalleryLoop_LV>();
        module.ItemTemplate = Item(root);
        module.FrameSpriteS = [Look.Sprite(Look.Kind.Frame), Look.Sprite(Look.Kind.Frame)];
        module.StartPos = Ui.Rect(content.Node, "StartPos", new Vector2(10, 10), new Vector2(-600, -330));
        module.EndPos = Ui.Rect(content.Node, "EndPos", new Vector2(10, 10), new Vector2(-1300, -330));
        module.MippoSpine = RunnerTemplates.Skeleton(content.Node, "MippoSpine", RunnerSkeletons.Model("gallery_mascot", MascotClips), new Vector2(300, 400), new Vector2(-1200, -330));
        return root;
    }

    private static GalleryLoop_LV Strip(Node parent, string name, Vector2 at, float height)
    {
        var strip = Ui.Rect(parent, name, new Vector2(TileWidth, height), at);
        for (var i = 0; i < 3; i++)
        {
            var tile = Ui.Image(strip.Node, "Tile" + i, new Vector2(TileWidth, height));
            tile.HitTarget = false;
            // The gallery's wall, which the words' colours read on.
            tile.Color = GalleryGameModule.WallColor;
        }
        return strip.Node.Add<GalleryLoop_LV>();
    }

    private static Node Item(Node parent)
    {
        var rect = Ui.Rect(parent, "GalleryItem", new Vector2(400, 300));
        var item = rect.Node.Add<GalleryItem_LV>();
        item.Frame = Ui.Image(rect.Node, "Frame", new Vector2(440, 340));
        item.Frame.Kind = ImageKind.Sliced;
        item.RawTexture = Ui.Rect(rect.Node, "RawTexture", new Vector2(400, 300)).Node.Add<UiPicture>();
        item.RawTexture.HitTarget = false;
        // The hollow frame that takes the tap is drawn over its picture.
        item.RawTexture.Node.SiblingIndex = item.Frame.Node.SiblingIndex;
        var holder = Ui.Rect(rect.Node, "WordHolder", new Vector2(240, 60));
        item.WordText = Ui.Text(holder.Node, "Word", "", new Vector2(240, 60), 40);
        item.WordText.HitTarget = false;
        var tick = Ui.Image(rect.Node, "RightImage", new Vector2(50, 50));
        // The mark beside a found word: a gold star, not a bare white square.
        tick.Sprite = Look.SymbolSprite(Look.Symbol.Star);
        tick.PreserveAspect = true;
        tick.HitTarget = false;
        item.RightImage_Rect = tick.Rect;
        item.RightImage_Rect.Node.SetActive(false);
        rect.Node.SetActive(false);
        return rect.Node;
    }
}
