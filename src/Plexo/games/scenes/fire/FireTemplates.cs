/// <summary>
/// The fire-fighting game's template built in code: trees and two houses, a burning house of three floors, the
/// mascot's fire truck with its turning nozzle and water, three word buttons each with a hint hand, the rainbow,
/// fireworks and two clouds. Nothing is drawn.
/// </summary>
public static class FireTemplates
{
    public static readonly (string Name, float Seconds)[] MascotClips =
        [("run", 0.5f), ("jieshao", 2f), ("Idle", 1f), ("Idle2", 1f), ("zhenfankui", 0.8f), ("fufankui", 0.8f), ("zhihui", 0.8f), ("over", 0.6f)];
    public static readonly (string Name, float Seconds)[] WaterClips = [("start", 0.4f), ("Idle", 0.5f), ("over", 0.4f)];
    public static readonly (string Name, float Seconds)[] FloorClips = [("fire", 0.5f), ("over", 0.6f), ("happy", 0.8f), ("Idle", 1f)];
    public static readonly (string Name, float Seconds)[] HandClips = [("show", 1.2f)];

    public static Node Module()
    {
        var root = RunnerTemplates.Root(nameof(FireFightingGameModule)).Node;
        var game = root.Add<FireFightingGameModule>();
        // The scene fills the module's share; the houses and trees stand from its side edges inwards, so a 4:3
        // screen shows them whole.
        var content = Ui.Fill(root, "Content");
        var view = content.Node.Add<FireFightingUI>();
        game.UIS = view;
        var c = content.Node;

        // The rainbow grows behind the clouds, over the left side's house and tree: clear of the burning house, and
        // below the star count.
        var rainbow = RunnerTemplates.Picture(c, "RainBow", new Vector2(700, 300), new Vector2(-150, 250));
        rainbow.Sprite = RainbowSprite;
        view.RainBow = rainbow.Rect;
        // The burning house stands in front of the right side's tree and house: they are places, drawing nothing it
        // would hide. The left house stands on the truck's way (below).
        view.Trees = [Side(c, "Tree0", new Vector2(200, 400), 0, 20, -100, Look.Scenery.Tree), Side(c, "Tree1", new Vector2(200, 400), 1, 20, -100, null)];
        view.RightHouse = Side(c, "RightHouse", new Vector2(300, 400), 1, 140, -200, null);
        // The burning house's middle floor stands below the word buttons' middle on a tablet, its top floor's middle
        // above them.
        view.phoneScale = Ui.Rect(c, "PhoneScale", new Vector2(600, 800), new Vector2(250, -20));
        view.Floors = Enumerable.Range(0, 3).Select(i =>
        {
            var floor = RunnerTemplates.Skeleton(view.phoneScale.Node, "Floor" + i, RunnerSkeletons.Model("fire_floor", FloorClips), new Vector2(500, 220), new Vector2(0, -240 + 240 * i));
            // Put out, the floor shows as a floor of a house again.
            var saved = RunnerTemplates.Picture(floor.Node, "Out", new Vector2(500, 220));
            saved.Sprite = FloorSprite;
            saved.Node.SetActive(false);
            return floor;
        }).ToArray();
        var sky = SceneryLook.SkyLayer(c);
        // The clouds drift under the star count, in front of the burning house's top floor.
        game.CLouds = [SceneryLook.Cloud(RunnerTemplates.Picture(sky, "Cloud0", new Vector2(220, 110), new Vector2(-300, 350))),
            SceneryLook.Cloud(RunnerTemplates.Picture(sky, "Cloud1", new Vector2(220, 110), new Vector2(300, 350)))];
        game.CloudSpeed = [30, 45];
        (game.LeftPoint, game.RightPoint) = SceneryLook.CloudEdges(c, 220, 350, "LeftPoint", "RightPoint");

        view.rotates = [new Vector3(0, 0, 10), new Vector3(0, 0, 25), new Vector3(0, 0, 40)];
        view.FireWork = Ui.Rect(c, "FireWork", Vector2.Zero).Node;
        view.FireWork.SetActive(false);

        // The truck's way spans the module's share, and it waits past the screen's right edge, beyond the teacher's
        // column, until it drives in.
        // Its bottom stands clear above the pause button of a phone's lesson panel (a tablet's lifts it further).
        view._mippoMoveRect = Ui.Rect(c, "MippoMove", new Vector2(0, 400), new Vector2(0, TruckY));
        view._mippoMoveRect.SetAnchors(Axis.Horizontal, 0, 1);
        // The left house stands behind the truck on the ground the truck stops on, so a tablet lifts it with the truck's
        // way: its middle, above the word that lands on the truck and below the word buttons, is in sight on any screen.
        view.LeftHouse = Side(view._mippoMoveRect.Node, "LeftHouse", new Vector2(300, 400), 0, 140, HouseY, Look.Scenery.House);
        view.MippoStartPos = TrainTemplates.Beyond(Ui.Rect(view._mippoMoveRect.Node, "MippoStartPos", Vector2.Zero, new Vector2(1500, 0)));
        // It stops as far in from the share's left edge on any screen, so a tablet's narrow share shows it whole.
        view.MippoEndPos = Ui.Rect(view._mippoMoveRect.Node, "MippoEndPos", Vector2.Zero);
        view.MippoEndPos.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        view.MippoEndPos.AnchoredPosition = new Vector2(TruckStop, 0);
        var truck = TrainTemplates.Beyond(Ui.Rect(view._mippoMoveRect.Node, "Truck", new Vector2(560, 300), new Vector2(1500, 0)));
        view.MippoFigure = RunnerTemplates.Skeleton(truck.Node, "MippoFigure", RunnerSkeletons.Model("fire_mascot", MascotClips), new Vector2(560, 300));
        view.MippoWordRect = Ui.Rect(truck.Node, "MippoWordRect", new Vector2(200, 80), new Vector2(0, -60));
        var nozzle = Ui.Rect(truck.Node, "Nozzle", new Vector2(40, 40), new Vector2(180, 120));
        view.WaterAnim = RunnerTemplates.Skeleton(nozzle.Node, "WaterAnim", RunnerSkeletons.Model("fire_water", WaterClips), new Vector2(400, 100), new Vector2(200, 0));
        view.WaterAnim.Color = COLOR_CONST.Transparent;

        // The buttons are the child's tap targets: they stand in the middle of the module's area left of the teacher's
        // column (its middle is the same distance left of the canvas's centre on any screen), not of the scene's 16:9
        // width. A tablet spreads them over the panel's width, so the panel is as wide as a 4:3 tablet's area allows;
        // a phone spreads them over the scene's width, which any phone's area holds.
        var area = Vector2.Zero;
        view.ButtonStart = Ui.Rect(root, "ButtonStart", Vector2.Zero, area + new Vector2(0, -800));
        // The buttons stand above the record button of the lesson panel.
        view.ButtonEnd = Ui.Rect(root, "ButtonEnd", Vector2.Zero, area);
        view.ButtonPanel = Ui.Rect(root, "Buttons", new Vector2(1050, 200), area + new Vector2(0, -800));
        for (var i = 0; i < 3; i++)
        {
            var button = Ui.Button(view.ButtonPanel.Node, "WordButton" + i, new Vector2(300, 140), Vector2.Zero);
            button.Interactable = false;
            // The game writes the button's word in white, large enough to read still once it has shrunk onto the truck.
            Look.Apply(button.Node.Get<UiImage>()!, Look.Kind.Key);
            button.Node.FindChild<UiText>("Text")!.FontSize = WordSize;
            var hand = RunnerTemplates.Skeleton(button.Node, "Hand", RunnerSkeletons.Model("fire_hand", HandClips), new Vector2(80, 80), new Vector2(60, -60));
            hand.Color = COLOR_CONST.Transparent;
        }
        return root;
    }

