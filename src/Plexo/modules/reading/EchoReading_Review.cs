using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>
/// Echo reading over a lesson holding two books one after the other: at the second cover the first book closes, the
/// teacher announces the second, the book slides out and back in with the second cover and skeleton, and the second
/// book's pages are numbered from 1 again. With "available_pages_range" only the listed lesson pages are read; a
/// second cover passed over still changes the book.
/// </summary>
public class EchoReading_Review : EchoReadingBase
{
    public const float SlideOut = 50f;

    public List<int> _aprList = new();
    public bool _changeBookSpeech;
    public Vector3 _bookPos;
    public bool _isChanged;
    public int _secondStartIndex;

    public static Node BuildTemplate() => BuildBookScreen<EchoReading_Review>(nameof(EchoReading_Review), "Echo Reading");

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        _aprList = new List<int>();
    }

    public override void OnInit()
    {
        base.OnInit();
        _aprList = BookScreens.PageRange(CurrentJsonData);
    }

    // The skeleton of the first cover is built right before that cover is laid out.
    protected override void InitFirstCover(int cover)
    {
        InitSpine(cover);
        LayOutCover(cover, 1, 0, LessonData?.CourseName ?? "");
    }

    /// <summary>The page within its book.</summary>
    public int BookPage(int p) => _isChanged ? p - _secondStartIndex : p;

    protected override int ClosingSequence => 2;

    protected override bool RecordsAfterJudging => true;

    protected override bool StopResetsWidget => false;

    protected override bool WordThroughPanel => false;

    protected override string? WordLineGap => " - ";

    protected override bool PausesAtQuestion => true;

    private bool IsSecondCover(int p) => !_isChanged && p > 0 && Assets_.IsCoverPage(p);

    protected override void PassOverPages()
    {
        while (_aprList.Count > 0 && _currentPage <= _totalPagesCount - 1 && !_aprList.Contains(_currentPage) && !IsSecondCover(_currentPage))
            CurrentPage = _currentPage + 1;
    }

    protected override bool TakesOverPage()
    {
        if (!IsSecondCover(_currentPage))
            return false;
        _isChanged = true;
        _secondStartIndex = _currentPage;
        SetStep(10);
        if (PageUI.IsAlive())
            PageUI.TurnOverBook(PageCount, LinkName, LessonIndex_All, () => StartRoutine(ChangeBook()), 1, -1);
        else
            StartRoutine(ChangeBook());
        return true;
    }

    public override void UpdateStep()
    {
        if (CurrentStep == 10)
        {
            Sentence("second_book_notice");
            return;
        }
        base.UpdateStep();
    }

    public override void OtherSentenFinish()
    {
        base.OtherSentenFinish();
        if (CurrentStep == 10)
            _changeBookSpeech = true;
    }

    private IEnumerator ChangeBook()
    {
        var content = ContentGO;
        if (content.IsAlive())
        {
            _bookPos = content.Position;
            yield return Tweens.MoveTo(content, new Vector3(_bookPos.X + SlideOut, _bookPos.Y, 0), SlideSeconds).SetEase(Ease.InOutSine);
        }
        if (TurnPageParent.IsAlive())
            TurnPageParent.LocalScale = Vector3.One;
        // The closed book rests where the page turner put it; the second book opens where the first one did.
        BookScreens.FitBook(this);
        var cover = _secondStartIndex;
        PageUI?.ResetPages();
        LayOutCover(cover, cover, 1, Assets_.GetStoryPageLineUrl(cover));
        TurnIndexSet = cover;
        InitSpine(cover);
        if (content.IsAlive())
        {
            content.Position = new Vector3(_bookPos.X + IconSlide, _bookPos.Y, 0);
            yield return Tweens.MoveTo(content, _bookPos, SlideSeconds).SetEase(Ease.InOutSine);
        }
        yield return Wait.Until(() => _changeBookSpeech);
        yield return NextPageRoutine();
    }

    protected override void LayOutPage(int p)
    {
        var page = BookPage(p);
        PageUI!.SetContent(GetPageTextureReview(page, _secondStartIndex, false), Line, page, PageCount, LinkName, LessonIndex_All, false, E_Sub_CDMode.None, 0);
        SetSpineAnim(page.ToString(CultureInfo.InvariantCulture));
    }
}
