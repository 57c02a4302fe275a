/*
 * Takes a lesson from its document to the host's end signal, mostly in routines that wait for one
 * another. EnterLesson stores the lesson and runs Enter, which asks about an unfinished lesson
 * where there is one; PrepareLesson then fills LessonModuleQueue and loads the teacher, after
 * which LoadFinished is true. BeginLesson shows the panel and makes the first NextModule call, so
 * it needs the queue and panel that the entering made. Each NextModule starts a ModuleSwitch,
 * which takes entries from the queue until one starts and becomes CurrentModule, or shows the next
 * button when none is left. The switches share _switching and _switchRun, which keep two of them
 * from working the queue together. FinishLesson and RetryLesson close the run towards the host.
 */
using SV.Proto.EventTrack;
using SV.Proto.Lecture;
using Utility;

/// <summary>
/// Runs one lesson: where it starts (from the beginning, or again at the saved module when the child continues and
/// the host confirms), the queue of modules from the lesson's list, the teacher, one module after the other with
/// the fixed switch between them, the per-item results, the progress record, and the end back to the host.
/// Every module start and every module passed over or left out is a "module:" line with its reason, told to a
/// development host (<see cref="WorldOptions.DevNotes"/>) and not logged, so the host's copy of the log carries none.
/// </summary>
public partial class LessonManager : XSingleton<LessonManager>
{
    /// <summary>
    /// Searched as one string by IsFramework, so a session name counts as a framework module when
    /// it occurs in this text.
    /// </summary>
    public const string FrameworkModules = "PostLessonModule,StartClassModule";
    public const string OpeningModule = "StartClassModule";
    public const float ResumeHandshakeSeconds = 10f;
    public const float SlideOutUnits = 50f;
    public const float SlideOutSeconds = 1f;
    /// <summary>
    /// Longer than the slide itself: the module is stopped 0.2 s after its 1 s move has ended, not
    /// in the middle of it.
    /// </summary>
    public const float LeaveAfterSeconds = 1.2f;

    public ViewCamera? StudentCamera;
    public bool IsToPause;
    public bool IsLessonStart;
    public global::Teacher? LessonTeacher;
    public Queue<ModuleInfo> LessonModuleQueue = new();
    public LessonModule? CurrentModule;
    public int CurrentStar;
    public string CurrentPrefix = "";
    public string ReviewPrefix = "";
    public MaterialInfo? SkeletonMaterial;
    public LESSON_TYPE LessonType;
    public int LessonState;
    public float[] UserReadingScore = [];
    public int[] UserReadingStar = [];
    public int[] UserBestTurn = [];
    public LessonPanel? _lessonPanel;
    public float VoiceVolume;
    public bool IsAdjustBlendshapes;
    public OfflinePanel? _offLinePanel;
    /// <summary>
    /// StartProGress divides CurrentStar by this; starting at 1 gives it a divisor before the first
    /// award, and FlyStar adds one per award.
    /// </summary>
    public int AllNum = 1;
    /// <summary>
    /// Null while the host's answer is awaited, true to go on at the saved module, false to start
    /// from the beginning.
    /// </summary>
    public bool? IsContinueLesson;
    public bool LoadTeachered;
    public bool IsReviewModule { get; set; }
    public int GotStarNumber { get; set; }
    public TEACHER_MODE TeacherMode { get; set; }
    public bool InitLessonModuleFinished;
    public bool started;
    public float record;
    public bool LessonPause { get; set; }
    public float InitProgress { get; set; }
    public string CourseName { get; set; } = "";
    public List<string>? MicClip;
    public int micRate = 10;
    public Lesson? LessonData { get; set; }

    /// <summary>
    /// InitLessonsModule does not reset this, so LessonIndex_All runs on when the queue is filled
    /// again, while LessonIndex starts at 0 each time.
    /// </summary>
    private int _queuedAll;
    /// <summary>
    /// True from an accepted NextModule until its switch starts a module or ends; NextModule calls
    /// are ignored meanwhile.
    /// </summary>
    private bool _switching;
    private Node? _staging;