    // Where the truck's middle stops, from the share's left edge: its 560 units and a margin.
    public const float TruckStop = 300;
    // The truck's way, 300 high, from the scene's middle: the pause button's top stands 380 below it.
    public const float TruckY = -220;
    // The left house's middle on the truck's way: its box stands on the truck's foot, 150 below the way's middle.
    public const float HouseY = 50;
    // A word button's words: a word on the truck is shrunk to 200 of a phone's 360-unit-wide button.
    public const int WordSize = 48;

    // A rainbow's arch: six bands from red outside to violet inside, standing on the picture's bottom edge.
    private static SpriteInfo RainbowSprite => Shapes.Painted("fire-rainbow", 210, 90, (x, y) =>
    {
        float dx = (x - 0.5f) * 2, d = MathF.Sqrt(dx * dx + y * y);
        if (d is > 1 or < 0.64f) return null;
        Rgba32[] bands = [new(226, 60, 60), new(245, 150, 40), new(250, 220, 60), new(90, 180, 80), new(70, 130, 220), new(140, 90, 200)];
        return bands[Math.Min(5, (int)((1 - d) / 0.06f))];
    });

    // A floor of a house: its wall in its frame, three windows with their frames and panes.
    private static SpriteInfo FloorSprite => Shapes.Painted("fire-floor", 250, 110, (x, y) =>
    {
        if (x < 0.02f || x > 0.98f || y < 0.04f || y > 0.96f) return new Rgba32(120, 80, 50);
        for (var i = 0; i < 3; i++)
        {
            float cx = 0.2f + 0.3f * i, wx = MathF.Abs(x - cx), wy = MathF.Abs(y - 0.5f);
            if (wx < 0.09f && wy < 0.3f)
                return wx < 0.075f && wy < 0.26f ? (wx < 0.008f || wy < 0.02f ? new Rgba32(250, 250, 250) : new Rgba32(150, 200, 240)) : new Rgba32(250, 250, 250);
        }
        return new Rgba32(245, 222, 180);
    });

    // A picture of scenery standing on the scene's side edge (0 left, 1 right), <paramref name="inset"/> in from it.
    private static UiRect Side(Node content, string name, Vector2 size, float side, float inset, float y, Look.Scenery? scenery)
    {
        UiRect rect;
        if (scenery is { } drawn)
        {
            var picture = Look.Draw(RunnerTemplates.Picture(content, name, size), drawn);
            picture.PreserveAspect = true;
            rect = picture.Rect;
        }
        else
            rect = Ui.Rect(content, name, size);
        rect.SetAnchors(new Vector2(side, 0.5f), new Vector2(side, 0.5f));
        // Pivoted on the side it stands by, so a phone's larger trees grow inwards and stay in the share.
        rect.Pivot = new Vector2(side, 0.5f);
        rect.AnchoredPosition = new Vector2((side == 0 ? 1 : -1) * inset, y);
        return rect;
    }
}
