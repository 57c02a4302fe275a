/*
 * Turns host readings into at most one active interrupt at a time, held in _currentMode, which
 * moves from None to a reminder, to the full mode one value below it, and back to None. Event
 * handlers store a verdict per kind and may start a reminder; its routine ends in
 * DetermineInterrupt, which drops the mode or hands the mascot an interrupt state. PauseLesson and
 * ResumeLesson set and clear the pause, while OnFrame compares the stored verdicts with the mode,
 * counts cool-downs and moves the camera view. A lost face has its own path through FaceLose,
 * CallUserBack and FaceFound, without a reminder mode. ResumeLesson clears the mode last, because
 * its earlier steps still read it.
 */
using System.Globalization;

/// <summary>
/// Watches the child during a lesson: a dark room, a face too close, a shaken device and a lost face first raise
/// a 3 s reminder on the lesson panel; if the condition still holds, the mascot's interrupt state pauses the
/// lesson, the camera view grows to the full screen and <see cref="InterruptPanel"/> offers to quit that kind for
/// the day. A kind is not raised again for 10 s of running lesson after it ended. It also keeps the lesson's
/// pause flags for every other pause, during which nothing is watched.
/// </summary>
public class InterruptManager : XSingleton<InterruptManager>
{
    /// <summary>
    /// One stored key per kind, holding the day of the month on which ForceQuit switched that kind
    /// off; CheckKeyState compares it with today.
    /// </summary>
    public const string KEY_FACE_LOST = "KEY_FACE_LOST";
    public const string KEY_LIGHT = "KEY_LIGHT";
    public const string KEY_NOISE = "KEY_NOISE";
    public const string KEY_SITTING = "KEY_SITTING";
    public const string KEY_SHAKE = "KEY_SHAKE";
    public const string KEY_MORE_FACE = "KEY_MORE_FACE";

    public const float CoolDownSeconds = 10f;
    public const float BlinkSeconds = 3f;
    public const float QUIT_TIME = 0.5f;
    /// <summary>
    /// The largest change of the camera view per frame. Between corner and full screen, x covers
    /// 0.75 in steps of 0.06 and the height 0.5 in steps of 0.04; both take 12.5 steps, so they
    /// arrive together on the 13th frame. Change one and the other should follow.
    /// </summary>
    public const float ViewStepX = 0.06f;
    public const float ViewStepH = 0.04f;

    /// <summary>
    /// Brightness below this counts as a dark room. The host reports the camera picture's mean brightness on a
    /// 0 … 255 scale.
    /// </summary>
    public const float DefaultLightNum = 40f;

    /// <summary>
    /// Both dictionaries are keyed by reminder modes, not full modes: this one holds the cool-down
    /// seconds counted so far, the next one whether they are being counted. Arm translates a full
    /// mode into its reminder before it writes.
    /// </summary>
    public readonly Dictionary<InterrupMode, float> CDTime_Dic = new();
    public readonly Dictionary<InterrupMode, bool> CanCdRecord_Dic = new();

    /// <summary>
    /// Anything but None blocks a new interrupt through _canInterrupt, so each path that ends a
    /// kind has to set it back.
    /// </summary>
    private InterrupMode _currentMode;
    private bool _pauseEnter;
    private bool _butonPause;

    /// <summary>Watching is on; the runner sets it when the first module begins.</summary>
    public bool StartDetect;

