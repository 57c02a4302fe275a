/// <summary>
/// The vocabulary train game's scene built in code: day, noon and night scenery, the train with three slots and
/// their labels and speakers, the ground strip and the card row. Nothing is drawn.
/// </summary>
public static class VocabularyTrainTemplates
{
    public static readonly (string Name, float Seconds)[] TrainClips = [("go_in", 0.5f), ("idle", 1f), ("sad", 0.5f), ("excited", 0.5f), ("touch", 0.5f)];
    public static readonly (string Name, float Seconds)[] ScrewClips = [("animation", 1f)];

    public const int SlotCount = 3;
    public const float CardSize = 100;
    public const float TapSize = 130;
    // The hills' top stands low enough that the words a long phone's larger train carries stay over the sky, their
    // middle above the cards of the row standing on them.
    public const float HillsY = -130;
    public const float RowEndX = -350;
    public const float SunSize = 140;
    public const float SpeakerSize = 130;
    public const float SunY = 540 - 75;
    // On a 16:9 screen, so 700 units from the module's left edge on any screen, clear of the day sun at 420.
    public const float NoonSunX = -260;
    // Where the moon and stars stand from the module's top right corner: their right edge 40 units inside the
    // module's, their top 10 under the screen's.
    public static readonly Vector2 MoonAt = new(-340, -160);
    // Where the train drives out to on its scenery: with the scenery's scale, wholly past the screen's right edge,
    // the teacher's column beside the module included.
    public const float TrainOutX = 3000;

