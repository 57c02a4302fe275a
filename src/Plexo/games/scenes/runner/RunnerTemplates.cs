/// <summary>
/// The object templates of the runner games, built in code: the level-1 track, the runner module with its tablet
/// and phone run views and its runners, and the hint hand "UI/GameLeadPancel". Nothing is drawn: the tests and the
/// child script read positions, clip names and texts.
/// </summary>
public static partial class RunnerTemplates
{
    public const string GameLeadPath = "UI/GameLeadPancel";
    public static readonly Vector2 Screen = new(1920, 1080);

    /// <summary>Defines the hint hand unless something defined it first.</summary>
    public static void DefineGameLead()
    {
        if (!Assets.Exists(GameLeadPath))
            Assets.Define(GameLeadPath, GameLead);
    }

    // Where the pointing hand's fingertip stands in its picture (x from the left, y from the bottom).
    static readonly Vector2 Fingertip = new(0.44f, 0.935f);

    /// <summary>
    /// The hint hand every game shows: a pointing hand in a parent that moves it, and the two points it moves between.
    /// The hand hangs below the point it is put at, its finger reaching up to just short of it, so what it points at
    /// still shows in its middle; the second pose presses a little closer, so the blink reads as a tap. The parent's
    /// own picture, shown in the eased mode only, is a ring round the point.
    /// </summary>
    public static Node GameLead()
    {
        var panel = Node.Create("GameLeadPancel");
        panel.Layer = 5;
        panel.Add<UiRect>().SizeDelta = Vector2.Zero;
        var start = Ui.Rect(panel, "Start", Vector2.Zero);
        var end = Ui.Rect(panel, "End", Vector2.Zero);
        var container = Ui.Image(panel, "HandParent", new Vector2(80, 80));
        container.Sprite = TouchRing;
        container.PreserveAspect = true;
        container.HitTarget = false;
        // Shown only once the lead asks for it (the eased mode), clear until then.
        container.Color = COLOR_CONST.Transparent;
        container.Enabled = false;
        var hand0 = Pointing(container.Node, "Hand0", 80, 22);
        var hand1 = Pointing(panel, "Hand1", 74, 15);
        hand1.Node.SetActive(false);
        var lead = panel.Add<GameLead>();
        lead.HandParent = container.Rect;
        lead.Hand = [hand0.Rect, hand1.Rect];
        lead.WhiteSprite = TouchRing;
        lead.StartTransform = start;
        lead.EndTransform = end;
        return panel;
    }

    // A pointing hand whose pivot is the point it shows: its fingertip stands gap units below it.
    static UiImage Pointing(Node parent, string name, float side, float gap)
    {
        var hand = Look.Draw(Ui.Image(parent, name, new Vector2(side, side)), Look.Symbol.Hand);
        hand.HitTarget = false;
        hand.Rect.Pivot = new Vector2(Fingertip.X, Fingertip.Y + gap / side);
        hand.Rect.AnchoredPosition = Vector2.Zero;
        return hand;
    }

    // A ring round the touched point, clear inside so the point shows through it.
    static SpriteInfo TouchRing => Shapes.Painted("lead-touch-ring", 128, 128, (x, y) =>
    {
        var d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        return d > 0.48f || d < 0.36f ? null : d > 0.45f || d < 0.39f ? new Rgba32(50, 50, 50) : new Rgba32(255, 255, 255);
    });

    private const int ResultSlots = 4;
    private const float ResultsFromLeft = 20;
    // The row's area is the module's share; the teacher's dots, centred in the column, reach 20 units into it on a
    // 4:3 screen at the row's height.
    private const float ResultsFromRight = 36;

