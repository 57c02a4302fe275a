using SV.Proto.Lecture;

namespace Windows;

/// <summary>
/// The run game's window: an endless two-lane track, two answer buttons rising from the bottom, an obstacle in
/// the wrong answer's lane, the finish line and the progress marker.
/// </summary>
public class UIMippoRunGameLobby : UUIAutoGenWindow
{
    public List<UiButton> ButonList = new();
    public float bgSpeed = 500;
    public float MippoSpeed = 500;
    public float _theScale = 1;
    public Vector3 buttonUpPos, buttonDownPos;
    public MippoTarget _mippoTarget = MippoTarget.CenterPos;
    public MippoTarget rightTarget;
    public bool _butonCanClick;
    public bool buttonFinish;
    public bool clickIsRight;
    public Node?[] showGo = new Node?[2];
    public Action<bool>? callBack;
    public bool bg_move = true;
    public float Height;
    public List<UiRect> Bglist = new();
    public UiRect? endLineRect;
    public Vector3 _endLineStartPos, _endLineEndPos;
    /// <summary>Set when the mascot fell over the obstacle in this question.</summary>
    public bool fell;

    public UiRect? BGPanel, MippoStartPos, MippoSpine, Mippo_LeftPos, Mippo_RightPos, MoveButon, ObstacleDownPos, ObstacleUpPos, StartPoint, EndPoint, MippoPoint;
    public UiImage? EndLine, Obstacle, LeftYes, LeftNo, RightYes, RightNo;
    public UiText? LeftButtonText, RightButtonText;
    public UiSkeleton? mippo;

    /// <summary>How far each lane's middle stands from the track's.</summary>
    public const float LaneX = 250;

    public static Node BuildTemplate() => Build(UITemplates.PanelRoot<UIMippoRunGameLobby>().Node, false);

    /// <summary>Where the progress bar starts and ends across the top of the window.</summary>
    public const float ProgressStart = -500, ProgressEnd = 700;

