using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>
/// Echo reading over the week's books: the child picks a book, echoes it page by page (pages outside
/// "available_pages_range" are the teacher's alone unless whole-book reading is on), and is asked whether to read
/// another, until every book is read. Page n of the chosen book is lesson page <c>_pageList[n]</c>; takes and page
/// results are kept under the lesson page, so a second book never overwrites the first.
/// </summary>
public class EchoReading_Review_L0 : EchoReadingBase
{
    public const string AskText = "Read Another Book?";
    public const float IconSwell = 1.2f, IconSeconds = 0.3f;
    public const float ReadCoverSeconds = 1f;
    public const float MaxSelectScale = 1.3f;

    public bool IsReview = true;
    public Node? SelectUI;
    public UiImage? TeacherIcon, MicIcon;
    public BookSelectingUI? _bookSelectingUI;
    public List<int> _pageList = new();
    public int _pageNeedReed;
    public float xPos;
    public Vector3 _contentPos;
    public int _bookCount;
    public bool noEcho;
    public LearnAgainPanel? _lap;
    public List<int> _aprList = new();

    public static Node BuildTemplate()
    {
        var root = BuildBookScreen<EchoReading_Review_L0>(nameof(EchoReading_Review_L0), "Echo Reading");
        var module = root.Get<EchoReading_Review_L0>()!;
        var select = Ui.Fill(root, "SelectUI").Node;
        module.SelectUI = select;
        var picker = select.Add<BookSelectingUI>();
        // Three tiles stand centred in the module's own rect at the picker's scale on every screen: a tablet's
        // (scale 1, 1080 units) is the narrowest. The n-th of three stands a third of the span on, so the span runs
        // from one step left of the middle to two right of it. More books close up within the same span.
        picker.startPos = Ui.Rect(select, "StartPos", Vector2.Zero, new Vector2(-TileStep, 0)).Node;
        picker.endPos = Ui.Rect(select, "EndPos", Vector2.Zero, new Vector2(2 * TileStep, 0)).Node;
        module._bookSelectingUI = picker;
        // The turn icons stand one above the other in the column left of the book, their holder's pivot at its left
        // edge: half an icon's width in from it is their one place, so the teacher's icon keeps it on every page.
        var side = BookScreens.BesideBook(module.ContentGO!).Node;
        var icons = Ui.Rect(side, "TurnIcons", new Vector2(IconSize, 2 * IconSize + IconGap), new Vector2(-IconSize / 2, IconsY)).Node;
        icons.Get<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        // The teacher's turn is her reading aloud: a speaker on her badge.
        module.TeacherIcon = Look.Apply(TurnIcon(icons, "TeacherIcon", (IconSize + IconGap) / 2), Look.Kind.Badge);
        Look.AddSymbol(module.TeacherIcon.Node, Look.Symbol.Speaker);
        module.MicIcon = Look.Apply(TurnIcon(icons, "MicIcon", -(IconSize + IconGap) / 2), Look.Kind.Card);
        Look.AddSymbol(module.MicIcon.Node, Look.Symbol.Record);
        return root;
    }

    public const float IconSize = 120f, IconGap = 40f, IconsY = 140f;
    public const float TileStep = 350f, IconMargin = 8f;

    private static UiImage TurnIcon(Node holder, string name, float y)
    {
        var icon = Ui.Image(holder, name, new Vector2(IconSize, IconSize));
        icon.Node.LocalPosition = new Vector3(IconSize / 2, y, 0);
        return icon;
    }

    public override void StartLesson()
    {
        base.StartLesson();
        if (TeacherIcon.IsAlive() && TeacherIcon.Node.Parent?.Get<UiRect>() is { } icons && icons.Node.Parent?.Get<UiRect>() is { } side)
        {
            // The column beside the book is narrower than an icon on a tablet: the icons shrink to it and stay centred in it.
            var width = BookScreens.FitBeside(this, side);
            var scale = MathX.Clamp((width - 2 * IconMargin) / IconSize, 0, 1);
            icons.Node.LocalScale = new Vector3(scale);
            icons.AnchoredPosition = new Vector2(-scale * IconSize / 2, IconsY);
        }
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        _pageList = new List<int>();
        _aprList = new List<int>();
    }

    protected override int LessonPage => _currentPage >= 0 && _currentPage < _pageList.Count ? _pageList[_currentPage] : -1;

    protected override int EndStep => 12;

    protected override bool StopResetsWidget => false;

    protected override bool RecordsAfterJudging => true;

    protected override bool IsPastLastPage => _currentPage > _pageNeedReed;

    public static bool playerSetting() =>
        StoredPrefs.HasKey(PausePanel.READ_WHOLE_BOOK_PLAYERPRF) && StoredPrefs.GetInt(PausePanel.READ_WHOLE_BOOK_PLAYERPRF) == 1;