    public ViewCamera? StudentCamera;
    public UISequenceFrame? FaceBackMask;
    private Routine? Corou_Blink;
    private Action? actionMildBlink;
    public float width_Canva;
    private SpriteInfo? _iconSprite;
    /// <summary>
    /// The latest verdicts on light and face distance. They outlive the event that set them,
    /// because OnFrame reads them to end a reminder or interrupt whose cause has gone.
    /// </summary>
    private bool _lightDim;
    private bool _adjustSitting;
    private float _testLightNum = -1, _testFaceDis = -1, _testCD = -1;
    public float LightNum = DefaultLightNum;
    public float FaceDis_Ipad = 0.6f;
    public float FaceDis_Iphone = 0.8f;
    public int recordCount;
    /// <summary>
    /// The flags from here on turn false when a kind has been quit for the day. The handlers test
    /// them first, so readings of a kind that was quit no longer change its verdict.
    /// </summary>
    private bool _canIntoLightState = true;
    private bool _canIntoSittingPoseState = true;
    private bool _canIntoFaceLoseState = true;
    private bool _canIntoShakeState = true;
    private bool _canIntoMoreFaceState = true;
    private bool _canIntoNoiseState = true;
    /// <summary>
    /// True once the mascot has been asked to call the child back; FaceFound then has to leave
    /// through the mascot instead of just clearing the mode.
    /// </summary>
    private bool _callUser;
    public bool testShake;
    private double _intoInterruptTime;
    private bool _hintPanelOpened;
    /// <summary>
    /// Set by ForceQuit and used up by the next ResumeLesson, which then starts no cool-down.
    /// </summary>
    private bool _forceQuit;
    /// <summary>
    /// The view's target, not its present place: x 0.75 with height 0.5 is the corner, x 0 with
    /// height 1 the full screen. UpdateScreen moves the viewport towards it.
    /// </summary>
    private float _cameraX = 0.75f;
    private float _cameraH = 0.5f;
    private bool _startUpdateViewPort;
    private bool _mildBool;
    private bool _interruptPauseOwed;
    private readonly List<InterrupMode> backList = new();

    // Nothing opens the noise window and nothing feeds the face count, so these kinds never start.
    private bool _moreFace;
    private bool moreFaceEndter;
    private bool _noiseLoudly;
    private bool _noiseWindowOpen;

    /// <summary>
    /// Keeps the adapter that was subscribed to, so OnDisabled detaches from that same object even
    /// if ApplicationManager.Platform has changed since.
    /// </summary>
    private IPlatformAdapter? _subscribed;

    public InterrupMode CurrentMode => _currentMode;

    /// <summary>A lesson pause of any cause is in force.</summary>
    public bool PauseEnter => _pauseEnter;

    /// <summary>The pause came from a button or another caller that opens its own panel, not from an interrupt.</summary>
    public bool ButonPause => _butonPause;

    /// <summary>The reminder picture now shown, or none.</summary>
    public SpriteInfo? IconSprite => _iconSprite;