    protected static Node Build(Node root, bool cards)
    {
        // The scrolling background's tiles are each the window's size, so they cover it at every screen.
        var bg = Ui.Fill(root, "BGPanel");
        for (var i = 0; i < 3; i++)
        {
            // Without a scene picture each tile is a lawn with the two-lane track down its middle, the lanes centred
            // on the mascot's two lane places; the track scrolls with its tile.
            var tile = LobbyUi.Covering(Ui.Image(bg.Node, "Tile" + i, Vector2.Zero));
            tile.HitTarget = false;
            (tile.Sprite, tile.Kind) = (GamePictures.RunLawn, ImageKind.Tiled);
            var lanes = Ui.Image(tile.Node, "Lanes", new Vector2(2 * LaneX + 500, 0));
            lanes.HitTarget = false;
            lanes.Rect.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
            lanes.Sprite = GamePictures.RunTrack;
        }
        // The track fills the window, so the finish line can rest on the window's bottom edge at every screen:
        // moved down by its own height for the run, it then waits just out of view.
        var track = Ui.Fill(root, "Track");
        var end = Ui.Image(track.Node, "EndLine", new Vector2(2 * LaneX + 500, 60));
        end.HitTarget = false;
        end.Sprite = GamePictures.FinishLine;
        end.Rect.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        end.Rect.AnchoredPosition = new Vector2(0, 30);
        // The flag stands on the line, not across the edge.
        LobbyUi.Hidden(end.Node, "Flag", new Vector2(200, 200), new Vector2(0, 130));
        var obstacle = Ui.Image(track.Node, "Obstacle", new Vector2(200, 120));
        (obstacle.HitTarget, obstacle.Sprite) = (false, GamePictures.Hurdle);
        Ui.Rect(track.Node, "MippoStartPos", new Vector2(10, 10));
        LobbyGameKit.Skeleton(track.Node, "MippoSpine", new Vector2(200, 200), default, RunnerSkeletons.MascotClips);
        Ui.Rect(track.Node, "Mippo_LeftPos", new Vector2(10, 10), new Vector2(-LaneX, 0));
        Ui.Rect(track.Node, "Mippo_RightPos", new Vector2(10, 10), new Vector2(LaneX, 0));
        // The obstacle waits just below the window and leaves just above it, on a tall screen too.
        var down = Ui.Rect(track.Node, "ObstacleDownPos", new Vector2(10, 10));
        down.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        down.AnchoredPosition = new Vector2(0, -80);
        obstacle.Rect.SetAnchors(down.AnchorMin, down.AnchorMax);
        obstacle.Rect.AnchoredPosition = down.AnchoredPosition;
        var up = Ui.Rect(track.Node, "ObstacleUpPos", new Vector2(10, 10));
        up.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        up.AnchoredPosition = new Vector2(0, 60);
        // As high as its buttons: hidden half a button's height below the edge, the whole bar is out of view.
        var bar = Ui.Rect(root, "MoveButon", new Vector2(1200, 180), new Vector2(0, -380));
        foreach (var side in new[] { "Left", "Right" })
        {
            var button = Ui.Button(bar.Node, side + "Button", new Vector2(360, 180), new Vector2(side == "Left" ? -300 : 300, 0));
            if (cards)
            {
                LobbyUi.Picture(button.Node, side + "Card", new Vector2(340, 160));
                // The picture's frame lies round it, its middle clear, so the picture shows through.
                Look.Apply(Ui.Image(button.Node, side + "KuangImage", new Vector2(360, 180)), Look.Kind.Frame).HitTarget = false;
                PieceEdge.Add(button.Node);
            }
            else
            {
                LobbyUi.Label(button.Node, side + "ButtonText", new Vector2(340, 160), 44).Color = UIFireFightingGameLobby.WordColor;
            }
            // The marks, a tick and a cross on their badges, stay within the button's box, so the hidden bar takes
            // them out of view with it.
            foreach (var (name, symbol) in new[] { ("Yes", Look.Symbol.Tick), ("No", Look.Symbol.Cross) })
            {
                var mark = LobbyUi.Hidden(button.Node, side + name, new Vector2(60, 60), new Vector2(150, 60)).Node.Add<UiImage>();
                mark.HitTarget = false;
                Look.AddMark(mark, symbol);
            }
        }
        if (cards)
        {
            // A dark edge keeps the white word readable over the track's lines and the lawn alike.
            var shadow = LobbyUi.Label(root, "WordText", new Vector2(600, 100), 60, new Vector2(0, 300)).Node.Add<UiShadow>();
            (shadow.EffectColor, shadow.EffectDistance) = (new Rgba(0.1f, 0.1f, 0.15f, 0.9f), new Vector2(4, -4));
        }
        // The progress bar: its marker rides along the top of a groove from one end to the other, both clear of the
        // teacher's corner view at the top left and the pause button at the top right. The groove's middle lies
        // below the marker's foot, so the marker never hides the line it rides.
        var groove = Look.Apply(Ui.Image(root, "ProgressGroove", new Vector2(ProgressEnd - ProgressStart + 40, 24), new Vector2((ProgressStart + ProgressEnd) / 2, 480 - 38)), Look.Kind.Slate);
        groove.HitTarget = false;
        Ui.Rect(root, "StartPoint", new Vector2(10, 10), new Vector2(ProgressStart, 480));
        Ui.Rect(root, "EndPoint", new Vector2(10, 10), new Vector2(ProgressEnd, 480));
        var marker = Ui.Image(root, "MippoPoint", new Vector2(60, 60), new Vector2(ProgressStart, 480));
        (marker.HitTarget, marker.Sprite) = (false, GamePictures.RunMarker);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        foreach (var (name, set) in new (string, Action<UiRect?>)[]
                 {
                     ("BGPanel", r => BGPanel = r), ("MippoStartPos", r => MippoStartPos = r), ("MippoSpine", r => MippoSpine = r),
                     ("Mippo_LeftPos", r => Mippo_LeftPos = r), ("Mippo_RightPos", r => Mippo_RightPos = r), ("MoveButon", r => MoveButon = r),
                     ("ObstacleDownPos", r => ObstacleDownPos = r), ("ObstacleUpPos", r => ObstacleUpPos = r), ("StartPoint", r => StartPoint = r),
                     ("EndPoint", r => EndPoint = r), ("MippoPoint", r => MippoPoint = r),
                 })
            set(Node.FindChild<UiRect>(name));
        EndLine = Node.FindChild<UiImage>("EndLine");
        Obstacle = Node.FindChild<UiImage>("Obstacle");
        LeftYes = Node.FindChild<UiImage>("LeftYes");
        LeftNo = Node.FindChild<UiImage>("LeftNo");
        RightYes = Node.FindChild<UiImage>("RightYes");
        RightNo = Node.FindChild<UiImage>("RightNo");
        LeftButtonText = Node.FindChild<UiText>("LeftButtonText");
        RightButtonText = Node.FindChild<UiText>("RightButtonText");
    }

