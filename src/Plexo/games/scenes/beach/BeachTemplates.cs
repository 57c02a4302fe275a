/// <summary>
/// The beach games' templates built in code: the sand with the sentence slots, the sea's three layers with the
/// wave points above the sand, the page picture, the mascot and the crab, and the slot and word templates. The
/// slots, the floating words and the wave points share one frame, its origin on the sand. Nothing is drawn.
/// </summary>
public static class BeachTemplates
{
    public static readonly (string Name, float Seconds)[] MascotClips =
        [("Idle01", 1f), ("Idle02", 1f), ("shuohua", 1f), ("jupaizi", 1f), ("excited", 1f)];
    public static readonly (string Name, float Seconds)[] CrabClips = [("walk", 1f)];
    public const float FrameY = -250, CrabY = -490;
    // The crab walks between marks this far in from the share's sides.
    public const float CrabInset = 240;
    // The wave points in the frame: the upper row (even points) and the lower row (odd points) alternate.
    public static readonly float[] PointXs = [-450, -300, -150, 0, 150, 300];
    public const float UpperRow = 400, LowerRow = 300;
    public const float MascotSize = 200;
    public const string TapArea = "TapArea";
    // The side of a floating word's tap area in its own units: a fingertip where the words are drawn smallest, the
    // tablet's share drawing them smaller than a phone's.
    public const float TapSide = 104, PhoneTapSide = 68;
    public static readonly Vector2 MascotAt = new(430, 380);

    /// <summary>The shared scene of both games, built under a module root.</summary>
    public sealed class Scene
    {
        public MovePart_UI[] FadeIn = [];
        public UiRect Down = null!, Middle = null!, Up = null!, Points = null!, Slots = null!, Words = null!;
        public Rgba[] DownColor = [], UpColor = [];
        public UiPicture Picture = null!;
        public UiSkeleton Mascot = null!, Crab = null!;
        public UiRect[] Ways = [];
        public Node SlotTemplate = null!, WordTemplate = null!;
    }

    public static Node Level()
    {
        RunnerTemplates.DefineGameLead();
        var root = RunnerTemplates.Root(nameof(SandBeachGameModule_L1)).Node;
        var game = root.Add<SandBeachGameModule_L1>();
        var s = Build(root, slot => slot.Add<SandBeachFixationWord_LV>().SelfText = slot.Get<UiText>(),
            word => word.Add<SandBeachMoveWord_LV>().Effect = word.Child(0));
        game.BGLerpIn_Items = s.FadeIn;
        (game.WaterDown, game.WaterMiddle, game.WaterUp) = (s.Down, s.Middle, s.Up);
        (game.WaterDownColor, game.WaterUpColor) = (s.DownColor, s.UpColor);
        game.PointParent = s.Points;
        foreach (var point in s.Points.Node.Children)
            point.Add<SandBeachPoint_LV>().IsUpSea = true;
        (game.FixationTextParent, game.WordParent, game.TheImage) = (s.Slots, s.Words, s.Picture);
        (game.MippoFigure, game.YellowCrab, game.YellowWays) = (s.Mascot, s.Crab, s.Ways);
        (game.SlotTemplate, game.WordTemplate) = (s.SlotTemplate, s.WordTemplate);
        return root;
    }

    public static Node Older()
    {
        var root = RunnerTemplates.Root(nameof(SandBeachGameModule)).Node;
        var game = root.Add<SandBeachGameModule>();
        var s = Build(root, slot => slot.Add<Fixation_Word>().SelfText = slot.Get<UiText>(),
            word => word.Add<Move_Word>().Effect = word.Child(0));
        game.Bg_fadeIn = s.FadeIn;
        (game.WhaterDown, game.WhaterMiddle, game.WhaterUp) = (s.Down, s.Middle, s.Up);
        (game.WhaterDownColor, game.WhaterUpColor) = (s.DownColor, s.UpColor);
        game.PointParent = s.Points;
        foreach (var point in s.Points.Node.Children)
            point.Add<SandBeach_Point>().IsUpSea = true;
        (game.FixationTextParent, game.WordParent, game.TheImage) = (s.Slots, s.Words, s.Picture);
        (game.MippoFigure, game.YellowCrab, game.YellowWays) = (s.Mascot, s.Crab, s.Ways);
        (game.SlotTemplate, game.WordTemplate) = (s.SlotTemplate, s.WordTemplate);
        return root;
    }

