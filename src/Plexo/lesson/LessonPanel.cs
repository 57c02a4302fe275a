using System.Globalization;
using SV.Proto.EventTrack;
using Utility;

/// <summary>
/// The panel that frames a running lesson: the parent of the module objects, the star count, the record button,
/// the child's and the teacher's sound dots driven by the host's volume levels, the evaluation countdown bar, the
/// right-hand mask, the pause, back and next buttons, the end-of-module word cards and three debug texts.
/// </summary>
public class LessonPanel : UIPanel
{
    public const float DotSize = 200f;

    // Between two sound dots, so three read as three while they grow into bars.
    const float DotGap = 60f;

    public UiImage? BGForPuzzle;
    public Node? HudObject;
    public UiText? ResponseText;
    public UiText? EmotionText;
    public UiText? InterruptText;
    public UiText? StarText;
    public UiButton? bt_record;
    public Recoding? recoding;
    public UiRect? LessonModuleRoot;
    public UISequenceFrame? SoundWave;
    public UISequenceFrame? TeacherSoundWave;
    public UiImage? _evalProgress;
    private bool ___isDisplaySoundDot;
    public UiSkeleton? StarSpine;
    public bool _isDisplayTeacherSoundDot;
    public Node? FlashCardsRoot;
    public bool open;
    public UiImage? _soundDots;
    public Node? _teacherWave;
    public Node? _studentWave;
    public UiImage? _rightPanelMask;
    public UiImage? _warningIcon;
    public UiRect? SoundDot1, SoundDot2, SoundDot3;
    public UiRect? TeacherSoundDot1, TeacherSoundDot2, TeacherSoundDot3;
    public Node? ExitButton;
    public Node? NextButton;
    public float _volume, c_volume;
    public float teacher_volume, teacher_c_volume;
    public FlashCardOfModuleEnding? _wordCards;
    public Vector3 _flashCardsRootPos = Vector3.Zero;
    private Routine? _evalProgressCor;
    public float _barLength = 256f;
    public float soundwaveTime;
    public Vector3 getPos = Vector3.Zero;
    public UiRect? canvasRect;
    public Vector2 screPoint;
    public Action? BackBtnCall;
    public Action? NextBtnCall;

    private Routine? _maskFade;
    private Routine? _starRoutine;
    private IPlatformAdapter? _subscribed;

    public bool _isDisplaySoundDot
    {
        get => ___isDisplaySoundDot;
        set => ___isDisplaySoundDot = value;
    }

    /// <summary>The teacher's dots are live while a line with a voice plays.</summary>
    public bool TeacherSpeaking => _isDisplayTeacherSoundDot;

    /// <summary>The pictures of the warning icon and the countdown bar, shown or hidden.</summary>
    public UiImage? warningIcon => _warningIcon;

