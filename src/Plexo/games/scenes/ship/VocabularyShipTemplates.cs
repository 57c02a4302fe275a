/// <summary>
/// The vocabulary ship game's scene built in code: the sea with its sky, birds, sun, clouds, water and dolphin, the
/// boat with the mascot, four card slots and the tram with three monsters. Nothing is drawn.
/// </summary>
public static class VocabularyShipTemplates
{
    public static readonly (string Name, float Seconds)[] MonsterClips = [("idle", 1f), ("walk_in", 0.5f), ("walk_to_idle", 0.3f), ("sad", 0.5f), ("excited", 0.5f)];
    public static readonly (string Name, float Seconds)[] BoatClips = [("in", 1f), ("idle", 1f), ("touch", 0.5f), ("excited", 0.5f), ("sad", 0.5f)];

    // Near the module's top right corner, clear of the star count and the teacher's column: the tram's word plates,
    // which its loop stops anywhere along the sky, pass under it and left of it on every screen.
    public static readonly Vector2 SunAt = new(820, 430);

    public static Node Module()
    {
        RunnerTemplates.DefineGameLead();
        var root = RunnerTemplates.Root(nameof(VocabularyShipGameModule)).Node;
        var game = root.Add<VocabularyShipGameModule>();
        game.BG_Sky = TrainTemplates.Scene(TrainTemplates.Fader(root, "BG_Sky", RunnerTemplates.Screen, Vector2.Zero), SceneryLook.Kind.Sky);
        // The sea, then the shore in front of it, each a layer of the whole scene.
        game.BG = Layer(TrainTemplates.Fader(root, "BG", RunnerTemplates.Screen, Vector2.Zero), 500, VehicleKit.Land.Sea);
        game.bg01 = Layer(TrainTemplates.Fader(root, "bg01", RunnerTemplates.Screen, Vector2.Zero), ShoreHeight, VehicleKit.Land.Sand);
        game.SkeleBird = [Bird(root, "Bird0", new Vector2(-540, 420)), Bird(root, "Bird1", new Vector2(440, 450))];
        // The birds keep their places from the top corner on their side, so a tablet's narrow share keeps the left
        // one clear of the star count.
        foreach (var bird in game.SkeleBird)
            VehicleKit.HangFromTop(bird.Node.Get<UiRect>()!.AnchoredPosition, bird.Node.Get<UiRect>()!);
        var sun = RunnerTemplates.Skeleton(root, "Sun", RunnerSkeletons.Model("ship_sun", ShipTemplates.SunClips), new Vector2(220, 220), SunAt + VocabularyTrainTemplates.SunRise);
        sun.HitTarget = true;
        sun.Color = COLOR_CONST.Transparent;
        SunPicture.On(sun);
        Ui.Rect(sun.Node, "SunEffect", Vector2.Zero).Node.SetActive(false);
        var sunPart = VocabularyTrainTemplates.SunSlider(root, sun.Node.Get<UiRect>()!, "Sun", SunAt);
        var sky = SceneryLook.SkyLayer(root);
        game.SunAndCloud = [sunPart, Cloud(root, sky, "Cloud0", new Vector2(-500, 600), new Vector2(-500, ShipTemplates.CloudY)), Cloud(root, sky, "Cloud1", new Vector2(300, 600), new Vector2(300, ShipTemplates.CloudY + 30))];
        // The sun stands in front of the clouds that drift past it.
        sun.Node.ToFront();
        (game.CloudLeft, game.CloudRight) = SceneryLook.CloudEdges(root, 240, ShipTemplates.CloudY);
        game.Waters = [ShipTemplates.Water(root, "Water0", 0, WaterY), ShipTemplates.Water(root, "Water1", 1, WaterY), ShipTemplates.Water(root, "Water2", 2, WaterY)];
        game.DolphinStart = Ui.Rect(root, "DolphinStart", Vector2.Zero, new Vector2(900, -250));
        game.DolphinEnd = Ui.Rect(root, "DolphinEnd", Vector2.Zero, new Vector2(-900, -250));
        // The dolphin swims round past the module's sides, in a layer clipped to the share.
        game.DolphinSkele = RunnerTemplates.Skeleton(SceneryLook.SkyLayer(root, "Sea"), "Dolphin", RunnerSkeletons.Model("ship_dolphin", ShipTemplates.DolphinClips), new Vector2(160, 100), new Vector2(900, -250));
        game.DolphinSkele.Color = COLOR_CONST.Transparent;
        game.ScaleImage = Ui.Rect(root, "ScaleImage", new Vector2(1920, 10), new Vector2(0, 600));
        game.Effect = Ui.Rect(root, "Effect", Vector2.Zero).Node;
        game.Effect.SetActive(false);

        // The boat sails in from the right and out to the left; the cards sit on the lower edge, clear of the lesson panel's
        // teacher column and record button. The out mark lies far enough left that the module's closing slide, 20 world
        // units (2160 here) to the right, leaves the boat out of view on the widest screen.
        var boat = VocabularyTrainTemplates.Mover(root, "Boat", new Vector2(1920, 500), new Vector2(2400, -280), new Vector2(0, -280), new Vector2(-4800, -280));
        game.Boat = boat;
        var boatAnimation = RunnerTemplates.Skeleton(boat.Node, "BoatAnimation", RunnerSkeletons.Model("vocab_ship_boat", BoatClips), new Vector2(900, 400), new Vector2(500, 0));
        // The mascot stands on the boat's top edge, above a card that a release left half a card high: its own picture
        // is the boat's laugh button.
        game.LaugthBut = MascotPicture.On(boatAnimation, new Vector2(300, 300), 200);
        game.DragRect = Enumerable.Range(0, 4).Select(i => Card(root, i)).ToArray();

        // The tram drives in from the left; looping, it crosses from its start to its far mark.
        // Low enough that the monsters' word plates stay under the star count on the widest screen. It drives in a
        // layer clipped to the module's share: on its loop the monsters pass out past the share's sides.
        var tram = VocabularyTrainTemplates.Mover(SceneryLook.SkyLayer(root, "Road"), "Tramcar", new Vector2(1920, 420), new Vector2(-1500, 120), new Vector2(0, 120), new Vector2(1500, 120));
        game.Tramcar = tram;
        game.TargetGO = Enumerable.Range(0, 3).Select(i => Monster(tram.Node, i)).ToArray();
        return root;
    }