    public static Node Module<T>() where T : VocabularyTrainGameModule, new()
    {
        RunnerTemplates.DefineGameLead();
        var root = RunnerTemplates.Root(typeof(T).Name).Node;
        var game = root.Add<T>();
        game.scaleImage = Ui.Rect(root, "ScaleImage", RunnerTemplates.Screen);
        // The skies first, then what stands in front of them: the night's moon and stars, the trees and the hills.
        game.StartShow = Scene(TrainTemplates.Fader(root, "StartShow", RunnerTemplates.Screen, Vector2.Zero), SceneryLook.Kind.Sky);
        game.DayImage = Scene(TrainTemplates.Fader(root, "DayImage", RunnerTemplates.Screen, Vector2.Zero), SceneryLook.Kind.Sky);
        game.NoonImage = Scene(TrainTemplates.Fader(root, "NoonImage", RunnerTemplates.Screen, Vector2.Zero), SceneryLook.Kind.Sky);
        game.NoonImage.Node.SetActive(false);
        game.NightImage = Scene(TrainTemplates.Fader(root, "NightImage", RunnerTemplates.Screen, Vector2.Zero), SceneryLook.Kind.Sky);
        game.MoonAndStart = SceneryLook.Draw(TrainTemplates.Fader(root, "MoonAndStart", new Vector2(600, 300), Vector2.Zero), Look.Scenery.MoonStars);
        // The night's moon and stars hang from the module's top right corner, so a narrower share keeps them out of
        // the teacher's column.
        foreach (var rect in new[] { game.MoonAndStart.Rect!, game.MoonAndStart.EndPos! })
        {
            rect.SetAnchors(Vector2.One, Vector2.One);
            rect.AnchoredPosition = MoonAt;
        }
        // The day's hills fade out at noon and the noon's at night: the night sky brings hills of its own, which fade
        // in with it in the night's tone. Each sky's hills have the earth in front of them, a layer of the whole scene
        // along its bottom, so the cards stand on the ground whichever sky is up; the tree strips stand on the hills
        // and fade with them.
        game.Tree = TrainTemplates.Drawn(TrainTemplates.Fader(root, "Tree", new Vector2(1920, 340), new Vector2(0, HillsY)), Look.Scenery.Grass);
        GroundOn(root, game.Tree, "DayGround");
        game.NoonOther = [TrainTemplates.Drawn(TrainTemplates.Fader(root, "NoonHills", new Vector2(1920, 300), new Vector2(0, -100)), Look.Scenery.Grass)];
        GroundOn(root, game.NoonOther[0], "NoonGround");
        var nightHills = NightHills(root, game.NightImage);
        GroundOn(root, game.NightImage, "NightGround");
        game.Trees =
        [
            TreeOn(game.Tree, "Tree0", 0), TreeOn(game.Tree, "Tree1", 1),
            TreeOn(game.NoonOther[0], "NoonTree0", 0), TreeOn(game.NoonOther[0], "NoonTree1", 1),
            TreeOn(game.NightImage, "NightTree0", 0, nightHills), TreeOn(game.NightImage, "NightTree1", 1, nightHills),
        ];
        // The train is scaled to the module's width and its slot labels ride high on it (on a long phone their
        // words reach 155 units from the top), so its suns are smaller and higher than the other vehicle games' and
        // clear of the words wherever the train stands.
        game.Sun = Sun(root, "Sun", new Vector2(VehicleKit.DaySunAt.X, SunY));
        // The noon sun hangs from the left corner too, a fixed way right of the day sun, so a tablet's narrow share
        // keeps the two apart.
        game.NoonSun = Sun(root, "NoonSun", new Vector2(NoonSunX, SunY));
        // The day's clouds drift in the day sky and go with it when it is hidden at noon; the noon clouds drift in
        // front of every sky.
        var daySky = SceneryLook.SkyLayer(game.DayImage.Node);
        game.Cloud = [Cloud(daySky, "Cloud0", -380), Cloud(daySky, "Cloud1", 0), Cloud(daySky, "Cloud2", 380)];
        var sky = SceneryLook.SkyLayer(root);
        game.Second_Cloud = [Cloud(sky, "NoonCloud0", -200), Cloud(sky, "NoonCloud1", 200)];
        (game.CloudLeft, game.CloudRight) = TrainTemplates.CloudEdges(root);
        game.Night_Effect = Hidden(root, "Night_Effect");
        game.DownLine = RunnerTemplates.Across(RunnerTemplates.Picture(root, "DownLine", new Vector2(3840, 10), new Vector2(0, -520))).Rect;
        game.DownScrew = TrainTemplates.ClearOfPause(RunnerTemplates.Across(RunnerTemplates.Skeleton(root, "DownScrew", RunnerSkeletons.Model("vocab_train_screw", ScrewClips), new Vector2(1920, 60), new Vector2(0, -480))));
        game.DownScrew.Color = COLOR_CONST.Transparent;

        var content = Ui.Fill(root, "GameContent").Node;
        game.GameContent = content;
        // The scenery mover brings the train in from the left; the train's own mover drives it out to the right.
        var scenery = Mover(content, "MoveImage", new Vector2(1920, 400), new Vector2(-2200, 160), new Vector2(0, 160), new Vector2(0, 160));
        // The place the train waits at before it drives in is wholly out of view, a long phone's too.
        TrainTemplates.Beyond(scenery.StartPos!);
        game.MoveImage = scenery;
        var train = Mover(scenery.Node, "Train", new Vector2(1600, 300), Vector2.Zero, new Vector2(TrainOutX, 0), new Vector2(TrainOutX, 0));
        game.CarMove = train;
        game.TrainSpriteS = [RunnerSkeletons.Model("vocab_train_red", TrainClips), RunnerSkeletons.Model("vocab_train_blue", TrainClips)];
        game.TrainAnim = RunnerTemplates.Skeleton(train.Node, "TrainAnim", game.TrainSpriteS[0], new Vector2(1600, 300));
        // Drawn as a train: a wagon under each slot, the engine at the front.
        TrainCarPicture.On(game.TrainAnim, [.. Enumerable.Range(0, SlotCount).Select(SlotX)], engineLeft: false);
        game.MusicEffect = [Hidden(train.Node, "MusicEffect0"), Hidden(train.Node, "MusicEffect1")];
        // The train is its own laugh button: a tap on it where no slot's label lies, its engine first, makes it laugh,
        // once it stands whole in the module.
        game.TrainAnim.Node.Add<UiButton>().Clicked.Bind(game, static g => g.Laughter());
        game.TrainAnim.Node.Add<WholeTapArea>().TapArea = game.TrainAnim;
        game.Effect = Hidden(train.Node, "Effect");
        var slots = new List<UiRect>();
        var labels = new List<UiText>();
        for (var i = 0; i < SlotCount; i++)
        {
            var (slot, label) = Slot(train.Node, i, SlotX(i));
            slots.Add(slot);
            labels.Add(label);
        }
        game.TargetS = slots.ToArray();
        game.TargetText = labels.ToArray();

        // The holder and the rail are as wide as the module, so the row is centred on it. The holder clips the row to
        // the module: it rolls in from the module's right edge, past the teacher's column, and leaves over its left
        // edge. Centred on the row's height, it reaches up past the screen's top, so a card flying home from the train
        // stays whole.
        var holder = Stretched(content, "TextureParent", 2 * (540 + 330), new Vector2(0, -330));
        holder.Node.Add<RectClip>();
        game.TextureParent = holder;
        // The rail is the row's parent: as wide as the holder, so a row of five overflows only when it is wider than the screen.
        var rail = Stretched(holder.Node, "Rail", 400, new Vector2(1920, 0));
        var row = Ui.Rect(rail.Node, "Row", new Vector2(0, CardSize));
        // The row stands at its right end and lays its cards out leftwards from there: its rect reaches left from
        // that end, so it holds its cards, and they keep their places from it as it grows.
        row.Pivot = new Vector2(1, 0.5f);
        var layOut = row.Node.Add<Train_UI_LayOut>();
        layOut.ElementWight = layOut.ElementHeight = CardSize;
        // Where the row stops: its cards clear of the lesson panel's teacher column and record button. The row's
        // stop takes half the rail's width off this mark, so its first card stands RowEndX + half the row from the
        // screen's left edge on any width: a fixed place from the centre keeps a long phone's row on screen, and
        // the tablet's smaller row too.
        var rowEnd = Ui.Rect(holder.Node, "RowEnd", Vector2.Zero, new Vector2(RowEndX, 0));
        layOut.EndPos = Ui.Rect(rowEnd.Node, "EndPos", Vector2.Zero);

        var card = Card(root);
        card.SetActive(false);
        game.TexturePrafab = card;
        return root;
    }

