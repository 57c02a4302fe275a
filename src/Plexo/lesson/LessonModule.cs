/*
 * Drives one lesson module through its intro, its numbered steps and its hand-over to the next
 * module. StartLesson reports the start, grows the icon and takes the first step. Subclasses act
 * on CurrentStep in UpdateStep and pass control on through the hooks. OnStartSentenceFinish leads
 * through MippoSpeak and the icon's slide to ContentFadeIn, which brings in ContentGO and takes
 * the next step, while OnEndSentenceFinish asks LessonManager for the next module. The document
 * given to SetJsonData supplies the session name, which labels the start and end reports and the
 * save folder, so it must be set before those calls.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using SV.Proto;
using SV.Proto.Lecture;
using Utils;

/// <summary>
/// Base of every lesson module. The runner creates a module from its template, hands it its data
/// (<see cref="SetJsonData"/>), initialises it (<see cref="ManagerInit"/>), starts it (<see cref="StartLesson"/>) and,
/// once it is over, runs <see cref="End"/> and <see cref="StopModule"/>. In between the module's step machine
/// (<see cref="UpdateStep"/> on every <see cref="NextStep"/> or <see cref="SetStep"/>) moves on from line ends,
/// tween ends, timers and the child's input.
/// </summary>
public abstract partial class LessonModule : NodeComponent, ISentencePlayer
{
    /// <summary>
    /// Selects which word indexes GetCurrentStateWordsIndex collects. Today and Studied may be
    /// combined, and their lists are then joined.
    /// </summary>
    public enum StudyWordState
    {
        Today = 0,
        Studied = 1,
        /// <summary>
        /// Every word except today's, so a studied word can be among them. It has to stand alone:
        /// next to another state it makes GetCurrentStateWordsIndex log an error and return all
        /// words.
        /// </summary>
        OtherAll = 2,
        All = 3,
    }

    /// <summary>
    /// Shared by both halves of the intro's change-over: the icon leaves this far to the left, and
    /// the content comes in from this far to the right.
    /// </summary>
    public const float IconSlide = 15f;
    public const float IconGrowSeconds = 0.5f;
    public const float SlideSeconds = 1f;

    /// <summary>
    /// Remembered between calls: GetCurrentStateWordsIndex overwrites it when given states and
    /// reads it when given none.
    /// </summary>
    public List<StudyWordState> CurrentStudyWordsState = new() { StudyWordState.All };
    public BrainConfig? BrainConfig { get; set; }
    public Dictionary<string, AnimojiPlayer> Animojis = new();
    public bool FeedbackMute { get; set; }
    public bool FeedbackPhoneme { get; set; }
    public int PageCount;
    public Node? ContentGO;
    public Node? IconObject;
    /// <summary>
    /// StartLesson makes an icon only for a name of three characters or more; a shorter one leaves
    /// IconObject as it is.
    /// </summary>
    public string IconImageName = "";
    public int GotStar { get; set; }
    public int TotalStar;
    /// <summary>
    /// Zero until StartLesson calls NextStep, so the first step UpdateStep sees on a new module is
    /// 1.
    /// </summary>
    public int CurrentStep;
    public Node? TurnPageParent;
    public TurnPageUI? PageUI;
    public int lessonIndex;
    public string ModuleName = "";
    public string LinkName = "";
    public Lesson? LessonData { get; set; }
    public JsonNode? CurrentJsonData { get; set; }
    public SV.Proto.Lecture.LessonModule? ModuleData { get; set; }
    public bool pauseModule, hasPauseModule;
    public float PageSpeed = 130;
    public static readonly string Available_Pages_Range = "available_pages_range";
    public bool wait;
    public float animationTime;
    public bool SkipAnimojiFinish;
    public bool IsInPause;
    public bool CardShowing { get; set; }

    /// <summary>Only the module's own class counts: a game base class does not make its subclasses games.</summary>
    public bool IsGame => GetType().IsDefined(typeof(GameAttribute), false);

    /// <summary>The module's 1-based place in the lesson's module list, framework modules not counted.</summary>
    public int LessonIndex_All => LessonManager.TryGet()?.CurrnetLessonIndex(ModuleName) ?? 0;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        // A template's lists and maps are its own: every copy starts with fresh ones.
        var from = (LessonModule)original;
        // The values carry over but the list must not be shared, because GetCurrentStateWordsIndex
        // clears and refills it in place and would otherwise change the template too.
        CurrentStudyWordsState = new List<StudyWordState>(from.CurrentStudyWordsState);
        Animojis = new Dictionary<string, AnimojiPlayer>();
        _skeletonGraphic = null;
    }

    // ---- set-up by the runner and the loader ----------------------------------------------------

    public void SetJsonData(JsonNode? data, Lesson? lesson, SV.Proto.Lecture.LessonModule? script)
    {
        // Must run before Init, which passes ModuleData and LessonData on to the animoji set-up.
        LessonData = lesson;
        CurrentJsonData = data;
        ModuleData = script;
    }

    public static void ManagerInit(LessonModule module) => module.Init();

    public void Init()
    {
        // Subclass set-up runs first, so an override of OnInit cannot yet rely on the BrainConfig
        // created below.
        OnInit();
        // The order matters: the config is created, InitAnimojis gets its ActionConfig together
        // with the module's data, and only then is the whole config handed to BrainProxy.
        BrainConfig = BrainExtends.CreateConfig();
        BrainExtends.InitAnimojis(BrainConfig.ActionConfig, ModuleData, LessonData);
        BrainProxy.UpdateConfig(BrainConfig);
    }

    public virtual void OnInit()
    {
        // Content stays hidden until ContentFadeIn shows it. An override that skips the base call
        // leaves it as the template has it.
        HideContentGO();
    }

    public virtual void End()
    {
    }

    public virtual void StopModule()
    {
        UserDataManager.TryGet()?.SendModuleEnd(GetModuleName());
        LessonManager.TryGet()?.SendIOSModuleEnd();
        CurrentStep = 0;
        // Waiting routines and scheduled calls are ended before the node is destroyed, so that
        // none of them wakes up later and moves a finished module on.
        StopAllRoutines();
        CancelScheduled();
        Node.SetActive(false);
        Destruction.Destroy(Node);
        Assets.ReleaseUnused();
        RecordManager.TryGet()?.ClearRecordAction();
    }

    public void HideWordCardOnModulesEnding()
    {
        UIManager.TryGetUI<LessonPanel>()?.HideFlashCardOnModulesEnding();
    }

    public void ShowWordCardOnModulesEnding(bool review)
    {
        // Set before the panel is called, because the panel runs the callback at once when it has
        // no card holder. Set afterwards, the flag would overwrite that callback's false and stay
        // true.
        CardShowing = true;
        var panel = UIManager.TryGetUI<LessonPanel>();
        if (panel.IsAlive())
            panel.ShowFlashCardOnModulesEnding(() => CardShowing = false, review);
        else
            CardShowing = false;
    }

    // ---- intro ----------------------------------------------------------------------------------

    public virtual void StartLesson()
    {
        if (IconImageName is { Length: > 2 })
            MakeIcon();
        var name = GetModuleName();
        UserDataManager.TryGet()?.SendModuleStart(name);
        EvalRecordUtil.NewModule(name);
        LessonManager.TryGet()?.SendIOSModuleStart();
        if (IconObject.IsAlive())
        {
            if (IconObject.ChildCount > 0 && IconObject.Child(0).Get<UiRect>() is { } rect)
                LessonManager.TryGet()?.SetRectScale(rect, 0.872f, 0.69f, true);
            // The growth below names no ease of its own, unlike the slides later in the intro, so
            // the default is set just before it.
            Tweens.DefaultEase = Ease.InOutSine;
            // The template's own scale is the target, so it has to be read before the icon is
            // shrunk to zero.
            var scale = IconObject.LocalScale;
            IconObject.LocalScale = Vector3.Zero;
            Tweens.ScaleTo(IconObject, scale, IconGrowSeconds);
        }
        // Does not wait for the icon: step 1 begins while it is still growing.
        NextStep();
    }

    private void MakeIcon()
    {
        ModuleIcon.Define();
        var template = Assets.Load<Node>(ModuleIcon.TemplatePath);
        if (template == null)
        {
            // Without the template the module goes on with whatever IconObject it already had,
            // possibly none.
            Extends.PrintError(ModuleIcon.TemplatePath + " is null");
            return;
        }
        var icon = Node.Clone(template, Node, Placement.KeepLocal);
        if (icon.GetInChildren<UiImage>(inactive: true) is { } picture)
            picture.Sprite = Assets.Load<SpriteInfo>(string.Format("Texture/OpenImage/{0}", IconImageName));
        // An icon the module already had is only hidden; from here on the intro moves the new one.
        if (IconObject.IsAlive())
            IconObject.SetActive(false);
        IconObject = icon;
    }

    public virtual void OnStartSentenceFinish()
    {
        StartRoutine(_OnStartSentenceFinish());
    }

    protected IEnumerator _OnStartSentenceFinish()
    {
        // The icon's slide waits until MippoSpeak has run to its end, so an override can hold the
        // intro back for as long as it yields.
        if (CanMippoSpeak())
            yield return StartRoutine(MippoSpeak());
        if (IconObject.IsAlive())
        {
            IconObject.SetActive(true);
            var at = IconObject.Position;
            // With IconSlide at 15, an icon at X = 2 ends at X = -13. ContentFadeIn then hides it,
            // so it does not stay there in view.
            Tweens.MoveTo(IconObject, new Vector3(at.X - IconSlide, at.Y, 0), SlideSeconds)
                .SetEase(Ease.InOutSine)
                .OnDone(ContentFadeIn);
        }
        else
        {
            ContentFadeIn();
        }
    }

    public virtual IEnumerator MippoSpeak()
    {
        yield break;
    }

    /// <summary>
    /// Both paths lead to one NextStep: after the slide when there is content, at once when there
    /// is none. An override has to keep that, or the module waits at its current step.
    /// </summary>
    public virtual void ContentFadeIn()
    {
        if (IconObject.IsAlive())
            IconObject.SetActive(false);
        if (ContentGO.IsAlive())
        {
            if (!ContentGO.ActiveInTree)
                ContentGO.SetActive(true);
            TweenContentGO();
        }
        else
        {
            NextStep();
        }
    }

    public virtual void TweenContentGO()
    {
        // The resting place is read before the content is moved aside, since the tween has to
        // bring it back there.
        var to = ContentGO!.Position;
        ContentGO.Position = new Vector3(to.X + IconSlide, to.Y, 0);
        Tweens.MoveTo(ContentGO, to, SlideSeconds)
            .SetEase(Ease.InOutSine)
            .OnDone(() =>
            {
                // The slide lasts a second, and StopModule may destroy the module in that time; a
                // dead module must not take a step.
                if (this.IsAlive())
                    NextStep();
            });
    }

    public virtual void OnEndSentenceFinish()
    {
        LessonManager.TryGet()?.NextModule();
    }

    public virtual void OtherSentenFinish()
    {
    }

    // ---- step machine -------------------------------------------------------------------------

    public virtual void NextStep()
    {
        CurrentStep++;
        UpdateStep();
    }

    public virtual void SetStep(int step)
    {
        // UpdateStep runs even if the step is the current one, so this can repeat a step. A later
        // NextStep counts on from here: SetStep(3), then NextStep, gives 4.
        Extends.PrintWarnning("SetStep - " + step);
        CurrentStep = step;
        UpdateStep();
    }

    public abstract void UpdateStep();

    // ---- hooks --------------------------------------------------------------------------------

    public virtual void AnimojiFinish()
    {
    }

    public virtual void OnUserBack()
    {
        RecordManager.Instance.StopRecord();
    }

    public virtual void SetForceStopTime()
    {
    }

    public virtual void ResetForceStopTime()
    {
    }

    public virtual void OnRequestReturn(float score)
    {
    }

    public virtual void OnRequestReturn(string text)
    {
    }

    public virtual void PlaySoundFinish()
    {
    }

    public virtual void PauseApp()
    {
    }

    public virtual void ResumeApp()
    {
    }

    public virtual void LostUserFace()
    {
    }

    public virtual void FindUserFace()
    {
    }

    public void SetIsInPause(bool value) => IsInPause = value;

    public bool GetIsInPause() => IsInPause;

    // ---- shared operations --------------------------------------------------------------------

    public void HideContentGO()
    {
        if (ContentGO.IsAlive())
            ContentGO.SetActive(false);
    }

    /// <summary>
    /// A text value is returned as it is and another plain value as its JSON text, so 12 gives
    /// "12". A missing or null entry, an object or an array gives an empty string.
    /// </summary>
    public string GetModuleName() =>
        CurrentJsonData?["session_name"] is JsonValue v ? (v.TryGetValue<string>(out var s) ? s : v.ToJsonString()) : "";

    /// <summary>
    /// The folder prefix of the module's recordings and captures. The name comes from the document, so one that
    /// could leave the save folder (rooted, "..", a separator) is replaced by a safe one.
    /// </summary>
    public string GetModuleSaveFolder()
    {
        var name = GetModuleName();
        if (IsUnsafeFolderName(name))
        {
            var safe = SafeFolderName(name);
            Extends.ToLogFormat("GetModuleSaveFolder: session name \"{0}\" is not a folder name, using \"{1}\"", name, safe).PrintWarnning();
            name = safe;
        }
        return name + "/";
    }

    /// <summary>
    /// Two dots are refused anywhere in the name, even in "a..b". The colon is tested separately
    /// because a drive prefix such as "C:" counts as rooted only on Windows.
    /// </summary>
    private static bool IsUnsafeFolderName(string name) =>
        name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(['/', '\\']) >= 0 || Path.IsPathRooted(name) || name.Contains(':');

    private static string SafeFolderName(string name)
    {
        // Each character other than an ASCII letter, digit, "_" or "-" becomes "_", and outer
        // underscores are then trimmed: "../a b" turns into "___a_b" and ends as "a_b". A name
        // with nothing left, such as "../..", becomes "module".
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray();
        var safe = new string(chars).Trim('_');
        return safe.Length == 0 ? "module" : safe;
    }

    public List<int> GetCurrentStateWordsIndex(params StudyWordState[] states)
    {
        // States passed in replace the remembered ones for later calls as well; a call with no
        // arguments reuses the last choice.
        if (states.Length > 0)
        {
            CurrentStudyWordsState.Clear();
            CurrentStudyWordsState.AddRange(states);
        }
        var lesson = LessonAssetsUrlManager.Instance;
        if (CurrentStudyWordsState.Contains(StudyWordState.OtherAll) && CurrentStudyWordsState.Count > 1)
        {
            Extends.ToLogFormat("The ClassModule _{0}_ StudyState is Error", Node.Name).PrintError();
            return lesson.GetAllWordIndex().ToList();
        }
        // Indexes follow the order of the states, and duplicates are kept: a word in both today's
        // and the studied list appears twice.
        var result = new List<int>();
        foreach (var state in CurrentStudyWordsState)
        {
            switch (state)
            {
                case StudyWordState.Today:
                    result.AddRange(lesson.GetTodayWordIndex());
                    break;
                case StudyWordState.Studied:
                    result.AddRange(lesson.GetStudiedWordIndex());
                    break;
                case StudyWordState.OtherAll:
                    var today = lesson.GetTodayWordIndex();
                    // With all words 0 to 3 and today's 1 and 2, this adds 0 and 3.
                    result.AddRange(lesson.GetAllWordIndex().Where(i => !today.Contains(i)));
                    break;
                case StudyWordState.All:
                    result.AddRange(lesson.GetAllWordIndex());
                    break;
            }
        }
        return result;
    }

    public SkeletonModel? CreateWordSDA(int wordIndex) => LessonAssetsUrlManager.Instance.CreateWordSDA(wordIndex);

    public SkeletonModel? CreateWordSquareSDA(int wordIndex) => LessonAssetsUrlManager.Instance.CreateWordSquareSDA(wordIndex);
}