    public LessonModule? Current => CurrentModule;

    public string CurrentModuleName => CurrentModule.IsAlive() ? CurrentModule.ModuleName : "";

    public bool LoadFinished => InitLessonModuleFinished && LoadTeachered;

    public float GetInitProgress() => InitProgress;

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
    }

    protected override IEnumerator? OnFirstFrame()
    {
        IsLessonStart = false;
        InitProgress = 0;
        return null;
    }

    protected override void OnEnabled()
    {
        var bridge = ApplicationManager.Platform;
        if (bridge == null)
            return;
        // Paired with the removal in OnDisabled, so that disabling and enabling again does not
        // leave a handler attached twice. Without a platform bridge no host message arrives here.
        bridge.OnResumeCourseFinish += ResumeCourseFinish;
        bridge.OnNetworkStatusChange += NetworkStatusChange;
    }

    protected override void OnDisabled()
    {
        var bridge = ApplicationManager.Platform;
        if (bridge == null)
            return;
        bridge.OnResumeCourseFinish -= ResumeCourseFinish;
        bridge.OnNetworkStatusChange -= NetworkStatusChange;
    }

    public void ResumeCourseFinish(object? sender, StringEventArgs args)
    {
        // Only the number 1 means continue; other text, an empty one included, gives false. Either
        // value ends the wait in ContinuePrompt.
        IsContinueLesson = ParseInt(args.Message) == 1;
    }

    // A text that is not a number counts as 0.
    private static int ParseInt(string? text) =>
        int.TryParse(text?.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;

    internal Node Staging()
    {
        // Made on first use and made again if it was destroyed. It stays inactive, so a module
        // cloned under it does not run before it has its data.
        if (!_staging.IsAlive())
        {
            _staging = Node.Create("ModuleStaging", Node);
            _staging.SetActive(false);
        }
        return _staging;
    }

    // ---- enter ------------------------------------------------------------------------------

    public Routine EnterLesson(Lesson lesson)
    {
        // Stored before the routine starts, because the steps that follow read the lesson from
        // this field. The returned routine lasts until PrepareLesson is through.
        LessonData = lesson;
        return StartRoutine(Enter());
    }

    private IEnumerator Enter()
    {
        IsLessonStart = false;
        InitProgress = 0;
        CurrentStar = 0;
        CurrentPrefix = ReviewPrefix = UserDataManager.UserID + "_";
        // Compared without regard to case; a missing or different species leaves TeacherMode at
        // the value it had.
        var species = LessonData?.Config?.TeacherAvatar?.Species ?? "";
        if (species.Equals("velto", StringComparison.OrdinalIgnoreCase))
            TeacherMode = TEACHER_MODE.Velto;
        else if (species.Equals("nirra", StringComparison.OrdinalIgnoreCase))
            TeacherMode = TEACHER_MODE.Nirra;
        var id = LessonData?.Id ?? "";
        if (SaveLessonManager.IsNotFinishLastLesson(id))
        {
            yield return ContinuePrompt(id);
        }
        else
        {
            // With nothing to continue, the host is told -1 and its answer is not waited for,
            // unlike the 1 or 0 sent after the prompt.
            ApplicationManager.Platform?.ResumeCourse(-1);
            SaveLessonManager.StartLesson(id);
            yield return PrepareLesson();
        }
    }

    private IEnumerator ContinuePrompt(string id)
    {
        // False until the child chooses, so a panel that does not open, or closes without a
        // choice, means starting over.
        var goOn = false;
        var panel = UIManager.Instance.OpenUIPanel<ContinuePanel>(RenderType.Notify);
        if (panel != null)
        {
            panel.CallBack = choice => goOn = choice;
            while (panel.IsAlive() && !panel.closed)
                yield return null;
        }
        if (!goOn)
        {
            SaveLessonManager.FinishLesson();
            SaveLessonManager.StartLesson(id);
        }
        // Cleared before the host is asked: an answer left from earlier cannot pass for this one,
        // and an answer given during the ResumeCourse call itself is kept.
        IsContinueLesson = null;
        ApplicationManager.Platform?.ResumeCourse(goOn ? 1 : 0);
        // The host confirms with "ResumeCourseFinish"; one that never answers does not hold the lesson. Real time, as
        // every wait for the host.
        var asked = Clock.UnscaledTime;
        while (IsContinueLesson == null && Clock.UnscaledTime - asked < ResumeHandshakeSeconds)
            yield return null;
        // The child's choice alone does not resume the lesson: without the host's answer the queue
        // is built from the first entry.
        if (IsContinueLesson == null)
        {
            Extends.ToLogFormat("ResumeCourseFinish did not come within {0} s: the lesson starts from the beginning", ResumeHandshakeSeconds).PrintWarnning();
            IsContinueLesson = false;
        }
        yield return PrepareLesson();
    }

    private IEnumerator PrepareLesson()
    {
        // Course types not listed here leave LessonType unchanged.
        LessonType = SelectLessonsManager.Instance.CourseType switch
        {
            E_COURSE_TYPE.Music => LESSON_TYPE.Music,
            E_COURSE_TYPE.Vocabulary => LESSON_TYPE.Vocabulary,
            E_COURSE_TYPE.Reading or E_COURSE_TYPE.Assessment => LESSON_TYPE.Reading,
            E_COURSE_TYPE.Talk => LESSON_TYPE.Talk,
            _ => LessonType,
        };
        if (StudentCamera.IsAlive())
            StudentCamera.Enabled = false;
        yield return InitLessonsModule();
        // Back to 0 before the first switch, so ModuleSwitch does not play the leaving steps and
        // StartModule counts from the beginning.
        LessonState = 0;
        yield return LoadTeacher();
        // Filling the queue brings progress to 0.6 at most; the rest comes in one step once the
        // teacher load has ended.
        InitProgress = 1;
        var mascot = LessonScene.Current?.LittleMonster;
        if (mascot.IsAlive())
        {
            if (mascot.monsterCamera.IsAlive())
                mascot.monsterCamera.Enabled = true;
            if (mascot.MippoMonster.IsAlive())
                mascot.MippoMonster.Node.SetActive(true);
        }
        if (LessonTeacher.IsAlive() && LessonTeacher.MainCamera.IsAlive())
            LessonTeacher.MainCamera.Enabled = true;
        if (StudentCamera.IsAlive())
            StudentCamera.Enabled = true;
    }

    // ---- the queue --------------------------------------------------------------------------

    private static bool IsFramework(string name) => FrameworkModules.Contains(name, StringComparison.Ordinal);

    private IEnumerator InitLessonsModule()
    {
        InitLessonModuleFinished = false;
        _lessonPanel = UIManager.Instance.OpenUIPanel<LessonPanel>(RenderType.Nomarl);
        // Opened early but kept hidden until BeginLesson turns it on.
        if (_lessonPanel.IsAlive())
            _lessonPanel.Node.SetActive(false);
        LessonModuleQueue.Clear();
        var queued = 0;
        var start = 0;
        // A lesson without a module list gives an empty queue, and the first NextModule then goes
        // straight to the end button.
        var modules = LessonData?.Config?.Module ?? new Google.Protobuf.Collections.RepeatedField<SV.Proto.Lecture.LessonModule>();
        // The place is counted without framework modules but used as an index into the full list.
        // With StartClassModule, A, B and a saved B, the place is 2, and index 2 is B: the one
        // framework entry in front makes up for counting from 1. An unknown name gives 0, the
        // beginning.
        if (IsContinueLesson == true)
            start = CurrnetLessonIndex(SaveLessonManager.CurrentModuleName);

        var skip = SkipList(modules);
        var accessor = LessonAssetsUrlManager.Instance;
        for (var i = start; i < modules.Count; i++)
        {
            var n = modules[i].SessionName;
            if (string.IsNullOrEmpty(n))
            {
                Extends.ToLogFormat("Lesson type: {0}, Module:{1}'s name is null", LessonType, i).PrintError();
                DevNote("module: skipped entry " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (it has no name)");
                continue;
            }
            if (skip.TryGetValue(n, out var rule))
            {
                Extends.PrintWarnning("-----Skip Module:" + n);
                DevNote("module: skipped " + n + " (rule \"" + rule + "\")");
                continue;
            }
            // The data is fetched by the entry's index in the full list, not by its place in the
            // queue; the two differ as soon as an entry is skipped.
            var info = new ModuleInfo { LessonModuleName = n, ModuleData = accessor.GetModuleJsonData(i), Module = modules[i] };
            if (!info.CheckReviewData(LessonData))
            {
                Extends.PrintError("skip:By Check review data error of " + n + " ");
                DevNote("module: skipped " + n + " (its review list is empty)");
                continue;
            }
            // Counts queued entries only: if one of the first three is skipped, the fourth gets
            // LessonIndex 2.
            info.LessonIndex = queued++;
            info.LessonIndex_All = _queuedAll++;
            LessonModuleQueue.Enqueue(info);
            // Each queued entry adds an equal share, 0.12 with five modules. Skipped entries add
            // nothing, so the sum may stay below 0.6. The frame given up after each lets the
            // progress be shown.
            InitProgress += 0.6f / modules.Count;
            yield return null;
        }

        int count;
        // The per-item arrays have one place for each word in a vocabulary course and one for each
        // book page in the others.
        if (SelectLessonsManager.Instance.CourseType == E_COURSE_TYPE.Vocabulary)
        {
            _lessonPanel?.InitFlashCardOfModuleEnding();
            count = LessonData?.Config?.Words.Count ?? 0;
        }
        else
        {
            count = LessonData?.Config?.BookPages.Count ?? 0;
        }
        // Also taken when a continued lesson's saved module is not found in the list: scores then
        // start afresh, as in a new lesson.
        if (start == 0)
        {
            InitUserReadingScore(count);
        }
        else
        {
            CurrentStar = SaveLessonManager.CurrentGetStars;
            AllNum = SaveLessonManager.AllFlyNum;
            RestoreArrays(count);
        }
        InitLessonModuleFinished = true;
    }

    /// <summary>The subjects the session rules leave out, each with the rule that did it.</summary>
    private Dictionary<string, string> SkipList(IList<SV.Proto.Lecture.LessonModule> modules)
    {
        var skip = new Dictionary<string, string>(StringComparer.Ordinal);
        var rules = ApplicationManager.TryGet()?.SessionRules ?? new List<string>();
        foreach (var rule in rules)
        {
            // A rule reads "condition,subject"; parts after the second are ignored and spaces are
            // kept. "null,A" skips A in every lesson, "B,A" only in one that lists B.
            var parts = (rule ?? "").Split(',');
            if (parts.Length < 2)
            {
                Extends.PrintWarnning("Skip rule without a comma ignored: " + rule);
                continue;
            }
            var condition = parts[0];
            var subject = parts[1];
            if (condition == "null")
            {
                skip.TryAdd(subject, rule!);
                Extends.Print("Add Skip Module: " + subject);
            }
            else if (modules.Any(m => m.SessionName == condition) && !skip.ContainsKey(subject))
            {
                // The condition is looked for in the whole list, including entries before the
                // resume point or skipped themselves. The first rule to hit a subject stays as its
                // recorded reason.
                skip.Add(subject, rule!);
                Extends.Print("Add Condition Skip Module:" + subject);
            }
        }
        return skip;
    }

    // The stored copies keep their own length; a missing or empty copy is made afresh for the item count.
    private void RestoreArrays(int count)
    {
        UserReadingScore = Restore(SaveLessonManager.UserReadingScore, count, 1f, SaveLessonManager.InitUserReadingScore);
        UserReadingStar = Restore(SaveLessonManager.UserReadingStar, count, 1, SaveLessonManager.InitUserReadingStar);
        UserBestTurn = Restore(SaveLessonManager.UserBestTurn, count, 0, SaveLessonManager.InitUserBestTurn);
    }

    private static T[] Restore<T>(T[]? stored, int count, T fallback, Action<int> initStored)
    {
        // Cloned so that the live array and the stored one stay separate; the setters below write
        // to both.
        if (stored is { Length: > 0 })
            return (T[])stored.Clone();
        // The stored array is sized along with the live one, so both can take results for the same
        // item indexes. The fallbacks match the starting values in InitUserReadingScore.
        initStored(count);
        return Enumerable.Repeat(fallback, count).ToArray();
    }

    /// <summary>The 1-based place of the module in the lesson's list, framework modules not counted; 0 when absent.</summary>
    public int CurrnetLessonIndex(string lessonName)
    {
        if (string.IsNullOrEmpty(lessonName))
            return 0;
        var count = 0;
        // Walks the list in order, so of two entries with the same name the first one's place is
        // returned.
        foreach (var module in LessonData?.Config?.Module ?? [])
        {
            if (IsFramework(module.SessionName))
                continue;
            count++;
            if (module.SessionName == lessonName)
                return count;
        }
        return 0;
    }

    // ---- per-item results -----------------------------------------------------------------------

    public void InitUserReadingScore(int count)
    {
        // A negative count would make Enumerable.Repeat throw; it is treated as no items.
        count = Math.Max(0, count);
        UserReadingScore = Enumerable.Repeat(1f, count).ToArray();
        UserReadingStar = Enumerable.Repeat(1, count).ToArray();
        UserBestTurn = new int[count];
        SaveLessonManager.InitUserReadingScore(count);
        SaveLessonManager.InitUserReadingStar(count);
        SaveLessonManager.InitUserBestTurn(count);
    }

    public void SetUserReadingScore(int index, float score)
    {
        // Written twice: the live array serves this run, and the saved copy lets RestoreArrays
        // bring the result back when the lesson is continued.
        SaveLessonManager.Set(UserReadingScore, index, score, "UserReadingScore");
        SaveLessonManager.SetUserReadingScore(index, score);
    }

    public void SetUserReadingStar(int index, int star)
    {
        SaveLessonManager.Set(UserReadingStar, index, star, "UserReadingStar");
        SaveLessonManager.SetUserReadingStar(index, star);
    }

    public void SetUserBestTurn(int index, int turn)
    {
        SaveLessonManager.Set(UserBestTurn, index, turn, "UserBestTurn");
        SaveLessonManager.SetUserBestTurn(index, turn);
    }

    // ---- teacher ----------------------------------------------------------------------------

    private IEnumerator LoadTeacher()
    {
        LoadTeachered = false;
        var loader = Node.Create("teacher").Add<TeacherLoader>();
        yield return loader.Load(LessonData?.Config?.TeacherAvatar, LessonData?.Config?.Animojis, true);
        var mic = loader.Mic;
        // A teacher without microphone data gets rate 0 and no clip list, and TryPlayTeacherMic
        // then returns at once.
        micRate = mic?.Ratio ?? 0;
        MicClip = mic?.Idles.Select(ClipName).ToList();
        LessonTeacher = loader.CurrentTeacher;
        // A lesson goes on without the teacher it could not build.
        _missingTeacherReported = false;
        // Set even when no teacher came, since LoadFinished would otherwise stay false.
        LoadTeachered = true;
    }

    private static string ClipName(Clip clip)
    {
        // Caught for each clip, so one that cannot be read becomes an empty name instead of ending
        // the whole teacher load.
        try
        {
            return LectureDataParser.ToClipData(clip).url?.Name ?? "";
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return "";
        }
    }

    // ---- begin ------------------------------------------------------------------------------

    public void BeginLesson(bool moveAndStart)
    {
        // The stored level plus 2, or 2 when none is stored: a level of 1 is sent as 3.
        var w = StoredPrefs.HasKey(Const.EVAL_LV_PLAYERPRF_STR) ? StoredPrefs.GetInt(Const.EVAL_LV_PLAYERPRF_STR) + 2 : 2;
        ApplicationManager.Platform?.EventTrack("ThreWeight", JsonTool.ToJson(new ThreWeight { Threweight = w }));
        if (InterruptManager.TryGet() is { } watcher)
            watcher.StartDetect = true;
        started = true;
        if (_lessonPanel.IsAlive())
        {
            _lessonPanel.Node.SetActive(true);
            _lessonPanel.BeginLesson();
        }
        if (LessonTeacher.IsAlive())
            LessonTeacher.Node.SetActive(true);
        if (moveAndStart)
            StartRoutine(StartAfterMove());
        else
            StartFirstModule();
    }

    private IEnumerator StartAfterMove()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            // Adds up lesson time at the end of each frame until a full second has passed; while a
            // pause holds the clock's scale at 0 the sum does not grow.
            record += (float)Clock.Delta;
            if (record >= 1f)
                break;
        }
        // Reset so that another delayed start counts its own full second.
        record = 0;
        StartFirstModule();
    }

    private void StartFirstModule()
    {
        // The face is initialised before the first module is asked for, as a module may play a
        // teacher line as soon as it starts.
        if (LessonTeacher.IsAlive() && LessonTeacher.TeacherBlendShapes.IsAlive())
            LessonTeacher.TeacherBlendShapes.Init();
        NextModule();
        // From here on, coming back from the background opens the pause menu; the first module may
        // still be loading.
        IsLessonStart = true;
    }

    // ---- module switch ----------------------------------------------------------------------

    /// <summary>
    /// The current module is over. One switch runs at a time: a call while a switch runs is logged and ignored,
    /// so no module is started twice or passed over unseen.
    /// </summary>
    public void NextModule()
    {
        if (_switching)
        {
            Extends.ToLogFormat("NextModule while the switch to the next module runs: ignored (current {0})", CurrentModuleName).PrintWarnning();
            return;
        }
        // Counted after the guard, so an ignored call does not add the same module's stars a
        // second time.
        if (CurrentModule.IsAlive())
            GotStarNumber += CurrentModule.GotStar;
        _switching = true;
        StartRoutine(ModuleSwitch(++_switchRun));
    }

    public bool IsSwitching => _switching;

    // The switch that runs now; a switch that ended hands the guard back only while no later switch has begun.
    private int _switchRun;

    private IEnumerator ModuleSwitch(int run)
    {
        try
        {
            while (true)
            {
                // When the queue is already empty as the switch begins, the last module is not
                // left: it stays current while the end button shows.
                if (LessonModuleQueue.Count == 0)
                {
                    DisplayEndBt();
                    yield break;
                }
                var info = LessonModuleQueue.Dequeue();
                // Loading starts in the constructor, so the next module is fetched while the old
                // one slides out; the later yield waits only for what remains.
                var loader = new LoadModuleAsync(info, this);
                if (LessonState >= 1 && CurrentModule.IsAlive())
                    yield return Leave(CurrentModule);
                CurrentModule = null;
                yield return loader;
                if (loader.Module == null)
                {
                    DevNote("module: passed over " + info.LessonModuleName + " (" + loader.Failure + ")");
                    continue;
                }
                // A module may end inside its own start (no lines to play): its NextModule must find no switch running.
                _switching = false;
                // True means the module runs. If _switching is set again, the module called
                // NextModule during its start and a newer switch owns the queue, so this one ends
                // even when the start failed.
                if (StartModule(loader.Module, info) || _switching)
                    yield break;
                // The start failed and no other switch has begun, so the guard is taken back
                // before the next entry is tried.
                _switching = true;
            }
        }
        finally
        {
            // If run 4 starts a module that calls NextModule at once, run 5 already holds the
            // guard; run 4 sees 5 here and leaves it alone.
            if (_switchRun == run)
                _switching = false;
        }
    }

    private IEnumerator Leave(LessonModule module)
    {
        UserDataManager.TryGet()?.SendStarOfModule(module.GotStar);
        Tweens.DefaultEase = Ease.InOutSine;
        // An open word card is allowed to close first. The module may be destroyed during this
        // wait, which is why it is checked again below.
        while (module.IsAlive() && module.CardShowing)
            yield return null;
        if (!module.IsAlive())
            yield break;
        module.HideWordCardOnModulesEnding();
        // The opening module skips the slide and is stopped at once.
        if (module is not StartClassModule)
        {
            var at = module.Node.Position;
            Tweens.MoveTo(module.Node, new Vector3(at.X + SlideOutUnits, at.Y, 0), SlideOutSeconds);
            yield return Wait.Seconds(LeaveAfterSeconds);
        }
        StopCurrent(module);
    }

    // The runner's own account of the queue: for a development host's transcript, never for the host's log.
    private static void DevNote(string line) => World.CurrentOrNull?.Options.DevNotes?.Invoke(line);

    private static void StopCurrent(LessonModule module)
    {
        if (!module.IsAlive())
            return;
        // End and StopModule are guarded separately, so a failing End does not keep StopModule
        // from running. If StopModule fails, the node is destroyed here instead.
        try
        {
            module.End();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
        try
        {
            module.StopModule();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            if (module.IsAlive())
                Destruction.Destroy(module.Node);
        }
    }

    // A module that fails to start is logged and stopped, and the switch goes on with the next entry.
    private bool StartModule(LessonModule module, ModuleInfo info)
    {
        Extends.Print("Start Module:" + module.Node.Name + " -> " + info.LessonModuleName, Rgba.Green);
        DevNote("module: started " + info.LessonModuleName);
        Assets.ReleaseUnused();
        try
        {
            // The module is active and current before its own code starts, because calls it makes
            // back to the runner, such as a teacher line or NextModule, work on CurrentModule.
            module.Node.SetActive(true);
            CurrentModule = module;
            LessonModule.ManagerInit(module);
            module.StartLesson();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            DevNote("module: passed over " + info.LessonModuleName + " (it failed to start: " + e.Message + ")");
            // Cleared before the failed module is stopped, so reports that arrive while it is
            // being stopped are not sent to it.
            CurrentModule = null;
            StopCurrent(module);
            return false;
        }
        // Counts successful starts only. The first one is not saved as progress; from the second
        // on, the module's name becomes the point a continued lesson returns to.
        LessonState++;
        if (LessonState > 1)
            SaveLessonManager.StartModule(module.ModuleName);
        return true;
    }

    public void DisplayEndBt()
    {
        var panel = UIManager.TryGetUI<LessonPanel>();
        if (!panel.IsAlive())
            return;
        panel.ExitButton?.SetActive(false);
        panel.NextButton?.SetActive(true);
    }

    // ---- end --------------------------------------------------------------------------------

    /// <summary>Tells the host once that the lesson has ended; later calls do nothing.</summary>
    public void FinishLesson(RetryType type)
    {
        // Only BeginLesson sets the flag, so a lesson that never began sends no end. It is cleared
        // before the host is told, so a call made in answer to that does nothing.
        if (!started)
            return;
        started = false;
        UserDataManager.TryGet()?.SendQuitLesson();
        ApplicationManager.Platform?.CourseEnd((int)type);
    }

    public void RetryLesson(RetryType type)
    {
        AudioManager.Instance.StopBGM(0.5f);
        AudioManager.Instance.StopMippo();
        if (LessonTeacher.IsAlive() && LessonTeacher.TeacherBlendShapes.IsAlive())
            LessonTeacher.TeacherBlendShapes.StopAudio();
        // Only a finished lesson closes its saved record; after a break the record stays as it is
        // for the check in Enter.
        if (type == RetryType.Finished)
            SaveLessonManager.FinishLesson();
        IsLessonStart = false;
        UIManager.TryClose<LessonPanel>();
        FinishLesson(type);
        // The pause menu leads here with the clock stopped at 0, so it must run again before the
        // lesson is left.
        Clock.Scale = 1;
        ApplicationManager.TryGet()?.ExitLesson(CourseName, type == RetryType.Break);
    }
}
