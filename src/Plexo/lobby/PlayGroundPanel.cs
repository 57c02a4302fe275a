using SV.Proto.Lecture;

namespace Windows;

/// <summary>
/// The playground map: six locations over the town (covered when they hold no game), bobbing arrows, the header
/// with the course, level, week and tickets, the fold-out course panel, the exit, the mascot home and the
/// first-visit guide. The lobby scene fills it and hears its callbacks; the window never talks to the server.
/// </summary>
public partial class PlayGroundPanel : UUIAutoGenWindow
{
    public List<UiRect> MoveArrow = new();
    public bool hasClickExit;
    public bool HasSelectGame;
    public Node? ticketMesGo;
    public Node? titleMesGo;
    public Action<LobbyGameType>? OnSelectedGame;
    public Action? OnEixt;
    public Routine? cloudCor, arrowCor, TrainCor, leaderCor;
    public List<UiRect> ResetTargetList = new();
    public Action<bool>? OnShowPanelCallBack;
    public Action? OnTouchMippo;
    public bool _isFirstLead;
    public UiButton? leaderTarget;
    private string targetName = "";
    public bool hasTarget = true;
    public List<string> allGame = new();
    public static readonly string[] GuidePriority =
        ["DrumGame", "PuzzleGame", "SandyBeach", "SodaGame", "MippoRunGame", "PlaneGame", "FireFightingGame", "WashClothes", "GhostGame", "TrainGame"];
    public List<string> PriorityList = [.. GuidePriority];

    public string TargetName { get => targetName; set => targetName = value ?? ""; }

    public UiButton? Stadium, Fireman, AriPort, Museum, SandBeach, Train, Mippo, TicketIntroduceExit, Exit, bt_mippo, BackButton, bt_touchMippo, TitleImage, TicketButton;
    public UiRect? StadiumArrow, FireArrow, AriArrow, MuseumArrow, SandBeachArrow, TrainArrow, MippoArrow;
    public UiRect? StadiumRest, FiremanRest, ariPortRest, MuseumRest, SandBeachRest, TrainRest;
    public UiRect? MoveCloud01, MoveCloud02, MoveCloud03, Train01, Train02, ExitInfo, TicketMessagePanel, TitleMaskPanel, Word, MaskPanel, HandSpine;
    public UiText? lb_ticket, LW, BookName, Left_BookName;
    public UiPicture? TheTexture;

    /// <summary>The location of a game type; none for types without one (the "_L0" names included).</summary>
    public static LobbyGameType? LocationOf(string type) => type switch
    {
        "PlaneGame" => LobbyGameType.AriPort,
        "FireFightingGame" or "WashClothes" => LobbyGameType.Fireman,
        "PuzzleGame" or "GhostGame" => LobbyGameType.Museum,
        "DrumGame" or "MippoRunGame" => LobbyGameType.Stadium,
        "TrainGame" => LobbyGameType.Train,
        "SandyBeach" or "SodaGame" => LobbyGameType.SandBeach,
        _ => null,
    };

    private static readonly string[] NewMarked = ["WashClothes", "SandyBeach", "SodaGame", "DrumGame", "MippoRunGame"];

    public UiButton? Button(LobbyGameType place) => place switch
    {
        LobbyGameType.AriPort => AriPort,
        LobbyGameType.Fireman => Fireman,
        LobbyGameType.Museum => Museum,
        LobbyGameType.Stadium => Stadium,
        LobbyGameType.Train => Train,
        _ => SandBeach,
    };

    private UiRect? Arrow(LobbyGameType place) => place switch
    {
        LobbyGameType.AriPort => AriArrow,
        LobbyGameType.Fireman => FireArrow,
        LobbyGameType.Museum => MuseumArrow,
        LobbyGameType.Stadium => StadiumArrow,
        LobbyGameType.Train => TrainArrow,
        _ => SandBeachArrow,
    };