    public static Node BuildTemplate()
    {
        var panel = UITemplates.PanelRoot<LessonPanel>();
        var root = panel.Node;
        panel.BGForPuzzle = Ui.Image(root, "BGForPuzzle", new Vector2(1440, 900));
        panel.BGForPuzzle.Color = Rgba.White.WithAlpha(0);
        panel.BGForPuzzle.HitTarget = false;
        panel.LessonModuleRoot = Ui.Fill(root, "LessonModuleRoot");
        // A module's own rect is the share the teacher's column leaves it.
        panel.LessonModuleRoot.SetAnchors(Vector2.Zero, new Vector2(ModuleShare, 1));
        panel.HudObject = Ui.Fill(root, "HudObject").Node;
        panel.HudObject.SetActive(false);
        var hud = panel.HudObject;
        panel.StarText = Ui.Text(hud, "StarText", "0", new Vector2(160, 60), 36);
        Hang(panel.StarText.Rect, TopLeft, new Vector2(-760, 480));
        var record = Ui.Button(hud, "bt_record", new Vector2(RecordSize, RecordSize));
        Hang(record.Node.Get<UiRect>()!, new Vector2(1, 0), new Vector2(ColumnX, -380));
        panel.bt_record = record;
        Look.AddSymbol(record.Node, Look.Symbol.Record);
        // The widget sizes itself to half its parent's width: its parent is the button, not the whole HUD.
        panel.recoding = Ui.Fill(record.Node, "Recoding").Node.Add<Recoding>();
        panel.StarSpine = AddSkeletonHolder(hud, "StarSpine", new Vector2(-860, 480));
        panel.StarSpine.Data = ShippedAssets.Skeleton("star_counter", ShippedAssets.StarCounterClips);

        var middleRight = new Vector2(1, 0.5f);
        panel._studentWave = Ui.Rect(hud, "StudentWave", new Vector2(400, 200)).Node;
        Hang(panel._studentWave.Get<UiRect>()!, middleRight, new Vector2(ColumnX, -200));
        panel.SoundWave = panel._studentWave.Add<UISequenceFrame>();
        // Wide enough for its three dots a dot's width apart: closer, they run together into one blot.
        panel._soundDots = Ui.Image(hud, "SoundDots", new Vector2(3 * DotSize + 2 * DotGap + 80, DotSize + 80));
        Hang(panel._soundDots.Rect, middleRight, new Vector2(ColumnX, -200));
        panel._soundDots.HitTarget = false;
        Look.Apply(panel._soundDots, Look.Kind.Bubble);
        // The bubble is the dots' ground: with no dots it would be a blank white shape in the column.
        panel._soundDots.Enabled = false;
        panel.SoundDot1 = Dot(panel._soundDots.Node, "SoundDot1", 0);
        panel.SoundDot2 = Dot(panel._soundDots.Node, "SoundDot2", -(DotSize + DotGap));
        panel.SoundDot3 = Dot(panel._soundDots.Node, "SoundDot3", DotSize + DotGap);
        panel._teacherWave = Ui.Rect(hud, "TeacherWave", new Vector2(400, 200)).Node;
        // High in the column, above what a module lays across the middle of the screen.
        Hang(panel._teacherWave.Get<UiRect>()!, middleRight, new Vector2(ColumnX, 330));
        panel.TeacherSoundWave = panel._teacherWave.Add<UISequenceFrame>();
        panel.TeacherSoundDot1 = Dot(panel._teacherWave, "TeacherSoundDot1", 0);
        panel.TeacherSoundDot2 = Dot(panel._teacherWave, "TeacherSoundDot2", -(DotSize + DotGap));
        panel.TeacherSoundDot3 = Dot(panel._teacherWave, "TeacherSoundDot3", DotSize + DotGap);

        // The mask covers the right quarter on any screen; its width also sets the countdown bar's length.
        panel._rightPanelMask = Ui.Image(root, "RightPanelMask", Vector2.Zero);
        panel._rightPanelMask.Rect.SetAnchors(new Vector2(ModuleShare, 0), Vector2.One);
        panel._rightPanelMask.HitTarget = false;
        // The mask's colour is a white tint over the column's own look.
        panel._rightPanelMask.Sprite = Shapes.Painted("look-column", 4, 4, (_, _) => new Rgba32(255, 244, 214));
        panel._evalProgress = Ui.Image(root, "EvalProgress", new Vector2(256, 16));
        Hang(panel._evalProgress.Rect, new Vector2(1, 0), new Vector2(ColumnX, -480));
        panel._evalProgress.HitTarget = false;
        panel._warningIcon = Ui.Image(root, "WarningIcon", new Vector2(160, 160));
        // A panel element: it blinks in the teacher's column, high over the teacher's view, clear of what the module draws.
        Hang(panel._warningIcon.Rect, Vector2.One, new Vector2(ColumnX, 440));
        panel._warningIcon.HitTarget = false;
        panel._warningIcon.Color = Rgba.White.WithAlpha(0);
        panel.FlashCardsRoot = Ui.Fill(root, "FlashCardsRoot").Node;
        panel.FlashCardsRoot.Add<FlashCardOfModuleEnding>();

        panel.ResponseText = Ui.Text(root, "ResponseText", "", new Vector2(800, 60), 24);
        panel.EmotionText = Ui.Text(root, "EmotionText", "", new Vector2(800, 60), 24);
        panel.InterruptText = Ui.Text(root, "InterruptText", "", new Vector2(800, 60), 24);
        foreach (var text in new[] { panel.ResponseText, panel.EmotionText, panel.InterruptText })
            text.Node.SetActive(false);

        var pause = Ui.Button(hud, "PauseButton", new Vector2(120, 120));
        Corner(pause, new Vector2(-860, -440));
        pause.Clicked.Bind(panel, static p => p.OnPauseButtonClick());
        Look.AddSymbol(pause.Node, Look.Symbol.Pause);
        var exit = Ui.Button(root, "ExitButton", new Vector2(160, 160));
        Corner(exit, new Vector2(-860, 440));
        exit.Clicked.Bind(panel, static p => p.OnBackBtnClick());
        Look.AddSymbol(exit.Node, Look.Symbol.Exit);
        panel.ExitButton = exit.Node;
        exit.Node.SetActive(false);
        var next = Ui.Button(root, "NextButton", new Vector2(160, 160));
        // The record button and its bar take the column's foot, and the dots stay at the lesson's end: the button
        // stands in the column between the child's dots and the teacher's, clear of both at their tallest.
        Hang(next.Node.Get<UiRect>()!, middleRight, new Vector2(ColumnX, 80));
        next.Clicked.Bind(panel, static p => p.OnNextBtcClick());
        Look.AddSymbol(next.Node, Look.Symbol.Next);
        panel.NextButton = next.Node;
        next.Node.SetActive(false);
        return root;
    }

