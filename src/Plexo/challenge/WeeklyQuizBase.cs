/*
 * Carries a weekly quiz from download to exit, leaving the questions and the report to the
 * subclasses. Download fetches and parses the document, loads its files and starts Run, which
 * plays RunQuiz and then SceneEnd. In RunQuiz, PlayRuner puts one question at a time on the node
 * and waits until its runner is gone. The pause menu can step in between through OnResume, OnExit
 * and OnNext. The ways out share _exited, and the host's lesson record reaches SceneEnd through
 * the message field.
 */
using SV.Proto;
using SV.Proto.Lecture;
using Utility;

/// <summary>
/// Shared base of the weekly challenge and the ranked quiz: downloads the weekly document and its files, runs one
/// question module at a time through a <see cref="ChallengeRunner"/>, keeps the answers, owns the pause menu and
/// the music switch, and closes the activity (result records, the host's end call, the wait for the lesson
/// record, the report, the exit). Both publish themselves as its Current.
/// </summary>
public abstract partial class WeeklyQuizBase : NeedDownloadScene<WeeklyQuizBase>
{
    public const string BgKey = "KEY_ENABLE_QUIZ_BG";
    public const float MusicOn = 0.3f;
    public const float RecordWaitSeconds = 10f;
    public const float ReportWaitSeconds = 10f;

    public bool is_off;
    public DownloadPanel? ui;
    public List<bool> Result { get; } = new();
    public ChallengeRunner? runner;
    public readonly HashSet<string> used = new(StringComparer.Ordinal);
    public RecordLessonArgs? message;
    /// <summary>
    /// Music volume that BeginRecord saves for FinishRecord; -1 until the first recording.
    /// </summary>
    public float temp_bg = -1;
    public bool Paused;

    /// <summary>URL of the weekly document; set right after the controller is created.</summary>
    public string Url { get; set; } = "";

    public WeeklyChallenge? WeeklyChallenge { get; set; }

    /// <summary>
    /// Set by whichever of Exit, SceneEnd and OnExit leaves first; the others check it, so the
    /// lesson is left only once.
    /// </summary>
    private bool _exited;

    public bool OffBg
    {
        // Setting it stores the switch and changes the music volume at once, so the preference,
        // the field and the sound stay in step.
        get => is_off;
        set
        {
            StoredPrefs.SetInt(BgKey, value ? 1 : 0);
            is_off = value;
            AudioManager.Instance.SetBgmVolume(value ? 0 : MusicOn);
        }
    }

    /// <summary>The stored music switch: off unless the key holds 0, so a fresh install starts quiet.</summary>
    public static bool StoredOffBg => !StoredPrefs.HasKey(BgKey) || StoredPrefs.GetInt(BgKey) == 1;

    /// <summary>Where the wrong-answer screenshots are written.</summary>
    public string SaveRoot => Folders.PersistentData;

    public bool IsUsed(string id) => used.Contains(id);

    /// <summary>
    /// Marks an id as asked; adding it twice changes nothing. WeeklyChallengeScene puts words
    /// marked here behind the others.
    /// </summary>
    public void AddFilter(string id) => used.Add(id);

    // ---- what the two scenes give ------------------------------------------------------------------

    public abstract Word[] ShuffleWord(Challenge challenge);

    protected abstract IEnumerator ShowLoading();

    public abstract void ShowProgress();

    protected abstract IEnumerator RunQuiz();

    protected abstract IEnumerator ShowReport(RecordLessonArgs message);

    public abstract void SetCD(float endTime);

    public virtual void OnMippoVoice(float length)
    {
    }

    public abstract void ShowReportResult(bool right, bool timeOut);

    public abstract void ResetBG();

    // ---- lifecycle ----------------------------------------------------------------------------------

    public override void PreLoad()
    {
        base.PreLoad();
        ui = UIManager.Instance.OpenUIPanel<DownloadPanel>(RenderType.AutoScaleNotify);
    }