    private UiRect? Cover(LobbyGameType place) => place switch
    {
        LobbyGameType.AriPort => ariPortRest,
        LobbyGameType.Fireman => FiremanRest,
        LobbyGameType.Museum => MuseumRest,
        LobbyGameType.Stadium => StadiumRest,
        LobbyGameType.Train => TrainRest,
        _ => SandBeachRest,
    };

    protected override void InitTemplate()
    {
        base.InitTemplate();
        Stadium = Node.FindChild<UiButton>("Stadium");
        StadiumArrow = Node.FindChild<UiRect>("StadiumArrow");
        StadiumRest = Node.FindChild<UiRect>("StadiumRest");
        Fireman = Node.FindChild<UiButton>("Fireman");
        FireArrow = Node.FindChild<UiRect>("FireArrow");
        FiremanRest = Node.FindChild<UiRect>("FiremanRest");
        AriPort = Node.FindChild<UiButton>("AriPort");
        AriArrow = Node.FindChild<UiRect>("AriArrow");
        ariPortRest = Node.FindChild<UiRect>("ariPortRest");
        Museum = Node.FindChild<UiButton>("Museum");
        MuseumArrow = Node.FindChild<UiRect>("MuseumArrow");
        MuseumRest = Node.FindChild<UiRect>("MuseumRest");
        Train01 = Node.FindChild<UiRect>("Train01");
        Train02 = Node.FindChild<UiRect>("Train02");
        SandBeach = Node.FindChild<UiButton>("SandBeach");
        SandBeachArrow = Node.FindChild<UiRect>("SandBeachArrow");
        SandBeachRest = Node.FindChild<UiRect>("SandBeachRest");
        Train = Node.FindChild<UiButton>("Train");
        TrainArrow = Node.FindChild<UiRect>("TrainArrow");
        TrainRest = Node.FindChild<UiRect>("TrainRest");
        Mippo = Node.FindChild<UiButton>("Mippo");
        MippoArrow = Node.FindChild<UiRect>("MippoArrow");
        MoveCloud01 = Node.FindChild<UiRect>("MoveCloud01");
        MoveCloud02 = Node.FindChild<UiRect>("MoveCloud02");
        MoveCloud03 = Node.FindChild<UiRect>("MoveCloud03");
        TicketMessagePanel = Node.FindChild<UiRect>("TicketMessagePanel");
        TicketIntroduceExit = Node.FindChild<UiButton>("TicketIntroduceExit");
        Exit = Node.FindChild<UiButton>("Exit");
        ExitInfo = Node.FindChild<UiRect>("ExitInfo");
        bt_mippo = Node.FindChild<UiButton>("bt_mippo");
        lb_ticket = Node.FindChild<UiText>("lb_ticket");
        TitleMaskPanel = Node.FindChild<UiRect>("TitleMaskPanel");
        TheTexture = Node.FindChild<UiPicture>("TheTexture");
        Word = Node.FindChild<UiRect>("Word");
        LW = Node.FindChild<UiText>("LW");
        BookName = Node.FindChild<UiText>("BookName");
        BackButton = Node.FindChild<UiButton>("BackButton");
        MaskPanel = Node.FindChild<UiRect>("MaskPanel");
        bt_touchMippo = Node.FindChild<UiButton>("bt_touchMippo");
        TitleImage = Node.FindChild<UiButton>("TitleImage");
        Left_BookName = Node.FindChild<UiText>("Left_BookName");
        HandSpine = Node.FindChild<UiRect>("HandSpine");
        TicketButton = lb_ticket?.Node.GetInParents<UiButton>();
    }

