/// <summary>One tile of the book picker: the book's cover and title, sliding in, swelling when chosen and sliding out.</summary>
public class BookSelectingItem : NodeComponent
{
    /// <summary>
    /// Asset key of the tile: the picker defines it from BuildTemplate when it does not exist yet,
    /// then clones one tile per book from it.
    /// </summary>
    public const string TemplatePath = "UI/" + nameof(BookSelectingItem);
    /// <summary>
    /// Title opacity of a read book, and about where the fade of an unread, unchosen title ends: 1
    /// - 0.65 = 0.35.
    /// </summary>
    public const float ReadAlpha = 0.35f;
    public const float SlideSeconds = 0.6f;
    /// <summary>
    /// SwellRate is tied to this time: 4.83322 * 0.65 is about pi, half a sine wave, so changing
    /// one means changing the other.
    /// </summary>
    public const float SelectSeconds = 0.65f;
    // A swell to 1.3 and back over the selection time.
    public const float SwellRate = 4.83322f;
    public const float CoverMargin = 10f;

    public UiPicture? BookCover;
    public UiText? BookTitle;
    public Node? BookCoverGO, BookTitleGO;
    public Node? FirstPos, SecondPos;
    /// <summary>
    /// Rest places within the tile, recorded by InitItem; each slide-in ends on them.
    /// </summary>
    public Vector3 _titlePos, _coverPos;
    public int _index;

    /// <summary>The picker the tile reports its slide ends to.</summary>
    public BookSelectingUI? Owner;

    public static Node BuildTemplate()
    {
        var root = Node.Create(nameof(BookSelectingItem));
        root.Add<UiRect>().SizeDelta = new Vector2(320, 520);
        var item = root.Add<BookSelectingItem>();
        var cover = Ui.Button(root, "Cover", new Vector2(300, 420), new Vector2(0, 40));
        item.BookCoverGO = cover.Node;
        // The book's cover is its picture: it fills the tile inside a margin, framed so that a picture of any
        // colour shows as a book on the backdrop.
        var picture = Ui.Fill(cover.Node, "CoverPicture");
        picture.OffsetMin = new Vector2(CoverMargin, CoverMargin);
        picture.OffsetMax = new Vector2(-CoverMargin, -CoverMargin);
        item.BookCover = picture.Node.Add<UiPicture>();
        // The picture lies over the cover button, so it leaves hits to the button.
        item.BookCover.HitTarget = false;
        Look.AddFrame(picture.Node);
        var title = Ui.Button(root, "Title", new Vector2(300, 80), new Vector2(0, -230));
        item.BookTitleGO = title.Node;
        // The slide-in and the selection set the title's opacity through this group.
        title.Node.Add<OpacityGroup>();
        item.BookTitle = Ui.Text(title.Node, "BookTitle", "", new Vector2(280, 70), 30);
        item.BookTitle.Align = TextAlign.MiddleCenter;
        item.FirstPos = Ui.Rect(root, "FirstPos", Vector2.Zero, new Vector2(0, -230)).Node;
        item.SecondPos = Ui.Rect(root, "SecondPos", Vector2.Zero, new Vector2(0, 290)).Node;
        return root;
    }

    private OpacityGroup? TitleGroup => BookTitleGO.IsAlive() ? BookTitleGO.Get<OpacityGroup>() : null;

    public float TitleAlpha => TitleGroup?.Alpha ?? 1f;

    /// <summary>
    /// Must run before the first slide-in, which needs the rest places recorded here. The index is
    /// the book's place in the picker's lists.
    /// </summary>
    public void InitItem(int index, Action<int>? onBookClick)
    {
        _index = index;
        foreach (var button in Node.GetAllInChildren<UiButton>(inactive: true))
        {
            // Emptied first, so that a repeated call does not make one tap report twice.
            button.Clicked.Clear();
            button.Clicked.Add(() => onBookClick?.Invoke(_index));
        }
        // Neighbouring titles alternate below and above the covers: tile 0 at y -230, tile 1 at
        // 290, tile 2 at -230 again.
        var place = index % 2 == 1 ? SecondPos : FirstPos;
        if (BookTitleGO.IsAlive() && place.IsAlive())
            BookTitleGO.LocalPosition = place.LocalPosition;
        if (BookTitleGO.IsAlive())
            _titlePos = BookTitleGO.LocalPosition;
        if (BookCoverGO.IsAlive())
            _coverPos = BookCoverGO.LocalPosition;
    }

