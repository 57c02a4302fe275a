/// <summary>
/// The train game's templates built in code: the scene of both levels (skies, suns, clouds, the car with its four
/// wagon slots and labels, the card strip) and the card. Nothing is drawn; tests read positions, colours and clips.
/// </summary>
public static class TrainTemplates
{
    public static readonly (string Name, float Seconds)[] CarClips = [("go_in", 0.5f), ("idle", 1f), ("touch", 1f), ("excited", 1f)];
    public static readonly (string Name, float Seconds)[] SunClips = [("smile", 1f), ("normal", 1f)];
    public static readonly (string Name, float Seconds)[] BallClips = [("animation", 1f)];

    // A tablet's set of two at its pop stands clear of the pause button in the share's bottom left corner.
    public const float CardSize = 160;
    public static readonly Vector2 SlotGlow = new(260, 50);
    public const float StripY = -480;
    // The suns stand in the top band, above the cards riding on the car (on a long phone their tops reach 157 units
    // from the top): the day sun as far from the module's left edge as on any screen, right of the star count, the
    // noon sun at three quarters of the module's width, so even a tablet's narrow share holds them apart and clear
    // of the teacher's column. Each is (the module's width share it hangs from, x from there, y from the top).
    public const float SunSize = 140;
    public static readonly Vector3 DaySunAt = new(0, 420, -75);
    public static readonly Vector3 NoonSunAt = new(0.75f, 0, -75);

    public static Node Module<T>() where T : TrainGame, new()
    {
        RunnerTemplates.DefineGameLead();
        var root = RunnerTemplates.Root(typeof(T).Name).Node;
        var game = root.Add<T>();
        var content = Ui.Fill(root, "Content").Node;
        game.ContentGO = content;

        // The skies first, then what stands in front of them: the hills, the trees on them and the ground; each
        // later sky fades in over the one before it. Skies, hills and ground span the screen's width: a 1920-wide
        // scene leaves no band on a longer screen.
        game.LerpBG_Day = [Scene(Fader(content, "DaySky", new Vector2(1920, 1080), Vector2.Zero), SceneryLook.Kind.Sky)];
        game.LerpBG_Noon = [Scene(Fader(content, "NoonSky", new Vector2(1920, 1080), Vector2.Zero), SceneryLook.Kind.Sky)];
        game.LerpBG_Night = Scene(Fader(content, "NightSky", new Vector2(1920, 1080), Vector2.Zero), SceneryLook.Kind.Sky);
        var night = Ui.Rect(content, "NightEffect", Vector2.Zero).Node;
        night.SetActive(false);
        game.NightEffect = night;
        // The day's meadow stays through the noon (noon brings no land of its own), low enough that the words the
        // wagons carry stand over the sky, on any screen.
        game.OnlyShowBG_Day = [Drawn(Fader(content, "DayHills", new Vector2(1920, 260), new Vector2(0, -170)), Look.Scenery.Grass)];
        game.OnlyShowBG_Noon = [];
        game.Trees = [Tree(content, "Tree0", 0), Tree(content, "Tree1", 1)];
        // The ground is a layer of the whole scene, its earth in the lower part: the pause button in the share's
        // corner stands on it as on the rest of the scene.
        game.DownBGLerp = Land(Fader(content, "Ground", RunnerTemplates.Screen, Vector2.Zero), GroundHeight);

        game.DaySun = Sun(content, "DaySun", DaySunAt);
        game.NoonSun = Sun(content, "NoonSun", NoonSunAt);
        var sky = SceneryLook.SkyLayer(content);
        game.DayClouds = [Cloud(sky, "DayCloud0", -380), Cloud(sky, "DayCloud1", 0), Cloud(sky, "DayCloud2", 380)];
        game.NoonClouds = [Cloud(sky, "NoonCloud0", -200), Cloud(sky, "NoonCloud1", 200)];
        // Each sky's clouds fade in and out with it, so the noon clouds are not seen drifting through the day's.
        game.LerpBG_Day = [.. game.LerpBG_Day, CloudFader(content, "DayClouds", game.DayClouds)];
        game.LerpBG_Noon = [.. game.LerpBG_Noon, CloudFader(content, "NoonClouds", game.NoonClouds)];
        // The suns stand in front of the clouds that drift past them.
        game.DaySun.Node.ToFront();
        game.NoonSun.Node.ToFront();
        (game.CloudLeft, game.CloudRight) = CloudEdges(content);

        // The car drives in from the left, stops in the middle and drives out to the right.
        var carMove = content.Add<MovePart_UI>();
        var car = Ui.Rect(content, "CarMoveImage", new Vector2(1600, 300), new Vector2(-2400, 150));
        carMove.Rect = car;
        carMove.StartPos = Beyond(Ui.Rect(content, "CarStart", Vector2.Zero, new Vector2(-2400, 150)));
        carMove.EndPos = Ui.Rect(content, "CarEnd", Vector2.Zero, new Vector2(0, 150));
        carMove.OutPos = Beyond(Ui.Rect(content, "CarOut", Vector2.Zero, new Vector2(2000, 150)));
        game.CarMoveImage = carMove;
        game.Car = RunnerTemplates.Skeleton(car.Node, "Car", RunnerSkeletons.Model("train_car", CarClips), new Vector2(1600, 300));
        // The car is its own laugh button: a tap anywhere on it makes it laugh. Its picture is a train of wagons.
        game.Car.HitTarget = true;
        TrainCarPicture.On(game.Car);
        game.LaughtButon = game.Car.Node.Add<UiButton>();
        var cheer = Ui.Rect(car.Node, "ExcitedEffect", Vector2.Zero).Node;
        cheer.SetActive(false);
        game.ExcitedEffect = cheer;
        var slots = new List<UiRect>();
        var labels = new List<UiText>();
        for (var i = 0; i < 4; i++)
        {
            var x = TrainCarPicture.Wagons[i];
            // The slot's highlight is a glow on its wagon just under where its card will stand: the card lands on the
            // slot's place by its own pivot, a little above its foot, and the glow hangs below that foot.
            var slot = Look.Draw(RunnerTemplates.Picture(car.Node, "Target" + i, new Vector2(SlotGlow.X, SlotGlow.Y), new Vector2(x, TrainCarPicture.BodyTop + 0.093f * CardSize)), Look.Scenery.Light);
            slot.Rect.Pivot = new Vector2(0.5f, 1 + 20 / SlotGlow.Y);
            slot.Color = COLOR_CONST.Transparent;
            Ui.Rect(slot.Node, "SlotEffect", Vector2.Zero).Node.SetActive(false);
            slots.Add(slot.Rect);
            var label = Ui.Text(car.Node, "TargetText" + i, "", new Vector2(260, 60), 40, new Vector2(x, TrainCarPicture.LabelY));
            label.Align = TextAlign.MiddleCenter;
            label.Node.LocalScale = Vector3.Zero;
            labels.Add(label);
        }
        game.Targets = slots.ToArray();
        game.TargetText = labels.ToArray();

        game.BlackBall = ClearOfPause(RunnerTemplates.Across(RunnerTemplates.Skeleton(content, "BlackBall", RunnerSkeletons.Model("train_ball", BallClips), new Vector2(1920, 60), new Vector2(0, -480))));
        // The strip is as wide as the module and centred on it; its row clips it to the module, so the cards roll in
        // from the module's right edge (a strip width to the right, where it waits, is the teacher's column and past
        // it) and out over its left edge, and a strip this wide arrives within a second on any screen. It rolls in to
        // its local origin and rests there: its row holds the height, low enough that the cards at their blink scale
        // stay under the wagons' words, and tall enough that the clip leaves those cards whole.
        var row = Ui.Rect(content, "TrainTextureRow", Vector2.Zero);
        row.SetAnchors(Axis.Horizontal, 0, 1);
        row.SizeDelta = new Vector2(0, 900);
        row.AnchoredPosition = new Vector2(0, StripY);
        row.Node.Add<RectClip>();
        var strip = Ui.Fill(row.Node, "TrainTextureParent");
        game.TrainTextureParent = strip;
        game.DownLine = RunnerTemplates.Across(RunnerTemplates.Picture(content, "DownLine", new Vector2(3840, 10), new Vector2(0, -520))).Rect;
        var template = Card(content);
        template.SetActive(false);
        game.CardTemplate = template;
        return root;
    }

