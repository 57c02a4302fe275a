/*
 * Builds the laundry scene as a tree of named nodes, binds fields to those names and plays the
 * steps of the game as routines. A caller starts a step, waits on the routine it returns, and
 * hears the child's actions through callbacks such as the drop result or the piece being hung.
 * OnUpdate runs beside the routines for the clock, the hint delay and the clouds, and flags such
 * as isToWashing and CloudMoveBegin pass control between the two. Pieces stay in theClothes in the
 * order they were made, and the hanging and drying steps walk that list with their own indexes.
 * The steps must therefore run in order: basket, wash, hang, dry, with a pan of the picture
 * between stages.
 */
using System.Globalization;

namespace Windows;

/// <summary>
/// The laundry game's window: basket, machine, line, sun and clouds in one scene picture that pans between
/// framings. It runs the four phases' drags, taps, needle, drying and clock; the game holds the script.
/// </summary>
public class UIWashClothesLobby : UUIAutoGenWindow
{
    /// <summary>
    /// A tap with the needle between GoodFrom and GoodTo adds GoodStep to the wash, another adds
    /// PoorStep, and the wash ends at 1. Three good taps give 1.05; two good and one poor give 0.9,
    /// so a fourth tap is needed.
    /// </summary>
    public const float GoodFrom = 0.3f, GoodTo = 0.666f, GoodStep = 0.35f, PoorStep = 0.2f;
    /// <summary>
    /// Both reaches are horizontal distances between a cloud and the sun. CoverReach is the larger,
    /// so a cloud already covers the sun before it comes to rest within ParkReach. DryEvery is the
    /// drying a piece needs, in seconds of open sun; at CoveredRate the same amount takes 25
    /// seconds.
    /// </summary>
    public const float CoverReach = 3.0f, ParkReach = 1.0f, CoveredRate = 0.2f, DryEvery = 5.0f;

    public ClothesItem? currentClothesItem;
    public Action<bool>? theMatchResult;
    public Action? dragAction;
    /// <summary>
    /// Ends of the hint hand's path as scene positions. The push routines set them before dragging
    /// is allowed, because Leader reads them afresh on each pass.
    /// </summary>
    public Vector3 leaderFrom, leaderTo;
    public Routine? leaderCorou;
    public bool canRecordLeader;
    public float recordLeaderTime;
    /// <summary>
    /// Seconds without a touch before the hand shows the drag.
    /// </summary>
    public float allLeaderTime = 2.0f;
    public bool canRecordTime;
    public float theTimeRecord;
    /// <summary>
    /// The next framing to pan to. It starts at 1 because InitModel already puts framing 0 in
    /// place.
    /// </summary>
    public int shotIndex = 1;
    public List<WashClothesPointAndScale.PointAndScale> shotsData = new();
    public List<ClothesItem> theClothes = new();
    public float thePro;
    /// <summary>
    /// True while the needle swings and a tap counts. ClickXiYiJi clears it to end the swing, and
    /// WashClothesIng sets it again after the spin.
    /// </summary>
    public bool isToWashing;
    public float washingPro;
    public Action? show_SpeakWord;
    public bool pointLeaderStop;
    /// <summary>
    /// Index in theClothes of the next piece to leave the machine; linePointsIndex counts pieces
    /// already hung, and dryIndex those already dry.
    /// </summary>
    public int clothesIndex;
    public Action? nextClothes;
    public int linePointsIndex;
    public bool CloudMoveBegin;
    public List<Node> useClouds = new();
    public float speed;
    /// <summary>
    /// Starts below zero to give the first piece a longer wait: from -3 to 5 is 8 seconds of open
    /// sun, against 5 for the next ones.
    /// </summary>
    public float SunDryTime = -3.0f;
    public Action? dryOne;
    public int dryIndex;
    /// <summary>
    /// Starts above OneCloud so that the first cloud comes on the first drying frame instead of 4
    /// seconds later.
    /// </summary>
    public float recordCloud = 5.0f;
    public float OneCloud = 4.0f;
    /// <summary>
    /// Whether the sun was covered on the last drying frame; the light's fade starts only when this
    /// changes.
    /// </summary>
    public bool oldHide;
    public bool firstCloudEnter = true;
    /// <summary>
    /// Handles of the looping sparkles on dry pieces, kept so that CloseEffect can stop them.
    /// </summary>
    public List<int> effectId = new();
    public float sunRotateSpeed = 54;
    public Routine? sunCor;

    public UiImage? BGPanel, Progress, Pointer, HandLeader;
    public UiRect? transitionRect, SunSpine, LineColthes, KuangSpine, XiYiJi, PointLeader, Clothes, PointsList, SetSunPos, CloudPanel, MippoSpine, LeftFrom;
    public UiPicture? XiYiJiTexture;
    public UiText? TimeText, CountDownTime, ScoreResult;
    public OpacityGroup? proGroup;
    public UiImage? sunLightImage;
    public List<Node> allPoints = new();
    public List<Node> allClouds = new();
    private UiSkeleton? _sun, _kuang, _machine, _mippo, _pointLeader;

    /// <summary>The machine's place and size in the scene, and how far below its middle its door is.</summary>
    public static readonly Vector2 MachineAt = new(-100, -230);
    public const float MachineSize = 360, DoorBelow = 95;

    /// <summary>The side of a piece of clothing, and of the word picture printed on it, clear of its rim.</summary>
    public const float PieceSize = 180, PrintSize = 64;

    /// <summary>The sun's height in the scene, and its clouds'.</summary>
    public const float SunY = 340;