    // Where the clouds drift in the tram's frame, above the tram: over the tops of the pictures its monsters hold and
    // under their word plates' feet.
    public const float CloudLane = 206;

    // The waves roll high on the sea, above the card slots on the lower edge.
    public static readonly float[] WaterY = [-110, -170, -230];

    // The sand's height under the waves.
    public const float ShoreHeight = 160;

    private static MovePart_UI Layer(MovePart_UI part, float height, VehicleKit.Land land)
    {
        RunnerTemplates.Across(part);
        foreach (var image in part.TheImage)
            if (image != null)
                VehicleKit.Layer(image, height, land);
        part.EndColor = Rgba.White;
        return part;
    }

    /// <summary>A card slot on the lower edge: the card's first child grows while held, with the glow (its hit area) and the picture in it.</summary>
    private static WordShipDrag Card(Node root, int i)
    {
        // The four slots fit the module's share of a 4:3 screen (1080 units), right of the pause button in its corner.
        var slot = Ui.Rect(root, "DragSlot" + i, new Vector2(220, 220), new Vector2(-262 + 228 * i, -400));
        var card = Ui.Rect(slot.Node, "WordCard" + i, new Vector2(220, 220));
        var drag = card.Node.Add<WordShipDrag>();
        var scal = Ui.Rect(card.Node, "Scal", new Vector2(220, 220));
        var glow = Ui.Image(scal.Node, "Glow", new Vector2(220, 220));
        glow.Color = COLOR_CONST.Transparent;
        var picture = Ui.Rect(scal.Node, "Picture", new Vector2(200, 200)).Node.Add<UiPicture>();
        picture.HitTarget = false;
        drag.Effect = Ui.Rect(card.Node, "RightEffect", Vector2.Zero).Node;
        drag.Effect.SetActive(false);
        // A card shows once a stage deals it its picture.
        card.Node.SetActive(false);
        return drag;
    }

    /// <summary>A monster: the place a right card sits first, its body (the drop area), then its word plate.</summary>
    private static WordShipIcon Monster(Node tram, int i)
    {
        var body = Ui.Rect(tram, "Monster" + i, new Vector2(300, 400), new Vector2(-450 + 450 * i, 0));
        var monster = body.Node.Add<WordShipIcon>();
        Ui.Rect(body.Node, "CardPlace", new Vector2(10, 10), new Vector2(0, -60));
        var area = Ui.Image(body.Node, "Body", new Vector2(300, 400));
        area.Color = COLOR_CONST.Transparent;
        monster.Body = RunnerTemplates.Skeleton(body.Node, "Animation", RunnerSkeletons.Model("vocab_ship_monster", MonsterClips), new Vector2(300, 400));
        var plate = Look.Apply(RunnerTemplates.Picture(body.Node, "TextImage", new Vector2(300, 120), new Vector2(0, 260)), Look.Kind.Bubble);
        plate.Node.LocalScale = Vector3.Zero;
        monster.TextImage = plate.Rect;
        monster.WordText = Ui.Text(plate.Node, "WordText", "", new Vector2(280, 100), 80);
        monster.WordText.Align = TextAlign.MiddleCenter;
        return monster;
    }

    private static UiSkeleton Bird(Node parent, string name, Vector2 pos)
    {
        var bird = RunnerTemplates.Skeleton(parent, name, RunnerSkeletons.Model("ship_sun", ShipTemplates.SunClips), new Vector2(80, 80), pos);
        bird.Color = COLOR_CONST.Transparent;
        return bird;
    }

    /// <summary>A cloud sliding down into the sky with the boat's first arrival.</summary>
    private static MovePart_UI Cloud(Node root, Node sky, string name, Vector2 start, Vector2 end) =>
        VocabularyTrainTemplates.Slider(root, SceneryLook.Cloud(RunnerTemplates.Picture(sky, name, new Vector2(240, 120), start)), name, start, end, start);
}