    // The lesson's modules take the left share of the canvas; the teacher's column stands in the rest, on any screen.
    public const float ModuleShare = 0.75f;

    /// <summary>
    /// How far the teacher's column stands in from the right edge, in canvas units: the middle of the right quarter
    /// of the narrowest canvas (a 4:3 tablet's 1440). A wider canvas keeps it at the edge, away from the module area.
    /// </summary>
    public const float ColumnFromRight = 180f;
    private const float ColumnX = 960 - ColumnFromRight;
    private const float RecordSize = 180f;

    /// <summary>Where the teacher's column begins on a canvas of the given width: the record button's left edge.</summary>
    public static float ColumnLeft(float canvasWidth) => canvasWidth - ColumnFromRight - RecordSize / 2;
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Design = new(1920, 1080);

    // A button kept at its distance from the nearest corner that it has on a 16:9 screen, so it stays on any screen.
    private static void Corner(UiButton button, Vector2 at16x9)
    {
        var corner = new Vector2(at16x9.X < 0 ? 0 : 1, at16x9.Y < 0 ? 0 : 1);
        Hang(button.Node.Get<UiRect>()!, corner, at16x9);
    }

    /// <summary>
    /// Anchored to a point of the canvas (its fractions), where a 16:9 canvas has the element at the given place, so
    /// what belongs to an edge, a corner or the right-hand column stays there on any screen.
    /// </summary>
    public static void Hang(UiRect rect, Vector2 anchor, Vector2 at16x9)
    {
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = at16x9 - (anchor - new Vector2(0.5f)) * Design;
    }

    private static UiRect Dot(Node parent, string name, float x)
    {
        var dot = Ui.Image(parent, name, new Vector2(DotSize, DotSize), new Vector2(x, 0));
        dot.Sprite = Shapes.Shape("look-dot", new Rgba32(50, 50, 50), static (u, v) => (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) < 0.2f);
        dot.HitTarget = false;
        dot.Node.SetActive(false);
        return dot.Rect;
    }