    /// <summary>
    /// The condition for starting anything new. Without a lesson runner the answer is false.
    /// </summary>
    private bool _canInterrupt =>
        !_pauseEnter && StartDetect && !_butonPause && (LessonManager.TryGet()?.ModuleCanInterrupt ?? false)
        && _currentMode == InterrupMode.None;

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
        MakeViews();
        CheckKeyState();
        SetMildImageHide();
    }

    // The scene object carries the child's camera view and the head mask; a bare watcher makes its own.
    private void MakeViews()
    {
        if (StudentCamera == null)
        {
            StudentCamera = Node.Create("StudentCamera", Node).Add<ViewCamera>();
            StudentCamera.Viewport = new RectF(_cameraX, 0, 1, _cameraH);
            StudentCamera.Depth = -1;
        }
        if (FaceBackMask == null)
        {
            var mask = Node.Create("FaceBackMask", Node);
            FaceBackMask = mask.Add<UISequenceFrame>();
            mask.SetActive(false);
        }
    }

    protected override void OnEnabled()
    {
        _subscribed = ApplicationManager.Platform;
        if (_subscribed == null)
            return;
        _subscribed.OnShakeDetected += ShakeDetected;
        _subscribed.OnShakeRecovered += ShakeRecovered;
        _subscribed.OnGetBrightness += GetBrightness;
        _subscribed.OnGetNoiseSize += GetNoiseSize;
        _subscribed.OnGetFaceDistice += GetFaceDistice;
    }

    protected override void OnDisabled()
    {
        if (_subscribed == null)
            return;
        _subscribed.OnShakeDetected -= ShakeDetected;
        _subscribed.OnShakeRecovered -= ShakeRecovered;
        _subscribed.OnGetBrightness -= GetBrightness;
        _subscribed.OnGetNoiseSize -= GetNoiseSize;
        _subscribed.OnGetFaceDistice -= GetFaceDistice;
        _subscribed = null;
    }

    /// <summary>
    /// Day of the month, 1 to 31, without month or year.
    /// </summary>
    private static int Today => Clock.Wall.LocalNow.Day;

    /// <summary>
    /// A kind is allowed when its stored day differs from today: quit on the 14th, it is refused on
    /// the 14th and allowed on the 15th. The flags are not refreshed when the date changes, just
    /// when this runs.
    /// </summary>
    public void CheckKeyState()
    {
        var today = Today;
        _canIntoLightState = StoredPrefs.GetInt(KEY_LIGHT) != today;
        _canIntoSittingPoseState = StoredPrefs.GetInt(KEY_SITTING) != today;
        _canIntoFaceLoseState = StoredPrefs.GetInt(KEY_FACE_LOST) != today;
        _canIntoShakeState = StoredPrefs.GetInt(KEY_SHAKE) != today;
        _canIntoMoreFaceState = StoredPrefs.GetInt(KEY_MORE_FACE) != today;
        _canIntoNoiseState = StoredPrefs.GetInt(KEY_NOISE) != today;
    }

    // ---- host events --------------------------------------------------------------------------------

    public void GetBrightness(object? sender, StringEventArgs args)
    {
        if (!_canIntoLightState)
            return;
        if (!TryNumber(args.Message, out var value))
        {
            Extends.PrintWarnning("GetBrightness: not a number: " + args.Message);
            return;
        }
        _testLightNum = value;
        // The verdict is stored even when no interrupt may start, since a running light reminder
        // or interrupt ends by it. With the default limit, 39 is dark and 40 is not.
        _lightDim = value < LightNum;
        if (_lightDim && _canInterrupt)
            EnterMildInterrupt(InterrupMode.mild_Light);
    }

    public void GetFaceDistice(object? sender, StringEventArgs args)
    {
        if (!_canIntoSittingPoseState)
            return;
        // The message is a comma-separated list whose second field is the distance; further fields
        // are ignored.
        var parts = (args.Message ?? "").Split(',');
        if (parts.Length < 2 || !TryNumber(parts[1], out var distance))
        {
            Extends.PrintWarnning("GetFaceDistice: no face distance in: " + args.Message);
            return;
        }
        _testFaceDis = distance;
        var pad = UserDataManager.TryGet()?.DeviceId ?? false;
        // A larger value means a closer face. A reading of 0.7 is too close under the pad limit of
        // 0.6 but not under the phone limit of 0.8, which also applies when there is no user data
        // manager.
        _adjustSitting = distance > (pad ? FaceDis_Ipad : FaceDis_Iphone);
        if (_adjustSitting && _canInterrupt)
            EnterMildInterrupt(InterrupMode.mild_SittingPosture);
    }

    public void ShakeDetected(object? sender, StringEventArgs args)
    {
        // Unlike light and distance, a shake that comes while no interrupt may start is not
        // remembered, so it cannot raise a reminder later.
        if (!_canInterrupt || !_canIntoShakeState)
            return;
        testShake = true;
        EnterMildInterrupt(InterrupMode.mild_Shake);
    }

    public void ShakeRecovered(object? sender, StringEventArgs args)
    {
        // A running shake reminder ends in the next OnFrame, through the cleared verdict. The full
        // shake interrupt has to be left here, because CheckInterruptOutState does not look at
        // shakes.
        testShake = false;
        if (_currentMode == InterrupMode.shake)
            OutInterrupt();
    }

    /// <summary>Not subscribed: the host delivers no face count.</summary>
    public void GetFaceCount(object? sender, StringEventArgs args)
    {
        if (!_canIntoMoreFaceState || !TryNumber(args.Message, out var count))
            return;
        _moreFace = count > 1;
        if (_moreFace && _canInterrupt && !moreFaceEndter)
            EnterMildInterrupt(InterrupMode.mild_MoreFace);
    }

    public void GetNoiseSize(object? sender, StringEventArgs args)
    {
        if (!_noiseWindowOpen || !_canIntoNoiseState)
            return;
        _noiseLoudly = false;
    }

    /// <summary>Called before every recording: a noise window that is open closes.</summary>
    public void CheckNoiseEnter()
    {
        if (!_noiseWindowOpen)
            return;
        Extends.Print("CloseCheckNoise");
        ApplicationManager.Platform?.CloseNoiseCheck();
        _noiseWindowOpen = false;
        _noiseLoudly = false;
    }

    /// <summary>
    /// The invariant culture reads "0.7" the same on systems that write decimals with a comma. NaN
    /// and infinities are refused, so the limits are compared with finite numbers.
    /// </summary>
    private static bool TryNumber(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    // ---- reminders ------------------------------------------------------------------------------------

    public void EnterMildInterrupt(InterrupMode mode)
    {
        _testCD = 0;
        // A kind never raised before has no entry and passes at once. With 4 s counted the request
        // is refused, and _testCD shows the 6 s still to go.
        if (CanCdRecord_Dic.ContainsKey(mode) && CDTime_Dic.GetValueOrDefault(mode) < CoolDownSeconds)
        {
            var time = CDTime_Dic.GetValueOrDefault(mode);
            _testCD = CoolDownSeconds - time;
            Extends.Print(mode + " EnterMildInterrupt CD" + time.ToString(CultureInfo.InvariantCulture));
            return;
        }
        CanCdRecord_Dic.TryAdd(mode, false);
        // The count restarts at 0 but stands still until Arm switches it on. A reminder that ended
        // without Arm would leave the kind refused, as its time would stay below the limit.
        CDTime_Dic[mode] = 0;
        MildInterruptEnter(mode);
    }

    private void MildInterruptEnter(InterrupMode mode)
    {
        Extends.ToLogFormat("MildInterruptEnter - {0}", mode).Print();
        _currentMode = mode;
        var picture = mode switch
        {
            InterrupMode.mild_Light => "icn_guangxian",
            InterrupMode.mild_MoreFace => "icn_touxiang",
            InterrupMode.mild_SittingPosture => "sit",
            InterrupMode.mild_Noise => "icn_shengyin",
            InterrupMode.mild_Shake => "icn_yaohuang",
            _ => null,
        };
        if (picture == null)
        {
            SetMildImageHide();
            return;
        }
        SetImageSprite(picture);
    }

    private void SetImageSprite(string name)
    {
        // The follow-up is kept in a field so that MildInterruptOut can cancel it together with
        // the routine.
        actionMildBlink = DetermineInterrupt;
        if (Corou_Blink != null)
            StopRoutine(Corou_Blink);
        Corou_Blink = StartRoutine(MildBlink(name));
    }

    /// <summary>
    /// Runs a reminder for BlinkSeconds and then calls the stored follow-up. "sit" shows the head
    /// mask and has no icon; the other names blink the lesson panel's warning icon.
    /// </summary>
    private IEnumerator MildBlink(string name)
    {
        if (name == "sit")
        {
            _iconSprite = null;
            ShowHeadMask(true);
            yield return Wait.Seconds(BlinkSeconds);
            ShowHeadMask(false);
        }
        else
        {
            _iconSprite = Assets.Load<SpriteInfo>("Texture/ReminderUI/" + name);
            var icon = WarningIcon();
            if (icon != null)
            {
                icon.Sprite = _iconSprite;
                icon.Color = Rgba.White.WithAlpha(0);
            }
            // Here width_Canva holds the seconds elapsed. The absolute sine of time * 3.14 * 3
            // returns to zero about every third of a second, which gives three pulses a second and
            // nine in the 3 s.
            width_Canva = 0;
            while (width_Canva <= BlinkSeconds)
            {
                width_Canva += (float)Clock.Delta;
                // The icon is looked up anew each frame, because the lesson panel may close or
                // appear while the reminder runs.
                icon = WarningIcon();
                if (icon != null)
                    icon.Color = Rgba.Lerp(Rgba.White.WithAlpha(0), Rgba.White, MathF.Abs(MathF.Sin(width_Canva * 3.14f * 3)));
                yield return Wait.EndOfFrame;
            }
            icon = WarningIcon();
            if (icon != null)
                icon.Color = Rgba.White;
        }
        // Both fields are cleared before the call, so the follow-up does not find this finished
        // routine still registered, and a reminder it might start keeps its own callback.
        Corou_Blink = null;
        var end = actionMildBlink;
        actionMildBlink = null;
        end?.Invoke();
    }

    /// <summary>
    /// Null when there is no living lesson panel or it has no icon; callers then carry on without a
    /// picture, so a reminder still runs its full time.
    /// </summary>
    private static UiImage? WarningIcon()
    {
        var panel = UIManager.TryGetUI<LessonPanel>();
        return panel.IsAlive() ? panel.warningIcon : null;
    }

    private void SetMildImageHide()
    {
        if (WarningIcon() is { } icon)
            icon.Color = Rgba.White.WithAlpha(0);
    }

    private void ShowHeadMask(bool show)
    {
        if (!FaceBackMask.IsAlive())
            return;
        FaceBackMask.Node.SetActive(show);
        FaceBackMask.IsStartPlay = show;
        if (show)
            FaceBackMask.Reset();
    }

    // The verdict of the kind a reminder or full mode belongs to.
    private bool Verdict(InterrupMode mode) => mode switch
    {
        InterrupMode.mild_Light or InterrupMode.light => _lightDim,
        InterrupMode.mild_SittingPosture or InterrupMode.sittingPosture => _adjustSitting,
        InterrupMode.mild_Shake or InterrupMode.shake => testShake,
        InterrupMode.mild_MoreFace or InterrupMode.moreFace => _moreFace,
        InterrupMode.mild_Noise or InterrupMode.noise => _noiseLoudly,
        _ => false,
    };

    private static bool IsReminder(InterrupMode mode) => mode is InterrupMode.mild_Light or InterrupMode.mild_MoreFace
        or InterrupMode.mild_SittingPosture or InterrupMode.mild_Noise or InterrupMode.mild_Shake;

    /// <summary>
    /// Ends a reminder in the first frame in which its verdict is false, without waiting out the 3
    /// s. Full modes are not touched here, as IsReminder excludes them.
    /// </summary>
    private void CheckMildInterruptOutState()
    {
        if (IsReminder(_currentMode) && !Verdict(_currentMode))
            MildInterruptOut();
    }

    /// <summary>
    /// Routine and follow-up are both dropped, so DetermineInterrupt cannot run afterwards for a
    /// kind that has ended. Arm has to come before the mode is cleared, since it needs to know
    /// which kind to cool down.
    /// </summary>
    private void MildInterruptOut()
    {
        if (Corou_Blink != null)
            StopRoutine(Corou_Blink);
        Corou_Blink = null;
        actionMildBlink = null;
        SetMildImageHide();
        ShowHeadMask(false);
        Arm(_currentMode);
        _currentMode = InterrupMode.None;
    }

    /// <summary>
    /// Runs when a reminder has lasted its full time, and decides by the verdict of that moment,
    /// not by the one that started it.
    /// </summary>
    private void DetermineInterrupt()
    {
        Extends.ToLogFormat("DetermineInterrupt {0}", (int)_currentMode).Print();
        if (IsReminder(_currentMode) && Verdict(_currentMode))
        {
            var state = _currentMode switch
            {
                InterrupMode.mild_Light => MonsterStateType.LIGHT_DIM,
                InterrupMode.mild_MoreFace => MonsterStateType.MORE_FACE,
                InterrupMode.mild_SittingPosture => MonsterStateType.FACE_CLOSE,
                InterrupMode.mild_Noise => MonsterStateType.NOISE,
                _ => MonsterStateType.SHAKE,
            };
            // Steps from a reminder to its full mode, for example mild_Shake 12 to shake 11, and
            // so depends on the numbering of InterrupMode. The mascot state is picked before this,
            // while the mode is still the reminder.
            _currentMode -= 1;
            if (_currentMode == InterrupMode.moreFace)
                moreFaceEndter = true;
            LessonScene.SetMonsterInterruptState(state, false);
            return;
        }
        Arm(_currentMode);
        SetMildImageHide();
        _currentMode = InterrupMode.None;
    }

    // A kind's cool-down counts lesson time from the end of its reminder or interrupt.
    private void Arm(InterrupMode mode)
    {
        // Full modes and reminders both end up as the reminder key. Other modes, such as faceLose
        // and speak, map to None and get no cool-down.
        var mild = mode switch
        {
            InterrupMode.light => InterrupMode.mild_Light,
            InterrupMode.moreFace => InterrupMode.mild_MoreFace,
            InterrupMode.sittingPosture => InterrupMode.mild_SittingPosture,
            InterrupMode.noise => InterrupMode.mild_Noise,
            InterrupMode.shake => InterrupMode.mild_Shake,
            _ when IsReminder(mode) => mode,
            _ => InterrupMode.None,
        };
        if (mild == InterrupMode.None)
            return;
        CanCdRecord_Dic[mild] = true;
        _mildBool = true;
    }

    private void MildRecordTime()
    {
        if (!_mildBool)
            return;
        // Finished kinds are collected first and switched off after the loop, so the dictionary
        // being walked is not written to. Their time stays at or above the limit, which is what
        // lets EnterMildInterrupt pass.
        backList.Clear();
        foreach (var (mode, counting) in CanCdRecord_Dic)
        {
            if (!counting)
                continue;
            var time = CDTime_Dic.GetValueOrDefault(mode) + (float)Clock.Delta;
            CDTime_Dic[mode] = time;
            if (time >= CoolDownSeconds)
                backList.Add(mode);
        }
        foreach (var mode in backList)
            CanCdRecord_Dic[mode] = false;
    }

    // ---- pauses ------------------------------------------------------------------------------------------

    public void PauseLesson(bool openUI)
    {
        if (_pauseEnter)
        {
            // The mascot took up its interrupt under the pause button's pause: the interrupt pauses once that ends.
            if (!openUI && _butonPause)
                _interruptPauseOwed = true;
            return;
        }
        _interruptPauseOwed = false;
        _pauseEnter = true;
        LessonManager.TryGet()?.PauseLesson();
        _butonPause = openUI;
        Extends.ToLogFormat("PauseLesson, openUI - {0}", openUI).Print();
        if (!openUI)
        {
            StickerManager.Current?.HideAll();
            FullScreen();
            // Real time: the interrupt stops lesson time, and its quit button must still come.
            _intoInterruptTime = Clock.UnscaledTime;
            LessonScene.Current?.LittleMonster?.ChangeToPauseDepth(false);
        }
        RecordManager.TryGet()?.EndRecording();
    }

    /// <summary>
    /// Sets just the target and the depth; UpdateScreen does the movement over the following
    /// frames. The camera takes the front camera's x position until the view is back in the corner.
    /// </summary>
    private void FullScreen()
    {
        Extends.Print("FullScreen");
        _cameraX = 0;
        _cameraH = 1;
        if (StudentCamera.IsAlive())
        {
            StudentCamera.Depth = 1;
            if (LessonManager.TryGet()?.GetFrontCamera() is { } front)
            {
                var p = StudentCamera.Node.LocalPosition;
                StudentCamera.Node.LocalPosition = new Vector3(front.Node.LocalPosition.X, p.Y, p.Z);
            }
        }
        _startUpdateViewPort = true;
    }

    /// <summary>
    /// Clears the pause flags when no mode is active, or when the pause was a button's. Only an interrupt's own pause
    /// keeps them: a button pause that ends while a reminder or a lost face is current would otherwise leave them set
    /// over the running lesson, so the interrupt the reminder ends in would find a pause in force and act over the
    /// lesson without pausing it, and the host would get its resume only when that interrupt ends.
    /// </summary>
    public void NextLesson()
    {
        if (_currentMode != InterrupMode.None && !_butonPause)
            return;
        _pauseEnter = false;
        _butonPause = false;
    }

    /// <summary>
    /// Resumes nothing itself: it asks the mascot to leave its interrupt state. With no pause in
    /// force or no mode active it just writes a log line.
    /// </summary>
    public void OutInterrupt()
    {
        if (_pauseEnter && _currentMode != InterrupMode.None)
            LessonScene.Current?.LittleMonster?.SetMonsterExitInterrupt(false);
        else if (_pauseEnter)
            Extends.ToLogFormat("OutInterrupt: CurrentMode - {0}", (int)_currentMode).Print();
        else
            Extends.ToLogFormat("OutInterrupt: _pauseEnter - {0}", false).Print();
    }

    public void ResumeLesson()
    {
        // Resumed from outside the mascot (the back key) while it still holds its interrupt state: left there, it
        // would call on over the running lesson and refuse every later interrupt, and a face found later would go
        // unheard. It leaves first, as when the condition clears, and its end resumes the lesson; a call-back's
        // child counts as back, as a game's does.
        if (_pauseEnter && LessonScene.Current?.LittleMonster is { Interrupt: true, CurrentState: InterruptState } mascot)
        {
            if (_currentMode == InterrupMode.faceLose && _callUser)
                FaceFound();
            else
                mascot.SetMonsterExitInterrupt(false);
            return;
        }
        var lessonPanel = UIManager.TryGetUI<LessonPanel>();
        if (lessonPanel.IsAlive())
            lessonPanel.Node.SetActive(true);
        UIManager.TryClose<InterruptPanel>();
        _hintPanelOpened = false;
        recordCount = 0;
        _pauseEnter = false;
        _butonPause = false;
        _interruptPauseOwed = false;
        Extends.ToLogFormat("ResumeLesson CurrentMode - {0}", (int)_currentMode).Print();
        var runner = LessonManager.TryGet();
        // The runner is told in one of two ways, depending on whether the current module is
        // already waiting in its pause. Clearing the mode early is harmless to the cool-down
        // below, as Arm ignores faceLose anyway.
        if (_currentMode == InterrupMode.faceLose && runner != null)
        {
            if (runner.CurrentModule.IsAlive() && runner.CurrentModule.GetIsInPause())
            {
                runner.UserBack();
                _currentMode = InterrupMode.None;
            }
            else
            {
                runner.CancelFaceLost();
            }
        }
        UserDataManager.TryGet()?.SendAppResume();
        runner?.ResumeLesson();
        ViewPortBackToCorner();
        // A kind that was just quit needs no cool-down, since its own flag already refuses it for
        // the day. The flag is reset here so that the next resume arms as usual.
        if (_forceQuit)
            _forceQuit = false;
        else
            Arm(_currentMode);
        _currentMode = InterrupMode.None;
    }

    private void ViewPortBackToCorner()
    {
        // x 0 is the full-screen target, so the corner is set as the new target just when the view
        // was enlarged. After a plain button pause the target is already the corner, and
        // UpdateScreen stops at its first step.
        if (_cameraX == 0)
        {
            _cameraX = 0.75f;
            _cameraH = 0.5f;
        }
        // Has to run while the mode is still set. Outside speak, a reminder that was blinking
        // under the pause is stopped here, and its follow-up does not run.
        if (_currentMode != InterrupMode.speak)
        {
            if (Corou_Blink != null)
                StopRoutine(Corou_Blink);
            Corou_Blink = null;
            SetMildImageHide();
            ShowHeadMask(false);
        }
        _startUpdateViewPort = true;
    }

    // ---- the lost face -----------------------------------------------------------------------------------

    public void FaceLose()
    {
        if (!_canInterrupt || !_canIntoFaceLoseState)
            return;
        UserDataManager.TryGet()?.SendLessonStatus("FaceLost", 1);
        _iconSprite = null;
        FaceDetectInput.IsPresentStatus = false;
        _currentMode = InterrupMode.faceLose;
        ShowHeadMask(true);
        LessonManager.TryGet()?.FaceHasLostAction();
    }

    public void CallUserBack()
    {
        _callUser = true;
        LessonScene.SetMonsterInterruptState(MonsterStateType.CALL_KID_BACK, false);
    }

    public void FaceFound()
    {
        if (_currentMode != InterrupMode.faceLose)
            return;
        FaceDetectInput.IsPresentStatus = true;
        ShowHeadMask(false);
        LessonManager.TryGet()?.FaceHasFindAction();
        // After a call-back the mode has to stay faceLose, because OutInterrupt does nothing when
        // it is None; ResumeLesson clears it later. Without a call-back there is no mascot state
        // to leave, so the mode is cleared at once.
        if (_callUser)
        {
            OutInterrupt();
            _callUser = false;
        }
        else
        {
            _currentMode = InterrupMode.None;
        }
        Extends.Print("Face is found!");
    }

    // ---- quitting and scores ------------------------------------------------------------------------------

    public void ForceQuit()
    {
        _forceQuit = true;
        var key = _currentMode switch
        {
            InterrupMode.light => KEY_LIGHT,
            InterrupMode.sittingPosture => KEY_SITTING,
            InterrupMode.shake => KEY_SHAKE,
            InterrupMode.moreFace => KEY_MORE_FACE,
            InterrupMode.noise => KEY_NOISE,
            InterrupMode.faceLose => KEY_FACE_LOST,
            _ => null,
        };
        switch (_currentMode)
        {
            case InterrupMode.light: _canIntoLightState = false; break;
            case InterrupMode.sittingPosture: _canIntoSittingPoseState = false; break;
            case InterrupMode.shake: _canIntoShakeState = false; break;
            case InterrupMode.moreFace: _canIntoMoreFaceState = false; break;
            case InterrupMode.noise: _canIntoNoiseState = false; break;
            // A lost face also has a mask on screen and a runner that was told of the loss, so
            // both are undone here as FaceFound would do.
            case InterrupMode.faceLose:
                _canIntoFaceLoseState = false;
                ShowHeadMask(false);
                LessonManager.TryGet()?.FaceHasFindAction();
                break;
        }
        if (key != null)
            StoredPrefs.SetInt(key, Today);
        LessonScene.Current?.LittleMonster?.SetMonsterExitInterrupt(true);
    }

    /// <summary>
    /// Counts scores below half of RIGHT_SCORE in a row. Low, low, good, low leaves the count at 1;
    /// the third low score in a row sends the status, and so does each further one until a better
    /// score or a resume resets the count.
    /// </summary>
    public void DecideThreeNoSpeak(float score)
    {
        if (score < 0.5f * Const.RIGHT_SCORE)
        {
            recordCount++;
            if (recordCount >= 3)
                UserDataManager.TryGet()?.SendLessonStatus("NoSpeak", 1);
        }
        else
        {
            recordCount = 0;
        }
    }

    // ---- every frame ---------------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        MildRecordTime();
        // The mascot's interrupt began under a button pause and could not pause for itself; once
        // that pause is over and a mode is still active, its pause is made up here.
        if (_interruptPauseOwed && !_pauseEnter && _currentMode != InterrupMode.None)
            PauseLesson(false);
        if (_pauseEnter)
            CheckInterruptOutState();
        if (_currentMode != InterrupMode.None)
            CheckMildInterruptOutState();
        UpdateScreen();
        // Opens the panel with its quit button once per interrupt, more than half a second of real
        // time after the pause began. ResumeLesson resets _hintPanelOpened for the next one.
        if (!_hintPanelOpened && _pauseEnter && !_butonPause && (LessonManager.TryGet()?.ModuleCanInterrupt ?? false)
            && _currentMode != InterrupMode.None && Clock.UnscaledTime - _intoInterruptTime > QUIT_TIME)
        {
            _hintPanelOpened = true;
            UIManager.Instance.OpenNoticeUI<InterruptPanel>()?.ShowQuitBtn();
        }
        if (ApplicationManager.TryGet()?.ShowDebug == true)
            LessonManager.TryGet()?.SetTestText(DebugLine());
    }

    /// <summary>
    /// Just light and face distance are polled. A shake leaves through ShakeRecovered and a lost
    /// face through FaceFound.
    /// </summary>
    private void CheckInterruptOutState()
    {
        if ((_currentMode == InterrupMode.light && !_lightDim) || (_currentMode == InterrupMode.sittingPosture && !_adjustSitting))
            OutInterrupt();
    }

    private void UpdateScreen()
    {
        if (!_startUpdateViewPort || !StudentCamera.IsAlive())
            return;
        var view = StudentCamera.Viewport;
        var x = MathX.MoveTowards(view.X, _cameraX, ViewStepX);
        var h = MathX.MoveTowards(view.Height, _cameraH, ViewStepH);
        StudentCamera.Viewport = new RectF(x, 0, 1, h);
        // The exact comparison relies on MoveTowards stopping on its target. InterruptPanel gets
        // its icon when the view fills the screen, not before.
        if (h == 1 && x == 0)
        {
            _startUpdateViewPort = false;
            UIManager.Instance.OpenNoticeUI<InterruptPanel>()?.SetIcon(_iconSprite);
        }
        else if (h == 0.5f && _cameraH == 0.5f)
        {
            _startUpdateViewPort = false;
            // The depth drops after the view has shrunk back, so the picture keeps its raised
            // depth on the way to the corner.
            StudentCamera.Depth = -1;
            var p = StudentCamera.Node.LocalPosition;
            StudentCamera.Node.LocalPosition = new Vector3(0, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Face count and noise are printed as a constant -1, since no reading is kept for them. The
    /// cool-down value is the one from the last reminder request, not a running count.
    /// </summary>
    private string DebugLine() => string.Format(CultureInfo.InvariantCulture,
        "Current state: {0}; CD: {1:F2};brightnes: {2}；face_Count： {3}；noise： {4:F2}; " + "\n" + " face_Dis:{5};  no_talk_Count: {6}； Shake Resoult : {7}",
        (int)_currentMode, _testCD, _testLightNum, -1, -1f, _testFaceDis, recordCount, testShake);
}
