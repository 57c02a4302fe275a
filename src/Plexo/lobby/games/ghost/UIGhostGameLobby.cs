/*
 * Lays out and runs the screen of the ghost hunt, while GhostGameLobby decides the order of its
 * steps. A hunt goes through SetItemsContent, SetItemsRandomMove, ItemsShow(true), the countdown,
 * SetItemExpediteMove, CanvasTurnBlack and SetItemUpDownState, then polls hadFinish and ends with
 * ItemsShow(false). InitModel ties each ghost to the veil, so a bobbing ghost detects its own
 * uncovering and reports to FindOneItemDeal, which counts it and tells the game. Presses on the
 * veil reach DealHanderLead, which counts them in ClickNum for the game to score.
 */
namespace Windows;

/// <summary>
/// The ghost game's window: ghosts wander over the screen, the lights go out, and the child rubs the darkness
/// away to find each one. A found ghost is lifted above the veil with its word.
/// </summary>
public class UIGhostGameLobby : UUIAutoGenWindow
{
    public const int Ghosts = 3;

    public List<GhostItem> itemsList = new();
    public DrawingUIGhost? ghostDrawing;
    public int recordNum;
    /// <summary>
    /// Stays at the maximum until InitModel counts the ghosts, so hadFinish cannot be true before
    /// then.
    /// </summary>
    public int itemsNum = int.MaxValue;
    public OpacityGroup[]? ItemsCanvas;
    public Action? findOneReadAction;
    public UiSkeleton? mippoSpine;
    /// <summary>
    /// Degrees per frame, not per second: at -5 the hand needs 72 frames for a full circle,
    /// clockwise.
    /// </summary>
    public float angleSpeed = -5;
    public bool loop = true;
    public Routine? handerLead;
    /// <summary>
    /// Presses since the last find; FoundOne reads it for the wrong count and sets it back to 0.
    /// </summary>
    public int ClickNum;
    public Routine? playFeedBack;
    public SoundPlayer? source;
    public UiImage? MovePanel, Hander;
    public UiPicture? DrawPanel;
    public UiRect? MippoSpine;
    public UiText? CountDownText;

    /// <summary>
    /// SetSpineAnimation and SetOneAnim are called with these names, so a renamed clip must change
    /// in both places.
    /// </summary>
    static readonly (string, float)[] GhostClips =
    [
        ("chuxian01", 0.6f), ("idle", 1f), ("idle02", 1f), ("beizhaodao_jingya", 0.6f), ("read", 1f), ("taozou01", 0.5f), ("taozou02", 0.5f),
        ("taozou03", 0.5f), ("kong", 0.5f),
    ];