    protected override void InitModel()
    {
        base.InitModel();
        ticketMesGo = TicketMessagePanel?.Node.Parent;
        titleMesGo = TitleMaskPanel?.Node.Parent;
        TitleImage?.OnMouseClick(_ =>
        {
            if (!_isFirstLead)
                ContentPanelShow(true);
        }, null);
        BackButton?.OnMouseClick(_ => ContentPanelShow(false), null);
        TitleMaskPanel?.OnMouseClick(_ => ContentPanelShow(false), null);
        TicketButton?.OnMouseClick(_ =>
        {
            if (_isFirstLead || hasClickExit || ticketMesGo == null || ticketMesGo.ActiveSelf)
                return;
            AudioManager.Instance.PlayAudioClip("Playground/BuildingClick", 1f, false);
            ticketMesGo.SetActive(true);
        }, null);
        TicketIntroduceExit?.OnMouseClick(_ => CloseTicket(), null);
        TicketMessagePanel?.OnMouseClick(_ => CloseTicket(), null);
        Exit?.OnMouseClick(_ =>
        {
            if (_isFirstLead)
                return;
            hasClickExit = true;
            OnEixt?.Invoke();
        }, null);
        bt_mippo?.OnMouseClick(_ => MippoHomePress(), null);
        Mippo?.OnMouseClick(_ => MippoHomePress(), null);
        bt_touchMippo?.OnMouseClick(_ =>
        {
            if (!_isFirstLead && !HasSelectGame)
                OnTouchMippo?.Invoke();
        }, null);
        if (MippoArrow != null)
            MoveArrow.Add(MippoArrow);
        foreach (var place in Enum.GetValues<LobbyGameType>())
            Button(place)?.OnMouseClick(_ => LocationPress(place), null);
        cloudCor = StartRoutine(MoveClouds());
        TrainCor = StartRoutine(MoveTrain());
        ResetTargetList.Clear();
        foreach (var cover in new[] { SandBeachRest, ariPortRest, FiremanRest, MuseumRest, StadiumRest, TrainRest })
        {
            if (cover != null)
                ResetTargetList.Add(cover);
        }
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        ShowNames();
    }

    // A place's name reads on its open place: a covered one keeps it under its cover, and while a location's games
    // or the home are up over the map the names and the ticket count give way to them, and so does the tap area
    // over the mascot, whose tap does nothing then.
    private void ShowNames()
    {
        foreach (LobbyGameType place in Enum.GetValues<LobbyGameType>())
        {
            if (Button(place)?.Node.Find("Name") is { } name)
                name.SetActive(!HasSelectGame && Cover(place)?.Node.ActiveSelf != true);
            // The "new" mark gives way whole, its badge with its word: a red badge with nothing on it reads as a fault.
            if (Arrow(place)?.Node.Find("New") is { } mark)
            {
                if (mark.Get<UiImage>() is { } badge)
                    badge.Enabled = !HasSelectGame;
                mark.Find("Word")?.SetActive(!HasSelectGame);
            }
        }
        TicketButton?.Node.SetActive(!HasSelectGame);
        if (bt_touchMippo?.Node.Get<UiImage>() is { } touch)
            touch.HitTarget = !HasSelectGame;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        foreach (var place in Enum.GetValues<LobbyGameType>())
            LobbySkeletons.Play(Button(place)?.Node, "Idle00_to_Idle01", false, "Idle01");
    }

    public override void OnClose()
    {
        foreach (var skeleton in Node.GetAllInChildren<UiSkeleton>(true))
            skeleton.ClearAll();
        StopRoutine(cloudCor);
        StopRoutine(arrowCor);
        StopRoutine(TrainCor);
        OnTouchMippo = null;
        AudioManager.Instance.StopBGM(0.5f);
        base.OnClose();
        // Every opening decodes its own cover, and the map opens again after each game.
        if (TheTexture != null)
        {
            TheTexture.Image?.Destroy();
            TheTexture.Image = null;
        }
    }

    private void CloseTicket()
    {
        if (_isFirstLead)
            return;
        AudioManager.Instance.PlayAudioClip("Playground/menuclose", 1f, false);
        ticketMesGo?.SetActive(false);
    }

    private void MippoHomePress()
    {
        if (_isFirstLead || hasClickExit || HasSelectGame)
            return;
        GoMippoHome();
    }

