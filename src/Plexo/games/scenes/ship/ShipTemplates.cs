/// <summary>
/// The ship game's templates built in code: the sea with its sun, clouds, water, birds and dolphin, the boat with
/// three cards and the row of three monsters with their word bubbles. Nothing is drawn.
/// </summary>
public static class ShipTemplates
{
    public static readonly (string Name, float Seconds)[] BoatClips = [("in", 1f), ("idle", 1f), ("touch", 1f), ("excited", 1f)];
    public static readonly (string Name, float Seconds)[] MonsterClips = [("idle", 1f), ("walk_in", 0.5f), ("sad", 0.5f), ("excited", 0.5f)];
    public static readonly (string Name, float Seconds)[] DolphinClips = [("idle", 1f), ("jump", 1f)];
    public static readonly (string Name, float Seconds)[] SunClips = [("smile", 1f), ("normal", 1f)];

    public const int TabletFont = 110;

    public static Node Module()
    {
        RunnerTemplates.DefineGameLead();
        var root = RunnerTemplates.Root(nameof(ShipGameLessonModule_L1)).Node;
        var game = root.Add<ShipGameLessonModule_L1>();
        var content = Ui.Fill(root, "Content").Node;

        var sky = RunnerTemplates.Across(RunnerTemplates.Picture(content, "Sky", new Vector2(1920, 1080), Vector2.Zero));
        sky.Color = COLOR_CONST.Transparent;
        var skyPart = sky.Node.Add<MovePart_UI>();
        skyPart.Rect = sky.Rect;
        skyPart.StartPos = skyPart.EndPos = skyPart.OutPos = Ui.Rect(content, "SkyPos", Vector2.Zero);
        skyPart.TheImage = [sky];
        skyPart.StartColor = COLOR_CONST.Transparent;
        // The sky over the open sea, as one layer of the whole scene.
        VehicleKit.Layer(sky, SeaHeight, VehicleKit.Land.Sea, SkyTone);
        skyPart.EndColor = Rgba.White;
        game.BgLerp = [skyPart];

        game.SunAnimation = RunnerTemplates.Skeleton(content, "Sun", RunnerSkeletons.Model("ship_sun", SunClips), new Vector2(220, 220), VehicleKit.NoonSunAt);
        VehicleKit.HangFromTop(VehicleKit.NoonSunAt, game.SunAnimation.Node.Get<UiRect>()!);
        game.SunAnimation.HitTarget = true;
        game.SunAnimation.Color = COLOR_CONST.Transparent;
        game.SunAnimation.Node.Add<UiButton>();
        SunPicture.On(game.SunAnimation);
        Ui.Rect(game.SunAnimation.Node, "SunEffect", Vector2.Zero).Node.SetActive(false);
        var clouds = SceneryLook.SkyLayer(content);
        game.Clouds = [SceneryLook.Cloud(RunnerTemplates.Picture(clouds, "Cloud0", new Vector2(240, 120), new Vector2(-300, CloudY))), SceneryLook.Cloud(RunnerTemplates.Picture(clouds, "Cloud1", new Vector2(240, 120), new Vector2(250, CloudY + 30)))];
        // The sun stands in front of the clouds that drift past it.
        game.SunAnimation.Node.ToFront();
        (game.CloudLeft, game.CloudRight) = SceneryLook.CloudEdges(content, 240, CloudY);
        game.BirdAnimations = [RunnerTemplates.Skeleton(content, "Bird", RunnerSkeletons.Model("ship_sun", SunClips), new Vector2(80, 80), new Vector2(-300, 420))];
        game.WatersRect = [Water(content, "Water0", 0), Water(content, "Water1", 1), Water(content, "Water2", 2)];
        // The dolphin's path runs across the share, a dolphin's length in from each side: at its slow speed it
        // crosses once in a game, so it starts where the child sees it, on any screen.
        game.DolphinStart = Mark(content, "DolphinStart", 1, -250);
        game.DolphinStart.AnchoredPosition = new Vector2(-DolphinInset, -250);
        game.DolphinEnd = Mark(content, "DolphinEnd", 0, -250);
        game.DolphinEnd.AnchoredPosition = new Vector2(DolphinInset, -250);
        // The dolphin swims in a layer clipped to the share.
        var dolphin = RunnerTemplates.Skeleton(SceneryLook.SkyLayer(content, "Sea"), "Dolphin", RunnerSkeletons.Model("ship_dolphin", DolphinClips), new Vector2(160, 100), new Vector2(900, -250));
        dolphin.Color = COLOR_CONST.Transparent;
        game.DolphinRect = dolphin.Node.Get<UiRect>();
        // The rows are drawn a little smaller than the module's width would make them, so that both fit the right two
        // thirds of the share: the boat waits and the monsters leave a module width away, past the screen's right edge.
        game.ScaleImage = Ui.Rect(content, "ScaleImage", new Vector2(DesignWidth, 10), new Vector2(0, 600));

        // The boat sails in right of the monsters, who wait on the shore left of it, clear of its box; both stay in the
        // module's share. The boat waits a module width right of its place and the monsters leave as far right: both
        // stand in the right two thirds of the share, so that place lies wholly past the screen's right edge.
        var boatPart = content.Add<MovePart_UI>();
        var boat = Ui.Rect(content, "Boat", new Vector2(BoatWidth, 500), new Vector2(2400, -80));
        boatPart.Rect = boat;
        boatPart.StartPos = Ui.Rect(content, "BoatStart", Vector2.Zero, new Vector2(2400, -80));
        boatPart.EndPos = Mark(content, "BoatEnd", BoatShare, -80);
        boatPart.OutPos = Ui.Rect(content, "BoatOut", Vector2.Zero, new Vector2(-1500, -80));
        game.BoatMovePart = boatPart;
        game.BoatAnimation = RunnerTemplates.Skeleton(boat.Node, "BoatAnimation", RunnerSkeletons.Model("ship_boat", BoatClips), new Vector2(BoatWidth, 500));
        // The mascot stands in the boat above the right card, clear of all three: its own picture is its tap area.
        game.BoatMippo = MascotPicture.On(game.BoatAnimation, new Vector2(215, 130), 200);
        var cheer = Ui.Rect(boat.Node, "MippoEffect", Vector2.Zero).Node;
        cheer.SetActive(false);
        game.MippoEffect = cheer;
        game.AllShipTexture = Enumerable.Range(0, 3).Select(i => Card(boat.Node, i)).ToArray();

        var monsterPart = content.Add<MovePart_UI>();
        var row = Ui.Rect(content, "Monsters", new Vector2(RowWidth, 500), new Vector2(-2400, -80));
        monsterPart.Rect = row;
        monsterPart.StartPos = Ui.Rect(content, "MonstersStart", Vector2.Zero, new Vector2(-2400, -80));
        monsterPart.EndPos = Mark(content, "MonstersEnd", RowShare, -80);
        monsterPart.OutPos = Ui.Rect(content, "MonstersOut", Vector2.Zero, new Vector2(1500, -80));
        game.MonsterMovePart = monsterPart;
        game.AllTargets = Enumerable.Range(0, 3).Select(i => Monster(row.Node, i)).ToArray();
        return root;
    }

