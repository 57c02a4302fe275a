using SV.Proto.Lecture;

namespace Windows;

/// <summary>
/// The plane game's window: the sky, clouds and sun, the mascot's car, and the row of paintings that flies in for
/// each question. Right paintings ride on the car; at the end the car drives into the plane, which takes off.
/// </summary>
public class UIPlaneTransportation : UUIAutoGenWindow
{
    public bool ClickIsRight;
    public bool ItemCanClick;
    public List<UiRect> BGs = new();
    public int bGIndex;
    public bool bGCanMove;
    public float speed = 300;
    public float dis;
    public Action? clickCall;
    public Node? item;
    public List<PlanePageLobby> usePages = new(), selectPages = new(), allPages = new();
    public float itemMiddle;
    public float itemWidth;
    public int OffCount;
    public float off = 70;
    public Vector3 mippoStartPoint, MippoEndPoint, CardStartPoint, CardEndPoint;
    public float selfWid;
    public Vector3 cloud01_start, cloud01_current, cloud02_start, cloud02_current;
    public float cloudDis;
    public bool cloudCanMove;
    public Node? cardOldParent;
    public Vector3 cardOldPos;
    public double sunTime = double.NegativeInfinity;
    public UiRect? PlaneTransportationContent, BGMove, GamePanle, MippoCar, CardParent, CardPoint, CardMovePanel;
    public UiButton? SunSpine;
    public UiImage? Cloud01, Cloud02;
    private UiSkeleton? _car, _sun, _takeOff;
    private MovePart_UI? _sunMove;

    /// <summary>How many designs the paintings' frame decoration comes in.</summary>
    public const int FrameDecorations = 4;

    public static readonly Vector2 SunRest = new(560, 390), SunFrom = new(560, 760);

    /// <summary>How wide the frame shows round a painting, in the card's units; its corner decorations fit in it.</summary>
    public const float FrameRim = 28;

    /// <summary>The card row's place in the game panel, from its middle, and its height.</summary>
    public const float RowY = 32, RowHeight = 220;