    public void GoMippoHome()
    {
        HasSelectGame = true;
        AudioManager.Instance.PlayAudioClip("Playground/BuildingClick", 1f, false);
        var home = ApplicationManager.Instance.LoadScene<MippoHomeScene>();
        home.bType = MippoHomeScene.BackType.LobbyScene;
    }

    public void ContentPanelShow(bool show)
    {
        TitleImage?.Node.SetActive(!show);
        titleMesGo?.SetActive(show);
        OnShowPanelCallBack?.Invoke(show);
    }

    public void LocationPress(LobbyGameType place)
    {
        var button = Button(place);
        if (_isFirstLead)
        {
            if (button != leaderTarget)
                return;
            _isFirstLead = false;
            MaskPanel?.Node.SetActive(false);
            StopRoutine(leaderCor);
            HandSpine?.Node.SetActive(false);
        }
        LobbySkeletons.Play(button?.Node, "Beat", false, "Idle01");
        if (hasClickExit || HasSelectGame)
            return;
        foreach (var cover in ResetTargetList)
            cover.Node.SetActive(false);
        HasSelectGame = true;
        OnSelectedGame?.Invoke(place);
    }

    public void SetMessage(LobbyLecture lobby)
    {
        if (Left_BookName != null)
            Left_BookName.Text = lobby.CourseName;
        if (BookName != null)
            BookName.Text = lobby.CourseName;
        if (LW != null)
            LW.Text = lobby.GetLevelWeekText();
        var cover = lobby.Config?.BookPages.Values.FirstOrDefault(LectureDataParser.IsCoverPage);
        if (TheTexture != null)
            TheTexture.Image = DownloadManager.Instance.GetDownloadedImage(cover?.Pic);
        if (Word == null || Word.Node.Parent is not { } parent)
            return;
        var layout = parent.Get<FillWordLayOut>();
        layout?.Reset();
        foreach (var word in lobby.Config?.Words.Values ?? Enumerable.Empty<SV.Proto.Lecture.Word>())
        {
            var copy = Node.Clone(Word.Node, parent);
            copy.SetActive(true);
            copy.Name = "Word_" + word.Word_;
            var rect = copy.Get<UiRect>()!;
            if (copy.GetInChildren<UiText>() is { } text)
            {
                text.Text = word.Word_;
                rect.SizeDelta = new Vector2(text.PreferredWidth + 40, rect.SizeDelta.Y);
            }
            layout?.AddChild(rect);
        }
        layout?.ReLayout(false);
        Word.Node.SetActive(false);
    }

    public void ShowArrow(LobbyLecture lobby, List<string> newTypes)
    {
        foreach (var game in lobby.Config?.Games ?? Enumerable.Empty<GameConfig>())
        {
            allGame.Add(game.Type);
            if (LocationOf(game.Type) is not { } place)
            {
                Extends.PrintWarnning("ShowArrow UnKnow Game   " + game.Type);
                continue;
            }
            if (Cover(place) is { } cover)
            {
                cover.Node.SetActive(false);
                ResetTargetList.Remove(cover);
            }
            if (Button(place) is { } button)
                button.Interactable = true;
            var arrow = Arrow(place);
            if (arrow != null && !MoveArrow.Contains(arrow))
                MoveArrow.Add(arrow);
            // The fire station's arrow is listed once more per fire-station game, so it bobs that much faster.
            if (arrow != null && game.Type is "FireFightingGame" or "WashClothes")
                MoveArrow.Add(arrow);
            // Only ever shown: another game at the same place leaves the mark as it is.
            if (arrow != null && arrow.Node.ChildCount > 0 && newTypes.Contains(game.Type) && NewMarked.Contains(game.Type))
                arrow.Node.Child(0).SetActive(true);
        }
        foreach (var arrow in MoveArrow)
            arrow.Node.SetActive(true);
        StopRoutine(arrowCor);
        arrowCor = StartRoutine(BobArrows());
    }

    /// <summary>The game type the first-visit guide points at: the first of the priority list that the document holds; empty for none.</summary>
    public static string GuideTarget(IEnumerable<string> games, IReadOnlyList<string> priority)
    {
        var present = games.ToHashSet(StringComparer.Ordinal);
        return priority.FirstOrDefault(present.Contains) ?? "";
    }