    /// <summary>
    /// Shows the book's lowest page, since InitBookInfo collects pages in rising order. An empty
    /// page list is logged, and the tile keeps what it showed.
    /// </summary>
    public void SetCoverAndTitle(SelectBookInfo book)
    {
        try
        {
            var p = book.pageID[0];
            if (BookCover != null)
                BookCover.Image = DownloadManager.Instance.GetDownloadedImage(LessonAssetsUrlManager.Instance.GetStoryPagePicUrl(p));
            if (BookTitle != null)
                BookTitle.Text = LessonAssetsUrlManager.Instance.GetStoryPageLineUrl(p);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            Extends.PrintError("BookSelectingItem.SetCoverAndTitle: " + e.Message);
        }
    }

    public void BookCoverTweenIn(bool read)
    {
        if (!BookTitleGO.IsAlive() || !BookCoverGO.IsAlive())
            return;
        // The last slide-out left both parts far from their rest places, so they are put back
        // before sliding in again.
        BookTitleGO.LocalPosition = _titlePos;
        BookCoverGO.LocalPosition = _coverPos;
        if (TitleGroup is { } group)
            group.Alpha = read ? ReadAlpha : 1f;
        Tweens.MoveTo(BookTitleGO, _titlePos, SlideSeconds, local: true).From(_titlePos - new Vector3(0, 200, 0)).SetEase(Ease.InOutSine);
        var cover = Tweens.MoveTo(BookCoverGO, _coverPos, SlideSeconds, local: true).From(_coverPos - new Vector3(0, 1500, 0)).SetEase(Ease.InOutSine);
        // The slides last equally long, so tile 0 reports for the whole row and the picker gets
        // one call, not one per tile.
        if (_index == 0)
            cover.OnDone(() => Owner?.AfterBookCoverTweenIn());
    }

    public void TweenTitle(int index, bool read) => StartRoutine(Selecting(index, read));

    /// <summary>
    /// Runs on every tile at once: the chosen one swells, unread others fade, read ones stay
    /// dimmed, and then each slides out.
    /// </summary>
    private IEnumerator Selecting(int chosen, bool read)
    {
        var title = BookTitleGO;
        var scale = title.IsAlive() ? title.LocalScale : Vector3.One;
        var fading = _index != chosen && !read;
        var t = 0f;
        while (t < SelectSeconds)
        {
            // Halfway, at t = 0.325, the sine is 1 and the title stands at 1.3 times its scale.
            if (_index == chosen && title.IsAlive())
                title.LocalScale = scale * (1 + 0.3f * MathF.Sin(SwellRate * t));
            if (fading && TitleGroup is { } group)
                group.Alpha = 1 - t;
            t += (float)Clock.Delta;
            yield return null;
        }
        // The last frame rarely lands exactly on the end of the sine, so the starting scale is put
        // back.
        if (_index == chosen && title.IsAlive())
            title.LocalScale = scale;
        BookTweenIn();
    }

    /// <summary>
    /// Slides the tile out, despite its name: the title goes up 1200 and the cover down 1500 from
    /// where they stand.
    /// </summary>
    public void BookTweenIn()
    {
        if (!BookTitleGO.IsAlive() || !BookCoverGO.IsAlive())
            return;
        Tweens.MoveTo(BookTitleGO, BookTitleGO.LocalPosition + new Vector3(0, 1200, 0), SlideSeconds, local: true).SetEase(Ease.Linear);
        var cover = Tweens.MoveTo(BookCoverGO, BookCoverGO.LocalPosition - new Vector3(0, 1500, 0), SlideSeconds, local: true).SetEase(Ease.Linear);
        if (_index == 0)
            cover.OnDone(() => Owner?.AfterBookTweenIn());
    }
}
