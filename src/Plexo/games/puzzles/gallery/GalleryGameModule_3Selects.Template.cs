// The three-picture layout: two gallery walls of three framed pictures in a grid, the mascot and where it walks
// in to, the hint marker (hidden) and two frame decorations.
public partial class GalleryGameModule_3Selects
{
    public const float ItemWidth = 400, ItemHeight = 300;
    // The pictures sit high in their wall and the mascot stops low, so at scale 1.5 its box stays under the
    // left picture's word once the word shows.
    public const float GridLift = 190;
    private const float FrameRim = 12;
    public static readonly Vector2 MascotSize = new(280, 300);
    // Both places hang from the module's bottom-left corner, as the module is as wide as the screen: the mascot
    // stops near the corner, wholly in view at either scale and, at 1.5, just right of the lesson panel's pause
    // button, which takes the corner's first 160 units. It starts far enough left that it stays out of view
    // at 1.5 while the content slides in from the right (the slide is in world units; the canvas is 1080 units
    // high over the camera's 10), and walks in from there.
    public static readonly Vector2 MascotStop = new(PauseClear + MascotSize.X * 1.5f / 2, 235);
    private const float PauseClear = 200;
    public static readonly Vector2 MascotStart = new(-IconSlide * 1080 / 10 - 230, MascotStop.Y);
    public static readonly Rgba LeaderColor = new(1f, 0.9f, 0.3f, 0.5f);

    public static Node BuildTemplate()
    {
        var module = PuzzleTemplates.ModuleRoot<GalleryGameModule_3Selects>(nameof(GalleryGameModule_3Selects));
        var root = module.Node;
        // The walls span the module's width, which their cells are sized from: three cells fit one row on any screen.
        var content = Ui.Fill(root, "Content");
        // The next wall waits one module width to the right, in the lesson panel's column: the content is clipped
        // to the module's share so it shows only as it slides in.
        content.Node.Add<RectClip>();
        module.ContentGO = content.Node;
        module.GalleryLoops = [Wall(content.Node, "GalleryLoop0"), Wall(content.Node, "GalleryLoop1")];
        // A dark line outside a white band: a light picture still shows where its frame ends.
        module.KuangSprites = [Look.Sprite(Look.Kind.Frame), Look.Sprite(Look.Kind.Frame)];
        module.MonsterEndPos = Corner(Ui.Rect(content.Node, "MonsterEndPos", new Vector2(10, 10)), MascotStop);
        module.MippoSpine = RunnerTemplates.Skeleton(content.Node, "MippoSpine", RunnerSkeletons.Model("gallery_mascot", GalleryGame_LV.MascotClips), MascotSize);
        Corner(module.MippoSpine.Rect, MascotStart);
        var leader = Ui.Image(content.Node, "Leader", new Vector2(120, 120));
        leader.HitTarget = false;
        // The marker lies on the right picture's centre: a light glow over it, not a panel hiding it.
        leader.Color = LeaderColor;
        module.Leader = leader.Rect;
        leader.Node.SetActive(false);
        return root;
    }

    private static UiRect Corner(UiRect rect, Vector2 pos)
    {
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = pos;
        return rect;
    }

    private static void Stretch(UiRect rect, Vector2 rim)
    {
        rect.SetAnchors(-rim, Vector2.One + rim);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    private static UiRect Wall(Node parent, string name)
    {
        // A wall rests at its local origin: that is where a wall change puts the new one.
        var wall = Ui.Rect(parent, name, new Vector2(0, 600));
        wall.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        wall.SizeDelta = new Vector2(0, 600);
        var gridRect = Ui.Fill(wall.Node, "Grid");
        gridRect.AnchoredPosition = new Vector2(0, GridLift);
        var grid = gridRect.Node.Add<UiGrid>();
        grid.CellSize = new Vector2(ItemWidth, ItemHeight);
        grid.ChildAlignment = TextAlign.MiddleCenter;
        for (var i = 0; i < 3; i++)
        {
            var rect = Ui.Rect(grid.Node, "PageItem" + i, new Vector2(ItemWidth, ItemHeight));
            var item = rect.Node.Add<PageItem>();
            // Frame and picture follow the cell the grid gives the item, which is sized from the module's width:
            // the frame keeps its rim in proportion, short of the gap the grid leaves between two cells.
            var frame = Ui.Image(rect.Node, "Frame", new Vector2(ItemWidth + 40, ItemHeight + 40));
            Stretch(frame.Rect, new Vector2(FrameRim / ItemWidth, FrameRim / ItemHeight));
            frame.Kind = ImageKind.Sliced;
            frame.Node.Add<UiButton>();
            var pulse = Ui.Fill(rect.Node, "Pulse");
            Ui.Fill(pulse.Node, "Picture").Node.Add<UiPicture>().HitTarget = false;
            // Drawn over its picture: the hollow frame that takes the tap is not hidden under it.
            pulse.Node.SiblingIndex = frame.Node.SiblingIndex;
            var holder = Ui.Rect(rect.Node, "WordHolder", new Vector2(240, 60), new Vector2(0, -40));
            holder.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
            holder.AnchoredPosition = new Vector2(0, -40);
            item.PageWord = Ui.Text(holder.Node, "Word", "", new Vector2(240, 60), 40);
            item.PageWord.HitTarget = false;
            holder.Node.SetActive(false);
            var tick = Ui.Image(rect.Node, "RightImage", new Vector2(50, 50));
            // The mark beside a found word: a gold star, not a bare white square.
            tick.Sprite = Look.SymbolSprite(Look.Symbol.Star);
            tick.PreserveAspect = true;
            tick.HitTarget = false;
            item.RightImageRect = tick.Rect;
            tick.Node.SetActive(false);
        }
        return wall;
    }
}