    public void DealFirstLeadMask()
    {
        targetName = GuideTarget(allGame, PriorityList);
        leaderTarget = LocationOf(targetName) is { } place ? Button(place) : null;
        hasTarget = leaderTarget != null;
        if (!hasTarget)
        {
            Extends.PrintWarnning("Game Leader Unknow;   Type is -   " + targetName);
            return;
        }
        var button = leaderTarget!.Node;
        var point = button.LocalPosition + (button.Find("Image")?.LocalPosition ?? Vector3.Zero) + (button.Parent?.LocalPosition ?? Vector3.Zero);
        _isFirstLead = true;
        if (MaskPanel != null)
        {
            MaskPanel.Node.SetActive(true);
            var size = Node.Get<UiRect>()?.Size ?? new Vector2(1920, 1080);
            var image = MaskPanel.Node.Get<UiImage>();
            if (image != null)
            {
                image.Material ??= new MaterialInfo("Spotlight");
                image.Material.SetVector("_Pos1", new Vector4(point.X / size.X + 0.5f, point.Y / size.Y + 0.5f, 0.08f, 1));
            }
        }
        if (HandSpine != null)
        {
            HandSpine.Node.LocalPosition = point + new Vector3(100, -100, 0);
            leaderCor = StartRoutine(LobbySkeletons.Hand(HandSpine.Node));
        }
    }

    public void ShowExitInfo() => ExitInfo?.Node.SetActive(true);

    public void SetTickData(int count)
    {
        if (lb_ticket != null)
            lb_ticket.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void DealTitleImagePanel(bool show) => TitleImage?.Node.SetActive(show);

    public void BackPlayGround()
    {
        foreach (var cover in ResetTargetList)
            cover.Node.SetActive(true);
        HasSelectGame = false;
    }

    private IEnumerator BobArrows()
    {
        var start = Clock.Time;
        while (true)
        {
            var t = (float)(Clock.Time - start);
            foreach (var arrow in MoveArrow)
            {
                if (arrow.IsAlive())
                    arrow.Node.LocalPosition += new Vector3(0, 2 * MathF.Sin(MathF.PI * t), 0);
            }
            yield return null;
        }
    }

    private IEnumerator MoveClouds()
    {
        var clouds = new[] { MoveCloud01, MoveCloud02, MoveCloud03 };
        var width = Node.Get<UiRect>()?.Size.X ?? 1920;
        var widest = clouds.Max(c => c?.Size.X ?? 0);
        var limit = widest / 2 + width / 2;
        var speeds = new[] { 2 * limit / 100, 2 * limit / 150, 2 * limit / 125 };
        while (true)
        {
            for (var i = 0; i < clouds.Length; i++)
            {
                if (clouds[i] is not { } cloud)
                    continue;
                var p = cloud.Node.LocalPosition + new Vector3(speeds[i] * (float)Clock.Delta, 0, 0);
                if (p.X > limit)
                    p.X -= 2 * limit;
                cloud.Node.LocalPosition = p;
            }
            yield return null;
        }
    }

    private IEnumerator MoveTrain()
    {
        if (Train01 == null || Train02 == null)
            yield break;
        var from = Train01.Node.LocalPosition;
        var to = Train02.Node.LocalPosition;
        while (Train01.IsAlive())
        {
            yield return Slide(Train01.Node, from, to);
            yield return Wait.Seconds(3);
            yield return Slide(Train01.Node, to, from);
            yield return Wait.Seconds(3);
        }
    }

    private static IEnumerator Slide(Node node, Vector3 from, Vector3 to)
    {
        for (var t = 0f; t < 5f && node.IsAlive(); t += (float)Clock.Delta)
        {
            node.LocalPosition = Vector3.Lerp(from, to, t / 5f);
            yield return null;
        }
        if (node.IsAlive())
            node.LocalPosition = to;
    }
}
