// The album layout: the book (two page templates at the spine's foot, the clipping plane, four shadows, the
// hint points, the backgrounds), the line bar, the mascot with its effects, and the album's sprites.
public partial class PhotoAlbumGameModule
{
    public const float BookWidth = 2 * AlbumDesigns.PageWidth, BookHeight = AlbumDesigns.PageHeight;

    /// <summary>The line bar's height where the screen has the room: two rows of a fitted line.</summary>
    public const float LineBarHeight = 90;

    /// <summary>The line bar's room each side of its line.</summary>
    public const float LineBarPad = 24;

    /// <summary>
    /// How far the lesson panel's pause button reaches into the screen's lower left corner, each way, and the room
    /// kept beside it and the teacher's column.
    /// </summary>
    public const float CornerButton = 160, Clearance = 10;

    /// <summary>Kept from the record button's left edge: the column's countdown bar reaches 38 units past it.</summary>
    public const float ColumnClearance = 48;

    public const float MascotWidth = 300;

    public static Node BuildLayout()
    {
        var module = PuzzleTemplates.ModuleRoot<PhotoAlbumGameModule>(nameof(PhotoAlbumGameModule));
        var root = module.Node;
        var content = Ui.Rect(root, "Content", new Vector2(1920, 1080));
        module.ContentGO = content.Node;
        // Left of the lesson panel's teacher column, which stands over the right of the screen; FitAlbum puts it at
        // the middle of the module's share of the screen, which the book's scale fills.
        var area = Ui.Rect(content.Node, "AlbumArea", new Vector2(BookWidth, BookHeight), new Vector2(-220, 0));
        var holder = Ui.Rect(area.Node, "BookParent", new Vector2(BookWidth, BookHeight));
        module.BookRect = Ui.Rect(holder.Node, "BookRect", new Vector2(BookWidth, BookHeight));
        module.BookRect.Node.Add<BookPro>();
        var book = module.BookRect.Node.Get<BookPro>()!;
        // Hung from the spine's foot, as the cover turn wants it: the book turns it about the spine by that corner.
        book.LeftBG = Ui.Image(module.BookRect.Node, "LeftBG", new Vector2(BookWidth / 2, BookHeight)).Rect;
        book.LeftBG.Pivot = new Vector2(1, 0);
        book.LeftBG.AnchoredPosition = new Vector2(0, -BookHeight / 2);
        Board(book.LeftBG);
        book.LeftBG.Node.SetActive(false);
        book.RightBg = Ui.Image(module.BookRect.Node, "RightBg", new Vector2(BookWidth / 2, BookHeight), new Vector2(BookWidth / 4, 0)).Rect;
        Board(book.RightBg);
        // Where the right page lies, and no further: the shadow it takes at the last spread is taller than a page.
        // Under the pages, so the closing cover hides it.
        module.RightShadowParent = Ui.Rect(module.BookRect.Node, "RightShadowParent", new Vector2(BookWidth / 2, BookHeight), new Vector2(BookWidth / 4, 0));
        module.RightShadowParent.Node.Add<RectClip>();
        book.BookPanel = Ui.Rect(module.BookRect.Node, "BookPanel", new Vector2(BookWidth, BookHeight));
        var panel = book.BookPanel.Node;
        book.LeftPageTransform = PageTemplate(panel, "LeftPageTransform", new Vector2(1, 0));
        book.RightPageTransform = PageTemplate(panel, "RightPageTransform", Vector2.Zero);
        book.ClippingPlane = Hidden(panel, "ClippingPlane");
        // It only cuts the turning page to the fold: drawn, it would lay a sheet of white over the book and the screen.
        book.ClippingPlane.Color = COLOR_CONST.Transparent;
        book.ClippingPlane.Node.Add<RectClip>();
        // Each shadow is darkest at its pivot's edge, the fold or the spine, and rests at a page's spine foot.
        book.Shadow = Shade(Hidden(panel, "Shadow"), darkRight: true);
        book.ShadowLTR = Shade(Hidden(panel, "ShadowLTR"), darkRight: false);
        book.LeftPageShadow = Shade(Hidden(panel, "LeftPageShadow"), darkRight: true);
        book.RightPageShadow = Shade(Hidden(panel, "RightPageShadow"), darkRight: false);
        var corner = new Vector2(BookWidth / 2 - 60, -BookHeight / 2 + 60);
        book.LeadPoints =
        [
            Ui.Rect(panel, "LeadPoint0", new Vector2(10, 10), new Vector2(BookWidth / 4, 0)),
            Ui.Rect(panel, "LeadPoint1", new Vector2(10, 10), new Vector2(-corner.X / 2, corner.Y)),
            Ui.Rect(panel, "LeadPoint2", new Vector2(10, 10), corner),
            Ui.Rect(panel, "LeadPoint3", new Vector2(10, 10), new Vector2(-corner.X, corner.Y)),
        ];
        book.RightHotPoint = Node.Create("RightHotPoint", module.BookRect.Node);
        // In the book's top right corner: the book's edge is the album's, which its scale keeps out of the teacher's column.
        // A glow behind the corner, where the closed album's cover meets it.
        var spot = Ui.Image(module.BookRect.Node, "Spot", new Vector2(120, 120), new Vector2(BookWidth / 2 - 60, BookHeight / 2 - 60));
        Look.Draw(spot, Look.Scenery.Light);
        spot.HitTarget = false;
        book.Spots = [spot.Rect];
        // The row gives the line its own width, so a line that fits the album stays on one row and the bar grows
        // with it; where the bar stands is worked out for each line (PlaceBar).
        var bar = Ui.Rect(content.Node, "LineBar", new Vector2(600, LineBarHeight), new Vector2(0, -500));
        var row = bar.Node.Add<UiRow>();
        row.ChildAlignment = TextAlign.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.Padding = new Padding((int)LineBarPad, (int)LineBarPad, 0, 0);
        bar.Node.Add<SizeToContent>().HorizontalFit = FitMode.PreferredSize;
        // The line is white and the bar may stand over the backdrop or over the album's paper: a dark bar it reads on.
        var plate = Look.Apply(bar.Node.Add<UiImage>(), Look.Kind.Slate);
        plate.HitTarget = false;
        module.WordSentence_text = Ui.Text(bar.Node, "WordSentence_text", "", new Vector2(600, LineBarHeight), 44);
        module.WordSentence_text.Align = TextAlign.MiddleCenter;
        module.WordSentence_text.HitTarget = false;
        bar.Node.SetActive(false);
        // Hung from the right edge of the module's share, so the mascot stands beside the album and out of the
        // teacher's column at every screen.
        module.MippoSpine = RunnerTemplates.Skeleton(root, "MippoSpine", RunnerSkeletons.Model("gallery_mascot", GalleryGame_LV.MascotClips), new Vector2(MascotWidth, 400));
        module.MippoSpine.Rect.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        module.MippoSpine.Rect.AnchoredPosition = new Vector2(-MascotWidth / 2 - ColumnClearance, -300);
        module.MippoSpine.Node.SetActive(false);
        module.Effect02 = Effect(content.Node, "Effect02");
        module.CoverEffect = Effect(root, "CoverEffect");
        module.EndEffect = Effect(content.Node, "EndEffect");
        // The cover is the album's board, square at its corners so nothing behind it shows there; a page is opaque
        // paper with its edge, so the pages stacked under it do not show through and each page shows where it ends.
        module.ConverSprite = Shapes.Panel("album_cover", new Rgba32(255, 244, 214), new Rgba32(176, 132, 72), radius: 2, border: 6) with { Border = new Vector4(8) };
        module.LeftMask = Paper("album_left");
        module.RightMask = Paper("album_right");
        return root;
    }