    public override int CurrentPage
    {
        get => _currentPage;
        set
        {
            if (value != _currentPage && value >= 0 && value < _pageList.Count)
                SendPageStart(_pageList[value]);
            _currentPage = value;
        }
    }

    private void SendPageStart(int lessonPage) => BookScreens.SendPageStart(this, lessonPage);

    // ---- set-up -----------------------------------------------------------------------------------

    public override void OnInit()
    {
        if (ContentGO.IsAlive())
            _contentPos = ContentGO.LocalPosition;
        SelectUI?.SetActive(false);
        if (TeacherIcon != null)
        {
            Show(TeacherIcon, false);
            xPos = TeacherIcon.Node.LocalPosition.X;
        }
        Show(MicIcon, false);
        base.OnInit();
        PageUI?.Node.ToBack();
    }

    protected override void InitBook(int n)
    {
        var picker = _bookSelectingUI;
        _bookCount = picker.IsAlive() ? picker.InitBookInfo(_totalPagesCount) : 0;
        if (_bookCount <= 2 && IsReview)
        {
            Extends.PrintError("EchoReading_Review_L0 book number is less than 3 - :" + _bookCount);
            // The switch to the next module begins here; the runner still calls StartLesson, whose start line
            // may begin until the switch slides this module out.
            LessonManager.TryGet()?.ForceNextModule();
            return;
        }
        picker?.InitBookList(SetCover, AfterBookTweenIn);
        if (IsReview)
        {
            picker?.SetCoverAndTitle();
            ScaleSelectUI();
        }
        _aprList = BookScreens.PageRange(CurrentJsonData);
    }

    public void ScaleSelectUI()
    {
        if (!SelectUI.IsAlive())
            return;
        var s = Device.ScreenHeight > 0 ? Device.ScreenWidth * 0.75f / Device.ScreenHeight : 1f;
        SelectUI.LocalScale = new Vector3(Math.Min(s, MaxSelectScale));
    }

    public override void ContentFadeIn()
    {
        if (IconObject.IsAlive())
            IconObject.SetActive(false);
        if (IsReview)
        {
            _bookSelectingUI?.BookCoverTweenIn();
        }
        else
        {
            SetCover(0);
            AfterBookTweenIn();
        }
    }

    public void SetCover(int book)
    {
        _pageList = new List<int>(_bookSelectingUI?.GetPageList(book) ?? new List<int>());
        var k = _pageList.Count;
        PageCount = k - 1;
        _pageNeedReed = k - 1;
        if (k == 0)
        {
            Extends.PrintError("EchoReading_Review_L0: book " + book + " has no pages");
            return;
        }
        PageUI?.SetContent(GetPageTexture(_pageList[0], true), LessonData?.CourseName ?? "", _currentPage, PageCount, LinkName, LessonIndex_All, true, E_Sub_CDMode.None, book);
        InitSpine(_pageList[0]);
        // Each book's first page has its own page-start record, also when it is not lesson page 1.
        if (k > 1 && ((_bookSelectingUI?.GetReadCount() ?? 0) > 0 || _pageList[1] != 1))
            SendPageStart(_pageList[1]);
    }

    public void AfterBookTweenIn()
    {
        if (!ContentGO.IsAlive())
        {
            StartRoutine(ReadCover());
            return;
        }
        ContentGO.LocalPosition = _contentPos;
        if (!ContentGO.ActiveSelf)
            ContentGO.SetActive(true);
        var to = ContentGO.Position;
        ContentGO.Position = new Vector3(to.X + IconSlide, to.Y, 0);
        Tweens.MoveTo(ContentGO, to, SlideSeconds).SetEase(Ease.InOutSine).OnDone(() => StartRoutine(ReadCover()));
    }

    private IEnumerator ReadCover()
    {
        yield return Wait.Seconds(ReadCoverSeconds);
        SetStep(3);
    }

    // ---- pages ------------------------------------------------------------------------------------

    protected override (string Face, string Voice) PageReading(bool slow)
    {
        var page = LessonData == null ? null : LectureDataParser.TryGetBookPage(LessonData, LessonPage);
        if (page == null)
        {
            Extends.PrintError("EchoReading_Review_L0: no book page " + LessonPage);
            return ("", "");
        }
        return slow ? (page.SlowJson, page.SlowSound) : (page.ReadJson, page.ReadSound);
    }

    protected override bool EchoesPage()
    {
        noEcho = !playerSetting() && _aprList.Count > 0 && !_aprList.Contains(LessonPage);
        ShowTurnIcons();
        return !noEcho;
    }

    private void ShowTurnIcons()
    {
        if (TeacherIcon != null)
        {
            Show(TeacherIcon, true);
            var at = TeacherIcon.Node.LocalPosition;
            var x = noEcho ? (TeacherIcon.Node.Get<UiRect>()?.Width ?? 0) / 2 : xPos;
            TeacherIcon.Node.LocalPosition = new Vector3(x, at.Y, at.Z);
            Swell(TeacherIcon.Node, ResetTeacherIcon);
        }
        Show(MicIcon, !noEcho);
    }