    private static Scene Build(Node root, Action<Node> slotWidget, Action<Node> wordWidget)
    {
        var s = new Scene();
        var content = Ui.Fill(root, "Content").Node;
        var sand = RunnerTemplates.Across(RunnerTemplates.Picture(content, "Sand", new Vector2(1920, 1080), Vector2.Zero));
        sand.Color = COLOR_CONST.Transparent;
        var part = sand.Node.Add<MovePart_UI>();
        part.Rect = sand.Rect;
        part.StartPos = Ui.Rect(content, "SandStart", Vector2.Zero, new Vector2(0, -200));
        part.EndPos = part.OutPos = Ui.Rect(content, "SandEnd", Vector2.Zero, Vector2.Zero);
        part.TheImage = [sand];
        part.StartColor = COLOR_CONST.Transparent;
        // The sand fills the module in its own colour: the words read dark on it.
        part.EndColor = Sand;
        s.FadeIn = [part];

        // The upper sea, drawn last, holds both rows of floating words (they ride it, so they keep their place on
        // it); the middle sea shows below it and the lower sea below that. The lower sea reaches up behind the other
        // two, so as it swings down no sand opens between it and the middle sea, and as it swings up it stays
        // behind the upper one. One picture a sea, so no seam runs under a word.
        s.DownColor = [new Rgba(0.2f, 0.5f, 0.9f, 1), new Rgba(0.3f, 0.7f, 1f, 1)];
        s.UpColor = [new Rgba(0.5f, 0.8f, 1f, 1), new Rgba(0.7f, 0.9f, 1f, 1)];
        // The lower and upper seas are tinted their colours each frame over a pale water, and wear the first of them
        // until the sea starts moving; the middle sea keeps its own blue.
        s.Down = Layer(content, "WaterDown", -105, 270, Look.Scenery.Water, s.DownColor[0]);
        s.Middle = Layer(content, "WaterMiddle", -60, 80, Look.Scenery.Sea, Rgba.White);
        s.Up = Layer(content, "WaterUp", 100, 260, Look.Scenery.Water, s.UpColor[0]);

        // Slots, words and wave points share this frame, clear of the teacher's column and the record button; the sentence sits around its origin on the sand.
        // The frame stands in the middle of the module's share, its points inside the share of a 4:3 screen (1080
        // units). The frame stands high enough that three lines of
        // slots at the largest word scale end above the crab's walk along the bottom edge; the points, lower in it,
        // stay where the sea carries them.
        s.Slots = Ui.Rect(content, "FixationTextParent", new Vector2(1000, 300), new Vector2(0, FrameY));
        s.Points = Ui.Rect(content, "PointParent", new Vector2(1000, 300), new Vector2(0, FrameY));
        // Every point rides the upper sea, so the words bob and tilt together and never cross one another: they
        // stand in two rows, each word a row's height from its neighbours, the upper row left of the mascot.
        for (var i = 0; i < PointXs.Length; i++)
            Ui.Rect(s.Points.Node, "Point" + i, new Vector2(20, 20), new Vector2(PointXs[i], i % 2 == 0 ? UpperRow : LowerRow));
        s.Words = Ui.Rect(content, "WordParent", new Vector2(1000, 300), new Vector2(0, FrameY));

        // The page picture keeps above the highest swell of the lower sea, so no floating word rides into it.
        s.Picture = Ui.Rect(content, "TheImage", new Vector2(360, 220), new Vector2(0, 415)).Node.Add<UiPicture>();
        s.Picture.HitTarget = false;
        s.Picture.Color = COLOR_CONST.Transparent;
        // The mascot stands at the top right of a 4:3 screen's share, beside the picture, above the lower row's
        // last word and right of the upper row: its swing and the words' swing go opposite ways.
        var holder = Ui.Rect(content, "MippoHolder", new Vector2(MascotSize, MascotSize), MascotAt);
        s.Mascot = RunnerTemplates.Skeleton(holder.Node, "Mippo", RunnerSkeletons.Model("beach_mascot", MascotClips), new Vector2(MascotSize, MascotSize));
        s.Mascot.Color = COLOR_CONST.Transparent;
        holder.Node.SetActive(false);
        // The crab walks along the bottom edge of a 1080-unit screen, below the lowest line of slots, from side to
        // side of the module's share of a 4:3 screen.
        var crabHolder = CrabMark(content, "CrabHolder", 0, new Vector2(120, 80));
        s.Crab = RunnerTemplates.Skeleton(crabHolder.Node, "YellowCrab", RunnerSkeletons.Model("beach_crab", CrabClips), new Vector2(120, 80));
        s.Crab.StartingAnimation = "walk";
        s.Crab.StartingLoop = true;
        s.Ways = [CrabMark(content, "Way0", 0, Vector2.Zero), Ui.Rect(content, "Way1", Vector2.Zero, new Vector2(0, CrabY - 5)), CrabMark(content, "Way2", 1, Vector2.Zero)];
        s.Ways[1].Node.LocalEuler = new Vector3(0, 180, 0);

        var slot = Ui.Text(root, "SlotTemplate", "", new Vector2(100, 60), 40);
        slot.Align = TextAlign.MiddleCenter;
        // A slot holds its word to match the floating one by, but shows it only through the word placed on it: an
        // empty slot is a gap in the sentence.
        slot.Node.Add<OpacityGroup>().Alpha = 0;
        slotWidget(slot.Node);
        slot.Node.SetActive(false);
        s.SlotTemplate = slot.Node;
        var word = Ui.Text(root, "WordTemplate", "", new Vector2(100, 60), 40);
        word.Align = TextAlign.MiddleCenter;
        Ui.Rect(word.Node, "Effect", Vector2.Zero).Node.SetActive(false);
        // A short word is smaller than a fingertip: the area that takes it reaches round it, clear of its neighbours.
        Ui.Image(word.Node, TapArea, new Vector2(PhoneTapSide, PhoneTapSide)).Color = COLOR_CONST.Transparent;
        wordWidget(word.Node);
        word.Node.SetActive(false);
        s.WordTemplate = word.Node;
        return s;
    }

    static readonly Rgba Sand = new(240 / 255f, 214 / 255f, 160 / 255f, 1);

    // A crab's mark on the share's side edge (0 left, 1 right), CrabInset in from it: the crab walks from side to
    // side of the share on any screen, clear of the pause button in its bottom left corner.
    private static UiRect CrabMark(Node content, string name, float side, Vector2 size)
    {
        var mark = Ui.Rect(content, name, size);
        mark.SetAnchors(new Vector2(side, 0.5f), new Vector2(side, 0.5f));
        mark.AnchoredPosition = new Vector2(side == 0 ? CrabInset : -CrabInset, CrabY);
        return mark;
    }

    private static UiRect Layer(Node parent, string name, float y, float height, Look.Scenery scenery, Rgba tint)
    {
        var layer = RunnerTemplates.Across(Ui.Rect(parent, name, new Vector2(1920, height), new Vector2(0, y)));
        Look.Draw(RunnerTemplates.Across(RunnerTemplates.Picture(layer.Node, name + 0, new Vector2(1920, height))), scenery).Color = tint;
        return layer;
    }
}
