// Pause and resume, the pause panel's actions, the host's network status, the lost face and the host session.
public partial class LessonManager
{
    public const float FaceLostCallBackSeconds = 5f;

    public bool _faceLost;
    public bool _callBack;
    public float _faceLostTime;
    public bool StartDetectNoise;
    private string _ret = "";

    public bool FaceLost => _faceLost;

    public void PauseLesson()
    {
        LessonPause = true;
        AudioManager.Instance.Pause();
        UserDataManager.TryGet()?.SendAppPause();
        Clock.Scale = 0;
        if (LessonTeacher.IsAlive() && LessonTeacher.TeacherBlendShapes.IsAlive())
            LessonTeacher.TeacherBlendShapes.PauseAudio();
        CurrentModule?.PauseApp();
        LessonScene.Current?.LittleMonster?.ChangeToPauseDepth(true);
        StickerManager.Current?.ChangeToPauseDepth(true);
    }

    public void ResumeLesson()
    {
        InterruptManager.Instance.NextLesson();
        AudioManager.Instance.Resume();
        LessonPause = false;
        Clock.Scale = 1;
        if (LessonTeacher.IsAlive() && LessonTeacher.TeacherBlendShapes.IsAlive())
            LessonTeacher.TeacherBlendShapes.ResumeAudio();
        UIManager.TryClose<PausePanel>();
        CurrentModule?.ResumeApp();
        LessonScene.Current?.LittleMonster?.ChangeToPauseDepth(false);
        StickerManager.Current?.ChangeToPauseDepth(false);
    }

    public void OnPauseBtnClick()
    {
        // Under the download panel, still fading out over the continue question or the lesson's first moment, the
        // menu could not be reached, and the pause would freeze the fade over it: the menu waits for the panel.
        if (UIManager.Instance.TopCanvasCoversScreen())
        {
            _pauseWhenReachable ??= StartRoutine(PauseWhenReachable());
            return;
        }
        var panel = UIManager.Instance.OpenUIPanel<PausePanel>(RenderType.Notify);
        panel?.ShowUI(ResumeLesson, () => RetryLesson(RetryType.Break), () =>
        {
            UserDataManager.TryGet()?.SendAppResume();
            ForceNextModule();
        });
        InterruptManager.Instance.PauseLesson(true);
    }

    /// <summary>Real seconds a pause asked for under a covering panel waits for it to go; then it is dropped.</summary>
    public const double CoveredPauseWaitSeconds = 2;

    private Routine? _pauseWhenReachable;

    // Real time: the wait is for a panel's own fade, which goes on as long as the lesson is not paused.
    private IEnumerator PauseWhenReachable()
    {
        var until = Clock.UnscaledTime + CoveredPauseWaitSeconds;
        while (UIManager.Instance.TopCanvasCoversScreen() && Clock.UnscaledTime < until)
            yield return null;
        _pauseWhenReachable = null;
        if (!LessonPause && !UIManager.Instance.TopCanvasCoversScreen())
            OnPauseBtnClick();
    }

    protected override void OnAppPaused(bool paused)
    {
        if (!paused && IsLessonStart)
            OnPauseBtnClick();
    }

    public void ForceNextModule()
    {
        InterruptManager.Instance.NextLesson();
        LessonPause = false;
        Clock.Scale = 1;
        // The channels stay silent, and what the pause held for its resume never starts.
        AudioManager.Instance.DropHeld();
        CancelScheduled();
        RecordManager.Instance.CancelRecord();
        StopTeacherAnimoji();
        NextModule();
        SendIOSModuleEnd();
        LessonScene.Current?.LittleMonster?.ChangeToPauseDepth(false);
        StickerManager.Current?.ChangeToPauseDepth(false);
    }

    /// <summary>Any status but 1 (connected), and any text that is not a number, opens the offline panel and pauses.</summary>
    public void NetworkStatusChange(object? sender, StringEventArgs args)
    {
        if (ParseInt(args.Message) == 1)
            return;
        if (!_offLinePanel.IsAlive() || _offLinePanel.closed || !_offLinePanel.Node.ActiveInTree)
            _offLinePanel = UIManager.Instance.OpenUIPanel<OfflinePanel>(RenderType.Notify);
        InterruptManager.Instance.PauseLesson(true);
    }

    // ---- the child's face -------------------------------------------------------------------

    public void FaceHasLostAction()
    {
        _faceLost = true;
        CurrentModule?.LostUserFace();
    }

    public void FaceHasFindAction()
    {
        _faceLost = false;
        _faceLostTime = 0;
        CurrentModule?.FindUserFace();
        if (_callBack)
        {
            _callBack = false;
            IsToPause = false;
        }
    }

    public void CancelFaceLost()
    {
        _faceLost = false;
        _callBack = false;
        IsToPause = false;
        _faceLostTime = 0;
    }

    public void CallUserBack() => InterruptManager.Instance.CallUserBack();

    public void UserBack() => CurrentModule?.OnUserBack();

    // Lesson time, so the timer stands still while the lesson is paused.
    protected override void OnFrame()
    {
        if (!_faceLost)
            return;
        _faceLostTime += (float)Clock.Delta;
        if (_faceLostTime < FaceLostCallBackSeconds || _callBack)
            return;
        if (CurrentModule.IsAlive() && CurrentModule.IsGame)
        {
            InterruptManager.Instance.FaceFound();
            return;
        }
        _callBack = true;
        Extends.Print("Need call user back.");
        IsToPause = true;
    }

    // ---- host session per module ------------------------------------------------------------

    public void SendIOSModuleStart()
    {
        if (StartDetectNoise)
            return;
        StartDetectNoise = true;
        ApplicationManager.Platform?.SessionStart();
    }

    public void SendIOSModuleEnd()
    {
        if (!StartDetectNoise)
            return;
        StartDetectNoise = false;
        ApplicationManager.Platform?.SessionEnd();
    }

    // ---- debug texts ------------------------------------------------------------------------

    public void SetTestText(string str)
    {
        if (_lessonPanel.IsAlive() && _lessonPanel.InterruptText != null)
            _lessonPanel.InterruptText.Text = str;
    }

    public void ShowASRScore(string ret)
    {
        if (_lessonPanel.IsAlive() && _lessonPanel.ResponseText != null)
            _lessonPanel.ResponseText.Text = ret + " bar : " + Const.RIGHT_SCORE + " use word correction: " + Const.USING_WORD_CORRECTION + " use phoneme correction: " + Const.USING_PHONEME_CORRECTION;
    }

    public void UpdateEmotion(string ret)
    {
        if (ret == _ret)
            return;
        _ret = ret;
        if (_lessonPanel.IsAlive() && _lessonPanel.EmotionText != null)
            _lessonPanel.EmotionText.Text = "Engagement: " + ret;
    }
}