    public static UiRect Root(string name)
    {
        var root = Node.Create(name);
        root.Layer = 5;
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private static UiRect Mark(Node parent, string name, Vector2 pos) => Ui.Rect(parent, name, new Vector2(10, 10), pos);

    // How far each lane of the level-1 track stands from the share's middle.
    public const float LaneX = 300;

    // A lane's right or wrong mark, on its badge.
    private static Node Result(Node parent, string name, float x, Look.Symbol mark) =>
        Look.AddMark(Picture(parent, name, new Vector2(80, 80), new Vector2(x, 260)), mark).Node;

    public static UiImage Picture(Node parent, string name, Vector2 size, Vector2 pos = default)
    {
        var image = Ui.Image(parent, name, size, pos);
        image.HitTarget = false;
        return image;
    }

    /// <summary>
    /// A scene picture spanning its parent from edge to edge, its height and place kept: a scene drawn 1920 wide
    /// leaves no band at the sides of a longer screen.
    /// </summary>
    public static T Across<T>(T part, float from = 0, float to = 1) where T : NodeComponent
    {
        var rect = part.Node.Get<UiRect>()!;
        var at = rect.AnchoredPosition;
        rect.SetAnchors(Axis.Horizontal, from, to);
        rect.SizeDelta = rect.SizeDelta with { X = 0 };
        rect.AnchoredPosition = at with { X = 0 };
        return part;
    }

    // The scrolling track's tiles: as high as the canvas, so three stacked tiles cover it wherever the scroll stands.
    public const float TileHeight = 1080;

    public static UiSkeleton Skeleton(Node parent, string name, SkeletonModel? data, Vector2 size, Vector2 pos = default)
    {
        var skeleton = Ui.Rect(parent, name, size, pos).Node.Add<UiSkeleton>();
        skeleton.HitTarget = false;
        if (data != null)
        {
            skeleton.Data = data;
            skeleton.Reinitialize();
        }
        return skeleton;
    }

    /// <summary>
    /// The level-1 module, left of the lesson panel's teacher column: a scrolling background of three tiles, the
    /// lanes, the buttons and the result panel.
    /// </summary>
    public static Node Level1()
    {
        DefineGameLead();
        var root = Root(nameof(MippoRunGameModule_L1));
        var module = root.Node.Add<MippoRunGameModule_L1>();
        var content = Ui.Fill(root.Node, "Content").Node;
        var track = content.Add<MippoRunContent_LV>();

        var bg = Across(Ui.Rect(content, "BG", new Vector2(1920, TileHeight)));
        // The tiles are mown lawn, its stripes across the way, so the scroll shows the run and no seam shows where two meet.
        for (var i = 0; i < 3; i++)
        {
            var tile = Across(Picture(bg.Node, "Tile" + i, new Vector2(1920, TileHeight)));
            (tile.Sprite, tile.Kind) = (GamePictures.RunLawn, ImageKind.Tiled);
        }
        module.BGParent = bg;

        // The track is laid out on the module's share, its two lanes either side of the middle, so a 4:3 tablet's
        // narrow share holds them, the buttons under them and the finish line from edge to edge.
        track.LeftSelectPos = Mark(content, "LeftSelectPos", new Vector2(-LaneX, 100));
        track.RightSelectPos = Mark(content, "RightSelectPos", new Vector2(LaneX, 100));
        track.UpPos = Mark(content, "UpPos", new Vector2(0, 700));
        track.DownPos = Mark(content, "DownPos", new Vector2(0, -700));
        track.MippoStartPos = Mark(content, "MippoStartPos", new Vector2(0, 700));
        track.StartRect = Mark(content, "StartRect", new Vector2(0, -700));
        track.EndRect = Mark(content, "EndRect", new Vector2(0, -150));
        track.Obstacle = Picture(content, "Obstacle", new Vector2(120, 120), new Vector2(LaneX, -700)).Rect;
        track.EndLine = Across(Picture(content, "EndLine", new Vector2(1440, 20), new Vector2(0, -700))).Rect;
        track.LeftResult = [Result(content, "LeftRight", -LaneX, Look.Symbol.Tick), Result(content, "LeftWrong", -LaneX, Look.Symbol.Cross)];
        track.RightResult = [Result(content, "RightRight", LaneX, Look.Symbol.Tick), Result(content, "RightWrong", LaneX, Look.Symbol.Cross)];
        track.Mippo = Skeleton(content, "Mippo", RunnerSkeletons.Mascot, new Vector2(200, 200), new Vector2(0, 100));
        track.EndMippo = Skeleton(content, "EndMippo", RunnerSkeletons.Mascot, new Vector2(200, 200), new Vector2(0, -150));

        // The buttons rise above the pause button in the share's bottom left corner.
        var buttons = Ui.Rect(content, "Buttons", new Vector2(1200, 200), new Vector2(0, -300));
        track.LeftButon = Ui.Button(buttons.Node, "LeftButon", new Vector2(400, 160), new Vector2(-LaneX, 0));
        track.RightButon = Ui.Button(buttons.Node, "RightButon", new Vector2(400, 160), new Vector2(LaneX, 0));

        // The result words are tap targets in a row across the top: the row spans the module's area from near the
        // left edge to short of the teacher's dots, and each slot stands at its share of the row, so a 4:3 tablet
        // shows all four.
        var results = Ui.Rect(content, "TestResult", new Vector2(0, 200), new Vector2(0, 320));
        results.SetAnchors(Axis.Horizontal, 0, 1);
        results.OffsetMin = results.OffsetMin with { X = ResultsFromLeft };
        results.OffsetMax = results.OffsetMax with { X = -ResultsFromRight };
        for (var i = 0; i < ResultSlots; i++)
        {
            var slot = Ui.Button(results.Node, "ResultWord" + i, new Vector2(250, 160));
            var at = (i + 0.5f) / ResultSlots;
            slot.Node.Get<UiRect>()!.SetAnchors(new Vector2(at, 0.5f), new Vector2(at, 0.5f));
            slot.Node.SetActive(false);
        }
        module.TestResult = results.Node;
        return root.Node;
    }
}
