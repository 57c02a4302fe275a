/// <summary>
/// What the echo-reading modules share: the teacher reads each page of the book, the child repeats it and is judged.
/// A failed page is read again slowly, a second failure asks whether to read it once more, a page passed at the
/// first try may practise its weakest word. Takes lie under the module's save folder as "Page_p_review_r/". The
/// variants change the hooks below.
/// </summary>
public abstract partial class EchoReadingBase : SpineBookModule
{
    public const float SubtitleLead = 0.5f;
    public const float PageForceStart = 2.0f, PageForceStop = 4.0f;
    public const float WordForceStart = 2.0f, WordForceStop = 6.0f;
    public const float AnswerStopTime = 4.0f;
    public const float ButtonWait = 3.5f;

    public float WaitSeconds = 0.5f;
    public int _repeatCount;
    public int _starNum;
    public string _repeatWord = "";
    public bool _firstRepeat = true;
    public bool _readAgain = true;
    public bool _firstTimeNoAnswer = true;
    public UiText? Author, Illustrator;
    public bool _firstDelay;
    public int TurnIndexSet = 100;
    public float voiceTime, currentTime;
    public ReadAgainPanel? _rap;
    public bool _setAsking;
    public float _bestScore;
    public int _bestTurn;
    public bool _endSentence;

    // Only the result of the page take this module started is judged, and only a counted failure is taken back.
    private bool _awaitingPage;
    private bool _lastFailCounted;