    /// <summary>
    /// Subscribes here and unsubscribes in OnDisabled; the two must stay paired, or a disabled
    /// scene would go on receiving records.
    /// </summary>
    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (ApplicationManager.Platform is { } bridge)
            bridge.OnLessonRecordUploaded += OnLessonRecord;
    }

    protected override void OnDisabled()
    {
        if (ApplicationManager.Platform is { } bridge)
            bridge.OnLessonRecordUploaded -= OnLessonRecord;
        base.OnDisabled();
    }

    /// <summary>
    /// Only stores the record, since it may come before SceneEnd starts to wait; the wait there is
    /// then skipped.
    /// </summary>
    private void OnLessonRecord(object? sender, EventArgs<RecordLessonArgs> e) => message = e.Message;

    protected override IEnumerator Download()
    {
        yield return ShowLoading();
        // Goes through the setter, so on a fresh install the key is written as 1 and the volume is
        // set to 0.
        OffBg = StoredOffBg;

        string? text = null;
        string? error = null;
        yield return DocumentFetch.Get(Url, t => text = t, e => error = e);
        // A null text is the sign of failure; an empty one goes on to the parser. Both a failed
        // fetch and a failed parse leave with code -2.
        if (text == null)
        {
            Extends.ToLogFormat("Request got http Error:{0}", error ?? "").PrintError();
            Exit("-2");
            yield break;
        }

        var list = new List<UrlParser>();
        try
        {
            WeeklyChallenge = JsonTool.Parser<WeeklyChallenge>(text);
            // RunQuiz reads Config.Module without a check, so a document without a config gets an
            // empty one here.
            WeeklyChallenge.Config ??= new WeeklyChallenge.Types.Config();
            // Comes before the file list is built, so that the list is drawn from the processed
            // document.
            DataTransTool.ProcessReviewData(WeeklyChallenge.Config, ApplicationManager.TryGet()?.UserData ?? new AppUserData());
            LectureDataParser.ParseNeedToDownLoadFile(WeeklyChallenge, ref list);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            Exit("-2");
            yield break;
        }

        var queue = DownloadManager.Instance;
        foreach (var entry in list)
            queue.TryAddDownLoadFile(entry);
        SetProgress(0);
        // Taken before the download starts, as the fixed base of the progress: with 8 files at
        // first and 2 left, the bar stands at 6 / 8 = 0.75.
        var total = queue.GetNeedDownloadFileCount();
        var failed = false;
        // The callback only raises a flag; the loop below sees it on its next pass and ends, and
        // the scene leaves with code -3.
        queue.BeginDownload(_ => failed = true);
        while (queue.GetNeedDownloadFileCount() > 0 && !failed)
        {
            SetProgress(total == 0 ? 1 : (total - queue.GetNeedDownloadFileCount()) / (float)total);
            yield return null;
        }
        SetProgress(1);
        if (failed)
        {
            Exit("-3");
            yield break;
        }
        AudioManager.Instance.InitAudioDll();
        yield return Wait.Seconds(1);
        // The folder must exist before a question writes a screenshot; an existing folder is left
        // as it is.
        Directory.CreateDirectory(SaveRoot);
        // Started as a routine of its own, so Download ends here while the quiz goes on.
        StartRoutine(Run());
    }

    private void SetProgress(float value)
    {
        if (ui.IsAlive())
            ui.SetProgress(value);
    }

    private IEnumerator Run()
    {
        yield return RunQuiz();
        yield return SceneEnd();
    }

    /// <summary>Results to the host, its end call, the wait for the lesson record, the report and the exit.</summary>
    public IEnumerator SceneEnd()
    {
        // The results go out before the end call, and only then does the wait for the record
        // begin.
        SendQuizResult();
        UserDataManager.TryGet()?.SendQuitLesson();
        ApplicationManager.Platform?.CourseEnd(0);
        var waited = 0f;
        while (message == null && waited < RecordWaitSeconds)
        {
            waited += (float)Clock.Delta;
            yield return null;
        }
        // If no record came in time, an empty one is used, so the report still opens, with the
        // record's default counts.
        message ??= new RecordLessonArgs();
        yield return ShowReport(message);
        // The pause menu's exit can leave the lesson while the report is showing; in that case
        // there is nothing more to do.
        if (_exited)
            yield break;
        _exited = true;
        ApplicationManager.Instance.ExitLesson(WeeklyChallenge?.Name ?? "", false);
    }

    protected void Exit(string code)
    {
        if (_exited)
            return;
        _exited = true;
        ApplicationManager.ExitPlexo(code, ExitScene.ExitType.ToNative);
    }

    /// <summary>
    /// Sends two counts: right, right, wrong gives 2 for QuizCorrectNum and 3 for QuizTotalNum.
    /// </summary>
    public void SendQuizResult()
    {
        var users = UserDataManager.TryGet();
        users?.SendLessonStatus("QuizCorrectNum", Result.Count(r => r));
        users?.SendLessonStatus("QuizTotalNum", Result.Count);
    }

    /// <summary>The music level the switch asks for.</summary>
    protected void ApplyMusicVolume() => AudioManager.Instance.SetBgmVolume(OffBg ? 0 : MusicOn);

    /// <summary>Waits while a download panel is still open, for its fade-out.</summary>
    protected IEnumerator HideDownloadPanel()
    {
        var panel = UIManager.TryGetUI<DownloadPanel>();
        if (panel.IsAlive() && !panel.closed)
            yield return panel.ShowHide();
    }

    /// <summary>Waits until the report window is closed, or the time is over.</summary>
    protected static IEnumerator WaitClosed(UIPanel? window, float seconds)
    {
        var waited = 0f;
        // A window that is not alive ends the wait on the first check, so a report that failed to
        // open does not hold up the exit.
        while (window.IsAlive() && !window.closed && waited < seconds)
        {
            waited += (float)Clock.Delta;
            yield return null;
        }
    }

    // ---- sounds ------------------------------------------------------------------------------------

    public float PlayMippoSound(string sound, out SoundPlayer? source, bool showMippo)
    {
        source = AudioManager.Instance.PlayAudio("ChallengeSound/" + sound, out var length, 0.5f, false);
        // Hands over a length, not an end time; the two scenes add the current time themselves.
        if (showMippo)
            OnMippoVoice(length);
        return length;
    }

    public float PlayMippoSound(string sound, bool showMippo) => PlayMippoSound(sound, out _, showMippo);

    /// <summary>Has the host play a downloaded voice; its length is read from the face file.</summary>
    public static float PlayAudio(string? faceJson, string? audio)
    {
        if (string.IsNullOrEmpty(audio))
            return 0;
        // Playback is requested before the length is read, so a result of 0 can also mean that the
        // voice plays but its length is unknown. With no audio nothing is played.
        AudioManager.Instance.PlatformPlayAudio(ApplicationManager.SaveFilePath + "/" + new UrlParser(audio, null, null).FileName);
        if (string.IsNullOrEmpty(faceJson))
            return 0;
        try
        {
            return BlendshapeDriver.Load(faceJson, new List<BlendshapeDriver.BlendShapeData>());
        }
        catch (Exception e)
        {
            // A missing face file counts as no length.
            EngineLog.Exception(e);
            return 0;
        }
    }

    /// <summary>
    /// Negative lengths are raised to 0, so callers can use the result as a waiting time.
    /// </summary>
    public static float PlayWordNormal(Word? word) => word == null ? 0 : Math.Max(0, PlayAudio(word.NormalJson, word.NormalAudio));

    public static float PlayPage(BookPage? page) => page == null ? 0 : Math.Max(0, PlayAudio(page.ReadJson, page.ReadSound));

    /// <summary>
    /// Saves the volume, mutes the music and returns the length of the start sound. FinishRecord
    /// must follow before the next call, or the muted volume would be saved as the one to restore.
    /// </summary>
    public float BeginRecord()
    {
        temp_bg = AudioManager.Instance.BgmVolume;
        AudioManager.Instance.SetBgmVolume(0);
        return PlayMippoSound("beginrecord", false);
    }

    public void FinishRecord() => AudioManager.Instance.SetBgmVolume(temp_bg);

    // ---- modules -----------------------------------------------------------------------------------

    public IEnumerator PlayRuner(Challenge challenge)
    {
        var run = Node.Add<ChallengeRunner>();
        runner = run;
        run.StartRun(challenge);
        // The runner's end is seen by its disappearance, whether the question finished or was
        // stopped from the pause menu.
        while (run.IsAlive())
            yield return null;
        // Clears the field only if it still holds this runner, so one started meanwhile is not
        // lost.
        if (ReferenceEquals(runner, run))
            runner = null;
    }

    /// <summary>Logs a module nobody plays; true when the module has a question class.</summary>
    protected Challenge? CreateOrLog(WeeklyChallenge.Types.Config.Types.WeeklyChallengeModule module)
    {
        var challenge = Challenge.Create(this, module);
        if (challenge == null)
            Extends.PrintError(module.SessionType + " no handle!!!");
        return challenge;
    }

    // ---- pause menu --------------------------------------------------------------------------------

    public void Pause()
    {
        // Without this check a second call would open the panel and report the pause to the host
        // again.
        if (Paused)
            return;
        Paused = true;
        var panel = UIManager.Instance.OpenNoticeUI<PausePanel>();
        panel?.ShowUI(OnResume, OnExit, OnNext);
        AudioManager.Instance.Pause();
        UserDataManager.TryGet()?.SendAppPause();
        // Stops the game clock; OnResume and OnExit both set it back to 1, and a new way out of
        // the menu has to do the same.
        Clock.Scale = 0;
    }

    public void OnResume()
    {
        Paused = false;
        UIManager.TryClose<PausePanel>();
        AudioManager.Instance.Resume();
        UserDataManager.TryGet()?.SendAppResume();
        Clock.Scale = 1;
    }

    /// <summary>
    /// Leaves from the pause menu without a report. The host is told 1 as the end code, where
    /// SceneEnd passes 0 for a finished quiz.
    /// </summary>
    public void OnExit()
    {
        Paused = false;
        Clock.Scale = 1;
        UserDataManager.TryGet()?.SendQuitLesson();
        ApplicationManager.Platform?.CourseEnd(1);
        if (_exited)
            return;
        _exited = true;
        ApplicationManager.ExitPlexo(null, ExitScene.ExitType.ToNative);
    }

    public void OnNext()
    {
        // Resuming comes first, so the clock runs again when the runner is stopped; PlayRuner then
        // returns and RunQuiz goes on to its next module.
        OnResume();
        runner?.Stop();
    }

    /// <summary>
    /// Acts only on a change of state, so repeated signals do nothing. A resume signal also closes
    /// a menu that was opened by a direct call to Pause.
    /// </summary>
    public override void OnPause(bool isPause)
    {
        if (isPause && !Paused)
            Pause();
        else if (!isPause && Paused)
            OnResume();
    }
}
