using System.Text.Json.Nodes;

/// <summary>
/// What reading alone and reading together share: the page turner with the pointing hand, the page number with its
/// page-start record, the command lines, the lesson's page animations and the call-back.
/// </summary>
public abstract class BookReadingBase : LessonModule
{
    public const float HandLead = 0.5f;

    public Node? ImageS;
    public int _currentPage = -1;
    public int _totalPagesCount;
    public bool _isRecording;
    public int TurnIndexSet;
    public float voiceTime, currentTime;

    /// <summary>A full-screen module with its book area and the "ImageS" object.</summary>
    public static Node Build<T>(string name, string linkName) where T : BookReadingBase, new()
    {
        var module = BookScreens.BookScreen<T>(name, linkName, out var content, out _);
        module.ImageS = Ui.Rect(content, "ImageS", new Vector2(120, 120), new Vector2(-860, 380)).Node;
        return module.Node;
    }

    protected static LessonAssetsUrlManager Assets_ => LessonAssetsUrlManager.Instance;

    protected string Line => Assets_.GetStoryPageLineUrl(_currentPage);

    protected bool OnCover => Assets_.IsCoverPage(_currentPage);

    protected UISubtitleWithHand? FrontSubtitle => PageUI.IsAlive() ? PageUI.CurrentUIText : null;

    protected Node? BookArea => TurnPageParent.IsAlive() ? TurnPageParent.Parent : null;

    public int CurrentPage
    {
        get => _currentPage;
        set => _currentPage = BookScreens.TurnTo(this, _currentPage, value, _totalPagesCount);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (LessonManager.TryGet() is { } runner)
            runner.CurrentPrefix = UserDataManager.UserID + "_";
    }

    protected override void OnFrame()
    {
        if (currentTime >= voiceTime)
            return;
        FrontSubtitle?.UpdateSubtitle(currentTime / voiceTime, false);
        currentTime += (float)Clock.Delta;
        if (currentTime >= voiceTime)
            FrontSubtitle?.UpdateSubtitle(1, false);
    }

    /// <summary>The book's page count, the page animations' grid and the page turner with its hand.</summary>
    protected void InitBook()
    {
        ImageS?.SetActive(false);
        _ = RecordManager.Instance;
        _currentPage = 0;
        _totalPagesCount = Assets_.GetBookPagesCount();
        var spines = BookScreens.SpineCount();
        if (spines > 0)
            InitSkeletonGraphic(spines, PageRows);
        PageUI = BookScreens.MakePageTurner(TurnPageParent);
        PageUI?.SetHandShowOrHide(true);
    }

    protected void LayOutFirstCover()
    {
        var cover = Enumerable.Range(0, Math.Max(0, _totalPagesCount)).FirstOrDefault(Assets_.IsCoverPage, -1);
        if (cover >= 0)
            PageUI?.SetContent(Picture(cover), LessonData?.CourseName ?? "", cover, PageCount, LinkName, LessonIndex_All, true, E_Sub_CDMode.None, 0);
    }


    protected static Texture2D Picture(int p) => DownloadManager.Instance.GetDownloadedImage(Assets_.GetStoryPagePicUrl(p));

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

    public override void OnStartSentenceFinish()
    {
        if (this.AskedToPause())
            return;
        base.OnStartSentenceFinish();
        BookScreens.SendPageStart(this, _currentPage);
    }

    /// <summary>Closes the book on its cover after the last page.</summary>
    protected void CloseBook(Action closed)
    {
        // A book of only its cover never opened its area: there is nothing on screen to close.
        if (PageUI.IsAlive() && PageUI.Node.ActiveInTree)
            PageUI.TurnOverBook(PageCount, LinkName, LessonIndex_All, closed, 1, -1);
        else
            closed();
    }

    /// <summary>The start line, said with the book out of sight.</summary>
    protected void SayStartLine()
    {
        BookArea?.SetActive(false);
        Sentence("start_sentence");
    }

    /// <summary>
    /// Shows the book and its corner picture for the current page; past the last page the book closes instead and
    /// <paramref name="endStep"/> follows (false).
    /// </summary>
    protected bool OpenPage(int endStep)
    {
        if (_currentPage > _totalPagesCount - 1)
        {
            CloseBook(() => SetStep(endStep));
            return false;
        }
        ImageS?.SetActive(true);
        BookArea?.SetActive(true);
        return true;
    }

    /// <summary>The teacher says item <paramref name="item"/> of "command_sentence"; false (logged) when there is none.</summary>
    protected bool SayCommand(int item, string module)
    {
        if (CurrentJsonData?["command_sentence"] is JsonArray ids && item < ids.Count && ids[item] is JsonValue v && v.TryGetValue<string>(out var id))
        {
            SetTeacherAnimoji(Assets_.GetAnimojiFaceTrackingUrl(id), Assets_.GetAnimojiAudioUrl(id), false, false);
            return true;
        }
        Extends.PrintWarnning("Losing command_sentence in " + module + ".");
        return false;
    }

    /// <summary>The page's frozen page animations on the front slot.</summary>
    protected void LoadPageAnimations(int p)
    {
        if (p < 1 || !PageUI.IsAlive() || PageUI.CurrentBookImage is not { } slot)
            return;
        animationTime = 0;
        for (var i = 0; i < BookScreens.SpineCount(); i++)
            LoadSkeletonAsset(i, p, slot, PageUI.CurrentIndex);
    }

    protected void StartPageAnimation()
    {
        if (PageUI.IsAlive())
            StartSpineAnimation(PageUI.CurrentIndex);
    }

    /// <summary>The teacher's reading of the page with the hand over its line.</summary>
    protected void PlayReading(string face, string voice)
    {
        var t = SetTeacherAnimoji(face, voice, false, false);
        var length = BookScreens.TeacherLength(t);
        voiceTime = length - HandLead;
    }
}
