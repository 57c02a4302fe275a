/// <summary>
/// The catching-thief game's template built in code: the scrolling street, the thief with his drop point, the
/// obstacle, the mascot's car with two letter slots, two letter wheels and four waiting places. Nothing is drawn.
/// </summary>
public static class ThiefTemplates
{
    public static readonly (string Name, float Seconds)[] ThiefClips = [("run", 0.5f), ("stop", 1f), ("run2", 1.5f), ("Fear", 1f), ("Idle", 1f)];
    public static readonly (string Name, float Seconds)[] CarClips =
        [("run", 0.5f), ("boom", 1f), ("boom1", 1f), ("Idle", 1f), ("happy", 1f), ("Arrest", 1.5f), ("Idle2", 1f)];

    public const float ThiefOutX = 1800;
    public const float OuterPlace = 560;

    public static Node Module()
    {
        var root = RunnerTemplates.Root(nameof(CatchingThiefGameModule)).Node;
        var game = root.Add<CatchingThiefGameModule>();
        var content = Ui.Fill(root, "Content").Node;
        game.ContentGO = content;

        // The street scrolls in a layer over the module's own rect, behind the content: the content is scaled up to
        // the screen, and a layer inside it would reach into the teacher's column.
        var layer = SceneryLook.SkyLayer(root, "Street");
        layer.ToBack();
        // The sky and the road stand still over the module's share; the road's dashes scroll past on the tiles.
        SceneryLook.Paint(Ui.Fill(layer, "Sky").Node.Add<UiImage>(), SceneryLook.Kind.Sky).HitTarget = false;
        var road = Ui.Fill(layer, "Road").Node.Add<UiImage>();
        road.Sprite = RoadSprite;
        road.HitTarget = false;
        var street = Ui.Rect(layer, "BgMove", new Vector2(1920, 1080), Vector2.Zero);
        for (var i = 0; i < 3; i++)
        {
            // A tile's stretch of the road's middle line, its dashes as far apart across the joins as within a
            // tile, along the cars' own line: clear of the pieces waiting above and of the slots and the pause
            // button below.
            var tile = Ui.Rect(street.Node, "Tile" + i, new Vector2(1920, 1080));
            RunnerTemplates.Picture(tile.Node, "Line", new Vector2(1920, 24), new Vector2(0, LineY)).Sprite = LineSprite;
        }
        game.BgMove = street;

        var thief = RunnerTemplates.Skeleton(content, "Thief", RunnerSkeletons.Model("thief_thief", ThiefClips), new Vector2(200, 260), new Vector2(-1300, -150));
        Ui.Rect(thief.Node, "DropPoint", Vector2.Zero, new Vector2(-60, -100));
        var thiefPart = thief.Node.Add<MovePart_UI>();
        thiefPart.Rect = thief.Node.Get<UiRect>();
        thiefPart.StartPos = Ui.Rect(content, "ThiefStart", Vector2.Zero, new Vector2(-1300, -150));
        // Where he stops: his back short of the share's right edge on a 4:3 screen, the narrowest share.
        thiefPart.EndPos = Ui.Rect(content, "ThiefEnd", Vector2.Zero, new Vector2(400, -150));
        // Off the right edge of the widest screen (19.5:9), past the teacher's column, where he waits between chases.
        thiefPart.OutPos = Ui.Rect(content, "ThiefOut", Vector2.Zero, new Vector2(ThiefOutX, -150));
        game.ThiefPart = thiefPart;
        game.ObstacleObj = RunnerTemplates.Picture(content, "Obstacle", new Vector2(120, 90)).Node;
        game.ThiefEndPlayPos = Ui.Rect(content, "ThiefEndPlayPos", Vector2.Zero, new Vector2(350, -200));

        var car = RunnerTemplates.Skeleton(content, "MippoCar", RunnerSkeletons.Model("thief_car", CarClips), new Vector2(500, 260), new Vector2(-1300, -250));
        var carPart = car.Node.Add<MovePart_UI>();
        carPart.Rect = car.Node.Get<UiRect>();
        carPart.StartPos = Ui.Rect(content, "CarStart", Vector2.Zero, new Vector2(-1300, -250));
        carPart.EndPos = Ui.Rect(content, "CarEnd", Vector2.Zero, new Vector2(-250, -250));
        carPart.OutPos = Ui.Rect(content, "CarOut", Vector2.Zero, new Vector2(1400, -250));
        game.MippoPart = carPart;
        game.MippoFigure = car;

        game.Targets = [Slot(car.Node, 0, new Vector2(-150, -90)), Slot(car.Node, 1, new Vector2(150, -90))];
        game.Drags = [Piece(content, root, 0), Piece(content, root, 1)];
        // The waiting places, drawn in by 155 on a narrow module, keep the fallen pieces (grown to 1.8) inside the
        // share of a 4:3 screen, half as wide as the content's 1920 units and a little over.
        game.EndRects = [Ui.Rect(content, "EndRect0", new Vector2(10, 10), new Vector2(-OuterPlace, 0)), Ui.Rect(content, "EndRect1", new Vector2(10, 10), new Vector2(-300, 0)),
            Ui.Rect(content, "EndRect2", new Vector2(10, 10), new Vector2(300, 0)), Ui.Rect(content, "EndRect3", new Vector2(10, 10), new Vector2(OuterPlace, 0))];
        return root;
    }