    private static SpriteInfo Paper(string name) => Shapes.Panel(name, new Rgba32(255, 255, 255), new Rgba32(190, 190, 190), radius: 6, border: 3);

    // The album's board where no page lies on it: behind the pages, and the cover's inside while it turns.
    private static void Board(UiRect rect)
    {
        var image = Look.Apply(rect.Node.Get<UiImage>()!, Look.Kind.Board);
        image.HitTarget = false;
    }

    private static UiRect PageTemplate(Node panel, string name, Vector2 pivot)
    {
        var image = Ui.Image(panel, name, new Vector2(BookWidth / 2, BookHeight));
        image.Rect.Pivot = pivot;
        image.Rect.AnchoredPosition = new Vector2(0, -BookHeight / 2);
        return image.Rect;
    }

    private static UiImage Hidden(Node panel, string name)
    {
        var image = Ui.Image(panel, name, new Vector2(10, 10));
        image.HitTarget = false;
        image.Node.SetActive(false);
        return image;
    }

    /// <summary>
    /// A shadow is a soft gradient, dark at the fold or the spine and clear a page away, so the page under it still
    /// shows. At rest it hangs from its page's spine foot (the page's lower corner on the spine side) and the page's
    /// mask keeps it on the page.
    /// </summary>
    private static UiImage Shade(UiImage image, bool darkRight)
    {
        if (darkRight)
        {
            image.Sprite = SpineOnRight;
            image.Kind = ImageKind.Simple;
        }
        else
            Look.Draw(image, Look.Scenery.Shadow);
        // The shadow's own black, as its picture is: what lies under it darkens, as under any shade.
        image.Color = Rgba.Black;
        var foot = new Vector2(darkRight ? 1 : 0, 0);
        image.Rect.SetAnchors(foot, foot);
        return image;
    }

    // The page shadow drawn the other way round, for the shadows that fall left of their fold or spine.
    private static SpriteInfo SpineOnRight =>
        Shapes.Painted("album-shadow-right", 64, 8, (x, _) => new Rgba32(0, 0, 0, (byte)(110 * x * x)));

    private static Node Effect(Node parent, string name)
    {
        var effect = Node.Create(name, parent);
        effect.Add<UiRect>();
        effect.SetActive(false);
        return effect;
    }
}