    protected override void InitModel()
    {
        base.InitModel();
        mippo = MippoSpine?.Node.Get<UiSkeleton>();
        ButonList = MoveButon?.Node.Children.Select(c => c.Get<UiButton>()).OfType<UiButton>().ToList() ?? new();
        if (ButonList.Count >= 2)
        {
            ButonList[0].Clicked.Add(() => ButtonClick(MippoTarget.LeftButton));
            ButonList[1].Clicked.Add(() => ButtonClick(MippoTarget.RightButton));
        }
        TakeTaps(false);
        if (MoveButon != null)
        {
            buttonUpPos = MoveButon.Node.Position;
            var height = Node.Get<UiRect>()?.Rect.Height is > 0 and var h ? h : 1080;
            MoveButon.Node.LocalPosition = new Vector3(0, -0.5f * height - 0.5f * (ButonList.FirstOrDefault()?.Node.Get<UiRect>()?.SizeDelta.Y ?? 0), 0);
            buttonDownPos = MoveButon.Node.Position;
        }
        if (MippoSpine != null && MippoStartPos != null)
            MippoSpine.Node.Position = MippoStartPos.Node.Position;
        endLineRect = EndLine?.Node.Get<UiRect>();
        if (endLineRect != null)
        {
            _endLineEndPos = endLineRect.Node.LocalPosition;
            _endLineStartPos = _endLineEndPos - new Vector3(0, endLineRect.SizeDelta.Y, 0);
            endLineRect.Node.LocalPosition = _endLineStartPos;
        }
        Bglist = BGPanel?.Node.Children.Select(c => c.Get<UiRect>()).OfType<UiRect>().ToList() ?? new();
        StartRoutine(Scroll());
        SetUpVariant();
    }

    protected virtual void SetUpVariant()
    {
        if (!(UserDataManager.TryGet()?.DeviceId ?? false))
        {
            _theScale = 0.75f;
            foreach (var button in ButonList)
                button.Node.LocalScale = new Vector3(_theScale);
        }
    }

    private IEnumerator Scroll()
    {
        if (BGPanel == null || Bglist.Count < 3)
            yield break;
        Height = BGPanel.Rect.Height is > 0 and var h ? h : 1080;
        Bglist[0].Node.LocalPosition += new Vector3(0, Height, 0);
        Bglist[2].Node.LocalPosition -= new Vector3(0, Height, 0);
        BGPanel.Node.LocalPosition -= new Vector3(0, 500, 0);
        var distance = 0f;
        var index = 0;
        while (bg_move)
        {
            var step = (float)Clock.Delta * bgSpeed;
            BGPanel.Node.LocalPosition += new Vector3(0, step, 0);
            distance += step;
            if (distance > Height - 4)
            {
                distance -= Height - 4;
                Bglist[index].Node.LocalPosition -= new Vector3(0, Bglist.Count * (Height - 4), 0);
                Bglist[index].Node.ToFront();
                index = (index + 1) % Bglist.Count;
            }
            yield return null;
        }
    }