    // The board and its veil stand right of the teacher's corner view (380 wide, at the top left) and of the
    // mascot below it.
    public static readonly Vector2 BoardSize = new(1400, 900);
    public static readonly Vector2 BoardAt = new(200, 0);

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIGhostGameLobby>().Node;
        var move = Ui.Image(root, "MovePanel", BoardSize, BoardAt);
        move.HitTarget = false;
        move.Color = Rgba.White.WithAlpha(0);
        for (var i = 0; i < Ghosts; i++)
        {
            var ghost = Ui.Rect(move.Node, "Ghost" + i, new Vector2(160, 160));
            // Ghosts start invisible; ShowItems raises this alpha.
            ghost.Node.Add<OpacityGroup>().Alpha = 0;
            LobbyGameKit.Skeleton(ghost.Node, "GhostSpine", new Vector2(160, 160), default, GhostClips);
            LobbyUi.Hidden(ghost.Node, "GanTanHao", new Vector2(40, 60), new Vector2(60, 90));
            var bubble = LobbyUi.Hidden(ghost.Node, "ExclamationGo", new Vector2(240, 80), new Vector2(0, 120));
            LobbyUi.Label(bubble.Node, "ItemText", new Vector2(240, 80), 40);
            ghost.Node.Add<GhostItem>();
        }
        // Added after MovePanel, so it covers the ghosts. It must keep the same size and place as
        // that panel, because a ghost's local position is used directly as a point on the veil.
        var veil = Ui.Rect(root, "DrawPanel", BoardSize, BoardAt);
        veil.Node.Add<UiPicture>();
        var drawing = veil.Node.Add<DrawingUIGhost>();
        drawing.Radius = 80;
        LobbyGameKit.Skeleton(root, "MippoSpine", new Vector2(300, 300), new Vector2(-760, -340), ("ruchang", 1f), ("jiaohua", 1f));
        LobbyUi.Label(root, "CountDownText", new Vector2(300, 300), 120);
        var hand = Look.Draw(Ui.Image(root, "Hander", new Vector2(100, 100), new Vector2(0, 260)), Look.Symbol.Hand);
        // The hand moves over the veil and must not catch the presses meant for it.
        hand.HitTarget = false;
        hand.Color = Rgba.White.WithAlpha(0);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        MovePanel = Node.FindChild<UiImage>("MovePanel");
        DrawPanel = Node.FindChild<UiPicture>("DrawPanel");
        MippoSpine = Node.FindChild<UiRect>("MippoSpine");
        CountDownText = Node.FindChild<UiText>("CountDownText");
        Hander = Node.FindChild<UiImage>("Hander");
    }

    protected override void InitModel()
    {
        base.InitModel();
        itemsList = MovePanel?.Node.GetAllInChildren<GhostItem>(true) ?? new();
        ghostDrawing = Node.GetInChildren<DrawingUIGhost>(inactive: true);
        if (ghostDrawing != null)
        {
            ghostDrawing.image ??= ghostDrawing.Node.Get<UiPicture>();
            ghostDrawing.Init();
            // A press on the veil both ends the hand's hint and counts as a click.
            ghostDrawing.DownDeal = () => DealHanderLead(false);
        }
        foreach (var ghost in itemsList)
        {
            if (ghostDrawing != null)
                ghost.deal = ghostDrawing.GetItemResult;
            ghost.Node.LocalPosition = Vector3.Zero;
        }
        itemsNum = itemsList.Count;
    }

    public void SetItemsContent(string word, Action found)
    {
        findOneReadAction = found;
        // Starts the count of a new hunt; left at its old value, hadFinish would report the hunt
        // done at once.
        recordNum = 0;
        foreach (var ghost in itemsList)
            ghost.SetItemText(word.Trim(), FindOneItemDeal);
    }

    public void SetItemsRandomMove()
    {
        var parent = MovePanel?.Node.Get<UiRect>();
        foreach (var ghost in itemsList)
            ghost.ItemRandomMove(parent!);
    }

    public void SetItemExpediteMove()
    {
        foreach (var ghost in itemsList)
            ghost.SetSpeedScale(2);
    }

    public void SetItemUpDownState()
    {
        foreach (var ghost in itemsList)
        {
            // Takes the ghost out of the "kong" clip that CanvasTurnBlack left it in, before it
            // begins to bob.
            ghost.SetOneAnim(IdleName(), true);
            ghost.TurnMoveType();
        }
    }

    public Routine ItemsShow(bool show) => StartRoutine(ShowItems(show));

    private IEnumerator ShowItems(bool show)
    {
        // Collected once, at the first call, while the ghosts are still on the board. A later
        // search would miss found ghosts, since FindOut moves them out of MovePanel, and they
        // would not fade.
        ItemsCanvas ??= MovePanel?.Node.GetAllInChildren<OpacityGroup>(true).ToArray() ?? [];
        var duration = show ? 0.8f : 0.4f;
        if (show)
        {
            foreach (var ghost in itemsList)
            {
                EffectManager.Instance.PlayEffect("card_in_cfx", ghost.Node.Position, 1);
                ghost.SetSpineAnimation("chuxian01", IdleName());
            }
        }
        for (var t = 0f; t < duration; t += (float)Clock.Delta)
        {
            var k = t / duration;
            foreach (var group in ItemsCanvas)
                group.Alpha = show ? k : 1 - k;
            if (!show)
                ghostDrawing?.ClearDirty(k);
            yield return null;
        }
        // The loop ends before k reaches 1, so the final alpha is written here.
        foreach (var group in ItemsCanvas)
            group.Alpha = show ? 1 : 0;
        if (!show)
        {
            // Done after the fade, so the jump back to the board's centre is not seen. Resetting
            // the veil then makes it transparent again, ready for the next hunt to start in the
            // light.
            foreach (var ghost in itemsList)
                ghost.BackToZero();
            ghostDrawing?.ResetMainTexture();
        }
    }

    public Routine CountDownShow() => StartRoutine(LobbyGameKit.CountDown(CountDownText));

    public Routine? CanvasTurnBlack()
    {
        foreach (var ghost in itemsList)
            ghost.SetSpineAnimation("taozou0" + Rng.Range(1, 4).ToString(System.Globalization.CultureInfo.InvariantCulture), "kong");
        // The hand's hint starts from the callback, once the veil is fully black and just before
        // it accepts presses. Without a veil the result is null and the caller has nothing to wait
        // for.
        return ghostDrawing?.TurnOffLight(() => DealHanderLead(true));
    }

    /// <summary>True once every ghost of the hunt is found; the veil then takes no more presses.</summary>
    public bool hadFinish()
    {
        // Polled by the game loop, and more than a query: it also writes the veil's state. CanDown
        // is only switched off here; the next TurnOffLight switches it on again. With no ghosts at
        // all, 0 >= 0 ends the hunt at once.
        var done = recordNum >= itemsNum;
        if (ghostDrawing != null)
        {
            ghostDrawing.IsFinish = done;
            if (done)
                ghostDrawing.CanDown = false;
        }
        return done;
    }

    public void FindOneItemDeal(GhostItem ghost)
    {
        recordNum++;
        findOneReadAction?.Invoke();
        // Must come before FindOut: that call moves the ghost to the root, where its local
        // position is measured from another origin, 200 units off the board's centre.
        ghostDrawing?.DealDrawRoad(new Vector2(ghost.Node.LocalPosition.X, ghost.Node.LocalPosition.Y));
        ghost.SetSpineAnimation("beizhaodao_jingya", IdleName());
        ghost.FindOut();
    }

    public Routine SetAnimation(string name, bool loop)
    {
        if (mippoSpine == null && MippoSpine != null)
            mippoSpine = MippoSpine.Node.Get<UiSkeleton>();
        if (mippoSpine != null)
            mippoSpine.TimeScale = 1;
        return StartRoutine(LobbyGameKit.PlayAndWait(mippoSpine, name, loop));
    }

    public void SetMippoLoop(string name)
    {
        mippoSpine ??= MippoSpine?.Node.Get<UiSkeleton>();
        LobbyGameKit.Loop(mippoSpine, name);
    }

    public void HideMippoSPine()
    {
        mippoSpine ??= MippoSpine?.Node.Get<UiSkeleton>();
        if (mippoSpine != null)
            mippoSpine.Color = Rgba.White.WithAlpha(0);
    }

    public void DealHanderLead(bool start)
    {
        // Clearing the flag ends HanderLead's loop, and the branches below also stop the routine
        // itself. True restarts the hint; false is the press path, which counts the click and
        // hides the hand.
        loop = start;
        if (start)
        {
            if (handerLead != null)
                StopRoutine(handerLead);
            handerLead = StartRoutine(HanderLead());
            return;
        }
        ClickNum++;
        if (handerLead != null)
            StopRoutine(handerLead);
        handerLead = null;
        if (Hander != null)
            Hander.Color = Rgba.White.WithAlpha(0);
    }

    private IEnumerator HanderLead()
    {
        if (Hander == null)
            yield break;
        Hander.Color = Rgba.White;
        Hander.Node.LocalPosition = new Vector3(0, 260, 0);
        var t = 0f;
        while (loop)
        {
            var angle = angleSpeed * MathF.PI / 180;
            var p = Hander.Node.LocalPosition;
            // Rotates the hand's position about the window's centre, keeping its distance of 260.
            // The first step takes (0, 260) to about (22.7, 259).
            Hander.Node.LocalPosition = new Vector3(p.X * MathF.Cos(angle) - p.Y * MathF.Sin(angle), p.X * MathF.Sin(angle) + p.Y * MathF.Cos(angle), 0);
            t += (float)Clock.Delta;
            // Fades the hand in over 1.5 seconds, so alpha is 0.5 at t = 0.75.
            if (t < 1.5f)
                Hander.Color = Rgba.White.WithAlpha(t / 1.5f);
            yield return null;
        }
    }

    /// <summary>Stops the running find sound and plays it again from its start; <paramref name="then"/> runs when it ends.</summary>
    public void PlayFeedBack(Action then)
    {
        // Stopping the earlier routine also drops its callback, so of several quick finds only the
        // last one's callback runs.
        if (playFeedBack != null)
            StopRoutine(playFeedBack);
        playFeedBack = StartRoutine(FeedBack(then));
    }

    private IEnumerator FeedBack(Action then)
    {
        source?.Stop();
        source = AudioManager.Instance.PlayAudioClip("GhostGameSound/A_O", false, 0.5f);
        // A local copy, so the wait stays on the player started here even if the field changes.
        // When no player comes back, the callback runs at once.
        var player = source;
        if (player != null)
            yield return Wait.Until(() => !player.IsPlaying);
        then();
    }

    public static string IdleName() => Rng.Value < 0.5f ? "idle" : "idle02";

    public GhostItem? NextGhostDeal(int i)
    {
        // An index outside the list gives null and changes no ghost.
        if (i < 0 || i >= itemsList.Count)
            return null;
        var ghost = itemsList[i];
        ghost.SetExclamationGoShow(true);
        ghost.SetOneAnim("read", true);
        ghost.Node.ToFront();
        return ghost;
    }
}
