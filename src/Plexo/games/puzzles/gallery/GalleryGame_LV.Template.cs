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
        // As wide as the module, so the mascot's places can hang from its left edge; the strips stand at its middle.
        content.SetAnchors(Axis.Horizontal, 0, 1);
        content.SizeDelta = new Vector2(0, content.SizeDelta.Y);
        module.ContentGO = content.Node;
        // The strips are as wide as a 16:9 screen: they show only in the module's share.
        root.Add<RectClip>();
        // Short of the lesson panel's star count above (its corner's first 120 units) and its pause button below (160).
        module.BgLoop = Strip(content.Node, "BgLoop", new Vector2(0, -160), 420, upper: false);
        module.Up_BgLoop = Strip(content.Node, "Up_BgLoop", new Vector2(0, 250), 320, upper: true);
        // Low enough that on the widest share the words over the pictures stay under the lesson panel's star count
        // and the upper wall's cornice.
        module.ItemParent = Ui.Rect(content.Node, "ItemParent", new Vector2(10, 10), new Vector2(0, -10));
        module.ItemParent.Node.Add<GalleryLoop_LV>();
        module.ItemTemplate = Item(root);
        module.FrameSpriteS = [Look.Sprite(Look.Kind.Frame), Look.Sprite(Look.Kind.Frame)];
        // The mascot stops just right of the lesson panel's pause button and walks in from beyond the left edge.
        module.StartPos = GalleryGameModule.FromLeft(Ui.Rect(content.Node, "StartPos", new Vector2(10, 10)), GalleryGameModule.MascotStop);
        module.EndPos = GalleryGameModule.FromLeft(Ui.Rect(content.Node, "EndPos", new Vector2(10, 10)), GalleryGameModule.MascotOut);
        module.MippoSpine = RunnerTemplates.Skeleton(content.Node, "MippoSpine", RunnerSkeletons.Model("gallery_mascot", MascotClips), GalleryGameModule.MascotSize);
        GalleryGameModule.FromLeft(module.MippoSpine.Rect, GalleryGameModule.MascotOut);
        return root;
    }

    private static GalleryLoop_LV Strip(Node parent, string name, Vector2 at, float height, bool upper)
    {
        var strip = Ui.Rect(parent, name, new Vector2(TileWidth, height), at);
        for (var i = 0; i < 3; i++)
        {
            var tile = Ui.Image(strip.Node, "Tile" + i, new Vector2(TileWidth, height));
            tile.HitTarget = false;
            // The gallery's wall, in the blue the words' colours read on: its cornice along the upper strip, its
            // dado along the lower one.
            GalleryLook.DrawWall(tile, cornice: upper, dado: !upper);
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
