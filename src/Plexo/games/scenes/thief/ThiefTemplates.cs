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
        var street = Ui.Rect(layer, "BgMove", new Vector2(1920, 1080), Vector2.Zero);
        for (var i = 0; i < 3; i++)
        {
            // Each tile is a sky over a road, so the scrolling street shows where the chase runs; tall enough for a
            // tablet's height.
            var tile = SceneryLook.Paint(RunnerTemplates.Picture(street.Node, "Tile" + i, new Vector2(1920, 1600)), SceneryLook.Kind.Sky);
            var road = SceneryLook.Paint(RunnerTemplates.Picture(tile.Node, "Road", Vector2.Zero), SceneryLook.Kind.Ground);
            road.Rect.SetAnchors(Vector2.Zero, new Vector2(1, 0.4f));
            road.Rect.SizeDelta = Vector2.Zero;
        }
        game.BgMove = street;

        var thief = RunnerTemplates.Skeleton(content, "Thief", RunnerSkeletons.Model("thief_thief", ThiefClips), new Vector2(200, 260), new Vector2(-1300, -150));
        Ui.Rect(thief.Node, "DropPoint", Vector2.Zero, new Vector2(-60, -100));
        var thiefPart = thief.Node.Add<MovePart_UI>();
        thiefPart.Rect = thief.Node.Get<UiRect>();
        thiefPart.StartPos = Ui.Rect(content, "ThiefStart", Vector2.Zero, new Vector2(-1300, -150));
        thiefPart.EndPos = Ui.Rect(content, "ThiefEnd", Vector2.Zero, new Vector2(450, -150));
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
        // The waiting places, drawn in by 155 on a narrow module, keep the pieces inside the share of a 4:3 screen.
        game.EndRects = [Ui.Rect(content, "EndRect0", new Vector2(10, 10), new Vector2(-600, 0)), Ui.Rect(content, "EndRect1", new Vector2(10, 10), new Vector2(-300, 0)),
            Ui.Rect(content, "EndRect2", new Vector2(10, 10), new Vector2(300, 0)), Ui.Rect(content, "EndRect3", new Vector2(10, 10), new Vector2(600, 0))];
        return root;
    }

    private static AlphabetTarget Slot(Node car, int i, Vector2 pos)
    {
        var image = Ui.Image(car, "Slot" + i, new Vector2(130, 130), pos);
        image.Color = new Rgba(1, 1, 1, 0.5f);
        var slot = image.Node.Add<AlphabetTarget>();
        slot.BlinkImage = RunnerTemplates.Picture(image.Node, "BlinkImage", new Vector2(150, 150));
        slot.BlinkImage.Color = new Rgba(1, 0.9f, 0.3f, 1);
        slot.text = Ui.Text(image.Node, "Text", "", new Vector2(120, 120), 60);
        slot.text.HitTarget = false;
        slot.text.Align = TextAlign.MiddleCenter;
        return slot;
    }

    private static AlphabetDrag Piece(Node content, Node module, int i)
    {
        var image = Ui.Image(content, "Piece" + i, new Vector2(110, 110), new Vector2(-1400 + 300 * i, -340));
        var piece = image.Node.Add<AlphabetDrag>();
        piece.LesonTran = module;
        piece.text = Ui.Text(image.Node, "Text", "", new Vector2(100, 100), 60);
        piece.text.HitTarget = false;
        piece.text.Align = TextAlign.MiddleCenter;
        return piece;
    }
}
