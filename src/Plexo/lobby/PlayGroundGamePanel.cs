using SV.Proto.Lecture;

namespace Windows;

/// <summary>
/// A location's games over the map: a row of the games (swipeable from two on), the play and back buttons and the
/// ticket count. The mascot introduces the game in the middle; play hands its entry to the scene, and the runner
/// then runs the loading bar (<see cref="StarLoad"/>) before it closes the window.
/// </summary>
public class PlayGroundGamePanel : UUIAutoGenWindow
{
    public const float LoadSeconds = 1.5f;

    /// <summary>A game's square in the row.</summary>
    public const float ItemWidth = 560;

    /// <summary>Where the map's ticket count stands (at a 16:9 screen's top right), and so the window's.</summary>
    public static readonly Vector2 TicketAt = PlayGroundPanel.TicketAt;
    public const float MinBarWidth = 55f;

    public CarouselBase? carousel;
    public List<SelectIconData> theData = new();
    public OpacityGroup? buttonGroup;
    public bool clickButonEnter = true;
    public bool enterGame;
    public Action<GameConfig>? PlayAction;
    public Action? OnClickClose;
    public List<UiRect> contentRectList = new();
    public int Index;
    public LobbyScene? Scene;
    public Routine? MippoSpeak;
    public UiButton? leaderButton;
    public List<UiButton> itemButtons = new();
    public Routine? FirstEnterCor;