    /// <summary>
    /// Re-anchors a mark placed past the side of the scene (its place on a 1920-wide screen) so that it lies as far
    /// out on any screen: a vehicle as long as the module is wide grows with it, so its way in and out must grow with
    /// it to start and end wholly out of view. Past the right side the screen goes on over the teacher's column, so a
    /// mark there lies as far past the screen's right edge as one on the left lies past the module's left edge.
    /// </summary>
    public static UiRect Beyond(UiRect mark)
    {
        var x = mark.AnchoredPosition.X / 1920f;
        var at = x > 0 ? 1 / LessonPanel.ModuleShare + x - 0.5f : 0.5f + x;
        mark.SetAnchors(new Vector2(at, 0.5f), new Vector2(at, 0.5f));
        mark.AnchoredPosition = mark.AnchoredPosition with { X = 0 };
        return mark;
    }

    // The earth's height from the module's bottom edge.
    public const float GroundHeight = 300;

    // The share's bottom left corner holds the lesson panel's pause button: what runs along the bottom edge starts right of it.
    public const float PauseCorner = 200;

    /// <summary>Starts a strip stretched along the module's bottom right of the pause button's corner.</summary>
    public static T ClearOfPause<T>(T part) where T : NodeComponent
    {
        var rect = part.Node.Get<UiRect>()!;
        rect.SizeDelta = rect.SizeDelta with { X = -PauseCorner };
        rect.AnchoredPosition = rect.AnchoredPosition with { X = PauseCorner / 2 };
        return part;
    }

