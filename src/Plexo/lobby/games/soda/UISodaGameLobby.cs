/*
 * Shows each soda turn, while the game's own loop decides when a step starts and waits on the
 * routine it gets back. A turn runs SetContent, CardTextureDeal, EvalRecordImage, HideEval, then
 * DealBearState. InitModel first lengthens the bear queue to fill its panel; after that BearList
 * is a ring, and bearIndex marks the bear last served. Every serve shifts the whole panel one
 * place left and puts the served bear behind the last one, so the queue never runs out.
 */
namespace Windows;

/// <summary>
/// The soda game's window: the card on the stand, the microphone bar, the mascot, the bear queue, the countdown
/// and the play clock, which runs from the first card on.
/// </summary>
public class UISodaGameLobby : UUIAutoGenWindow
{
    public const float BarSeconds = 6;

    // The queue's panel: as wide as the queue built over it may reach and still stand wholly within the narrowest
    // screen, so every waiting bear is seen whole on every screen, none cut by an edge on one and not on another.
    public static readonly Vector2 QueueSize = new(800, 300), QueueCentre = new(300, -150);

    public UiSkeleton? mippoView;
    public List<UiSkeleton> BearList = new();
    /// <summary>
    /// Starts at -1 because Serve steps it on before use, which makes bear 0 the first served.
    /// </summary>
    public int bearIndex = -1;
    public float evalWidth;
    public float bearSpace;
    public Routine? evalCor;
    /// <summary>
    /// Length of play in seconds; 0 means not yet worked out, and TimeOut fills it on its first
    /// call.
    /// </summary>
    public float gameTime;
    public float recordTime;
    public bool canRecord;
    public UiPicture? CardTexture;
    public UiRect? Mic_root, mic_bt, SoundDot, SodaEffect, StartEffectPos, BearPanel, WaitPoint, OutPoint, EvalRecordPro;
    public UiText? CountDownTime;