    public UiText? lb_ticket;
    public UiRect? CarouselPanel, ButtonPanel, Introduce, GameTexture, LoadingPanel, BG, Loadprogress, maskPanel;
    public UiButton? PlayButton, BackButton;
    private Node? _lifted;

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<PlayGroundGamePanel>().Node;
        // The map stays open behind the window: a light veil sets the games apart from its locations and leaves the
        // map's header readable.
        var veil = LobbyUi.Covering(Ui.Image(root, "LookVeil", Vector2.Zero));
        veil.Color = Rgba.Black.WithAlpha(0.3f);
        veil.HitTarget = false;
        var carousel = Ui.Rect(root, "CarouselPanel", new Vector2(1920, 600), new Vector2(0, 60));
        carousel.Node.Add<CarouselBase>();
        // The row starts half an item left of the middle, so the item at the carousel's rest (`Index`) stands in
        // the middle of the screen and the next ones to its right.
        var row = Ui.Rect(carousel.Node, "Row", new Vector2(1920, 600), new Vector2(-ItemWidth / 2, 0));
        row.Pivot = new Vector2(0, 0.5f);
        var layout = row.Node.Add<UiRow>();
        layout.Spacing = 40;
        layout.ChildAlignment = TextAlign.MiddleLeft;
        // One item and its spacing apart, the step the carousel snaps by: the row's spare width is not shared out.
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // The item: the first-visit light first, the picture (with the overlay that flashes on loading) second, the
        // "new" mark last.
        var item = Ui.Rect(row.Node, "GameTexture", new Vector2(ItemWidth, ItemWidth));
        Look.Apply(item.Node.Add<UiImage>(), Look.Kind.Card);
        item.Node.Add<UiButton>();
        var light = Look.Draw(Ui.Image(item.Node, "Light", new Vector2(600, 600)), Look.Scenery.Light);
        light.HitTarget = false;
        light.Node.SetActive(false);
        // The game's picture keeps its drawing's shape (12:7) over the title.
        var picture = LobbyUi.Picture(item.Node, "Picture", new Vector2(540, 315), new Vector2(0, 40));
        var overlay = Ui.Image(picture.Node, "Overlay", new Vector2(540, 315));
        overlay.Color = Rgba.White.WithAlpha(0);
        overlay.HitTarget = false;
        LobbyUi.Label(item.Node, "Title", new Vector2(540, 80), 40, new Vector2(0, -230));
        var hand = Ui.Rect(item.Node, "Hand", new Vector2(120, 120), new Vector2(160, -160));
        hand.Node.SetActive(false);
        var newMark = Look.NewTag(item.Node, new Vector2(120, 64), new Vector2(220, 240));
        newMark.Node.Name = "New";
        newMark.Node.SetActive(false);
        item.Node.SetActive(false);
        // Drawn after the carousel, as the buttons are: the first visit's mask, put among the games, leaves the
        // ticket count readable. It stands where the map's own count does, on a plate of the same look, so the
        // child sees one count, not two.
        var plate = Look.Apply(Ui.Image(root, "TicketPlate", PlayGroundPanel.TicketSize, TicketAt), Look.Kind.Badge);
        plate.HitTarget = false;
        LessonPanel.Hang(plate.Rect, Vector2.One, TicketAt);
        var stub = Look.AddSymbol(plate.Node, Look.Symbol.Ticket, 0.7f);
        stub.Rect.SetAnchors(new Vector2(0.05f, 0.15f), new Vector2(0.35f, 0.85f));
        var tickets = Ui.Text(plate.Node, "lb_ticket", "", new Vector2(120, 70), 40, new Vector2(30, 0));
        tickets.Align = TextAlign.MiddleCenter;
        tickets.HitTarget = false;
        var buttons = Ui.Rect(root, "ButtonPanel", new Vector2(1200, 200), new Vector2(0, -400));
        buttons.Node.Add<OpacityGroup>();
        LobbyUi.SymbolButton(buttons.Node, "PlayButton", new Vector2(300, 140), new Vector2(0, 0), Look.Symbol.Play, Look.Kind.Badge);
        LobbyUi.SymbolButton(buttons.Node, "BackButton", new Vector2(200, 140), new Vector2(-500, 0), Look.Symbol.Back, Look.Kind.Badge);
        Ui.Rect(root, "Introduce", new Vector2(600, 100), new Vector2(0, 380));
        // The loading bar fills its groove from the left in amber, so the child sees it grow toward an end.
        var loading = Ui.Rect(root, "LoadingPanel", new Vector2(800, 60), new Vector2(0, -300));
        Look.Apply(loading.Node.Add<UiImage>(), Look.Kind.Slate).HitTarget = false;
        var bar = Look.Apply(Ui.Image(loading.Node, "Bar", new Vector2(800, 60)), Look.Kind.Badge);
        bar.HitTarget = false;
        bar.Rect.Pivot = new Vector2(0, 0.5f);
        bar.Rect.AnchoredPosition = new Vector2(-400, 0);
        loading.Node.SetActive(false);
        Ui.Rect(root, "BG", new Vector2(1920, 1080)).Node.SetActive(false);
        Ui.Rect(root, "Loadprogress", new Vector2(800, 60)).Node.SetActive(false);
        var mask = Ui.Image(root, "maskPanel", new Vector2(1920, 1080));
        mask.Color = Rgba.Black.WithAlpha(0.6f);
        mask.HitTarget = false;
        mask.Node.SetActive(false);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        lb_ticket = Node.FindChild<UiText>("lb_ticket");
        CarouselPanel = Node.FindChild<UiRect>("CarouselPanel");
        ButtonPanel = Node.FindChild<UiRect>("ButtonPanel");
        PlayButton = Node.FindChild<UiButton>("PlayButton");
        BackButton = Node.FindChild<UiButton>("BackButton");
        Introduce = Node.FindChild<UiRect>("Introduce");
        GameTexture = Node.FindChild<UiRect>("GameTexture");
        LoadingPanel = Node.FindChild<UiRect>("LoadingPanel");
        BG = Node.FindChild<UiRect>("BG");
        Loadprogress = Node.FindChild<UiRect>("Loadprogress");
        maskPanel = Node.FindChild<UiRect>("maskPanel");
        carousel = CarouselPanel?.Node.Get<CarouselBase>();
        buttonGroup = ButtonPanel?.Node.Get<OpacityGroup>();
    }

    protected override void InitModel()
    {
        base.InitModel();
        BackButton?.OnMouseClick(_ => Back(), null);
        PlayButton?.OnMouseClick(_ => Play(), null);
        if (carousel == null)
            return;
        carousel.BeginDrag = () =>
        {
            if (buttonGroup != null)
                buttonGroup.Alpha = 0.5f;
            clickButonEnter = false;
        };
        carousel.EndDrag = index =>
        {
            if (buttonGroup != null)
                buttonGroup.Alpha = 1;
            clickButonEnter = true;
            if (PlayButton != null)
                PlayButton.Interactable = true;
            if (BackButton != null)
                BackButton.Interactable = true;
            StopSpeak();
            AudioManager.Instance.StopMippo();
            Index = Math.Clamp(index, 0, Math.Max(0, theData.Count - 1));
            StartIntro();
        };
    }

    public override void OnClose()
    {
        base.OnClose();
        Assets.ReleaseUnused();
    }

    public void SetMessage(List<SelectIconData> entries, string? ticketNum, LobbyScene scene, List<string> newTypes, string leaderGame)
    {
        theData = entries.ToList();
        Scene = scene;
        if (lb_ticket != null)
            lb_ticket.Text = ticketNum ?? "";
        Loadprogress?.Node.SetActive(false);
        BG?.Node.SetActive(false);
        if (GameTexture == null || GameTexture.Node.Parent is not { } parent)
            return;
        for (var i = 0; i < theData.Count; i++)
        {
            var entry = theData[i];
            var item = Node.Clone(GameTexture.Node, parent);
            item.Name = "GameTexture_" + entry.GameConfig.Type;
            item.SetActive(true);
            item.LocalScale = Vector3.One;
            contentRectList.Add(item.Get<UiRect>()!);
            if (item.GetInChildren<UiText>(true) is { } title)
                title.Text = entry.Icon;
            if (item.GetInChildren<UiPicture>(true) is { } picture)
                picture.Image = Icon(entry.Icon);
            var button = item.Get<UiButton>()!;
            var at = i;
            button.OnMouseClick(_ => ItemTap(button, at), null);
            itemButtons.Add(button);
            if (newTypes.Contains(entry.GameConfig.Type) && item.ChildCount > 0)
                item.Child(item.ChildCount - 1).SetActive(true);
            if (entry.GameConfig.Type == leaderGame)
                leaderButton = button;
        }
        if (leaderButton != null)
            FirstEnterCor = StartRoutine(HandDeal(leaderButton));
        if (carousel != null)
        {
            var spacing = parent.Get<UiRow>()?.Spacing ?? 0;
            carousel.Init(contentRectList, GameTexture.Size.X + spacing, false);
            carousel.CanDrag = contentRectList.Count >= 2;
        }
        StartIntro();
    }

    /// <summary>The built-in picture of a game title ("Texture/LobbyIcons/" + title); none when it is missing or unreadable.</summary>
    public static Texture2D? Icon(string title)
    {
        if (Assets.Load<byte[]>(IconFolder + title) is not { } bytes)
            return null;
        var picture = new Texture2D(2, 2, TextureFormat.RGBA32, false) { Name = title };
        return picture.LoadImage(bytes) ? picture : null;
    }

    public const string IconFolder = "Texture/LobbyIcons/";

    private void StartIntro()
    {
        if (Scene != null && Index < theData.Count)
            MippoSpeak = StartRoutine(PlayMippo(Scene, theData[Index].Sound));
    }

    public static IEnumerator PlayMippo(LobbyScene scene, string sound)
    {
        yield return Wait.Seconds(3);
        while (true)
        {
            scene.PlayMippoState("playground_lesson", sound);
            yield return Wait.Seconds(20);
        }
    }

    public void StopSpeak()
    {
        StopRoutine(MippoSpeak);
        MippoSpeak = null;
    }

    private IEnumerator HandDeal(UiButton item)
    {
        yield return Wait.EndOfFrame;
        if (!item.IsAlive() || item.Node.Parent is not { } parent)
            yield break;
        if (parent.Get<UiRow>() is { } row)
            row.Enabled = false;
        if (maskPanel != null)
        {
            // The window's size before it moves (keeping its place) under the row, so it dims the whole screen.
            if (Node.Get<UiRect>()?.Rect is { Width: > 0, Height: > 0 } window)
                maskPanel.SizeDelta = new Vector2(window.Width, window.Height);
            maskPanel.Node.Parent = parent;
            maskPanel.Node.ToFront();
            maskPanel.Node.SetActive(true);
        }
        item.Node.ToFront();
        if (item.Node.ChildCount > 0)
            item.Node.Child(0).SetActive(true);
        var hand = item.Node.Find("Hand");
        if (hand == null)
            yield break;
        while (hand.IsAlive())
        {
            hand.SetActive(true);
            if (LobbySkeletons.Play(hand, "animation", false) is { } play)
            {
                // A stalled track must not hold the hint: one run of the clip at most. Real time: the map has no pause.
                var until = Clock.UnscaledTime + Math.Max(0.1, play.Duration);
                yield return Wait.Until(() => play.IsComplete || Clock.UnscaledTime >= until);
            }
            else
            {
                yield return null;
            }
            hand.SetActive(false);
            yield return Wait.Seconds(1);
        }
    }

    private void StopHand()
    {
        StopRoutine(FirstEnterCor);
        FirstEnterCor = null;
        if (leaderButton?.Node.Find("Hand") is { } hand)
            hand.SetActive(false);
    }

    private bool Accepting => clickButonEnter && !enterGame;

    private void Back()
    {
        if (!Accepting)
            return;
        StopHand();
        UIManager.Instance.CloseUIPanelEntity(this);
        OnClickClose?.Invoke();
    }

    private void Play()
    {
        if (!Accepting || Index >= theData.Count)
            return;
        enterGame = true;
        if (carousel != null)
            carousel.CanDrag = false;
        if (Index < contentRectList.Count && contentRectList[Index].Node.ChildCount > 1)
        {
            _lifted = contentRectList[Index].Node.Child(1);
            _lifted.Parent = Node;
        }
        PlayAction?.Invoke(theData[Index].GameConfig);
    }

    private void ItemTap(UiButton button, int at)
    {
        if (!Accepting)
            return;
        if (leaderButton != null && button != leaderButton)
            return;
        StopHand();
        enterGame = true;
        if (carousel != null)
            carousel.CanDrag = false;
        Index = at;
        PlayAction?.Invoke(theData[at].GameConfig);
        StopSpeak();
    }

    /// <summary>The loading bar: over 1.5 s the bar grows to its full width, never narrower than 55, with a short flash on the item.</summary>
    public Routine StarLoad() => StartRoutine(Show());

    private IEnumerator Show()
    {
        // The item's picture may have been lifted onto the window by play.
        var overlay = (Index < contentRectList.Count ? contentRectList[Index].Node.Find("Picture/Overlay") : null)?.Get<UiImage>()
            ?? _lifted?.Find("Overlay")?.Get<UiImage>();
        LoadingPanel?.Node.SetActive(true);
        Introduce?.Node.SetActive(false);
        var bar = LoadingPanel != null && LoadingPanel.Node.ChildCount > 0 ? LoadingPanel.Node.Child(0).Get<UiRect>() : null;
        var full = bar?.SizeDelta.X ?? 0;
        var t = 0f;
        while (true)
        {
            if (bar != null)
                bar.SizeDelta = new Vector2(BarWidth(full, t), bar.SizeDelta.Y);
            if (overlay != null)
                overlay.Color = Rgba.Lerp(Rgba.White.WithAlpha(0), Rgba.White.WithAlpha(0.3f), MathF.Sin(MathF.Min(20 * t, MathF.PI)));
            if (t >= LoadSeconds)
                yield break;
            yield return null;
            t += (float)Clock.Delta;
        }
    }

    /// <summary>The bar's width t seconds into the load.</summary>
    public static float BarWidth(float full, float t) => Math.Clamp(full * t / LoadSeconds, Math.Min(MinBarWidth, full), full);
}