    /// <summary>A scene layer across the module with the ground along its bottom edge; a fader fades it in untinted.</summary>
    public static MovePart_UI Land(MovePart_UI part, float height)
    {
        RunnerTemplates.Across(part);
        foreach (var image in part.TheImage)
            if (image != null)
                VehicleKit.Layer(image, height, VehicleKit.Land.Ground);
        part.EndColor = Rgba.White;
        return part;
    }

    /// <summary>A card: its own image blinks, its picture sits on it, its effect shows when it is right.</summary>
    private static Node Card(Node parent)
    {
        var image = Look.Apply(Ui.Image(parent, "TrainCard", new Vector2(CardSize, CardSize)), Look.Kind.Card);
        var card = image.Node.Add<TrainWord_LV>();
        var picture = Ui.Rect(image.Node, "RawTexture", new Vector2(CardSize - 20, CardSize - 20)).Node.Add<UiPicture>();
        picture.HitTarget = false;
        card.RawTexture = picture;
        var effect = Ui.Rect(image.Node, "RightEffect", Vector2.Zero).Node;
        effect.SetActive(false);
        card.rightEffect = effect;
        // The card's own picture blinks from clear; a ring after its children shows the card all the while.
        Look.AddFrame(image.Node);
        return image.Node;
    }


    /// <summary>A picture fading in from transparent by its mover's progress, in place.</summary>
    public static MovePart_UI Fader(Node parent, string name, Vector2 size, Vector2 pos)
    {
        var image = RunnerTemplates.Picture(parent, name, size, pos);
        image.Color = COLOR_CONST.Transparent;
        var part = image.Node.Add<MovePart_UI>();
        part.Rect = image.Rect;
        part.StartPos = part.EndPos = part.OutPos = Ui.Rect(parent, name + "Pos", Vector2.Zero, pos);
        part.TheImage = [image];
        part.StartColor = COLOR_CONST.Transparent;
        part.EndColor = Rgba.White;
        return part;
    }

    private static UiSkeleton Sun(Node parent, string name, Vector3 pos)
    {
        var sun = RunnerTemplates.Skeleton(parent, name, RunnerSkeletons.Model("train_sun", SunClips), new Vector2(SunSize, SunSize));
        sun.HitTarget = true;
        sun.Color = COLOR_CONST.Transparent;
        var rect = sun.Node.Get<UiRect>()!;
        rect.SetAnchors(new Vector2(pos.X, 1), new Vector2(pos.X, 1));
        rect.AnchoredPosition = new Vector2(pos.Y, pos.Z);
        sun.Node.Add<UiButton>();
        SunPicture.On(sun);
        Ui.Rect(sun.Node, name + "Effect", Vector2.Zero).Node.SetActive(false);
        return sun;
    }

    public static MovePart_UI Scene(MovePart_UI part, SceneryLook.Kind kind) => SceneryLook.Paint(RunnerTemplates.Across(part), kind);

    /// <summary>A scene picture across the module, drawn as <paramref name="scenery"/> in its own colours.</summary>
    public static MovePart_UI Drawn(MovePart_UI part, Look.Scenery scenery) => SceneryLook.Draw(RunnerTemplates.Across(part), scenery);

    // The trees stand in the meadow in front of the hills, below the car driving past over them.
    public const float TreeY = -90;

    // A tree standing on the module's side edge and growing inwards from it, so the tablet's larger trees stay in it too.
    private static UiRect Tree(Node content, string name, float side)
    {
        var picture = SceneryLook.Draw(RunnerTemplates.Picture(content, name, new Vector2(700, 260)), Look.Scenery.Tree);
        picture.PreserveAspect = true;
        var tree = picture.Rect;
        tree.SetAnchors(new Vector2(side, 0.5f), new Vector2(side, 0.5f));
        tree.Pivot = new Vector2(side, 0.5f);
        tree.AnchoredPosition = new Vector2(0, TreeY);
        return tree;
    }

    public const float CloudWidth = 240;

    private static UiRect Cloud(Node parent, string name, float x)
    {
        var cloud = Look.Draw(RunnerTemplates.Picture(parent, name, new Vector2(CloudWidth, 120), new Vector2(x, CloudY)), Look.Scenery.Cloud);
        cloud.Color = COLOR_CONST.Transparent;
        return cloud.Rect;
    }

    // A fader that only tints: the clouds drift on their own.
    private static MovePart_UI CloudFader(Node parent, string name, UiRect[] clouds)
    {
        var part = Ui.Rect(parent, name, Vector2.Zero).Node.Add<MovePart_UI>();
        part.TheImage = clouds.Select(c => c.Node.Get<UiImage>()).ToArray();
        part.StartColor = COLOR_CONST.Transparent;
        part.EndColor = SceneryLook.CloudTint;
        return part;
    }

    // The clouds' height: under the suns and the star count, over the cards a long phone's car carries.
    public const float CloudY = 355;

    public static (UiRect Left, UiRect Right) CloudEdges(Node content) => SceneryLook.CloudEdges(content, CloudWidth, CloudY);

}