    /// <summary>How wide a card rides on the car: less than the spacing of the cards there.</summary>
    public const float CarCardWidth = 60;

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIPlaneTransportation>().Node;
        // The sky, its tiles (one window wide, laid a window apart) and the mask cover the window at every screen;
        // the ground runs along the bottom edge, and the plane stands on it.
        var content = LobbyUi.Covering(Ui.Image(root, "PlaneTransportationContent", Vector2.Zero));
        content.HitTarget = false;
        var takeOff = LobbyGameKit.Skeleton(content.Node, "TakeOff", new Vector2(10, 10), default, ("animation", 8f));
        takeOff.Node.SetActive(false);
        var sky = LobbyUi.Covering(Ui.Rect(content.Node, "BGMove", Vector2.Zero));
        for (var i = 0; i < 3; i++)
        {
            // Without a scene picture the sky is the look's backdrop, which the clouds and the frames stand out from.
            var tile = LobbyUi.Covering(Ui.Image(sky.Node, "Sky" + i, Vector2.Zero));
            tile.HitTarget = false;
            tile.Color = Look.Backdrop;
        }
        var ground = Look.Draw(Ui.Image(content.Node, "MutualBG", new Vector2(0, 300)), Look.Scenery.Grass);
        ground.HitTarget = false;
        ground.Rect.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        ground.Rect.AnchoredPosition = new Vector2(0, 140);
        // The clouds drift across the whole sky; the sun, which the child may tap, is drawn in front of them.
        foreach (var (name, at) in new[] { ("Cloud01", new Vector2(-400, 380)), ("Cloud02", new Vector2(200, 300)) })
        {
            var cloud = Look.Draw(Ui.Image(content.Node, name, new Vector2(300, 120), at), Look.Scenery.Cloud);
            cloud.HitTarget = false;
        }
        // The sun rests high on the right, clear of the pause button in the corner; the opening brings it down from
        // above the sky, fading in.
        var sun = Ui.Button(content.Node, "SunSpine", new Vector2(200, 200), SunFrom);
        LobbyUi.Hidden(sun.Node, "SunEffect", new Vector2(200, 200));
        // The button is the sun's picture; it fades in with the sun's animation.
        var face = sun.Node.Get<UiImage>()!;
        face.Sprite = LobbyPictures.SunSprite;
        face.PreserveAspect = true;
        face.Color = COLOR_CONST.Transparent;
        LobbyGameKit.Skeleton(sun.Node, "Sun", new Vector2(200, 200), default, ("smile", 1f), ("normal", 1f)).Color = COLOR_CONST.Transparent;
        var sunMove = sun.Node.Add<MovePart_UI>();
        sunMove.Rect = sun.Node.Get<UiRect>();
        sunMove.StartPos = Ui.Rect(content.Node, "SunStart", Vector2.Zero, SunFrom);
        sunMove.EndPos = Ui.Rect(content.Node, "SunEnd", Vector2.Zero, SunRest);
        var game = Ui.Rect(content.Node, "GamePanle", new Vector2(1920, 1080));
        var plane = Ui.Image(content.Node, "Plane", new Vector2(800, 300));
        plane.HitTarget = false;
        // The plane, and the car it holds, stand on the ground: placed from the bottom edge, as the ground is.
        plane.Rect.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        plane.Rect.AnchoredPosition = new Vector2(-400, 340);
        // Only the car's layout frame: the take-off animation draws the plane, so no white panel lies over the car.
        plane.Color = COLOR_CONST.Transparent;
        var car = LobbyGameKit.Skeleton(plane.Node, "MippoCar", new Vector2(400, 200), new Vector2(0, 0),
            ("1_jinchang", 1f), ("2_daiji", 1f), ("3_huanhu1", 1f), ("5_tiaoshangche", 1f), ("7_tuocuo", 1f));
        var holder = Ui.Rect(car.Node, "CardParent", new Vector2(300, 100), new Vector2(-50, 80));
        // A card on the car takes the slot's width over the row's card scale (the row's height over a card's).
        var onCar = CarCardWidth * RowHeight / 300;
        Ui.Rect(holder.Node, "CardPoint", new Vector2(onCar, onCar * 0.75f), new Vector2(-100, 0));
        LobbyUi.Covering(Ui.Image(content.Node, "ImageMask", Vector2.Zero)).HitTarget = false;
        content.Node.Find("ImageMask")!.SetActive(false);
        // The row flies in across the middle of the sky, its height the cards' (SetItemScale): on a 16:9 screen it
        // fits between the teacher's view in the top left corner and the car, clear of both.
        var row = Ui.Rect(game.Node, "CardMovePanel", new Vector2(1920, RowHeight), new Vector2(0, RowY));
        var card = Ui.Rect(row.Node, "Card", new Vector2(400, 300));
        Ui.Image(card.Node, "Hit", new Vector2(400, 300)).Color = Rgba.White.WithAlpha(0);
        // The highlight glows round the frame, behind it: at its brightest it does not hide the painting.
        Ui.Image(card.Node, "BlinkImage", new Vector2(420, 320)).HitTarget = false;
        // The frame is a plain panel: laid behind the painting, its rim shows round it, with a decoration in each
        // of its corners, clear of the painting.
        var frame = Ui.Image(card.Node, "KuangImage", new Vector2(400, 300));
        frame.HitTarget = false;
        var corner = new Vector2(200 - FrameRim / 2, 150 - FrameRim / 2);
        for (var i = 0; i < 4; i++)
        {
            var at = new Vector2(i % 2 == 0 ? -corner.X : corner.X, i < 2 ? corner.Y : -corner.Y);
            Ui.Image(frame.Node, "Bound" + i, new Vector2(FrameRim - 4), at).HitTarget = false;
        }
        LobbyUi.Picture(card.Node, "PageImage", new Vector2(400 - 2 * FrameRim, 300 - 2 * FrameRim));
        LobbyUi.Hidden(card.Node, "EffectGo", new Vector2(200, 200));
        card.Node.Add<PlanePageLobby>().AllSprite = LobbyUi.Pictures("plane_frame_bound", FrameDecorations);
        card.Node.SetActive(false);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        foreach (var (name, set) in new (string, Action<UiRect?>)[]
                 {
                     ("PlaneTransportationContent", r => PlaneTransportationContent = r), ("BGMove", r => BGMove = r), ("GamePanle", r => GamePanle = r),
                     ("MippoCar", r => MippoCar = r), ("CardParent", r => CardParent = r), ("CardPoint", r => CardPoint = r), ("CardMovePanel", r => CardMovePanel = r),
                 })
            set(Node.FindChild<UiRect>(name));
        SunSpine = Node.FindChild<UiButton>("SunSpine");
        Cloud01 = Node.FindChild<UiImage>("Cloud01");
        Cloud02 = Node.FindChild<UiImage>("Cloud02");
    }

    protected override void InitModel()
    {
        base.InitModel();
        selfWid = Node.Get<UiRect>()?.Rect.Width is > 0 and var w ? w : 1920;
        if (MippoCar != null && GamePanle != null)
        {
            cardOldParent = MippoCar.Node.Parent;
            cardOldPos = MippoCar.Node.LocalPosition;
            MippoCar.Node.SetParent(GamePanle.Node, keepWorld: true);
            MippoCar.Node.SiblingIndex = 0;
            _car = MippoCar.Node.Get<UiSkeleton>();
            var half = MippoCar.SizeDelta.X * 0.5f * MippoCar.Node.LocalScale.X;
            var y = MippoCar.Node.LocalPosition.Y;
            mippoStartPoint = new Vector3(selfWid / 2 + half, y, 0);
            MippoEndPoint = new Vector3(-(selfWid / 2 + half), y, 0);
            MippoCar.Node.LocalPosition = mippoStartPoint;
        }
        item = CardMovePanel?.Node.Children.FirstOrDefault();
        _sun = SunSpine?.Node.GetInChildren<UiSkeleton>(inactive: true);
        _sunMove = SunSpine?.Node.Get<MovePart_UI>();
        _takeOff = PlaneTransportationContent?.Node.GetInChildren<UiSkeleton>(inactive: true);
        SunSpine?.Clicked.Add(SunClick);
        if (CardMovePanel != null)
        {
            var y = CardMovePanel.Node.LocalPosition.Y;
            CardStartPoint = new Vector3(selfWid, y, 0);
            CardEndPoint = new Vector3(-selfWid, y, 0);
            CardMovePanel.Node.LocalPosition = CardStartPoint;
        }
        if (Cloud01 != null && Cloud02 != null)
        {
            cloud01_current = Cloud01.Node.LocalPosition;
            cloud02_current = Cloud02.Node.LocalPosition;
            var width = Cloud01.Node.Get<UiRect>()!.SizeDelta.X;
            cloud01_start = new Vector3(-selfWid / 2 - width / 2, cloud01_current.Y, 0);
            cloud02_start = new Vector3(selfWid / 2 + width / 2, cloud02_current.Y, 0);
            cloudDis = selfWid + width;
            Cloud01.Node.LocalPosition = cloud01_start;
            Cloud02.Node.LocalPosition = cloud02_start;
        }
        BGs = BGMove?.Node.Children.Select(c => c.Get<UiRect>()).OfType<UiRect>().ToList() ?? new();
        for (var i = 0; i < BGs.Count; i++)
            BGs[i].Node.LocalPosition = new Vector3(selfWid * (BGs.Count / 2 - i), 0, 0);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        var dt = (float)Clock.Delta;
        if (bGCanMove && BGMove != null && BGs.Count > 0)
        {
            BGMove.Node.LocalPosition += new Vector3(speed * dt, 0, 0);
            dis += speed * dt;
            if (dis > selfWid)
            {
                dis -= selfWid;
                BGs[bGIndex % BGs.Count].Node.LocalPosition -= new Vector3(BGs.Count * selfWid, 0, 0);
                bGIndex++;
            }
        }
        if (cloudCanMove && Cloud01 != null && Cloud02 != null)
        {
            foreach (var (cloud, v) in new[] { (Cloud01, 80f), (Cloud02, 60f) })
            {
                cloud.Node.LocalPosition -= new Vector3(v * dt, 0, 0);
                if (cloud.Node.LocalPosition.X <= cloud01_start.X)
                    cloud.Node.LocalPosition += new Vector3(cloudDis, 0, 0);
            }
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        foreach (var page in usePages.Concat(selectPages).Concat(allPages))
            page.GC();
    }

    public Routine BGDeal() => StartRoutine(Opening());

    private IEnumerator Opening()
    {
        for (var t = 0f; t < 1f; t += (float)Clock.Delta)
        {
            if (Cloud01 != null)
                Cloud01.Node.LocalPosition = Vector3.Lerp(cloud01_start, cloud01_current, t);
            if (Cloud02 != null)
                Cloud02.Node.LocalPosition = Vector3.Lerp(cloud02_start, cloud02_current, t);
            _sunMove?.SetProgress(t);
            SunColour(Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, t));
            yield return null;
        }
        _sunMove?.SetProgress(1);
        SunColour(Rgba.White);
        cloudCanMove = true;
    }

    private void SunColour(Rgba colour)
    {
        if (_sun != null)
            _sun.Color = colour;
        if (SunSpine?.Node.Get<UiImage>() is { } picture)
            picture.Color = colour;
    }

    public void SunClick()
    {
        // Real time: the sun's rest runs on through the game's pause.
        if (Clock.UnscaledTime - sunTime < 8)
            return;
        sunTime = Clock.UnscaledTime;
        var effect = SunSpine?.Node.Children.FirstOrDefault();
        effect?.SetActive(false);
        effect?.SetActive(true);
        LobbyGameKit.PlayThen(_sun, "smile", "normal");
    }

    public void SetItemScale(int n)
    {
        if (item?.Get<UiRect>() is not { } template || CardMovePanel == null || n <= 0)
            return;
        var scale = Math.Min((selfWid - (100 * n + 100)) / n / template.SizeDelta.X, CardMovePanel.SizeDelta.Y / template.SizeDelta.Y);
        item.LocalScale = new Vector3(scale);
    }

    /// <summary>
    /// A centred row with 100 units of margin at each side; a lone card sits in the middle (the gap has no value then).
    /// </summary>
    public static float[] RowPositions(int n, float width, float selfWid)
    {
        if (n <= 1)
            return n == 1 ? [0] : [];
        var gap = (selfWid - 200 - width * n) / (n - 1);
        return LobbyGameKit.CenteredRow(n, gap + width);
    }

    public void SetContent(Word right, IReadOnlyList<Word> words, Action callback)
    {
        foreach (var page in usePages)
        {
            page.Node.SetActive(false);
            allPages.Add(page);
        }
        usePages.Clear();
        ClickIsRight = false;
        ItemCanClick = false;
        clickCall = callback;
        if (item == null || CardMovePanel == null)
            return;
        foreach (var word in words)
        {
            PlanePageLobby page;
            if (allPages.Count > 0)
            {
                page = allPages[0];
                allPages.RemoveAt(0);
                page.Node.SetParent(CardMovePanel.Node, keepWorld: false);
            }
            else
            {
                page = Node.Clone(item, CardMovePanel.Node).Get<PlanePageLobby>()!;
                page.Init();
            }
            page.Node.Name = "Card" + usePages.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            page.Node.SetActive(true);
            page.CanClick = false;
            page.SetContent(ReferenceEquals(word, right), word.PicCartoonColor, ClickItem);
            usePages.Add(page);
        }
        var xs = RowPositions(usePages.Count, usePages.FirstOrDefault()?.GetWidth() ?? 0, selfWid);
        for (var i = 0; i < usePages.Count; i++)
            usePages[i].SetPos(new Vector3(xs[i], 0, 0));
    }

    public void DownPlanMove(bool isIn, Action done) => StartRoutine(Row(isIn, done));

    private IEnumerator Row(bool isIn, Action done)
    {
        if (CardMovePanel != null)
        {
            var middle = new Vector3(0, CardStartPoint.Y, 0);
            yield return LobbyGameKit.MoveLocal(CardMovePanel.Node, isIn ? CardStartPoint : middle, isIn ? middle : CardEndPoint, 0.6);
        }
        if (!isIn)
        {
            done();
            yield break;
        }
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
        foreach (var page in usePages)
            page.ItemMoveFinish();
        yield return Wait.Seconds(0.4);
        done();
    }

    /// <summary>Where the k-th card of a trip lies on the car, from the slot origin.</summary>
    public float CarOffset(int k) => off * k;

    private void ClickItem(PlanePageLobby page)
    {
        if (!ItemCanClick)
            return;
        ClickIsRight = page.IsRight;
        if (page.IsRight)
        {
            AudioManager.Instance.PlayAudioClip("PaintingSound/003PERFECT", 0.2f, false);
            LobbyGameKit.PlayThen(_car, "3_huanhu1", "2_daiji");
            if (CardPoint != null && CardParent != null)
                page.MoveToRect(CardPoint, CardParent.Node, CarOffset(OffCount));
            OffCount++;
            usePages.Remove(page);
            selectPages.Add(page);
            ItemCanClick = false;
        }
        else
        {
            AudioManager.Instance.PlayAudioClip("PaintingSound/001a_o", 0.2f, false);
            LobbyGameKit.PlayThen(_car, "7_tuocuo", "2_daiji");
            page.ErrorDeal();
        }
        clickCall?.Invoke();
    }

    public Routine MippoCar_Move(bool isIn, bool hasNext) => StartRoutine(CarMove(isIn, hasNext));

    private IEnumerator CarMove(bool isIn, bool hasNext)
    {
        if (MippoCar == null)
            yield break;
        var middle = new Vector3(0, mippoStartPoint.Y, 0);
        if (isIn)
        {
            AudioManager.Instance.PlayAudioClip("PaintingSound/qiche_01", 0.2f, false);
            LobbyGameKit.Loop(_car, "1_jinchang");
            yield return LobbyGameKit.MoveLocal(MippoCar.Node, mippoStartPoint, middle, 3);
            LobbyGameKit.Loop(_car, "2_daiji");
            yield break;
        }
        yield return LobbyGameKit.PlayAndWait(_car, "5_tiaoshangche");
        LobbyGameKit.Loop(_car, "1_jinchang");
        AudioManager.Instance.PlayAudioClip("PaintingSound/qiche_01", 0.2f, false);
        if (!hasNext)
        {
            foreach (var page in usePages)
                page.Node.SetActive(false);
            yield break;
        }
        yield return LobbyGameKit.MoveLocal(MippoCar.Node, middle, MippoEndPoint, 3);
        LobbyGameKit.Loop(_car, "2_daiji");
        OffCount = 0;
        foreach (var page in selectPages)
        {
            page.Node.SetActive(false);
            allPages.Add(page);
        }
        selectPages.Clear();
    }

    public Routine EndAnimation() => StartRoutine(TakeOff());

    private IEnumerator TakeOff()
    {
        if (MippoCar != null && cardOldParent != null)
        {
            MippoCar.Node.SetParent(cardOldParent, keepWorld: true);
            bGCanMove = true;
            yield return LobbyGameKit.MoveLocal(MippoCar.Node, MippoCar.Node.LocalPosition, cardOldPos, 0.5);
        }
        if (_takeOff != null)
        {
            _takeOff.Node.SetActive(true);
            _takeOff.Play(0, "animation", false);
        }
        yield return Wait.Seconds(1.3);
        bGCanMove = false;
        yield return Wait.Seconds(2.15);
        speed *= 1.3f;
        bGCanMove = true;
        yield return Wait.Seconds(4.75);
        bGCanMove = false;
    }
}