    public const float DolphinInset = 160;

    // The rows' design width: the module's width over it scales them.
    public const float DesignWidth = 2200;
    public const float BoatWidth = 700;
    public const float RowWidth = 610;
    // Where the rows' centres stand, as shares of the module's width: the row's left edge 0.36 in, clear of the third
    // a module width's slide still keeps on the screen, and the boat's right edge 0.025 short of the module's.
    public const float RowShare = 0.36f + RowWidth / 2 / DesignWidth;
    public const float BoatShare = 0.975f - BoatWidth / 2 / DesignWidth;

    // An end mark at its share of the module's width: the rows are scaled by that width, so they keep their places
    // on any screen.
    private static UiRect Mark(Node content, string name, float share, float y)
    {
        var mark = Ui.Rect(content, name, Vector2.Zero);
        mark.SetAnchors(new Vector2(share, 0.5f), new Vector2(share, 0.5f));
        mark.AnchoredPosition = new Vector2(0, y);
        return mark;
    }

    // The clouds drift below the sun hung in the top right corner, so none passes behind it, and above the
    // monsters' bubbles.
    public const float CloudY = 190;

    // How high the sea reaches from the module's bottom edge, under the rocking strips' crests.
    public const float SeaHeight = 400;

    public static readonly Rgba32 SkyTone = new(0x5A, 0x8D, 0xB5);

    // The rocking strips of waves: each lower one a little deeper in tone, all of them ending above the pause button
    // in the share's corner, their swing included.
    // Thin, with the sea between them, so their swing never lays one over the middle of another.
    public static readonly float[] WaterY = [-200, -260, -320];
    public const float WaterHeight = 40;

    /// <summary>A band of waves across the module, the <paramref name="layer"/>th from the back.</summary>
    public static UiRect Water(Node parent, string name, int layer, float[]? ys = null)
    {
        var y = (ys ?? WaterY)[layer];
        var image = Look.Draw(RunnerTemplates.Across(RunnerTemplates.Picture(parent, name, new Vector2(1920, WaterHeight), new Vector2(0, y))), Look.Scenery.Sea);
        var tone = 1 - 0.08f * layer;
        image.Color = new Rgba(tone, tone, tone, 1);
        return image.Rect;
    }