    // An icon's symbol shows and hides with it.
    private static void Show(UiImage? icon, bool shown)
    {
        if (icon == null)
            return;
        icon.Enabled = shown;
        if (icon.Node.Find("Symbol")?.Get<UiImage>() is { } symbol)
            symbol.Enabled = shown;
    }

    // The microphone's turn shows once the take is asked for.
    protected override void AfterRecordRequest() => StartRoutine(SwellMic());

    private IEnumerator SwellMic()
    {
        yield return Wait.Seconds(Const.VAD_START_TIME);
        if (MicIcon.IsAlive())
            Swell(MicIcon.Node, ResetMicIcon);
    }

    protected override string? WordLineGap => "  -  ";

    protected override bool WordDelayInRealTime => true;

    private static void Swell(Node icon, Action reset) => Tweens.ScaleTo(icon, IconSwell, IconSeconds).OnDone(reset);

    public void ResetTeacherIcon() => Unswell(TeacherIcon);

    public void ResetMicIcon() => Unswell(MicIcon);

    private static void Unswell(UiImage? icon)
    {
        if (icon.IsAlive())
            Tweens.ScaleTo(icon.Node, 1f, IconSeconds);
    }

    // Hidden before the past-the-last-page test too, so no turn icon stays beside the closed book or the next cover.
    protected override void BeginPageRoutine()
    {
        Show(TeacherIcon, false);
        Show(MicIcon, false);
    }

    protected override void LayOutPage(int n)
    {
        var page = LessonData == null ? null : LectureDataParser.TryGetBookPage(LessonData, LessonPage);
        var text = page == null ? "" : DataTransTool.GetLine(page);
        PageUI!.SetContent(GetPageTextureReview(n, _pageList[0], false), text, n, PageCount, LinkName, LessonIndex_All, false, E_Sub_CDMode.None, 0);
        SetSpineAnim(n.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnNewPage() => Extends.Print("StartNextPage");

    protected override void CloseBook()
    {
        var picker = _bookSelectingUI;
        picker?.AddReadList();
        void Closed() => SetStep(IsReview && picker != null && !picker.IsAllRead() ? 10 : EndStep);
        // A chosen book of only its cover never opened its area: there is nothing on screen to close.
        if (PageUI.IsAlive() && PageUI.Node.ActiveInTree && picker != null)
            PageUI.TurnOverBook(PageCount, LinkName, LessonIndex_All, Closed, picker.GetReadCount(), picker.GetCurrentBookCoverIndex());
        else
            Closed();
    }

    // ---- "Read Another Book?" -------------------------------------------------------------------------

    public override void UpdateStep()
    {
        if (CurrentStep == 10)
        {
            AskAnotherBook();
            return;
        }
        base.UpdateStep();
    }

    public override void AnimojiFinish()
    {
        if (CurrentStep == 10 && !IsInPause)
        {
            _lap?.ShowHint();
            AnswerAnotherBook();
            CurrentStep = 0;
            return;
        }
        base.AnimojiFinish();
    }

    private void AskAnotherBook()
    {
        SetTeacherAnimoji("end_asking", false);
        LearnAgainPanel.Define();
        _lap = YesNoAnswer.OpenPanel<LearnAgainPanel>(LearnAgainPanel.TemplatePath);
        _lap?.Init(this, AskText);
    }

    private LearnAgainPanel? Lap => _lap.IsAlive() ? _lap : null;

    private void AnswerAnotherBook() => YesNoAnswer.Listen(OnRequestReturn);

    public override void OnRequestReturn(string text)
    {
        base.OnRequestReturn(text);
        YesNoAnswer.Handle(this, text, ref _firstTimeNoAnswer, Lap, LearnAgainUI, End12, AnswerAnotherBook,
            () => Lap?.ClickPanelShow(End12, LearnAgainUI), "Error .... Get Error Answer");
    }

    private void End12()
    {
        if (this.IsAlive())
            SetStep(EndStep);
    }

    public void LearnAgainUI()
    {
        if (!this.IsAlive())
            return;
        if (!ContentGO.IsAlive())
        {
            ChangeBook();
            return;
        }
        var at = ContentGO.Position;
        Tweens.MoveTo(ContentGO, new Vector3(at.X - IconSlide, at.Y, 0), SlideSeconds).SetEase(Ease.InOutSine).OnDone(ChangeBook);
    }

    private void ChangeBook()
    {
        if (TurnPageParent.IsAlive())
            TurnPageParent.LocalScale = Vector3.One;
        CurrentPage = 1;
        _firstTimeNoAnswer = true;
        PageUI?.ResetPages();
        TurnIndexSet = 100;
        _bookSelectingUI?.BookCoverTweenIn();
    }
}