    // The scene without art: a sky over a lawn, both mid tones, so the white pieces, the clouds and the dark clock
    // stand out on them; the lawn runs up to below the clothes line.
    static readonly Rgba LawnColor = new(0x6E / 255f, 0x9E / 255f, 0x50 / 255f, 1);

    /// <summary>
    /// Node names given here are the keys InitTemplate searches by, so a rename must be made in
    /// both places. The order of children under LineColthes and PointsList matters too, since they
    /// are read by index.
    /// </summary>
    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIWashClothesLobby>().Node;
        // Laid out for 16:9; the window grows it to cover the screen at every framing (CoverWindow).
        var bg = Ui.Image(root, "BGPanel", new Vector2(1920, 1080));
        bg.HitTarget = false;
        bg.Color = Look.Backdrop;
        var lawn = Ui.Image(bg.Node, "Lawn", Vector2.Zero);
        lawn.HitTarget = false;
        lawn.Color = LawnColor;
        (lawn.Sprite, lawn.Kind) = (GamePictures.Lawn, ImageKind.Sliced);
        // Anchored to the lower 45 percent of the picture, so the lawn stretches along when
        // CoverWindow enlarges it.
        lawn.Rect.SetAnchors(Vector2.Zero, new Vector2(1, 0.45f));
        // The whole scene, the machine, the hanging (the machine door and the whole line with its three points),
        // and the drying view.
        bg.Node.Add<WashClothesPointAndScale>().TheData =
        [
            new(new Vector3(0, 0, 0), 1), new(new Vector3(-200, 0, 0), 1.2f), new(new Vector3(-360, 0, 0), 1.2f), new(new Vector3(0, -100, 0), 1),
        ];
        // The sun stands low enough that the hanging's framings (1.2 times) keep it whole on a 16:9 screen.
        var sun = LobbyGameKit.Skeleton(bg.Node, "SunSpine", new Vector2(200, 200), new Vector2(0, SunY), ("animation", 2f));
        // The sun's light is the sun with its rays: it turns while the sun shines and fades while a cloud covers it.
        Look.Draw(Ui.Image(sun.Node, "SunLight", new Vector2(200, 200)), Look.Scenery.Sun).HitTarget = false;
        var line = Ui.Rect(bg.Node, "LineColthes", new Vector2(800, 20), new Vector2(500, 200));
        // The line is drawn on its own rect: its children are the hanging points, read in order.
        var rope = line.Node.Add<UiImage>();
        (rope.Sprite, rope.Kind) = (GamePictures.Rope, ImageKind.Tiled);
        rope.HitTarget = false;
        // The points stand at x -250, 0 and 250, and MoveToLine fills them in that order. Their
        // drop is half a piece plus half the rope's 20 units: -(180 + 20) / 2 = -100.
        for (var i = 0; i < 3; i++)
            // A piece hangs from the line's underside, its top on the rope, so the rope stays in sight across it.
            Ui.Rect(line.Node, "Point" + i, new Vector2(10, 10), new Vector2(-250 + i * 250, -(PieceSize + 20) / 2));
        // The basket stands high enough that the drying framing, 100 units lower, keeps its foot on a 16:9 screen.
        LobbyGameKit.Skeleton(bg.Node, "KuangSpine", new Vector2(300, 300), new Vector2(-700, -270), ("chuxian", 1f), ("penyifu", 0.6f));
        // Small enough that the machine's framing (1.2 times) keeps its foot on a 16:9 screen.
        var machine = LobbyGameKit.Skeleton(bg.Node, "XiYiJi", new Vector2(MachineSize, MachineSize), MachineAt,
            ("chuxian02", 1f), ("dakai_01", 1f), ("dakai_02", 1f), ("dianji_youyifu", 0.5f), ("zhuandong_kuai", 1f), ("zhuandong_man", 1f), ("zhuandong_tingzhi", 0.5f));
        machine.HitTarget = true;
        machine.Node.Add<WashMachine>();
        // The machine is tapped: its rim shows where, over the scene.
        PieceEdge.Add(machine.Node, "Body");
        var progress = Look.Draw(Ui.Image(bg.Node, "Progress", new Vector2(600, 40), new Vector2(-100, 0)), Look.Scenery.Track);
        progress.HitTarget = false;
        // Transparent until Washing fades the bar in through this group.
        progress.Node.Add<OpacityGroup>().Alpha = 0;
        var pointer = Look.Apply(Ui.Image(progress.Node, "Pointer", new Vector2(20, 60)), Look.Kind.Badge);
        pointer.HitTarget = false;
        pointer.Node.SetActive(false);
        LobbyGameKit.Skeleton(bg.Node, "PointLeader", new Vector2(120, 120), new Vector2(-100, -150), ("show", 1f));
        var window = LobbyUi.Picture(machine.Node, "XiYiJiTexture", new Vector2(160, 160));
        window.Node.SetActive(false);
        var clothes = Ui.Image(bg.Node, "Clothes", new Vector2(PieceSize, PieceSize));
        clothes.Node.Name = "Clothes";
        Ui.Image(clothes.Node, "Main", new Vector2(PieceSize, PieceSize)).HitTarget = false;
        var second = Ui.Image(clothes.Node, "Second", new Vector2(PieceSize, PieceSize));
        second.HitTarget = false;
        second.Color = Rgba.White.WithAlpha(0);
        // The word picture is printed on the piece's lower half: the piece itself still shows in its middle.
        LobbyUi.Picture(clothes.Node, "WordTexture", new Vector2(PrintSize, PrintSize), new Vector2(0, -(PrintSize / 2 + 4)));
        var piece = clothes.Node.Add<ClothesItem>();
        piece.theClothesSprite_Dirty = LobbyUi.Pictures("clothes_dirty", 2);
        piece.theClothesSprite_Tee = LobbyUi.Pictures("clothes_clean", 2);
        piece.theClothes_CSprite_Tee = LobbyUi.Pictures("clothes_hung", 2);
        piece.theClothes_CSprite = LobbyUi.Pictures("clothes_dry", 2);
        // This node is a template that CreatOneClothes copies; PushFromBasket activates the copy
        // when it is thrown out.
        clothes.Node.SetActive(false);
        // Children are read by index through Point: 0 is where a piece leaves the basket, 1 where
        // it lands, 2 the machine door. A new point must go after these or the indexes shift.
        var points = Ui.Rect(bg.Node, "PointsList", new Vector2(10, 10));
        Ui.Rect(points.Node, "BasketMouth", new Vector2(10, 10), new Vector2(-700, -200));
        Ui.Rect(points.Node, "Landing", new Vector2(10, 10), new Vector2(-500, -300));
        // The door is low on the machine's front: a clean piece waiting there leaves the machine's middle in sight.
        Ui.Rect(points.Node, "MachineDoor", new Vector2(10, 10), MachineAt + new Vector2(0, -DoorBelow));
        var hand = Ui.Image(root, "HandLeader", new Vector2(100, 100));
        hand.HitTarget = false;
        hand.Node.SetActive(false);
        Ui.Rect(bg.Node, "SetSunPos", new Vector2(10, 10), new Vector2(0, SunY));
        var clouds = Ui.Rect(bg.Node, "CloudPanel", new Vector2(1920, 300), new Vector2(0, SunY));
        var cloud = Ui.Button(clouds.Node, "Cloud", new Vector2(260, 140), new Vector2(-900, 0));
        // The hidden template for clouds. DealCloud copies it into the same panel, but allClouds
        // was listed in InitModel, before any copy existed, so copies are not taken as templates.
        cloud.Node.SetActive(false);
        Ui.Rect(bg.Node, "LeftFrom", new Vector2(10, 10), new Vector2(-900, 400));
        Ui.Text(root, "TimeText", "0:00", new Vector2(200, 80), 44, new Vector2(800, 480)).HitTarget = false;
        LobbyGameKit.Skeleton(root, "MippoSpine", new Vector2(300, 300), new Vector2(600, -200), ("ruchang", 1f), ("jiaohua", 1f));
        LobbyUi.Label(root, "CountDownTime", new Vector2(300, 300), 120);
        var plate = LobbyUi.Hidden(root, "ResultPlate", new Vector2(500, 300));
        LobbyUi.Label(plate.Node, "ScoreResult", new Vector2(400, 150), 80);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        BGPanel = Node.FindChild<UiImage>("BGPanel");
        // The background's own rect is what pans and zooms; nodes put directly under the root,
        // such as the clock and the hand, do not move with it.
        transitionRect = BGPanel?.Node.Get<UiRect>();
        SunSpine = Node.FindChild<UiRect>("SunSpine");
        LineColthes = Node.FindChild<UiRect>("LineColthes");
        KuangSpine = Node.FindChild<UiRect>("KuangSpine");
        XiYiJi = Node.FindChild<UiRect>("XiYiJi");
        Progress = Node.FindChild<UiImage>("Progress");
        Pointer = Node.FindChild<UiImage>("Pointer");
        PointLeader = Node.FindChild<UiRect>("PointLeader");
        XiYiJiTexture = Node.FindChild<UiPicture>("XiYiJiTexture");
        Clothes = Node.FindChild<UiRect>("Clothes");
        PointsList = Node.FindChild<UiRect>("PointsList");
        HandLeader = Node.FindChild<UiImage>("HandLeader");
        SetSunPos = Node.FindChild<UiRect>("SetSunPos");
        CloudPanel = Node.FindChild<UiRect>("CloudPanel");
        TimeText = Node.FindChild<UiText>("TimeText");
        MippoSpine = Node.FindChild<UiRect>("MippoSpine");
        CountDownTime = Node.FindChild<UiText>("CountDownTime");
        LeftFrom = Node.FindChild<UiRect>("LeftFrom");
        ScoreResult = Node.FindChild<UiText>("ScoreResult");
    }

    /// <summary>
    /// Order matters: the framings must be read before CoverWindow, which sizes the picture from
    /// them, and the picture is then left at framing 0, where the first pan starts.
    /// </summary>
    protected override void InitModel()
    {
        base.InitModel();
        proGroup = Progress?.Node.Get<OpacityGroup>();
        sunLightImage = SunSpine?.Node.GetInChildren<UiImage>(inactive: true);
        _sun = SunSpine?.Node.Get<UiSkeleton>();
        _kuang = KuangSpine?.Node.Get<UiSkeleton>();
        _machine = XiYiJi?.Node.Get<UiSkeleton>();
        _mippo = MippoSpine?.Node.Get<UiSkeleton>();
        _pointLeader = PointLeader?.Node.Get<UiSkeleton>();
        allPoints = PointsList?.Node.Children.ToList() ?? new();
        allClouds = CloudPanel?.Node.Children.ToList() ?? new();
        shotsData = BGPanel?.Node.Get<WashClothesPointAndScale>()?.TheData.ToList() ?? new();
        // A press on the machine reaches the washing step through this hook.
        if (XiYiJi?.Node.Get<WashMachine>() is { } machine)
            machine.PointDown = ClickXiYiJi;
        CoverWindow();
        if (shotsData.Count > 0 && transitionRect != null)
        {
            // The sun is set on its mark with the picture in its last framing, the one used for
            // drying, and framing 0 is put back afterwards.
            ApplyShot(shotsData[^1]);
            if (SunSpine != null && SetSunPos != null)
                SunSpine.Node.Position = SetSunPos.Node.Position;
            ApplyShot(shotsData[0]);
        }
    }

    /// <summary>
    /// Grows the scene picture about its centre, its children staying where they are, until it covers the window at
    /// every framing. Between two framings the cover needed changes monotonically, so the framings themselves bound it.
    /// </summary>
    private void CoverWindow()
    {
        // Without a window of positive size there is nothing to cover, and the template's size
        // stays.
        if (transitionRect == null || Node.Get<UiRect>()?.Rect is not { Width: > 0, Height: > 0 } window)
            return;
        // Starting from the present size means the picture can grow here but not shrink.
        var size = transitionRect.SizeDelta;
        // A scale of zero or less is left out because the size is divided by it.
        foreach (var shot in shotsData.Where(s => s.TheScale > 0))
        {
            // A shift of the picture uncovers that much on one side, so twice the shift is added,
            // and the zoom then reduces what is needed. For a 1920 wide window, the framing at
            // -360 and 1.2 needs (1920 + 720) / 1.2 = 2200, more than the other three.
            size.X = Math.Max(size.X, (window.Width + 2 * Math.Abs(shot.ThePosition.X)) / shot.TheScale);
            size.Y = Math.Max(size.Y, (window.Height + 2 * Math.Abs(shot.ThePosition.Y)) / shot.TheScale);
        }
        transitionRect.SizeDelta = size;
    }

    /// <summary>
    /// Callers must have checked transitionRect for null. The Z of the position is not used.
    /// </summary>
    private void ApplyShot(WashClothesPointAndScale.PointAndScale shot)
    {
        transitionRect!.AnchoredPosition = new Vector2(shot.ThePosition.X, shot.ThePosition.Y);
        transitionRect.Node.LocalScale = new Vector3(shot.TheScale);
    }

    public override void OnClose()
    {
        base.OnClose();
        // The last word picture shown in the machine has no next one to make way for.
        if (XiYiJiTexture != null)
        {
            XiYiJiTexture.Image?.Destroy();
            XiYiJiTexture.Image = null;
        }
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        var dt = (float)Clock.Delta;
        // Counts idle time once a piece may be dragged. The flag is cleared when the time is up,
        // so the hand is started once and not again on each frame.
        if (canRecordLeader)
        {
            recordLeaderTime += dt;
            if (recordLeaderTime >= allLeaderTime)
            {
                canRecordLeader = false;
                // Two Leader routines at once would both move the one hand, so the old one is
                // stopped first.
                if (leaderCorou != null)
                    StopRoutine(leaderCorou);
                leaderCorou = StartRoutine(Leader());
            }
        }
        // Runs before the light is turned, so a cloud that covers the sun stops the rays in the
        // same frame.
        if (CloudMoveBegin)
            DealCloud(dt);
        // sunRotateSpeed is in degrees per second, hence the factor of pi / 180. DealCloud sets
        // the sun's TimeScale to 0 under a cloud, which brings this turn to zero as well.
        if (sunLightImage != null)
            sunLightImage.Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sunRotateSpeed * dt * (_sun?.TimeScale ?? 1) * MathF.PI / 180);
        if (canRecordTime)
            theTimeRecord += dt;
        if (TimeText != null)
            TimeText.Text = ClockText(theTimeRecord);
    }

    /// <summary>Whole seconds rounded up, as minutes without a leading zero and two digits of seconds.</summary>
    public static string ClockText(float seconds)
    {
        var s = (int)Math.Ceiling(seconds - TimeAllowance.SingleWait);
        // Tens and units of the seconds are taken apart to keep two digits. For s = 125 this gives
        // 125 / 60 = 2, 5 / 10 = 0 and 125 % 10 = 5, so "2:05".
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}{2}", s / 60, s % 60 / 10, s % 10);
    }

    /// <summary>
    /// Repeats a 0.6 second sweep and a 1 second pause until PointDownDeal stops the routine or the
    /// hand is gone.
    /// </summary>
    private IEnumerator Leader()
    {
        if (HandLeader == null)
            yield break;
        HandLeader.Node.ToFront();
        while (HandLeader.IsAlive())
        {
            HandLeader.Node.Position = leaderFrom;
            HandLeader.Node.SetActive(true);
            for (var t = 0f; t < 0.6f; t += (float)Clock.Delta)
            {
                HandLeader.Node.Position = Vector3.Lerp(leaderFrom, leaderTo, t / 0.6f);
                yield return null;
            }
            HandLeader.Node.SetActive(false);
            yield return Wait.Seconds(1);
        }
    }

    public Routine TheStartShow() => StartRoutine(StartShow());

    /// <summary>
    /// The machine's entry is started and its idle loop queued behind it, but the routine waits for
    /// the basket's entry alone.
    /// </summary>
    private IEnumerator StartShow()
    {
        if (_machine != null && _machine.Data != null)
        {
            _machine.TimeScale = 1;
            _machine.Play(0, "chuxian02", false);
            _machine.Queue(0, "dakai_01", true);
        }
        yield return LobbyGameKit.PlayAndWait(_kuang, "chuxian");
    }

    public Routine SetAnimation(string name, bool loop) => StartRoutine(LobbyGameKit.PlayAndWait(_mippo, name, loop));

    public void SetMippoLoop(string name) => LobbyGameKit.Loop(_mippo, name);

    public Routine CountDown() => StartRoutine(LobbyGameKit.CountDown(CountDownTime));

    /// <summary>
    /// Also starts the clock, so the introduction and the countdown before it are not counted in
    /// the child's time.
    /// </summary>
    public void HideMippo()
    {
        canRecordTime = true;
        MippoSpine?.Node.SetActive(false);
    }

    /// <summary>
    /// Makes the piece for one word and makes it the current one. The callbacks replace those of
    /// the previous piece; result gets every drop and touch gets the press on the piece.
    /// </summary>
    public void SetContent(string? url, Action<bool> result, Action touch)
    {
        theMatchResult = result;
        dragAction = touch;
        currentClothesItem = CreatOneClothes();
        currentClothesItem?.SetTextureContent(url, Rng.Range(0, 2), PointDownDeal);
    }

    /// <summary>
    /// Returns null when the template or the picture is missing. Pieces are added in word order,
    /// which the hanging and drying steps rely on to match pieces with words.
    /// </summary>
    private ClothesItem? CreatOneClothes()
    {
        if (Clothes == null || BGPanel == null)
            return null;
        var copy = Node.Clone(Clothes.Node, BGPanel.Node);
        copy.Name = "Clothes" + theClothes.Count.ToString(CultureInfo.InvariantCulture);
        var item = copy.Get<ClothesItem>()!;
        item.Init(MatchResult);
        item.TurnXiyijiState = TurnXiYiJiState;
        theClothes.Add(item);
        return item;
    }

    /// <summary>
    /// A miss restarts the idle count, so the hand comes back after another 2 seconds; a hit ends
    /// the hints for this piece.
    /// </summary>
    private void MatchResult(bool hit)
    {
        theMatchResult?.Invoke(hit);
        recordLeaderTime = 0;
        canRecordLeader = !hit;
    }

    /// <summary>
    /// The child has understood the drag, so the pending count, the running hand and its image are
    /// all stopped together. The routine could leave the hand visible if it were stopped in
    /// mid-sweep, hence the explicit hide.
    /// </summary>
    private void PointDownDeal()
    {
        dragAction?.Invoke();
        canRecordLeader = false;
        if (leaderCorou != null)
            StopRoutine(leaderCorou);
        leaderCorou = null;
        HandLeader?.Node.SetActive(false);
    }

    /// <summary>
    /// The argument makes no difference: the same loop is set for a piece going in or out.
    /// </summary>
    private void TurnXiYiJiState(bool inside) => SetXiyijiAnim("dakai_02");

    public void SetXiyijiAnim(string name) => LobbyGameKit.Loop(_machine, name);

    /// <summary>
    /// An index past the list gives the zero position instead of throwing.
    /// </summary>
    private Vector3 Point(int i) => i < allPoints.Count ? allPoints[i].Position : default;

    public Routine DirtyBoxPushClothes() => StartRoutine(PushFromBasket());

    /// <summary>
    /// Throws the current piece from the basket to its landing place, growing from nothing on the
    /// way. Dragging is not yet allowed at the end; that takes ItemCanDrag.
    /// </summary>
    private IEnumerator PushFromBasket()
    {
        leaderFrom = Point(1);
        leaderTo = Point(2);
        var piece = currentClothesItem;
        if (piece == null)
            yield break;
        piece.Node.Position = Point(0);
        piece.Node.LocalScale = Vector3.Zero;
        piece.Node.SetActive(true);
        if (_kuang != null && _kuang.Data != null)
            _kuang.Play(0, "penyifu", false);
        // Lets the basket's throwing animation, started just before, play for 0.6 seconds before
        // the piece comes into sight.
        yield return Wait.Seconds(0.6);
        for (var t = 0f; t < 0.4f; t += (float)Clock.Delta)
        {
            piece.Node.Position = Vector3.Lerp(Point(0), Point(1), t / 0.4f);
            piece.Node.LocalScale = new Vector3(t / 0.4f);
            yield return null;
        }
        // The loop ends on a frame at or after 0.4 seconds without drawing the end state, so place
        // and size are set exactly here.
        piece.Node.Position = Point(1);
        piece.Node.LocalScale = Vector3.One;
        // The drop target is the machine door, the same point to which the hint hand moves.
        if (allPoints.Count > 2)
            piece.SetTarget(allPoints[2].Get<UiRect>()!, true);
    }

    /// <summary>
    /// Called for both drags, into the machine and onto the line. It also starts the idle count, so
    /// waiting for the word to be spoken does not use up the child's 2 seconds.
    /// </summary>
    public void ItemCanDrag()
    {
        if (currentClothesItem != null)
            currentClothesItem.CanDrag = true;
        canRecordLeader = true;
        recordLeaderTime = 0;
    }

    public Routine TransitionOfShots() => StartRoutine(Transition());

    /// <summary>
    /// Pans from wherever the picture is now to the next framing in one second. With no framing
    /// left it ends at once.
    /// </summary>
    private IEnumerator Transition()
    {
        if (transitionRect == null || shotIndex >= shotsData.Count)
            yield break;
        var from = transitionRect.AnchoredPosition;
        var fromScale = transitionRect.Node.LocalScale.X;
        var shot = shotsData[shotIndex];
        for (var t = 0f; t < 1f; t += (float)Clock.Delta)
        {
            transitionRect.AnchoredPosition = Vector2.Lerp(from, new Vector2(shot.ThePosition.X, shot.ThePosition.Y), t);
            transitionRect.Node.LocalScale = new Vector3(fromScale + (shot.TheScale - fromScale) * t);
            yield return null;
        }
        ApplyShot(shot);
        // Advanced only when the pan is over, so one pan must finish before the next is started;
        // an earlier call would aim at the same framing.
        shotIndex++;
    }

    /// <summary>The needle's place on the bar, 0 to 1: in the middle at first, right first, once round in 2 s.</summary>
    public static float NeedlePro(float t) => (MathF.Sin(MathF.PI * t) + 1) / 2;

    /// <summary>
    /// Both ends count as good. With the needle's travel of 290 to each side, the band runs from x
    /// = 290 * (0.6 - 1) = -116 to 290 * (1.332 - 1), about 96.
    /// </summary>
    public static bool IsGood(float pro) => pro >= GoodFrom && pro <= GoodTo;

    /// <summary>True once the wash is done; a small tolerance keeps five poor taps from falling a rounding short.</summary>
    public static bool WashDone(float progress) => progress >= 1 - 1e-4f;

    /// <summary>
    /// speakWord is called once at the start of each spin, so at least three and at most five times
    /// in a wash.
    /// </summary>
    public Routine WashingClothes(Action speakWord)
    {
        show_SpeakWord = speakWord;
        return StartRoutine(Washing());
    }

    /// <summary>
    /// Each round swings the needle until a tap, scores the place where it stopped, spins the
    /// machine and adds the step. The bar is shown for the whole loop and hidden when the wash is
    /// done.
    /// </summary>
    private IEnumerator Washing()
    {
        // Half the bar less half the needle's width of 20, so the needle stays on the track: 600 *
        // 0.5 - 10 = 290.
        var h = (Progress?.Node.Get<UiRect>()?.SizeDelta.X ?? 600) * 0.5f - 10;
        var noise = AudioManager.Instance.PlayAudioClip("Playground/WashClothes/washingmachine", false, 0.2f);
        // The clip is remembered so that the check after the animation can tell whether the source
        // is still playing this noise.
        var noiseClip = noise?.Clip;
        yield return LobbyGameKit.PlayAndWait(_machine, "zhuandong_tingzhi");
        // A noise that ended by itself may have lent its channel to another sound since.
        if (noise.IsAlive() && noise.IsPlaying && ReferenceEquals(noise.Clip, noiseClip))
            noise.Stop();
        for (var t = 0f; t < 0.3f; t += (float)Clock.Delta)
        {
            if (proGroup != null)
                proGroup.Alpha = t / 0.3f;
            yield return null;
        }
        if (proGroup != null)
            proGroup.Alpha = 1;
        AudioManager.Instance.PlayAudioClip("Playground/WashClothes/ClickMachine_Intro", 0.5f, false);
        // From here taps count, and the pointing hint runs beside the loop until the first one.
        isToWashing = true;
        StartRoutine(PointHandLeader());
        while (!WashDone(washingPro))
        {
            // A fresh time for each round puts the needle back in the middle, moving right.
            var t = 0f;
            Pointer?.Node.SetActive(true);
            while (isToWashing)
            {
                t += (float)Clock.Delta;
                thePro = NeedlePro(t);
                if (Pointer != null)
                    Pointer.Node.LocalPosition = new Vector3(h * (2 * thePro - 1), Pointer.Node.LocalPosition.Y, 0);
                yield return null;
            }
            // Not waited for: its 1.5 seconds lie within the spin of at least 3 seconds, so the
            // needle is hidden and white again before the next round shows it.
            StartRoutine(PointerHideDeal());
            var good = IsGood(thePro);
            if (good)
            {
                AudioManager.Instance.PlayAudioClip("Playground/WashClothes/Drag", 0.2f, false);
                if (XiYiJiTexture != null)
                    EffectManager.Instance.PlayEffect("correct_in_cfx", XiYiJiTexture.Node.Position, 1);
            }
            yield return WashClothesIng(good ? WashState.Kuai : WashState.Man);
            washingPro += good ? GoodStep : PoorStep;
        }
        // WashClothesIng opens taps again after the last spin too, so they must be closed here or
        // the machine would still react once the wash is over.
        isToWashing = false;
        if (proGroup != null)
            proGroup.Alpha = 0;
    }

    /// <summary>
    /// One spin, fast after a good tap and slow after a poor one. Its last act is to set
    /// isToWashing, which lets the next needle round begin.
    /// </summary>
    private IEnumerator WashClothesIng(WashState state)
    {
        if (state == WashState.Ting)
            yield break;
        var spin = state == WashState.Kuai ? "zhuandong_kuai" : "zhuandong_man";
        // The tap's own animation should be seen to its end before the spin replaces it. The time
        // limit, its duration plus half a second, keeps the wash going should it not report
        // completion.
        if (_machine?.Current(0) is { } current)
        {
            var until = Clock.Time + current.Duration + 0.5;
            yield return Wait.Until(() => current.IsComplete || Clock.Time >= until);
        }
        yield return null;
        show_SpeakWord?.Invoke();
        var sound = AudioManager.Instance.PlayAudioClip("Playground/WashClothes/washingmachine", true, 0.2f);
        LobbyGameKit.Loop(_machine, spin);
        yield return Wait.Seconds(3.0);
        yield return LobbyGameKit.PlayAndWait(_machine, "zhuandong_tingzhi");
        // This sound loops, so it goes on until it is stopped here, after the machine has come to
        // rest.
        sound?.Stop();
        isToWashing = true;
    }

    private IEnumerator PointerHideDeal()
    {
        if (Pointer == null)
            yield break;
        for (var t = 0f; t < 1.5f; t += (float)Clock.Delta)
        {
            // Blinks on a one second wave: invisible at 0, full at 0.5, invisible at 1 and full
            // again at 1.5, when the needle is switched off.
            Pointer.Color = Rgba.White.WithAlpha((1 - MathF.Cos(2 * MathF.PI * t)) / 2);
            yield return null;
        }
        Pointer.Node.SetActive(false);
        Pointer.Color = Rgba.White;
    }

    /// <summary>
    /// pointLeaderStop is tested between showings, so a hint in progress plays to its end after the
    /// first tap. The hint is hidden by its colour while the node stays active.
    /// </summary>
    private IEnumerator PointHandLeader()
    {
        while (!pointLeaderStop && _pointLeader.IsAlive())
        {
            _pointLeader.Color = Rgba.White;
            yield return LobbyGameKit.PlayAndWait(_pointLeader, "show");
            _pointLeader.Color = Rgba.White.WithAlpha(0);
            yield return Wait.Seconds(2);
        }
        if (_pointLeader.IsAlive())
            _pointLeader.Color = Rgba.White.WithAlpha(0);
    }

    /// <summary>
    /// Presses during a spin, or outside the washing step, are ignored. An accepted one plays the
    /// tap animation that WashClothesIng waits for, and clearing the flag ends the needle's loop
    /// with thePro at its last value.
    /// </summary>
    public void ClickXiYiJi()
    {
        if (!isToWashing)
            return;
        pointLeaderStop = true;
        if (_machine != null && _machine.Data != null)
            _machine.Play(0, "dianji_youyifu", false);
        isToWashing = false;
    }

    public void ShakeColor(string? url, Action speak) => StartRoutine(Shake(url, speak));

    /// <summary>
    /// Shows a word picture in the machine: half a second in, half a second held, half a second
    /// out. That is 1.5 seconds, within one spin, so showings started by successive spins do not
    /// overlap.
    /// </summary>
    private IEnumerator Shake(string? url, Action speak)
    {
        if (XiYiJiTexture == null)
            yield break;
        // Every tap decodes a picture of its own.
        XiYiJiTexture.Image?.Destroy();
        XiYiJiTexture.Image = DownloadManager.Instance.GetDownloadedImage(url);
        XiYiJiTexture.Node.SetActive(true);
        for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
        {
            XiYiJiTexture.Color = Rgba.White.WithAlpha(t / 0.5f);
            yield return null;
        }
        // The word is spoken when the picture has fully appeared.
        speak();
        yield return Wait.Seconds(0.5);
        for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
        {
            XiYiJiTexture.Color = Rgba.White.WithAlpha(1 - t / 0.5f);
            yield return null;
        }
        XiYiJiTexture.Node.SetActive(false);
    }

    /// <summary>
    /// The returned routine ends when the piece stands at the door. done comes later, when the
    /// child has dropped the piece and it has slid to its place on the line.
    /// </summary>
    public Routine MachinePushClothes(Action done)
    {
        nextClothes = done;
        return StartRoutine(PushFromMachine());
    }

    private IEnumerator PushFromMachine()
    {
        leaderFrom = Point(2);
        leaderTo = LineColthes?.Node.Position ?? default;
        // Ends without a piece when the list is used up; done is then not called.
        if (clothesIndex >= theClothes.Count || LineColthes == null)
            yield break;
        var piece = theClothes[clothesIndex];
        currentClothesItem = piece;
        piece.SetClothesSprite(1);
        piece.Node.Position = Point(2);
        piece.MoveToLineAction = rect => StartRoutine(MoveToLine(rect));
        for (var t = 0f; t < 0.4f; t += (float)Clock.Delta)
        {
            piece.Node.LocalScale = new Vector3(t / 0.4f);
            yield return null;
        }
        piece.Node.LocalScale = Vector3.One;
        // The whole line is the target, so the child need not hit a particular point; MoveToLine
        // picks the place.
        piece.SetTarget(LineColthes, false);
        clothesIndex++;
    }

    private IEnumerator MoveToLine(UiRect rect)
    {
        yield return Wait.Seconds(0.2);
        var points = LineColthes?.Node.Children.ToList() ?? new();
        // The first piece takes point 0, the next point 1, and so on, wherever it was dropped.
        // With no point left it stays where it is.
        var to = linePointsIndex < points.Count ? points[linePointsIndex].Position : rect.Node.Position;
        var from = rect.Node.Position;
        for (var t = 0f; t < 0.4f; t += (float)Clock.Delta)
        {
            rect.Node.Position = Vector3.Lerp(from, to, t / 0.4f);
            yield return null;
        }
        rect.Node.Position = to;
        linePointsIndex++;
        // Reported after linePointsIndex has moved on, so the caller can bring out the next piece
        // at once.
        nextClothes?.Invoke();
    }

    /// <summary>
    /// Called once for each piece. It replaces the callback and starts the clouds if they are not
    /// moving yet; clouds and drying time already gathered are kept.
    /// </summary>
    public void CloudMove(Action dried)
    {
        dryOne = dried;
        // A tenth of the window's width per second, 192 for a width of 1920, which is also the
        // fallback when the width is not known.
        speed = (Node.Get<UiRect>()?.Rect.Width is > 0 and var w ? w : 1920) / 10;
        CloudMoveBegin = true;
    }

    /// <summary>The drying rate: a fifth while a cloud covers the sun.</summary>
    public static float DryRate(bool covered) => covered ? CoveredRate : 1.0f;

    /// <summary>
    /// One frame of drying: brings in clouds, moves them, sets the sun by whether one covers it,
    /// then adds to the drying time. The cover must be known before the time is added, as it
    /// decides the rate.
    /// </summary>
    public void DealCloud(float dt)
    {
        recordCloud += dt;
        if (recordCloud >= OneCloud && allClouds.Count > 0 && CloudPanel != null)
        {
            // Subtracting keeps the part of the frame that ran over, so clouds come 4 seconds
            // apart on average whatever the frame rate.
            recordCloud -= OneCloud;
            var template = allClouds[Rng.Range(0, allClouds.Count)];
            var cloud = Node.Clone(template, CloudPanel.Node);
            cloud.Name = "Cloud" + useClouds.Count.ToString(CultureInfo.InvariantCulture);
            cloud.LocalScale = Vector3.One;
            cloud.LocalRotation = Quaternion.Identity;
            // X comes from the left mark and the height from the template, so clouds start at one
            // side and cross at the sun's height.
            cloud.Position = new Vector3(LeftFrom?.Node.Position.X ?? template.Position.X, template.Position.Y, template.Position.Z);
            cloud.SetActive(true);
            useClouds.Add(cloud);
            if (cloud.Get<UiButton>() is { } button)
                button.Clicked.Add(() => CloudClick(cloud));
        }
        // With recordCloud starting at 5, the first cloud leaves 1 plus the frame's time, which
        // reaches 4 * 0.25 = 1, so the spoken hint comes with that first cloud.
        if (firstCloudEnter && recordCloud >= OneCloud * 0.25f)
        {
            firstCloudEnter = false;
            AudioManager.Instance.PlayAudioClip("Playground/WashClothes/ClickCloud_Intro", 0.5f, false);
        }
        var sunX = SunSpine?.Node.Position.X ?? 0;
        var covered = false;
        // CloudClick removes from this list, so it must not be called from inside the loop:
        // changing a list during foreach throws.
        foreach (var cloud in useClouds)
        {
            var d = Math.Abs(cloud.Position.X - sunX);
            if (d <= CoverReach)
                covered = true;
            // A cloud that has reached the sun stays there and slows the drying until the child
            // taps it away.
            if (d > ParkReach)
                cloud.LocalPosition += new Vector3(speed * dt, 0, 0);
        }
        if (_sun != null)
            _sun.TimeScale = covered ? 0 : 1;
        // Acts on a change only; restarting the fade on each frame would keep it from getting
        // anywhere. The fade still running is stopped so that two do not set the colour in turn.
        if (covered != oldHide)
        {
            oldHide = covered;
            if (sunCor != null)
                StopRoutine(sunCor);
            sunCor = StartRoutine(SunAnimDeal(covered));
        }
        SunDryTime += DryRate(covered) * dt;
        // One piece dries at a time, in list order. The time left over after DryEvery counts
        // towards the next piece.
        if (SunDryTime >= DryEvery && dryIndex < theClothes.Count)
        {
            var piece = theClothes[dryIndex];
            effectId.Add(EffectManager.Instance.PlayEffect("blink_cfx_Loop", piece.Node.Position, 1.2f));
            piece.SetClothesSprite(3);
            SunDryTime -= DryEvery;
            dryIndex++;
            dryOne?.Invoke();
            // Once the last piece is dry, OnUpdate no longer calls this method, so the clouds
            // stand still.
            if (dryIndex >= theClothes.Count)
                CloudMoveBegin = false;
        }
    }

    private IEnumerator SunAnimDeal(bool covered)
    {
        if (sunLightImage == null)
            yield break;
        for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
        {
            sunLightImage.Color = Rgba.White.WithAlpha(covered ? 1 - t / 0.5f : t / 0.5f);
            yield return null;
        }
        // Sets the exact end value, as the loop stops just short of it.
        sunLightImage.Color = Rgba.White.WithAlpha(covered ? 0 : 1);
    }

    /// <summary>
    /// Off the list, the cloud no longer counts as cover, and the sun comes back on the next drying
    /// frame.
    /// </summary>
    public void CloudClick(Node cloud)
    {
        EffectManager.Instance.PlayEffect("cloud_cfx", cloud.Position, 1);
        cloud.SetActive(false);
        useClouds.Remove(cloud);
    }

    public Routine CLothesShakeScale() => StartRoutine(ShakeScale());

    private IEnumerator ShakeScale()
    {
        // Stops the clock first, so the time copied to the result plate is the one the child sees.
        canRecordTime = false;
        for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
        {
            // One wave in half a second between 0.8 and 1.2, starting and ending near 1, so the
            // pieces do not jump.
            var s = 0.8f + 0.4f * (MathF.Sin(4 * MathF.PI * t) + 1) / 2;
            foreach (var piece in theClothes)
                piece.Node.LocalScale = new Vector3(s);
            yield return null;
        }
        yield return Wait.Seconds(0.5);
        if (ScoreResult == null)
            yield break;
        ScoreResult.Text = TimeText?.Text ?? "";
        // The plate is the hidden parent of the score text in the template, so showing the text
        // means activating its parent.
        var plate = ScoreResult.Node.Parent!;
        plate.SetActive(true);
        for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
        {
            plate.LocalScale = new Vector3(0.8f + 0.4f * (MathF.Sin(4 * MathF.PI * t) + 1) / 2);
            yield return null;
        }
        plate.LocalScale = Vector3.One;
    }

    public void CloseEffect()
    {
        foreach (var id in effectId)
            EffectManager.Instance.StopEffect(id);
        // Cleared so that a second call does not stop the same handles again.
        effectId.Clear();
    }
}