    public static readonly (string Name, float Seconds)[] ShipitMonsterClips = [("walk_in", 0.5f), ("walk_to_idle", 0.3f), ("idle", 1f), ("excited", 0.5f), ("sad", 0.5f)];

    /// <summary>The ship-it game: the background movers, a grid of three cards and a row of three monsters.</summary>
    public static Node Shipit()
    {
        var root = RunnerTemplates.Root(nameof(ShipitGameModule)).Node;
        var game = root.Add<ShipitGameModule>();
        var content = Ui.Fill(root, "Content").Node;
        var bg = SceneryLook.Paint(RunnerTemplates.Across(RunnerTemplates.Picture(content, "BG", new Vector2(1920, 1080), Vector2.Zero)), SceneryLook.Kind.Sky);
        var part = bg.Node.Add<MovePart_UI>();
        part.Rect = bg.Rect;
        part.StartPos = Ui.Rect(content, "BGStart", Vector2.Zero, new Vector2(0, -1080));
        part.EndPos = Ui.Rect(content, "BGEnd", Vector2.Zero, Vector2.Zero);
        part.OutPos = part.StartPos;

        // As wide as the module, the cards in one centred row: the sizing spreads them over any screen's width. The
        // row stands in the upper half, so the deal's lift (half the module's height and 100 more) takes every card
        // past the top edge while it waits.
        var grid = Ui.Rect(content, "CardLayOut", Vector2.Zero);
        grid.SetAnchors(Axis.Horizontal, 0, 1);
        grid.SizeDelta = new Vector2(0, 420);
        grid.AnchoredPosition = new Vector2(0, ShipitCardRowY);
        game.CardLayOut = grid.Node.Add<UiGrid>();
        game.CardLayOut.Constraint = GridConstraint.FixedRowCount;
        game.CardLayOut.ConstraintCount = 1;
        game.CardLayOut.ChildAlignment = TextAlign.MiddleCenter;
        for (var i = 0; i < 3; i++)
            ShipitCard(grid.Node, i);
        // The group is scaled by the module's width over its own: as wide as the widest screen, the monsters with
        // their bubbles and arrows keep between the bottom edge and the cards. They stand in the right two thirds of
        // the module, so the walk out a module width to the right takes them past the screen's right edge.
        var monsters = Ui.Rect(content, "MonstersParent", new Vector2(ShipitGroupWidth, 500), new Vector2(-240, ShipitMonsterRowY));
        game.MonstersParent = monsters;
        for (var i = 0; i < 3; i++)
            ShipitMonster(monsters.Node, i);
        return root;
    }

    public const float ShipitCardRowY = 300;
    public const float ShipitMonsterRowY = -325;
    public const float ShipitGroupWidth = 2340;
    public const float ShipitMonsterWidth = 300;
    // The monsters' centres as shares of the module's width: the first one's left edge 0.38 in.
    public static readonly float[] ShipitMonsterShares = [0.44f, 0.64f, 0.84f];

    private static void ShipitCard(Node grid, int i)
    {
        // The card's own image is its tap area; the shadow draws the slot, and fades with it at a wave's end.
        var image = Ui.Image(grid, "Item" + i, new Vector2(512, 512));
        image.Color = COLOR_CONST.Transparent;
        var item = image.Node.Add<ShipitItem>();
        item.ShadowImage = RunnerTemplates.Picture(image.Node, "Shadow", new Vector2(512, 512));
        var picture = Ui.Rect(image.Node, "CardTexture", new Vector2(512, 512)).Node.Add<UiPicture>();
        picture.HitTarget = false;
        item.CardTexture = picture;
        item.Star = RunnerTemplates.Picture(image.Node, "Star", new Vector2(200, 200)).Rect;
        // Hidden until a right tap grows it, as every wave's deal leaves it; drawn as a star on the white slot.
        item.Star.Node.LocalScale = Vector3.Zero;
        Look.AddSymbol(item.Star.Node, Look.Symbol.Star, 1);
        item.StarEffect = Ui.Rect(image.Node, "StarEffect", Vector2.Zero).Node;
        item.StarEffect.SetActive(false);
        item.CardEffect = Ui.Rect(image.Node, "CardEffect", Vector2.Zero).Node;
        item.CardEffect.SetActive(false);
        // The slot's own ring, drawn over the star and shown while a monster holds the picture, so the star left in
        // the slot shows a card.
        item.SlotFrame = Look.AddFrame(image.Node).Node;
        item.SlotFrame.SetActive(false);
        // A ring on the card's picture, which the game draws last, shows the card whatever its own image's tint.
        Look.AddFrame(picture.Node);
    }