    public static float SlotX(int i) => -450 + 330 * i;

    /// <summary>A slot on the train: its effect first, its drop area, then its label with a speaker and the label's own drop area.</summary>
    private static (UiRect Slot, UiText Label) Slot(Node train, int i, float x)
    {
        var image = Ui.Image(train, "Slot" + i, new Vector2(200, 200), new Vector2(x, 40));
        image.Color = COLOR_CONST.Transparent;
        image.HitTarget = false;
        var icon = image.Node.Add<TrainIcon>();
        Hidden(image.Node, "SlotEffect");
        var ray = RunnerTemplates.Picture(image.Node, "Ray", new Vector2(200, 200));
        ray.Color = COLOR_CONST.Transparent;
        icon.RayImage = ray;
        // The label reaches over the slot, so a card dropped on its slot lands on its label too; its word stands in its
        // middle, under the picture the slot holds and over the speaker.
        var label = Ui.Text(image.Node, "TargetText" + i, "", new Vector2(240, 360), 40, new Vector2(0, -90));
        label.Align = TextAlign.MiddleCenter;
        label.HorizontalOverflow = HorizontalOverflow.Overflow;
        label.HitTarget = false;
        var labelIcon = label.Node.Add<TrainIcon>();
        var labelRay = Ui.Image(label.Node, "LabelRay", new Vector2(240, 360));
        labelRay.Color = COLOR_CONST.Transparent;
        labelIcon.RayImage = labelRay;
        // As large as a child's fingertip on the smallest screen the train is scaled to, a tablet's narrow share too.
        var speaker = Ui.Button(label.Node, "Speaker", new Vector2(SpeakerSize, SpeakerSize), new Vector2(0, -100));
        speaker.Node.Add<ThisButton>();
        Look.AddSymbol(speaker.Node, Look.Symbol.Speaker, 0.8f);
        return (image.Rect, label);
    }

    /// <summary>A card: its own image glows once it is in its slot; the picture is its first child, its effect the second.</summary>
    private static Node Card(Node parent)
    {
        var image = Ui.Image(parent, "TrainCard", new Vector2(CardSize, CardSize));
        // Placed from the row's right end, where the row stands.
        image.Rect.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        image.Color = Rgba.White.WithAlpha(0);
        var card = image.Node.Add<TrainWord>();
        var picture = Ui.Rect(image.Node, "Picture", new Vector2(CardSize - 16, CardSize - 16)).Node.Add<UiPicture>();
        picture.HitTarget = false;
        Hidden(image.Node, "CardEffect");
        // The area that takes a finger reaches past the card, as large as a fingertip where the train is scaled smallest.
        card.TapArea = Ui.Image(image.Node, "TapArea", new Vector2(TapSize, TapSize));
        card.TapArea.Color = COLOR_CONST.Transparent;
        // The card's own picture blinks from clear; a ring after its children shows the card all the while.
        Look.AddFrame(image.Node);
        return image.Node;
    }

    // A tree on the hills of a fader, fading with it (on the fader's own picture unless given the hills it stands on).
    // Standing on the module's side edge and growing inwards from it, so a phone's larger trees stay in it too.
    private static UiRect TreeOn(MovePart_UI fader, string name, float side, Node? hills = null)
    {
        var tree = Look.Draw(RunnerTemplates.Picture(hills ?? fader.Node, name, new Vector2(700, 260)), Look.Scenery.Tree);
        tree.Rect.SetAnchors(new Vector2(side, 0.5f), new Vector2(side, 0.5f));
        tree.Rect.Pivot = new Vector2(side, 0.5f);
        tree.PreserveAspect = true;
        tree.Color = COLOR_CONST.Transparent;
        fader.TheImage = [.. fader.TheImage, tree];
        return tree.Rect;
    }

