/// <summary>
/// The book picker of a multi-book lesson: books grouped from the cover pages' "order_in_week" and the pages'
/// "group_id", one tile per book in week order; a read book stays dimmed and cannot be chosen again.
/// </summary>
public class BookSelectingUI : NodeComponent
{
    /// <summary>
    /// Ends of the line along which GetBookPos spreads the tiles; a missing one counts as zero.
    /// </summary>
    public Node? startPos, endPos;
    /// <summary>
    /// Runs parallel to _bookInfoList: tile i shows book i, and _readList holds these same indices.
    /// </summary>
    public List<BookSelectingItem> _bookList = new();
    public List<SelectBookInfo> _bookInfoList = new();
    public List<int> _readList = new();
    /// <summary>
    /// True from the end of the covers' slide-in until a tap on an unread book.
    /// </summary>
    public bool _canSelect;
    public int _currentBookIndex;
    public Action<int>? _onBookClick;
    public Action? _afterBookTweenIn;

    /// <summary>
    /// Gives a clone empty lists of its own, so it shares no tiles, books or read marks with the
    /// original.
    /// </summary>
    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        _bookList = new List<BookSelectingItem>();
        _bookInfoList = new List<SelectBookInfo>();
        _readList = new List<int>();
    }

    /// <summary>
    /// Makes a book of each cover page that has an order, then gathers its pages by group, and
    /// returns the book count. Call it before InitBookList, which makes tiles from the result.
    /// </summary>
    public int InitBookInfo(int totalPagesCount)
    {
        _readList.Clear();
        var lesson = LessonAssetsUrlManager.Instance;
        var books = new List<SelectBookInfo>();
        for (var i = 0; i < totalPagesCount; i++)
        {
            if (!lesson.IsCoverPage(i) || !lesson.GetBookPageOrder(i, out var order))
                continue;
            var group = lesson.GetBookPageGroupID(i);
            // A cover without a group is only logged; its book is kept under "", where pages
            // without a group join it.
            if (string.IsNullOrEmpty(group))
                Extends.ToLogFormat("group_id of page {0} is null.", i).PrintError();
            books.Add(new SelectBookInfo { order_in_week = order, group_id = group ?? "" });
        }
        // A second pass, so that pages standing before their cover are found too. With pages 0 to
        // 2 in group "a" and 3 to 5 in "b", the books get 0, 1, 2 and 3, 4, 5.
        for (var i = 0; i < totalPagesCount; i++)
        {
            var group = lesson.GetBookPageGroupID(i) ?? "";
            foreach (var book in books.Where(b => b.group_id == group))
                book.pageID.Add(i);
        }
        // OrderBy is stable, so books that compare as equal keep the order of their covers.
        _bookInfoList.AddRange(books.OrderBy(b => b, Comparer<SelectBookInfo>.Create((a, b) => a.CompareTo(b))));
        return _bookInfoList.Count;
    }

    public void InitBookList(Action<int>? onBookClick, Action? afterBookTweenIn)
    {
        _onBookClick = onBookClick;
        _afterBookTweenIn = afterBookTweenIn;
        _bookList.Clear();
        if (!Assets.Exists(BookSelectingItem.TemplatePath))
            Assets.Define(BookSelectingItem.TemplatePath, BookSelectingItem.BuildTemplate);
        var template = Assets.Load<Node>(BookSelectingItem.TemplatePath);
        if (template == null)
        {
            Extends.PrintError("No " + BookSelectingItem.TemplatePath);
            return;
        }
        for (var i = 0; i < _bookInfoList.Count; i++)
        {
            var made = Node.Clone(template, Node);
            made.LocalScale = Vector3.One;
            made.LocalPosition = GetBookPos(i);
            made.ToFront();
            var item = made.Get<BookSelectingItem>()!;
            item.Owner = this;
            // Tiles report to OnTitleClick, not straight to the caller, so its checks come first.
            item.InitItem(i, OnTitleClick);
            _bookList.Add(item);
        }
    }

    public void SetCoverAndTitle()
    {
        for (var i = 0; i < _bookList.Count && i < _bookInfoList.Count; i++)
            _bookList[i].SetCoverAndTitle(_bookInfoList[i]);
    }

    public void BookCoverTweenIn()
    {
        Node.SetActive(true);
        for (var i = 0; i < _bookList.Count; i++)
            _bookList[i].BookCoverTweenIn(_readList.Contains(i));
    }

    public void OnTitleClick(int index)
    {
        if (!_canSelect || _readList.Contains(index))
            return;
        // Closed before anything moves, so further taps are ignored until the next slide-in ends.
        _canSelect = false;
        if (index < 0 || index >= _bookList.Count)
        {
            Extends.PrintError("Wrong Index of book : " + index);
            return;
        }
        // Set before the callback, so that the callback can already ask for the current book's
        // cover.
        _currentBookIndex = index;
        _onBookClick?.Invoke(index);
        for (var i = 0; i < _bookList.Count; i++)
            _bookList[i].TweenTitle(index, _readList.Contains(i));
    }

    public List<int> GetPageList(int index) => index >= 0 && index < _bookInfoList.Count ? _bookInfoList[index].pageID : new List<int>();

    /// <summary>
    /// Marks the book chosen last. Call it once per book read, because IsAllRead compares counts
    /// and does not look for duplicates.
    /// </summary>
    public void AddReadList() => _readList.Add(_currentBookIndex);

    public int GetReadCount() => _readList.Count;

    /// <summary>
    /// Also true when there are no books.
    /// </summary>
    public bool IsAllRead() => _readList.Count >= _bookInfoList.Count;

    public int GetCurrentBookCoverIndex() => GetPageList(_currentBookIndex) is { Count: > 0 } pages ? pages[0] : -1;

    public void AfterBookCoverTweenIn() => _canSelect = true;

    public void AfterBookTweenIn() => _afterBookTweenIn?.Invoke();

    /// <summary>
    /// Steps are a full span divided by the count, so the last tile stops one step short of the
    /// end: four books from x -600 to 600 stand at -600, -300, 0 and 300.
    /// </summary>
    public Vector3 GetBookPos(int index)
    {
        var start = startPos.IsAlive() ? startPos.LocalPosition : Vector3.Zero;
        var end = endPos.IsAlive() ? endPos.LocalPosition : Vector3.Zero;
        var count = Math.Max(1, _bookInfoList.Count);
        return start + index * (end - start) / count;
    }
}