    /// <summary>The bears' clips: happy and walking at three states of the drink, walking empty-handed, and waiting.</summary>
    public static readonly (string Name, float Seconds)[] BearClips =
    [
        ("kaixin1", 0.6f), ("kaixin2", 0.6f), ("kaixin3", 0.6f), ("qszoulu1", 0.6f), ("qszoulu2", 0.6f), ("qszoulu3", 0.6f),
        ("zoulu", 0.6f), ("daiji", 0.6f),
    ];

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UISodaGameLobby>().Node;
        root.Get<UiRect>()!.SizeDelta = Vector2.Zero;
        LobbyGameKit.Skeleton(root, "MippoView", new Vector2(300, 300), new Vector2(-500, 0),
            ("tiao", 1f), ("daiji1", 1f), ("daiji2", 1f), ("qishui1", 1f), ("qishui2", 1f), ("qishui3", 1f), ("ydbz", 1f));
        var cardPanel = LobbyUi.Hidden(root, "CardPanel", new Vector2(300, 300), new Vector2(-200, 150));
        LobbyUi.Picture(cardPanel.Node, "CardTexture", new Vector2(280, 280));
        var mic = Ui.Rect(root, "Mic_root", new Vector2(1920, 60), new Vector2(0, -480));
        LobbyUi.Hidden(mic.Node, "mic_bt", new Vector2(120, 120));
        LobbyUi.Hidden(mic.Node, "SoundDot", new Vector2(60, 60));
        var bar = LobbyUi.Hidden(mic.Node, "EvalRecordPro", new Vector2(1920, 40));
        bar.Node.Add<UiImage>().HitTarget = false;
        LobbyUi.Hidden(root, "SodaEffect", new Vector2(200, 200), new Vector2(-200, 0));
        Ui.Rect(root, "StartEffectPos", new Vector2(10, 10), new Vector2(-200, 100));
        var bears = Ui.Rect(root, "BearPanel", QueueSize, QueueCentre);
        for (var i = 0; i < 3; i++)
        {
            var bear = LobbyGameKit.Skeleton(bears.Node, "Bear" + i, new Vector2(200, 300), new Vector2(-500 + i * 200, 0), BearClips);
            LobbyUi.Hidden(bear.Node, "Effect", new Vector2(200, 200));
        }
        Ui.Rect(root, "WaitPoint", new Vector2(10, 10), new Vector2(-200, -150));
        // A served bear walks off until it stands wholly past the window's left edge, on any screen.
        var outPoint = Ui.Rect(root, "OutPoint", new Vector2(10, 10), new Vector2(-200, -150));
        // Anchored to the middle of the left edge, so the -200 counts from that edge and the point
        // stays outside however wide the window is.
        outPoint.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        LobbyUi.Label(root, "CountDownTime", new Vector2(300, 300), 120);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        CardTexture = Node.FindChild<UiPicture>("CardTexture");
        foreach (var (name, set) in new (string, Action<UiRect?>)[]
                 {
                     ("Mic_root", r => Mic_root = r), ("mic_bt", r => mic_bt = r), ("SoundDot", r => SoundDot = r),
                     ("SodaEffect", r => SodaEffect = r), ("StartEffectPos", r => StartEffectPos = r), ("BearPanel", r => BearPanel = r),
                     ("WaitPoint", r => WaitPoint = r), ("OutPoint", r => OutPoint = r), ("EvalRecordPro", r => EvalRecordPro = r),
                 })
            set(Node.FindChild<UiRect>(name));
        CountDownTime = Node.FindChild<UiText>("CountDownTime");
    }

    protected override void InitModel()
    {
        base.InitModel();
        // A missing or zero width falls back to 1920, the width the bar has in the template.
        evalWidth = Node.Get<UiRect>()?.Rect.Width is > 0 and var w ? w : 1920;
        mippoView = Node.FindChild<UiSkeleton>("MippoView");
        BearList = BearPanel?.Node.Children.Select(c => c.Get<UiSkeleton>()).OfType<UiSkeleton>().ToList() ?? new();
        if (BearList.Count == 0 || BearPanel == null)
            return;
        var first = BearList[0];
        // One place in the queue is the first bear's width times its scale. Spacing, panel shift
        // and re-queueing all use this number, so they must stay in step.
        bearSpace = first.Node.Get<UiRect>()!.SizeDelta.X * first.Node.LocalScale.X;
        for (var i = 1; i < BearList.Count; i++)
            BearList[i].Node.LocalPosition = BearList[i - 1].Node.LocalPosition + new Vector3(bearSpace, 0, 0);
        var half = BearPanel.Rect.Width / 2;
        // Adds copies until the last bear's centre is half a place or more past the panel's right
        // edge. With a panel of 800, a place of 200 and bears at -500, -300 and -100, the limit is
        // 400 + 100 = 500, so copies land at 100, 300 and 500, making six bears. Each pass adds
        // one bear, so index j stays within the list; a bearSpace of 0 would never reach the
        // limit, hence the last condition.
        for (var j = 0; BearList[^1].Node.LocalPosition.X < half + bearSpace / 2 && bearSpace > 0; j++)
        {
            var last = BearList[^1];
            var copy = Node.Clone(BearList[j].Node, BearPanel.Node);
            copy.LocalPosition = last.Node.LocalPosition + new Vector3(bearSpace, 0, 0);
            copy.LocalScale = last.Node.LocalScale;
            copy.LocalRotation = Quaternion.Identity;
            BearList.Add(copy.Get<UiSkeleton>()!);
        }
        first.Node.ToFront();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // Once the first SetContent sets canRecord the clock keeps running, through speech,
        // scoring and serving alike.
        if (canRecord)
            recordTime += (float)Clock.Delta;
    }

    public override void OnClose()
    {
        base.OnClose();
        // The last card has no next one to make way for.
        if (CardTexture != null)
        {
            CardTexture.Image?.Destroy();
            CardTexture.Image = null;
        }
    }

    /// <summary>The play goes on while the clock is within 25 s a word, 90 s at most.</summary>
    public bool TimeOut(int words)
    {
        // The length is fixed by the first call; a different word count passed later changes
        // nothing.
        if (gameTime <= 0)
            gameTime = PlayLength(words);
        // The game asks this only between turns, so a turn begun just before the limit is still
        // played to its end.
        return recordTime <= gameTime;
    }

    /// <summary>
    /// Three words give 75 s; four would give 100 s and are held to 90 s.
    /// </summary>
    public static float PlayLength(int words) => Math.Min(25f * words, 90f);

    /// <summary>
    /// Starts the play clock and swaps the picture. The old image is destroyed before its reference
    /// is overwritten, since nothing else here would release it.
    /// </summary>
    public void SetContent(string? url)
    {
        canRecord = true;
        if (CardTexture != null)
        {
            CardTexture.Image?.Destroy();
            CardTexture.Image = DownloadManager.Instance.GetDownloadedImage(url);
        }
    }

    public Routine CardTextureDeal() => StartRoutine(CardIn());

    private IEnumerator CardIn()
    {
        LobbyGameKit.Loop(mippoView, "daiji2");
        var panel = CardTexture?.Node.Parent;
        if (panel == null || CardTexture == null)
            yield break;
        panel.SetActive(true);
        // Must match the place BuildTemplate gives CardPanel, or the card would come to rest
        // elsewhere.
        var rest = new Vector3(-200, 150, 0);
        for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
        {
            // The card falls 150 units while it fades in: at 0.25 s it is 75 above its rest and
            // half opaque.
            panel.LocalPosition = rest + new Vector3(0, 150 * (1 - t / 0.5f), 0);
            CardTexture.Color = Rgba.White.WithAlpha(t / 0.5f);
            yield return null;
        }
        panel.LocalPosition = rest;
        CardTexture.Color = Rgba.White;
    }

    /// <summary>
    /// Keeps the routine in evalCor so that HideEval can stop the bar when a score comes first.
    /// </summary>
    public void EvalRecordImage(Action done) => evalCor = StartRoutine(Bar(done));

    /// <summary>
    /// Shows mic_bt for 0.5 s, then shrinks the bar for BarSeconds, so done is called about 6.5 s
    /// after the start. If HideEval stops it earlier, done is not called; the game treats that call
    /// as the end of its wait for a score.
    /// </summary>
    private IEnumerator Bar(Action done)
    {
        mic_bt?.Node.SetActive(true);
        yield return Wait.Seconds(0.5);
        mic_bt?.Node.SetActive(false);
        SoundDot?.Node.SetActive(true);
        EvalRecordPro?.Node.SetActive(true);
        for (var t = 0f; t < BarSeconds; t += (float)Clock.Delta)
        {
            // Width follows the time left: with evalWidth 1920, the bar is 960 wide after 3 s. The
            // height is kept.
            if (EvalRecordPro != null)
                EvalRecordPro.SizeDelta = new Vector2(evalWidth * (1 - t / BarSeconds), EvalRecordPro.SizeDelta.Y);
            yield return null;
        }
        done();
        SoundDot?.Node.SetActive(false);
        EvalRecordPro?.Node.SetActive(false);
    }

    public void HideEval()
    {
        if (evalCor != null)
            StopRoutine(evalCor);
        evalCor = null;
        SoundDot?.Node.SetActive(false);
        EvalRecordPro?.Node.SetActive(false);
    }

    public static readonly string[] ServeSounds = ["soda_normal", "soda_good", "soda_extra"];

    /// <summary>
    /// The clamp matters because the state indexes ServeSounds and is built into clip names that
    /// exist only for 1 to 3.
    /// </summary>
    public Routine DealBearState(int state) => StartRoutine(Serve(Math.Clamp(state, 1, 3)));

    /// <summary>
    /// Plays one serve from start to finish: the drink and the card's exit, then the bear's walk
    /// and the queue's shift. The state picks matching parts throughout; state 2 plays qishui2,
    /// kaixin2, ServeSounds[1] and later qszoulu2.
    /// </summary>
    private IEnumerator Serve(int state)
    {
        if (BearList.Count == 0)
            yield break;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        bearIndex = (bearIndex + 1) % BearList.Count;
        var bear = BearList[bearIndex];
        mippoView?.Play(0, "qishui" + state.ToString(inv), false);
        LobbyGameKit.Loop(bear, "kaixin" + state.ToString(inv));
        bear.Node.ToFront();
        AudioManager.Instance.PlayAudioClip("Playground/SodaGameSound/" + ServeSounds[state - 1], 0.2f, false);
        var panel = CardTexture?.Node.Parent;
        for (var t = 0f; t < 0.5f && panel != null; t += (float)Clock.Delta)
        {
            panel.LocalScale = new Vector3(1 - t / 0.5f);
            // Adds 20 degrees each frame while the card shrinks; the turn and the scale are both
            // reset further down.
            panel.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 9);
            yield return null;
        }
        if (state >= 2 && StartEffectPos != null)
            EffectManager.Instance.PlayEffect("correct_in_cfx", StartEffectPos.Node.Position, 1);
        SodaEffect?.Node.SetActive(true);
        // Switching the bear's first child off and on again restarts it even if it is still active
        // from an earlier serve.
        if (state == 3 && bear.Node.Children.FirstOrDefault() is { } effect)
        {
            effect.SetActive(false);
            effect.SetActive(true);
        }
        if (panel != null)
        {
            // Hidden before the scale and turn are restored, so the card is not seen jumping back
            // to full size. CardIn sets only position and opacity, so it relies on this reset.
            panel.SetActive(false);
            panel.LocalScale = Vector3.One;
            panel.LocalRotation = Quaternion.Identity;
        }
        if (mippoView?.Current(0) is { } current)
        {
            // The deadline, half a second beyond the clip's length, lets the serve go on even if
            // the clip never reports itself complete.
            var until = Clock.Time + current.Duration + 0.5;
            yield return Wait.Until(() => current.IsComplete || Clock.Time >= until);
        }
        yield return Wait.Seconds(1.5);
        LobbyGameKit.PlayThen(mippoView, "ydbz", "daiji1");
        LobbyGameKit.Loop(bear, "qszoulu" + state.ToString(inv));
        var others = BearList.Where(b => b != bear).ToList();
        foreach (var b in others)
            LobbyGameKit.Loop(b, "zoulu");
        // Runs alongside the panel's shift: the bear walks for 2 s, the queue moves for 1 s. Walk
        // sets the world position every frame, so the moving parent panel does not drag the bear
        // along.
        var walk = StartRoutine(Walk(bear.Node, WaitPoint?.Node.Position ?? default, OutPoint?.Node.Position ?? default, 2));
        if (BearPanel != null)
            yield return LobbyGameKit.MoveLocal(BearPanel.Node, BearPanel.Node.LocalPosition, BearPanel.Node.LocalPosition - new Vector3(bearSpace, 0, 0), 1);
        foreach (var b in others)
            LobbyGameKit.Loop(b, "daiji");
        // The walk must be over before the bear is re-queued, or Walk would overwrite its new
        // place.
        yield return walk;
        // The bear before this one in the ring is now the last in line; with six bears, serving
        // bear 0 gives (0 + 5) % 6 = 5. Positions are local to the panel, so they grow by one
        // place a serve while the panel moves left by the same amount.
        var back = BearList[(bearIndex + BearList.Count - 1) % BearList.Count];
        bear.Node.LocalPosition = back.Node.LocalPosition + new Vector3(bearSpace, 0, 0);
        LobbyGameKit.Loop(bear, "daiji");
    }

    /// <summary>
    /// Moves by elapsed time and then sets the exact end point. It stops quietly if the node goes
    /// away during the walk.
    /// </summary>
    private static IEnumerator Walk(Node node, Vector3 from, Vector3 to, double seconds)
    {
        for (var t = 0.0; t < seconds && node.IsAlive(); t += Clock.Delta)
        {
            node.Position = Vector3.Lerp(from, to, (float)(t / seconds));
            yield return null;
        }
        if (node.IsAlive())
            node.Position = to;
    }

    public Routine MippoAnim(string first, string then) => StartRoutine(FirstThen(first, then));

    private IEnumerator FirstThen(string first, string then)
    {
        yield return LobbyGameKit.PlayAndWait(mippoView, first);
        LobbyGameKit.Loop(mippoView, then);
    }

    public Routine TimeCountDown() => StartRoutine(LobbyGameKit.CountDown(CountDownTime));
}