    private static AlphabetTarget Slot(Node car, int i, Vector2 pos)
    {
        // The slot's glow lies on the car behind it, clear until its own piece is carried.
        var glow = Look.Draw(RunnerTemplates.Picture(car, "BlinkImage" + i, new Vector2(150, 150), pos), Look.Scenery.Light);
        // The wheel's place on the car: a pale wheel, its letter on the hub.
        var image = Ui.Image(car, "Slot" + i, new Vector2(130, 130), pos);
        image.Sprite = WheelSprite;
        image.Color = new Rgba(1, 1, 1, 0.5f);
        var slot = image.Node.Add<AlphabetTarget>();
        slot.BlinkImage = glow;
        slot.BlinkImage.Color = new Rgba(1, 0.9f, 0.3f, 1);
        slot.text = Ui.Text(image.Node, "Text", "", new Vector2(120, 120), 60);
        slot.text.HitTarget = false;
        slot.text.Align = TextAlign.MiddleCenter;
        return slot;
    }

    private static AlphabetDrag Piece(Node content, Node module, int i)
    {
        var image = Ui.Image(content, "Piece" + i, new Vector2(110, 110), new Vector2(-1400 + 300 * i, -340));
        image.Sprite = WheelSprite;
        var piece = image.Node.Add<AlphabetDrag>();
        piece.LesonTran = module;
        piece.text = Ui.Text(image.Node, "Text", "", new Vector2(100, 100), 60);
        piece.text.HitTarget = false;
        piece.text.Align = TextAlign.MiddleCenter;
        return piece;
    }

    // A letter wheel: a dark tyre with its treads round a light hub the letter reads on.
    private static SpriteInfo WheelSprite => Shapes.Painted("thief-wheel", 128, 128, (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > 0.48f) return null;
        if (d > 0.36f)
        {
            // Twelve treads notched into the tyre's rim.
            var tread = (MathF.Atan2(dy, dx) / (2 * MathF.PI) * 12 + 12) % 1;
            return d > 0.455f && tread < 0.4f ? null : new Rgba32(45, 45, 50);
        }
        return d > 0.33f ? new Rgba32(150, 155, 165) : new Rgba32(250, 250, 250);
    });

    private const float LineY = -250;
    // How high the road reaches from the module's bottom edge, up to where the cars run.
    private const float RoadHeight = 380;

    // The road along the bottom of a module-high picture, clear above it: the pavement's kerb along its top, then
    // the asphalt.
    private static SpriteInfo RoadSprite => Shapes.Painted("thief-road", 64, 216, (x, y) =>
    {
        var up = y * 1080 / RoadHeight;
        return up > 1 ? null : up > 0.94f ? new Rgba32(190, 185, 175) : up > 0.91f ? new Rgba32(120, 115, 110) : new Rgba32(80, 82, 88);
    });

    // Four dashes, each three fifths of its stretch, the first from the left edge: tiles laid end to end keep the beat.
    private static SpriteInfo LineSprite => Shapes.Painted("thief-road-line", 960, 12, (x, y) =>
        x * 4 % 1 < 0.6f && y is > 0.15f and < 0.85f ? new Rgba32(245, 245, 240) : null);
}