    /// <summary>The wrong answer of a question: the pass's first word that is not the target; none when the pass has no other.</summary>
    public static Word? Distractor(IReadOnlyList<Word> words, Word target) => words.FirstOrDefault(w => !ReferenceEquals(w, target));

    public void SetContent(IReadOnlyList<Word> words, Word w, bool isCard, Action<bool> answer)
    {
        var other = Distractor(words, w) ?? w;
        var pair = new[] { w, other }.Shuffle();
        ShowPair(pair, w, isCard);
        callBack = answer;
        foreach (var mark in new[] { LeftYes, LeftNo, RightYes, RightNo })
            mark?.Node.SetActive(false);
        var rightOnLeft = ReferenceEquals(pair[0], w);
        rightTarget = rightOnLeft ? MippoTarget.LeftButton : MippoTarget.RightButton;
        showGo = rightOnLeft ? [LeftYes?.Node, RightNo?.Node] : [RightYes?.Node, LeftNo?.Node];
        var lane = rightOnLeft ? Mippo_RightPos : Mippo_LeftPos;
        if (Obstacle != null)
            Obstacle.Node.LocalPosition = new Vector3(lane?.Node.LocalPosition.X ?? 0, ObstacleDownPos?.Node.LocalPosition.Y ?? 0, 0);
        fell = false;
    }

    protected virtual void ShowPair(Word[] pair, Word target, bool isCard)
    {
        if (LeftButtonText != null)
            LeftButtonText.Text = pair[0].Word_;
        if (RightButtonText != null)
            RightButtonText.Text = pair[1].Word_;
    }

    public Routine ButtonShow(bool isIn) => StartRoutine(Show(isIn));

    private IEnumerator Show(bool isIn)
    {
        buttonFinish = false;
        if (MoveButon == null)
            yield break;
        if (!isIn)
        {
            MoveButon.Node.Position = buttonDownPos;
            foreach (var button in ButonList)
                button.Node.LocalScale = new Vector3(_theScale);
            AfterHide();
            yield break;
        }
        var from = MoveButon.Node.Position;
        for (var t = 0f; t < 1f; t += (float)Clock.Delta)
        {
            MoveButon.Node.Position = from + (buttonUpPos - from) * Eases.Evaluate(Ease.OutElastic, t);
            yield return null;
        }
        MoveButon.Node.Position = buttonUpPos;
        buttonFinish = true;
        TakeTaps(true);
    }

    // The buttons refuse taps while the bar is hidden or rising, and after the tap until the next rise ends: they
    // are interactable only while a tap counts.
    private void TakeTaps(bool take)
    {
        _butonCanClick = take;
        foreach (var button in ButonList)
            button.Interactable = take;
    }

    protected virtual void AfterHide()
    {
    }

    public void ButtonClick(MippoTarget target)
    {
        if (!_butonCanClick)
            return;
        TakeTaps(false);
        OnTapped();
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
        clickIsRight = rightTarget == target;
        callBack?.Invoke(clickIsRight);
        _mippoTarget = target;
        foreach (var mark in showGo)
            mark?.SetActive(true);
        MarkTapped(target, clickIsRight);
    }

    protected virtual void OnTapped()
    {
    }

    protected virtual void MarkTapped(MippoTarget target, bool right)
    {
        var button = target == MippoTarget.LeftButton ? ButonList.ElementAtOrDefault(0) : ButonList.ElementAtOrDefault(1);
        if (button != null)
            button.Node.LocalScale = new Vector3(1.2f * _theScale);
    }

    public Routine MippoMoveToPos() => StartRoutine(MoveTo());