    // The earth's height from the module's bottom edge: its top lies over the foot of every sky's hills.
    public const float GroundHeight = 300;

    /// <summary>The earth along the module's bottom edge, clear above, faded in and out with <paramref name="fader"/>.</summary>
    private static void GroundOn(Node root, MovePart_UI fader, string name)
    {
        var ground = VehicleKit.Layer(RunnerTemplates.Across(RunnerTemplates.Picture(root, name, RunnerTemplates.Screen, Vector2.Zero)), GroundHeight, VehicleKit.Land.Ground);
        ground.Color = COLOR_CONST.Transparent;
        fader.TheImage = [.. fader.TheImage, ground];
    }

    /// <summary>The night's hills, where the day's stand, faded in with the night sky in its tone.</summary>
    private static Node NightHills(Node root, MovePart_UI night)
    {
        var hills = Look.Draw(RunnerTemplates.Across(RunnerTemplates.Picture(root, "NightHills", new Vector2(1920, 340), new Vector2(0, HillsY))), Look.Scenery.Grass);
        hills.Color = COLOR_CONST.Transparent;
        night.TheImage = [.. night.TheImage, hills];
        return hills.Node;
    }

    // A scene picture across the module, in its tone.
    private static MovePart_UI Scene(MovePart_UI part, SceneryLook.Kind kind) => SceneryLook.Paint(RunnerTemplates.Across(part), kind);

    private static UiRect Stretched(Node parent, string name, float height, Vector2 pos)
    {
        var rect = Ui.Rect(parent, name, Vector2.Zero);
        rect.SetAnchors(Axis.Horizontal, 0, 1);
        rect.SizeDelta = new Vector2(0, height);
        rect.AnchoredPosition = pos;
        return rect;
    }

    private static Node Hidden(Node parent, string name)
    {
        var node = Ui.Rect(parent, name, Vector2.Zero).Node;
        node.SetActive(false);
        return node;
    }

    /// <summary>A rect driven by its mover between three marks made beside it.</summary>
    public static MovePart_UI Mover(Node parent, string name, Vector2 size, Vector2 start, Vector2 end, Vector2 @out) =>
        Slider(parent, Ui.Rect(parent, name, size, start), name, start, end, @out);

    public static MovePart_UI Slider(Node parent, UiRect rect, string name, Vector2 start, Vector2 end, Vector2 @out)
    {
        var part = rect.Node.Add<MovePart_UI>();
        part.Rect = rect;
        part.StartPos = Ui.Rect(parent, name + "Start", Vector2.Zero, start);
        part.EndPos = Ui.Rect(parent, name + "End", Vector2.Zero, end);
        part.OutPos = Ui.Rect(parent, name + "Out", Vector2.Zero, @out);
        return part;
    }

    // How far above its place in the sky a sun waits and leaves to.
    public static readonly Vector2 SunRise = new(0, 300);

    /// <summary>
    /// A sun's slide from <see cref="SunRise"/> above <paramref name="rest"/> down to it and back up; the sun and its
    /// marks hang from its top corner, as far from it as a 16:9 screen has them.
    /// </summary>
    public static MovePart_UI SunSlider(Node parent, UiRect sun, string name, Vector2 rest)
    {
        var above = rest + SunRise;
        var part = Slider(parent, sun, name, above, rest, above);
        VehicleKit.HangFromTop(above, sun, (part.StartPos!, above), (part.EndPos!, rest), (part.OutPos!, above));
        return part;
    }

    /// <summary>A sun sliding down into the sky: its skeleton, a button child and an effect child.</summary>
    private static MovePart_UI Sun(Node parent, string name, Vector2 pos)
    {
        var sun = RunnerTemplates.Skeleton(parent, name, RunnerSkeletons.Model("train_sun", TrainTemplates.SunClips), new Vector2(SunSize, SunSize), pos + SunRise);
        sun.Color = COLOR_CONST.Transparent;
        var part = SunSlider(parent, sun.Node.Get<UiRect>()!, name, pos);
        SunPicture.On(sun, Ui.Button(sun.Node, name + "Button", new Vector2(SunSize, SunSize)).Node.Get<UiImage>());
        Hidden(sun.Node, name + "Effect");
        return part;
    }

    private static MovePart_UI Cloud(Node parent, string name, float x)
    {
        var part = TrainTemplates.Fader(parent, name, new Vector2(240, 120), new Vector2(x, 330));
        SceneryLook.Draw(part, Look.Scenery.Cloud).EndColor = SceneryLook.CloudTint;
        return part;
    }
}