    // The star artwork is a skeleton the template names; it keeps with the count at the top left.
    private static UiSkeleton AddSkeletonHolder(Node parent, string name, Vector2 pos)
    {
        var rect = Ui.Rect(parent, name, new Vector2(120, 120));
        Hang(rect, TopLeft, pos);
        var skeleton = rect.Node.Add<UiSkeleton>();
        skeleton.HitTarget = false;
        return skeleton;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (recoding.IsAlive())
            recoding.RState = Recoding.State.NONE;
        BackBtnCall = DoNextCourse;
        NextBtnCall = DoNextCourse;
        var (w, _) = CanvasSize();
        var waveWidth = _teacherWave?.Get<UiRect>()?.Width ?? 0;
        if (waveWidth > 0 && w > 0)
        {
            var k = w * 0.25f * 0.2f / waveWidth;
            foreach (var n in new[] { _teacherWave, _studentWave, _soundDots?.Node })
            {
                if (n.IsAlive())
                    n.LocalScale = new Vector3(k);
            }
        }
        if (_rightPanelMask.IsAlive())
        {
            _rightPanelMask.Color = Rgba.White.WithAlpha(0);
            _barLength = _rightPanelMask.Rect.Width / 2f;
        }
        _evalProgress?.Node.SetActive(false);
        ShowStar();
    }

    protected override void OnEnabled()
    {
        _subscribed = ApplicationManager.Platform;
        if (_subscribed == null)
            return;
        _subscribed.OnGetReadVolume += OnGetReadVolume;
        _subscribed.OnGetTeacherVolume += OnGetTeacherVolume;
    }

    protected override void OnDisabled()
    {
        if (_subscribed == null)
            return;
        _subscribed.OnGetReadVolume -= OnGetReadVolume;
        _subscribed.OnGetTeacherVolume -= OnGetTeacherVolume;
        _subscribed = null;
    }

    public void BeginLesson()
    {
        HudObject?.SetActive(true);
    }

    // ---- stars ------------------------------------------------------------------------------------

    /// <summary>The child's total plus this lesson's stars, capped by what may still be earned today.</summary>
    public void ShowStar()
    {
        if (StarText == null)
            return;
        var users = UserDataManager.TryGet();
        var lesson = LessonManager.TryGet()?.CurrentStar ?? 0;
        var shown = Math.Min(users?.DayRemainStar ?? 0, lesson) + (users?.StarTotal ?? 0);
        StarText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", shown);
    }

    public void PlayStarAnimation(float delay)
    {
        if (_starRoutine != null)
            StopRoutine(_starRoutine);
        _starRoutine = StartRoutine(StarAnimation(delay));
    }

    private IEnumerator StarAnimation(float delay)
    {
        yield return Wait.Seconds(delay);
        var track = StarSpine.IsAlive() ? StarSpine.Play(0, "animation", false) : null;
        ShowStar();
        if (track == null)
            yield break;
        yield return Wait.Until(() => track.IsComplete || !StarSpine.IsAlive());
        if (StarSpine.IsAlive())
            StarSpine.Play(0, "Idle", true);
    }

    // ---- recording and the sound dots -------------------------------------------------------------

    public void ShowRecord(Action<Recoding?>? callBack)
    {
        var scene = LessonScene.Current;
        if (scene != null)
        {
            ApplicationManager.Platform?.EventTrack("RecordType", JsonTool.ToJson(new RecordType { IsAuto = scene.IsAuto }));
            if (scene.IsAuto)
            {
                if (recoding.IsAlive())
                    recoding.RState = Recoding.State.NONE;
                callBack?.Invoke(recoding);
                return;
            }
        }
        if (recoding.IsAlive())
            recoding.RState = Recoding.State.Begin;
        if (bt_record == null)
            return;
        bt_record.Clicked.Clear();
        bt_record.Clicked.Add(() =>
        {
            if (recoding.IsAlive())
                recoding.RState = Recoding.State.Recording;
            callBack?.Invoke(recoding);
        });
    }