    private IEnumerator MoveTo()
    {
        if (MippoSpine == null)
            yield break;
        var goal = _mippoTarget switch
        {
            MippoTarget.LeftButton => Mippo_LeftPos?.Node.LocalPosition ?? default,
            MippoTarget.RightButton => Mippo_RightPos?.Node.LocalPosition ?? default,
            _ => Vector3.Zero,
        };
        while (MippoSpine.IsAlive())
        {
            var step = MippoSpeed * (float)Clock.Delta;
            var at = MippoSpine.Node.LocalPosition;
            if (Vector3.Distance(at, goal) <= step * 3)
            {
                MippoSpine.Node.LocalPosition = goal;
                yield break;
            }
            MippoSpine.Node.LocalPosition = at + Vector3.Normalize(goal - at) * step;
            yield return null;
        }
    }

    public Routine ObstacleMove() => StartRoutine(Obstacles());

    private IEnumerator Obstacles()
    {
        if (clickIsRight)
        {
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_huanhu", 0.2f, false);
        }
        else
        {
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_NO", 0.2f, false);
            LobbyGameKit.Loop(mippo, "run_cry");
        }
        if (Obstacle == null || ObstacleUpPos == null)
            yield break;
        while (Obstacle.IsAlive() && Obstacle.Node.LocalPosition.Y <= ObstacleUpPos.Node.LocalPosition.Y)
        {
            Obstacle.Node.LocalPosition += new Vector3(0, bgSpeed * (float)Clock.Delta, 0);
            if (!clickIsRight && !fell && MippoSpine != null && MippoSpine.Node.LocalPosition.Y <= Obstacle.Node.LocalPosition.Y)
            {
                fell = true;
                AudioManager.Instance.PlayAudioClip("AlphabetSound/BGN_zxt_zhuangche", 0.2f, false);
                LobbyGameKit.PlayThen(mippo, "fall", "run");
            }
            yield return null;
        }
        _mippoTarget = MippoTarget.CenterPos;
    }

    public void SetMippoSpine(string first, string then) => LobbyGameKit.PlayThen(mippo, first, then);

    public Routine GameEndDeal() => StartRoutine(EndDeal());

    private IEnumerator EndDeal()
    {
        if (endLineRect != null)
        {
            while (endLineRect.Node.LocalPosition.Y < _endLineEndPos.Y)
            {
                endLineRect.Node.LocalPosition += new Vector3(0, bgSpeed * (float)Clock.Delta, 0);
                yield return null;
            }
        }
        bg_move = false;
        if (MippoSpine == null || endLineRect == null)
            yield break;
        while (MippoSpine.Node.Position.Y > endLineRect.Node.Position.Y)
        {
            MippoSpine.Node.LocalPosition -= new Vector3(0, bgSpeed * (float)Clock.Delta, 0);
            yield return null;
        }
        MippoSpine.Node.SetActive(false);
        endLineRect.Node.Children.FirstOrDefault()?.SetActive(true);
    }

    /// <summary>Where the marker goes for this many answers: that share of the way from start to end.</summary>
    public Vector3 ProgressPoint(float current, int allcount)
    {
        var t = current / (allcount == 0 ? 1 : allcount);
        return Vector3.Lerp(StartPoint?.Node.Position ?? default, EndPoint?.Node.Position ?? default, t);
    }

    public void SetProgress(float current, int allcount)
    {
        if (MippoPoint != null)
            StartRoutine(Glide(MippoPoint.Node, ProgressPoint(current, allcount)));
    }

    private static IEnumerator Glide(Node node, Vector3 to)
    {
        var from = node.Position;
        for (var t = 0f; t < 1f && node.IsAlive(); t += (float)Clock.Delta)
        {
            node.Position = Vector3.Lerp(from, to, Math.Min(1, t));
            yield return null;
        }
        if (node.IsAlive())
            node.Position = to;
    }
}
