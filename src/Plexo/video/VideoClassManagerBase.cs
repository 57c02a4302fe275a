/// <summary>
/// What the two video-class managers share: the class player and its times, the star counter with its flying
/// stars, the spinner, the one exit on a player error, the one "CourseEnd" per class, and the seek to a saved frame.
/// </summary>
public abstract class VideoClassManagerBase<T> : XSingleton<T> where T : VideoClassManagerBase<T>
{
    public VideoPlayback? ClassVideoPlayer;
    public SoundPlayer? ClassAudioSource, StarAudioSource;
    public Node? StarObject, StarTransform;
    public UiText? StarText, DebugSpeedText;
    public Node?[] FlyStarObject = [];
    public Vector3[] FlyStarPositon = [];
    public Node? FinishPanel, NotFinishPanel, PausePanel, ContinuePanel, ExitPanel;
    public Node? ControlButton, LoadingObject, LoadingImage, VideoControlObject;

    public int CurrentModule;
    public double lastVideoTime;
    public bool isEnd;
    public bool IsPrepareCompleted;
    public bool needReinitSound;
    public string CourseName { get; set; } = "";

    private bool _failed;

    /// <summary>The class's log prefix.</summary>
    protected abstract string LogPrefix { get; }

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
        PausePanel?.SetActive(false);
        ControlButton?.SetActive(false);
        if (LoadingImage.IsAlive())
            Tweens.RotateTo(LoadingImage, new Vector3(0, 0, -10000), 200, local: true, literal: true).SetEase(Ease.Linear);
        if (ApplicationManager.Platform?.IsAndroid10() == true)
            VideoControlObject?.SetActive(false);
    }

    protected override void OnAppPaused(bool paused)
    {
        if (!paused)
            needReinitSound = true;
    }

    // Intro, class video and outro may all fail; the host hears one exit.
    protected void PlayerError(string message)
    {
        Extends.PrintError("catch error:" + message);
        if (_failed)
            return;
        _failed = true;
        ApplicationManager.ExitPlexo("-3", ExitScene.ExitType.ToNative);
    }

    public double ClassTime => ClassVideoPlayer.IsAlive() ? ClassVideoPlayer.Time : 0;

    public float GetVideoLength() => ClassVideoPlayer.IsAlive() ? VideoControlUtils.LengthSeconds(ClassVideoPlayer) : 0;

    public float GetCurrentTime() => ClassVideoPlayer.IsAlive() ? VideoControlUtils.CurrentSeconds(ClassVideoPlayer) : 0;

    public string GetVideoLengthText() => VideoControlUtils.FormatTime(GetVideoLength());

    public string GetCurrentTimeText() => VideoControlUtils.FormatTime(GetCurrentTime());

    public void VideoSpeedUp()
    {
        if (!ClassVideoPlayer.IsAlive())
            return;
        ClassVideoPlayer.Speed = ClassVideoPlayer.Speed > 5 ? 1 : 10;
        SetText(DebugSpeedText, "Speed X " + ClassVideoPlayer.Speed);
    }

    public void PlayEffect() => EffectManager.Instance.PlayEffect("FX_sahua", Node, new Vector3(0, 150, 0));

    public void CouresEnd(RetryType type)
    {
        if (isEnd)
            return;
        isEnd = true;
        ApplicationManager.Platform?.CourseEnd((int)type);
    }

    public void UpdateLastVideoTime() => lastVideoTime = ClassTime;

    public abstract void ShowControlPanel();

    public abstract void HideControlPanel();

    /// <summary>Keeps the panel up a while longer after a control was used.</summary>
    public abstract void SetHideTime();

    /// <summary>A control that ends the class at once: the finish panel, the saved progress cleared, the totals told.</summary>
    public void FinishClass()
    {
        ClassVideoPlayer?.Stop();
        HideControlPanel();
        InitSaveData();
        PausePanel?.SetActive(false);
        FinishPanel?.SetActive(true);
        SendTotals();
    }

    /// <summary>TotalStar, QuitLesson and the finished course end, with what the class shows beside them.</summary>
    protected abstract void SendTotals();

    public abstract void BeginVideoClass();

    public abstract void LoadClass();

    /// <summary>What the class clears away before it begins after the resume offer.</summary>
    protected virtual void BeforeContinue()
    {
    }

    /// <summary>The resume offer's two buttons: begin, then restore the saved class or forget it, and tell the host.</summary>
    public void ContinueClass(bool isContinue)
    {
        ContinuePanel?.SetActive(false);
        BeforeContinue();
        BeginVideoClass();
        if (isContinue)
            LoadClass();
        else
            InitSaveData();
        ApplicationManager.Platform?.ResumeCourse(isContinue ? 1 : 0);
    }

    protected bool EndPanelShown =>
        (FinishPanel.IsAlive() && FinishPanel.ActiveSelf) || (NotFinishPanel.IsAlive() && NotFinishPanel.ActiveSelf);

    protected void RememberFlyStars() =>
        FlyStarPositon = FlyStarObject.Select(s => s.IsAlive() ? s.LocalPosition : Vector3.Zero).ToArray();

    /// <summary>Shows the counter at the total and flies <paramref name="count"/> stars to it, one every 0.1 s.</summary>
    protected void FlyStars(int count, int total)
    {
        StarObject?.SetActive(true);
        SetText(StarText, total.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var target = StarTransform.IsAlive() ? StarTransform.Position : Vector3.Zero;
        for (var k = 0; k < count && k < FlyStarObject.Length; k++)
        {
            var star = FlyStarObject[k];
            if (!star.IsAlive())
                continue;
            star.SetActive(true);
            Tweens.MoveTo(star, target, 0.7).SetEase(Ease.Linear).Delay(0.1 * k);
        }
        StarAudioSource?.Play();
        this.DelayCallScaled(HideFlyStar, 1.2f);
    }

    private void HideFlyStar()
    {
        for (var k = 0; k < FlyStarObject.Length; k++)
        {
            var star = FlyStarObject[k];
            if (!star.IsAlive())
                continue;
            Tweens.KillAll(star);
            star.SetActive(false);
            if (k < FlyStarPositon.Length)
                star.LocalPosition = FlyStarPositon[k];
        }
        this.DelayCallScaled(() => StarObject?.SetActive(false), 2f);
    }

    /// <summary>Pauses, seeks to the saved frame and, once there, plays on with the panel shown; the jump fires nothing.</summary>
    protected void SeekToSaved(int frame)
    {
        if (!ClassVideoPlayer.IsAlive())
            return;
        var player = ClassVideoPlayer;
        player.Pause();
        SeekClassFrame(frame);
        _resumeAfterSeek = true;
        void Sought()
        {
            player.SeekCompleted -= Sought;
            _resumeAfterSeek = false;
            player.Play();
            ShowControlPanel();
            lastVideoTime = player.FrameRate > 0 ? frame / player.FrameRate : 0;
            Extends.Print(LogPrefix + " VideoTime: " + lastVideoTime);
        }
        player.SeekCompleted += Sought;
    }

    /// <summary>Real seconds a seek may hold the class video (playing, or paused until the seek lands) before the
    /// player counts as failed.</summary>
    public float SeekTimeLimit = 10f;

    private bool _seekPending, _resumeAfterSeek;
    private double _seekHeld, _seekTarget;

    /// <summary>Seeks the class video to <paramref name="seconds"/>; a seek that never lands ends the class as a player error.</summary>
    public void SeekClassTime(double seconds)
    {
        if (!ClassVideoPlayer.IsAlive())
            return;
        ClassVideoPlayer.Time = seconds;
        WatchSeek(ClassVideoPlayer);
    }

    /// <summary>Seeks the class video to <paramref name="frame"/>, watched as <see cref="SeekClassTime"/>.</summary>
    public void SeekClassFrame(long frame)
    {
        if (!ClassVideoPlayer.IsAlive())
            return;
        ClassVideoPlayer.Frame = frame;
        WatchSeek(ClassVideoPlayer);
    }

    private void WatchSeek(VideoPlayback player)
    {
        _seekHeld = 0;
        _seekTarget = player.Time;
        if (_seekPending)
            return;
        _seekPending = true;
        player.SeekCompleted += SeekLanded;
        StartRoutine(HoldForSeek(player));
    }

    private void SeekLanded() => _seekPending = false;

    // A stalled decoder never raises SeekCompleted and the picture stands still for good. Only the time the video
    // is meant to move counts: a paused class (the pause panel, a held slider) may keep a seek pending.
    private IEnumerator HoldForSeek(VideoPlayback player)
    {
        while (_seekPending && player.IsAlive())
        {
            yield return null;
            if (!_seekPending || !player.IsAlive())
                break;
            // A pending seek reads back its target; any other time means the player dropped it (a stop, a new source).
            if (player.Time != _seekTarget)
                break;
            if (!player.IsPlaying && !_resumeAfterSeek)
                continue;
            // Real time, counted only while the player waits to play on: a seek that never lands fails.
            _seekHeld += Clock.UnscaledDelta;
            if (_seekHeld >= SeekTimeLimit)
            {
                PlayerError("Seek did not complete in " + SeekTimeLimit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
                break;
            }
        }
        _seekPending = false;
        if (player.IsAlive())
            player.SeekCompleted -= SeekLanded;
    }

    // ---- saved progress, per user: uid + prefix + "VideoClassID", "VideoFrame", "InteractionCount", "InteractionStar" + i

    /// <summary>"New" for the new class, empty for the old one.</summary>
    protected abstract string KeyPrefix { get; }

    protected string Key(string name) => UserDataManager.UserID + KeyPrefix + name;

    /// <summary>The class id, the current frame, the interaction count and each interaction's stars.</summary>
    protected void StoreProgress(string classId, IReadOnlyList<int> stars)
    {
        StoredPrefs.SetString(Key("VideoClassID"), classId);
        StoredPrefs.SetInt(Key("VideoFrame"), ClassVideoPlayer.IsAlive() ? (int)ClassVideoPlayer.Frame : 0);
        StoredPrefs.SetInt(Key("InteractionCount"), stars.Count);
        for (var i = 0; i < stars.Count; i++)
            StoredPrefs.SetInt(Key("InteractionStar" + i), stars[i]);
    }

    /// <summary>No class to resume: the id, the frame and the count are cleared; the star keys stay.</summary>
    public void InitSaveData()
    {
        StoredPrefs.SetString(Key("VideoClassID"), "");
        StoredPrefs.SetInt(Key("VideoFrame"), 0);
        StoredPrefs.SetInt(Key("InteractionCount"), 0);
    }

    protected string SavedClassId => StoredPrefs.HasKey(Key("VideoClassID")) ? StoredPrefs.GetString(Key("VideoClassID")) : "";

    /// <summary>Seeks to the saved frame and hands each saved star count below the saved count (and the list's length) to <paramref name="restore"/>.</summary>
    protected void LoadProgress(int interactions, Action<int, int> restore)
    {
        if (StoredPrefs.HasKey(Key("VideoFrame")))
            SeekToSaved(StoredPrefs.GetInt(Key("VideoFrame")));
        var count = StoredPrefs.GetInt(Key("InteractionCount"));
        for (var i = 0; i < count && i < interactions; i++)
        {
            if (StoredPrefs.HasKey(Key("InteractionStar" + i)))
                restore(i, StoredPrefs.GetInt(Key("InteractionStar" + i)));
        }
    }

    public static void SetText(UiText? text, string value)
    {
        if (text.IsAlive())
            text.Text = value;
    }
}