    public void SetStudentSpeaker()
    {
        SetSoundWave(true);
        _isDisplaySoundDot = true;
        if (LessonManager.TryGet() is { } runner)
            runner.VoiceVolume = 0;
        StickerManager.Current?.ShowWaitingRecord3D();
    }

    public void SetMicInactive()
    {
        SetSoundWave(false);
        _isDisplaySoundDot = false;
        StickerManager.Current?.HideWaitingRecord3D();
    }

    public void SetSoundWave(bool state)
    {
        _volume = 0;
        if (_soundDots.IsAlive())
            _soundDots.Enabled = state;
        SetDots(state, SoundDot1, SoundDot2, SoundDot3);
    }

    public void SetTeacherSpeak(bool state)
    {
        teacher_volume = 0;
        _isDisplayTeacherSoundDot = state;
        SetDots(state, TeacherSoundDot1, TeacherSoundDot2, TeacherSoundDot3);
    }

    private static void SetDots(bool state, params UiRect?[] dots)
    {
        foreach (var dot in dots)
        {
            if (!dot.IsAlive())
                continue;
            dot.Node.SetActive(state);
            dot.SizeDelta = new Vector2(DotSize, DotSize);
        }
    }

    public void OnGetReadVolume(object? sender, StringEventArgs args)
    {
        c_volume = Math.Max(ParseLevel(args.Message) - 15f, 0f);
        if (recoding.IsAlive())
            recoding.Value = c_volume / 100f;
    }

    public void OnGetTeacherVolume(object? sender, StringEventArgs args) => OnTeacherVolumeChange(ParseLevel(args.Message));

    public void OnTeacherVolumeChange(float v) => teacher_c_volume = Math.Max(v - 20f, 0f);