    /// <summary>The take number of the page's last recording, and the numbers used on this page.</summary>
    protected int _takeNumber;
    protected readonly HashSet<int> _usedTakes = new();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (LessonManager.TryGet() is { } runner)
        {
            runner.CurrentPrefix = UserDataManager.UserID + "_";
            runner.ReviewPrefix = runner.CurrentPrefix;
        }
    }

    protected override void OnFrame()
    {
        if (currentTime >= voiceTime)
            return;
        var subtitle = FrontSubtitle;
        subtitle?.UpdateSubtitle(currentTime / voiceTime, false);
        currentTime += (float)Clock.Delta;
        if (currentTime >= voiceTime)
            subtitle?.UpdateSubtitle(1, false);
    }

    /// <summary>The end of the word practice's feedback waits for the child when the face is lost.</summary>
    protected virtual bool PausesAtWordEnd => false;

    /// <summary>The end of the read-again question waits for the child when the face is lost.</summary>
    protected virtual bool PausesAtQuestion => false;

    protected UISubtitleWithHand? FrontSubtitle => PageUI.IsAlive() ? PageUI.CurrentUIText : null;

    protected Node? BookArea => TurnPageParent.IsAlive() ? TurnPageParent.Parent : null;

    protected static LessonAssetsUrlManager Assets_ => LessonAssetsUrlManager.Instance;

    // ---- life ---------------------------------------------------------------------------------

    public override void OnInit()
    {
        if (Illustrator != null)
            Illustrator.Text = LinkName;
        _repeatCount = 0;
        _currentPage = 1;
        var n = Assets_.GetBookPagesCount();
        _totalPagesCount = n;
        PageUI = BookScreens.MakePageTurner(TurnPageParent);
        PageUI?.SetHandShowOrHide(false);
        base.OnInit();
        InitBook(n);
    }

    /// <summary>The page count, the first cover and the book's skeleton.</summary>
    protected virtual void InitBook(int n)
    {
        PageCount = n - 1;
        var cover = Enumerable.Range(0, Math.Max(0, n)).FirstOrDefault(Assets_.IsCoverPage, -1);
        if (cover >= 0)
            InitFirstCover(cover);
        else
            InitSpine(0);
    }

    protected virtual void InitFirstCover(int cover)
    {
        LayOutCover(cover, 1, 0, LessonData?.CourseName ?? "");
        InitSpine(0);
    }

    protected void LayOutCover(int cover, int pageNumber, int bookIndex, string text) =>
        PageUI?.SetContent(GetPageTexture(cover, true), text, pageNumber, PageCount, LinkName, LessonIndex_All, true, E_Sub_CDMode.None, bookIndex);

    public override void StartLesson()
    {
        BookScreens.FitBook(this);
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        PageUI?.GC();
    }

    public override IEnumerator MippoSpeak()
    {
        var t = AudioManager.Instance.PlayMippoAudio("MonsterSound/EchoIt", 0.5f);
        yield return Wait.Seconds(t);
    }

    public override void OnStartSentenceFinish()
    {
        if (this.AskedToPause())
            return;
        base.OnStartSentenceFinish();
        BookScreens.SendPageStart(this, _currentPage);
    }

    public override void OnEndSentenceFinish()
    {
        if (this.AskedToPause())
            return;
        _endSentence = true;
        base.OnEndSentenceFinish();
    }

    // ---- steps --------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        if (CurrentStep == EndStep)
        {
            Sentence("end_sentence", null, LessonSentenceType.END);
            return;
        }
        switch (CurrentStep)
        {
            case 1:
                BookArea?.SetActive(false);
                Sentence("start_sentence", null, LessonSentenceType.START);
                if (Author != null)
                    Author.Text = LessonData?.CourseName ?? "";
                break;
            case 2:
                if (LessonScene.Current is { } scene)
                    scene.ShowRecord(NextStep);
                else
                    NextStep();
                break;
            case 3:
                StartRoutine(PageRoutine());
                break;
            case 5:
                SetTeacherAnimoji("feedback_command", false);
                break;
            case 6:
                SetTeacherAnimoji("feedback_word_repeat", false);
                break;
            case 7:
                PracticeWord();
                break;
            case 9:
                AskReadAgain();
                break;
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (IsInPause)
            return;
        if (LessonManager.TryGet() is { IsToPause: true })
        {
            if (CurrentStep == 1 || CurrentStep == EndStep)
                return;
            switch (CurrentStep)
            {
                case 4:
                    DecideAfterFeedback();
                    break;
                case 8 when !PausesAtWordEnd:
                    StartRoutine(NextPageRoutine());
                    break;
                case 9 when !PausesAtQuestion:
                    AnswerByVoice();
                    break;
                default:
                    this.AskedToPause();
                    break;
            }
            return;
        }
        switch (CurrentStep)
        {
            case 3 when _echoPage:
                SetStep(4);
                break;
            case 3:
                // A page the teacher reads alone: its animation, then the next page.
                StartRoutine(StartSpineAnim());
                StartRoutine(NextPageRoutine());
                break;
            case 4:
                DecideAfterFeedback();
                break;
            case 5:
                SetStep(3);
                break;
            case 6:
                SetStep(7);
                break;
            case 7:
                SetStep(8);
                break;
            case 8:
                StartRoutine(NextPageRoutine());
                break;
            case 9:
                AnswerByVoice();
                break;
        }
    }

    // ---- a page ---------------------------------------------------------------------------------

    private IEnumerator PageRoutine()
    {
        BeginPageRoutine();
        if (_firstDelay)
            yield return Wait.Seconds(WaitSeconds);
        PassOverPages();
        if (IsPastLastPage)
        {
            CloseBook();
            yield break;
        }
        if (BookArea is { ActiveSelf: false } area)
            area.SetActive(true);
        if (TakesOverPage())
            yield break;
        if (LessonPage == TurnIndexSet || !PageUI.IsAlive())
        {
            TeacherRead();
        }
        else
        {
            LayOutPage(_currentPage);
            TurnIndexSet = LessonPage;
            PageUI.TurnPage(TeacherRead);
        }
        _firstDelay = true;
    }

    protected virtual bool IsPastLastPage => _currentPage > _totalPagesCount - 1;

    protected virtual void CloseBook()
    {
        // A book of only its cover never opened its area: there is nothing on screen to close, the end line follows.
        if (PageUI.IsAlive() && PageUI.Node.ActiveInTree)
            PageUI.TurnOverBook(PageCount, LinkName, LessonIndex_All, () => SetStep(EndStep), ClosingSequence, -1);
        else
            SetStep(EndStep);
    }

    /// <summary>The cover the book closes on after its last page (1: the first cover found).</summary>
    protected virtual int ClosingSequence => 1;

    /// <summary>Runs first in every page routine, also the one that finds the book at its end.</summary>
    protected virtual void BeginPageRoutine()
    {
    }

    /// <summary>Moves past the pages the module does not read.</summary>
    protected virtual void PassOverPages()
    {
    }

    /// <summary>True when the variant handles the page itself instead of reading it.</summary>
    protected virtual bool TakesOverPage() => false;

    protected virtual void LayOutPage(int p)
    {
        PageUI!.SetContent(GetPageTexture(p, false), Line, p, PageCount, LinkName, LessonIndex_All, false, E_Sub_CDMode.None, 0);
        SetSpineAnim(null);
    }

    protected string Line => Assets_.GetStoryPageLineUrl(LessonPage);

    /// <summary>The lesson page of the page being read: the same number unless a variant reads a book of a list.</summary>
    protected virtual int LessonPage => _currentPage;

    /// <summary>The step of the end sentence.</summary>
    protected virtual int EndStep => 11;

    /// <summary>The current page is read after the teacher (a variant may leave some pages to the teacher).</summary>
    protected bool _echoPage = true;

    protected virtual bool EchoesPage() => true;

    /// <summary>The teacher's face data and voice of the page's reading.</summary>
    protected virtual (string Face, string Voice) PageReading(bool slow)
    {
        var p = LessonPage;
        return (BookScreens.PageFace(p, slow), BookScreens.PageVoice(p, slow));
    }

    private void TeacherRead()
    {
        _echoPage = EchoesPage();
        var (face, voice) = PageReading(ReadsSlowly);
        var t = SetTeacherAnimoji(face, voice, false, false);
        var length = BookScreens.TeacherLength(t);
        voiceTime = length - SubtitleLead;
        currentTime = 0;
        if (_echoPage)
            StartRoutine(RecordPage(length - Const.VAD_START_TIME));
    }

    /// <summary>The teacher reads the page slowly.</summary>
    protected virtual bool ReadsSlowly => _repeatCount >= 1;

    /// <summary>The number of the take about to be recorded.</summary>
    protected virtual int NextTake() => _repeatCount;

    /// <summary>The "BeginRecord" line comes inside the record callback rather than before the panel is asked.</summary>
    protected virtual bool LogsBeginInCallback => false;

    /// <summary>The page take's stop also resets the record widget.</summary>
    protected virtual bool StopResetsWidget => true;

    private IEnumerator RecordPage(float delay)
    {
        yield return Wait.Seconds(Math.Max(0f, delay));
        if (!LogsBeginInCallback)
            Extends.Print("BeginRecord - " + Line);
        WhenRecordAllowed(StartPageEval);
        AfterRecordRequest();
    }

    /// <summary>The page take has been asked of the record widget.</summary>
    protected virtual void AfterRecordRequest()
    {
    }

    /// <summary>
    /// Runs the take through the lesson panel's record choice; with the panel closed it is taken as in automatic
    /// mode rather than waiting for a panel that will not come.
    /// </summary>
    protected static void WhenRecordAllowed(Action<Recoding?> start)
    {
        if (UIManager.TryGetUIPanel<LessonPanel>(out var panel) && panel != null)
        {
            panel.ShowRecord(start);
            return;
        }
        Extends.PrintWarnning("No lesson panel: recording as in automatic mode");
        start(null);
    }

    public string TakeFolder(int page, int take) => GetModuleSaveFolder() + "Page_" + page + "_review_" + take + "/";

    private void StartPageEval(Recoding? record)
    {
        if (LogsBeginInCallback)
            Extends.Print("BeginRecord - " + Line);
        var p = LessonPage;
        _takeNumber = NextTake();
        _usedTakes.Add(_takeNumber);
        var folder = TakeFolder(p, _takeNumber);
        var prefix = LessonManager.TryGet()?.CurrentPrefix ?? "";
        _awaitingPage = true;
        var started = RecordManager.Instance.StartEvalRecord(OnRequestReturn, Line, folder + prefix + "EchoReading_" + p, PageForceStart, PageForceStop,
            () =>
            {
                Extends.Print("Start capture!");
                LessonManager.TryGet()?.GetFrontCamera()?.StartCapture(folder);
            },
            () =>
            {
                if (StopResetsWidget && record.IsAlive())
                    record.RState = Recoding.State.NONE;
                Extends.Print("Stop capture!");
                LessonManager.TryGet()?.GetFrontCamera()?.StopCapture();
            },
            partial => FrontSubtitle?.ContinueSetColor(partial),
            1, Assets_.GetPageKeywords(p));
        if (!started)
            _awaitingPage = false;
    }

    protected IEnumerator NextPageRoutine()
    {
        yield return Wait.Until(() => _spineAnimFinished);
        _usedTakes.Clear();
        OnNewPage();
        CurrentPage = _currentPage + 1;
        _firstRepeat = true;
        FeedbackMute = false;
        _readAgain = true;
        _firstTimeNoAnswer = true;
        _setAsking = false;
        SetStep(3);
    }

    /// <summary>Per-page state of a variant, reset when the next page comes.</summary>
    protected virtual void OnNewPage()
    {
    }
}