    private static void ShipitMonster(Node row, int i)
    {
        var body = Ui.Rect(row, "Monster" + i, new Vector2(ShipitMonsterWidth, 400), new Vector2(ShipitGroupWidth * (ShipitMonsterShares[i] - 0.5f), 0));
        var monster = body.Node.Add<ShipitMonster>();
        RunnerTemplates.Skeleton(body.Node, "Animation", RunnerSkeletons.Model("shipit_monster", ShipitMonsterClips), new Vector2(300, 400));
        var bubble = Look.Apply(RunnerTemplates.Picture(body.Node, "WordBubble", new Vector2(300, 120), new Vector2(0, 260)), Look.Kind.Bubble);
        monster.WordText = Ui.Text(bubble.Node, "WordText", "", new Vector2(280, 100), 60);
        monster.WordText.Align = TextAlign.MiddleCenter;
        monster.CardTarget = Ui.Rect(body.Node, "CardTarget", new Vector2(160, 160), new Vector2(0, -60));
        // A drawn arrow over the bubble, pointing down at the monster that waits for its card.
        var arrow = Look.Draw(RunnerTemplates.Picture(body.Node, "Arrow", new Vector2(120, 120), new Vector2(0, 390)), Look.Symbol.Arrow);
        arrow.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        monster.Arrow = arrow.Rect;
    }

    /// <summary>A card under its own turning holder: the first child's image blinks, the picture sits over it.</summary>
    private static ShipTexture_LV Card(Node boat, int i)
    {
        var holder = Ui.Rect(boat, "CardHolder" + i, new Vector2(200, 200), new Vector2(-215 + 215 * i, -80));
        var card = Ui.Image(holder.Node, "Card", new Vector2(200, 200));
        var texture = card.Node.Add<ShipTexture_LV>();
        var frame = RunnerTemplates.Picture(card.Node, "Blink", new Vector2(210, 210), Vector2.Zero);
        frame.Color = COLOR_CONST.Transparent;
        var picture = Ui.Rect(card.Node, "RawTexture", new Vector2(180, 180)).Node.Add<UiPicture>();
        picture.HitTarget = false;
        texture.RawTexture = picture;
        var effect = Ui.Rect(card.Node, "Effect", Vector2.Zero).Node;
        effect.SetActive(false);
        texture.EffectGo = effect;
        // A ring after the card's children shows it while its blink frame is clear.
        Look.AddFrame(card.Node);
        return texture;
    }

    private static ShipTarget_LV Monster(Node row, int i)
    {
        var x = -205 + 205 * i;
        var body = Ui.Rect(row, "Monster" + i, new Vector2(200, 250), new Vector2(x, -60));
        var monster = body.Node.Add<ShipTarget_LV>();
        monster.MonsterAnimation = RunnerTemplates.Skeleton(body.Node, "MonsterAnimation", RunnerSkeletons.Model("ship_monster", MonsterClips), new Vector2(200, 250));
        monster.ThisTarget = Ui.Rect(body.Node, "ThisTarget", new Vector2(10, 10), new Vector2(0, 40));
        var bubble = Look.Apply(RunnerTemplates.Picture(body.Node, "Bubble", new Vector2(300, 160), new Vector2(0, 270)), Look.Kind.Bubble);
        // On a tablet the bubble is its word plus 30 a side, at least 150, as a phone's is sized by code.
        bubble.Node.Add<SizeToContent>().HorizontalFit = FitMode.PreferredSize;
        var fit = bubble.Node.Add<UiRow>();
        (fit.Padding, fit.ChildControlWidth, fit.ChildAlignment) = (new Padding(30, 30, 0, 0), true, TextAlign.MiddleCenter);
        monster.ScaleImage = bubble.Rect;
        // The blinking frame covers the whole bubble and takes no part in its width.
        var blink = RunnerTemplates.Picture(bubble.Node, "BubbleBlink", Vector2.Zero, Vector2.Zero);
        blink.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        blink.Node.Add<LayoutItem>().IgnoreLayout = true;
        blink.Color = COLOR_CONST.Transparent;
        monster.BlinkImage = blink;
        // Drawn at the least a child reads on a 4:3 tablet, where the bubble grows to 0.65 of the row's scale.
        monster.WordText = Ui.Text(bubble.Node, "WordText", "", new Vector2(280, 140), TabletFont);
        monster.WordText.Align = TextAlign.MiddleCenter;
        monster.WordText.HorizontalOverflow = HorizontalOverflow.Overflow;
        monster.WordText.Node.Add<LayoutItem>().MinWidth = monster.minWidth - 60;
        return monster;
    }


}