    private static float ParseLevel(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    protected override void OnFrame()
    {
        var dt = (float)Clock.Delta;
        soundwaveTime += dt;
        if (_isDisplaySoundDot)
        {
            _volume = Ease(_volume, c_volume);
            if (_volume > 1)
            {
                var wobble1 = MathF.Sin(10 * soundwaveTime) * 10 + 10;
                var wobble2 = MathF.Cos(10 * soundwaveTime) * 10 + 10;
                Size(SoundDot1, _volume / 35f * 400f + DotSize + wobble1);
                Size(SoundDot2, _volume / 35f * 200f + DotSize + wobble2);
                Size(SoundDot3, _volume / 35f * 200f + DotSize + wobble2);
            }
            else
            {
                Size(SoundDot1, DotSize);
                Size(SoundDot2, DotSize);
                Size(SoundDot3, DotSize);
            }
        }
        if (_isDisplayTeacherSoundDot)
        {
            teacher_volume = Ease(teacher_volume, teacher_c_volume);
            var big = teacher_volume > 1;
            Size(TeacherSoundDot1, big ? teacher_volume / 40f * 400f + DotSize : DotSize);
            Size(TeacherSoundDot2, big ? teacher_volume / 40f * 200f + DotSize : DotSize);
            Size(TeacherSoundDot3, big ? teacher_volume / 40f * 200f + DotSize : DotSize);
        }
    }

    // The shown level halves its distance to the target each frame until it is within 0.01.
    private static float Ease(float shown, float target) =>
        Math.Abs(shown - target) > 0.01f ? shown + (target - shown) * 0.5f : shown;

    private static void Size(UiRect? dot, float height)
    {
        if (dot.IsAlive())
            dot.SizeDelta = new Vector2(DotSize, height);
    }

    // ---- evaluation countdown -------------------------------------------------------------------

    public void SetEvalProgressStart(float time)
    {
        if (_evalProgressCor != null)
            StopRoutine(_evalProgressCor);
        _evalProgressCor = StartRoutine(EvalProgress(time));
    }

    /// <summary>Hides the bar and stops its countdown, so one still in its start delay cannot bring it back.</summary>
    public void SetEvalProgressEnd()
    {
        if (_evalProgressCor != null)
        {
            StopRoutine(_evalProgressCor);
            _evalProgressCor = null;
        }
        _evalProgress?.Node.SetActive(false);
    }

    private IEnumerator EvalProgress(float time)
    {
        yield return Wait.Seconds(Const.VAD_START_TIME);
        var bar = _evalProgress;
        if (!bar.IsAlive())
            yield break;
        bar.Node.SetActive(true);
        var height = bar.Rect.Height;
        bar.Rect.SizeDelta = new Vector2(_barLength, height);
        var t = 0f;
        while (t < time)
        {
            bar.Rect.SizeDelta = new Vector2(_barLength * (time - t) / time, height);
            yield return Wait.NextFrame;
            t += (float)Clock.Delta;
        }
        bar.Node.SetActive(false);
        _evalProgressCor = null;
    }

    /// <summary>The microphone off and its countdown over.</summary>
    public void SetMicEnded()
    {
        SetMicInactive();
        SetEvalProgressEnd();
    }

    /// <summary>The microphone display and the evaluation bar back to rest.</summary>
    public void ResetMic()
    {
        SetMicInactive();
        SetEvalProgressEnd();
    }

    // ---- the right-hand mask --------------------------------------------------------------------

    public void SetRightMaskAlpha() => FadeMask(0f, 1f);

    public void ResetRightMaskAlpha() => FadeMask(1f, 0f);

    private void FadeMask(float from, float to)
    {
        if (_maskFade != null)
            StopRoutine(_maskFade);
        _maskFade = StartRoutine(MaskFade(from, to));
    }

    private IEnumerator MaskFade(float from, float to)
    {
        var alpha = from;
        var step = to > from ? 1f : -1f;
        while (_rightPanelMask.IsAlive() && (step > 0 ? alpha < to : alpha > to))
        {
            _rightPanelMask.Color = Rgba.White.WithAlpha(Math.Clamp(alpha, 0f, 1f));
            yield return Wait.NextFrame;
            alpha += step * (float)Clock.Delta;
        }
        if (_rightPanelMask.IsAlive())
            _rightPanelMask.Color = Rgba.White.WithAlpha(to);
        _maskFade = null;
    }

    // ---- buttons ----------------------------------------------------------------------------------

    public void OnPauseButtonClick()
    {
        if (ExitButton is { } exit && exit.IsAlive() && exit.ActiveSelf)
            return;
        if (NextButton is { } next && next.IsAlive() && next.ActiveSelf)
            return;
        LessonManager.TryGet()?.OnPauseBtnClick();
    }

    public void OnBackBtnClick() => RunOnce(ref BackBtnCall);

    public void OnNextBtcClick() => RunOnce(ref NextBtnCall);

    private static void RunOnce(ref Action? call)
    {
        var run = call;
        call = null;
        run?.Invoke();
    }

    public void DoNextCourse() => LessonManager.TryGet()?.RetryLesson(RetryType.Finished);

    public void TurnOutText()
    {
        open = !open;
        ApplicationManager.Instance.ShowDebug = open;
        foreach (var text in new[] { ResponseText, EmotionText, InterruptText })
            text?.Node.SetActive(open);
    }

    // ---- word cards -------------------------------------------------------------------------------

    public void InitFlashCardOfModuleEnding()
    {
        _wordCards = FlashCardsRoot?.Get<FlashCardOfModuleEnding>();
        _wordCards?.Init();
    }

    /// <summary>
    /// The card holder is bound only in vocabulary courses; elsewhere the callback still runs at once, because the
    /// module switch waits for it.
    /// </summary>
    public void ShowFlashCardOnModulesEnding(Action? callBack, bool reviewCard)
    {
        if (!_wordCards.IsAlive())
        {
            callBack?.Invoke();
            return;
        }
        _wordCards.Node.SetActive(true);
        _wordCards.ShowCards(reviewCard, callBack);
    }

    public void HideFlashCardOnModulesEnding()
    {
        if (!FlashCardsRoot.IsAlive())
            return;
        FlashCardsRoot.LocalPosition = _flashCardsRootPos;
        Tweens.MoveTo(FlashCardsRoot, _flashCardsRootPos + new Vector3(2500, 0, 0), 1, local: true)
            .SetEase(Plexo.Engine.Ease.InOutBack)
            .OnDone(ResetFlashCardsRoot);
    }

    public void ResetFlashCardsRoot()
    {
        if (FlashCardsRoot.IsAlive())
            FlashCardsRoot.LocalPosition = _flashCardsRootPos;
        if (_wordCards.IsAlive())
            _wordCards.ResetCards();
    }

    // ---- fitting a rectangle into the lesson area ------------------------------------------------

    public void SetRectScale(UiRect re, float wightPercent, float heightPercent, bool left)
    {
        var (w, h) = CanvasSize();
        Fit(re, (left ? ModuleShare * w : w) * wightPercent, h * heightPercent);
    }

    public void SetPageLocalPos(UiRect re, float wightPercent, float heightPercent)
    {
        var (w, h) = CanvasSize();
        Fit(re, ModuleShare * w * wightPercent, h * heightPercent);
    }

    public void SetPageLocalPos(UiRect re, float wightPercent, float heightPercent, bool offsetRight, bool Up4)
    {
        var (w, h) = CanvasSize();
        getPos = new Vector3(offsetRight ? (0.9f * w - h) / 10f : 0f, 0, 0);
        var area = offsetRight ? re.Node.Parent?.Get<UiRect>() : null;
        // A page shifted right stays in the module's own rect: it fits the rect's height, and the shift ends at its edge.
        var height = area is { Height: > 0 } ? MathF.Min(h * heightPercent, area.Height) : h * heightPercent;
        Fit(re, ModuleShare * w * wightPercent, height);
        if (area is { Width: > 0 })
            getPos.X = MathX.Clamp(getPos.X, 0, MathF.Max(0, (area.Width - re.Width) / 2));
        if (Up4)
            re.SetAnchors(new Vector2(0.5f, 0.52f), new Vector2(0.5f, 0.52f));
        else
            re.Node.LocalPosition = getPos;
    }

    /// <summary>
    /// Scales the page's "Board", laid out at its own size, to the page as fitted, so what lies on it keeps its
    /// place in the page on each screen.
    /// </summary>
    public static void ScaleBoard(UiRect page)
    {
        if (page.Node.Find("Board")?.Get<UiRect>() is { Width: > 0, Height: > 0 } board)
            board.Node.LocalScale = new Vector3(MathF.Min(page.Width / board.Width, page.Height / board.Height));
    }

    private (float W, float H) CanvasSize()
    {
        var canvas = UIManager.TryGet()?.GetCanvas();
        canvasRect = canvas.IsAlive() ? canvas.Node.Get<UiRect>() : null;
        var size = canvasRect?.Size ?? Vector2.Zero;
        return (size.X, size.Y);
    }

    // Keeps the aspect: the side that hits its limit first sets the scale.
    private void Fit(UiRect re, float a, float b)
    {
        screPoint = new Vector2(a, b);
        var w = re.Width;
        var h = re.Height;
        if (w <= 0 || h <= 0)
        {
            Extends.PrintWarnning("LessonPanel: cannot fit an empty rectangle " + re.Node.Name);
            return;
        }
        if (a < b / h * w)
        {
            re.SetSize(Axis.Horizontal, a);
            re.SetSize(Axis.Vertical, a / w * h);
        }
        else
        {
            re.SetSize(Axis.Vertical, b);
            re.SetSize(Axis.Horizontal, b / h * w);
        }
    }
}
