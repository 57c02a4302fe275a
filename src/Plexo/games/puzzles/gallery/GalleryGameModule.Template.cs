// The gallery panels layout: the scroller with its panel root and decoration strip, the panel template (three
// pictures, each with its frame, and a word label with a holder and a tick per slot), the mascot and its marks.
public partial class GalleryGameModule
{
    public const float FrameWidth = 440, FrameHeight = 340;

    /// <summary>
    /// The gallery's wall: a mid blue that the found words' white (3.9:1), the dark words and the lesson panel's star
    /// count over it (3.3:1), and the second gallery's light green words (3.2:1) all read on.
    /// </summary>
    public static readonly Rgba WallColor = new Rgba32(0x52, 0x86, 0xAE, 255);

    /// <summary>The ground behind the walls: a cream the walls and the dark words over it stand out from.</summary>
    public static readonly Rgba GroundColor = new Rgba32(0xFF, 0xF4, 0xD6, 255);

    public static Node BuildTemplate()
    {
        var module = PuzzleTemplates.ModuleRoot<GalleryGameModule>(nameof(GalleryGameModule));
        var root = module.Node;
        var content = Ui.Rect(root, "Content", new Vector2(1920, 1080));
        module.ContentGO = content.Node;
        // Stretched over the module's share below: the decorations and the mascot's walk stay out of the column.
        content.Node.Add<RectClip>();
        // A light ground the mid-blue walls, which take the sparkle tap, stand out from (3.5:1).
        Look.AddBackdrop(content.Node).Color = GroundColor;
        // The walls scroll past in the module area, clipped at its right side so that no picture slides under the
        // lesson panel's column; the three frames share its width, so they are in view on any screen shape.
        var scroller = Ui.Rect(content.Node, "LoopBG", new Vector2(1920, 700), new Vector2(0, 60));
        StretchAcross(content);
        scroller.SetAnchors(Axis.Horizontal, 0, 1);
        scroller.SizeDelta = new Vector2(0, scroller.SizeDelta.Y);
        scroller.AnchoredPosition = new Vector2(0, scroller.AnchoredPosition.Y);
        scroller.Node.Add<RectClip>();
        module._loopBG = scroller.Node.Add<LoopBG>();
        module._loopBG._bgRootTrans = Ui.Rect(scroller.Node, "BGRoot", new Vector2(1920, 700));
        StretchAcross(module._loopBG._bgRootTrans);
        // Along the foot of the walls, above the lesson panel's pause button (the corner's first 160 units).
        module._loopBG.ItemParent = Ui.Rect(content.Node, "Decorations", new Vector2(1920, 100), new Vector2(0, -325));
        for (var i = 0; i < 4; i++)
        {
            var tile = Ui.Image(module._loopBG.ItemParent.Node, "Star" + i, new Vector2(640, 100), new Vector2(640 * (i - 1), 0));
            tile.Sprite = GalleryLook.StarGarland;
            tile.HitTarget = false;
        }
        module._galleryBG = Panel(module._loopBG._bgRootTrans.Node);
        // The places hang from the module's left edge: the mascot stops just right of the lesson panel's pause
        // button, which takes the corner's first 160 units, and comes in from (and leaves to) beyond the edge.
        module._startPosition = FromLeft(Ui.Rect(content.Node, "StartPosition", new Vector2(10, 10)), MascotStop);
        module._endPosition = FromLeft(Ui.Rect(content.Node, "EndPosition", new Vector2(10, 10)), MascotOut);
        module.MippoSpine = RunnerTemplates.Skeleton(content.Node, "MippoSpine", RunnerSkeletons.Model("gallery_mascot", GalleryGame_LV.MascotClips), MascotSize);
        FromLeft(module.MippoSpine.Rect, MascotOut);
        return root;
    }

    public static readonly Vector2 MascotSize = new(190, 250);

    /// <summary>
    /// Where the mascot stands, from the module's left edge: its box at scale 1.5 clear of the pause button and
    /// standing on the screen's foot, wholly in view at either scale, and low enough that the pictures it walks
    /// in front of stay in view above it.
    /// </summary>
    public static readonly Vector2 MascotStop = new(PauseClear + MascotSize.X * 1.5f / 2, MascotY);

    /// <summary>Where it walks in from and out to: wholly beyond the module's left edge at scale 1.5.</summary>
    public static readonly Vector2 MascotOut = new(-MascotSize.X, MascotY);

    private const float MascotY = -540 + 1.5f * 250 / 2 + 5;

    private const float PauseClear = 200;

    /// <summary>Hangs the rect from its parent's left edge, at the height of its middle.</summary>
    public static UiRect FromLeft(UiRect rect, Vector2 pos)
    {
        rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        rect.AnchoredPosition = pos;
        return rect;
    }

    private static void StretchAcross(params UiRect[] rects)
    {
        foreach (var rect in rects)
        {
            rect.SetAnchors(Axis.Horizontal, 0, 1);
            rect.SizeDelta = new Vector2(0, rect.SizeDelta.Y);
        }
    }

    private static GalleryBG Panel(Node parent)
    {
        var panel = Ui.Rect(parent, "GalleryBG", new Vector2(1920, 700));
        var bg = panel.Node.Add<GalleryBG>();
        bg._bg = Ui.Image(panel.Node, "Background", new Vector2(1920, 700));
        // The wall spans its own panel only: on a narrower screen a fixed width would reach over the next panel's
        // pictures.
        StretchAcross(bg._bg.Rect);
        // A gallery's wall, in the blue the found word's white reads on, with its mouldings.
        GalleryLook.DrawWall(bg._bg);
        // A frame is drawn over its picture: a hollow frame that lets the picture show.
        bg._sprites = [Look.Sprite(Look.Kind.Frame), Look.Sprite(Look.Kind.Frame)];
        var frames = new UiImage[3];
        var pictures = new UiPicture[3];
        for (var i = 0; i < 3; i++)
        {
            // Low on the wall: the word above each picture keeps below the lesson panel's star count as the walls
            // scroll past it, on every screen.
            var picture = Ui.Rect(panel.Node, "Picture" + i, new Vector2(FrameWidth - 40, FrameHeight - 40), new Vector2(0, -80)).Node.Add<UiPicture>();
            picture.HitTarget = false;
            var frameImage = Ui.Image(picture.Node, "Frame" + i, new Vector2(FrameWidth, FrameHeight));
            frameImage.Kind = ImageKind.Sliced;
            var frame = frameImage.Node.Add<GalleryFrame>();
            frame.SelfRawImage = picture;
            var holder = Ui.Rect(panel.Node, "WordHolder" + i, new Vector2(240, 60));
            frame.SelfText = Ui.Text(holder.Node, "Word", "", new Vector2(240, 60), 40);
            frame.SelfText.HitTarget = false;
            var tick = Ui.Image(panel.Node, "Gou" + i, new Vector2(50, 50));
            // The mark beside a found word: a gold star, not a bare white square.
            tick.Sprite = Look.SymbolSprite(Look.Symbol.Star);
            tick.PreserveAspect = true;
            tick.HitTarget = false;
            tick.Node.SetActive(false);
            frame.GouImage = tick.Rect;
            frames[i] = frameImage;
            pictures[i] = picture;
        }
        bg._frames = frames;
        bg._pictures = pictures;
        panel.Node.SetActive(false);
        return bg;
    }
}
