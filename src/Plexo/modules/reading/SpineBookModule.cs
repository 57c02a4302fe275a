/// <summary>
/// Base of the picture-book modules that turn the book's own pages: the current page with its page-start record,
/// the page pictures, and the book's skeleton, which plays one animation per page (named by the page number) and
/// may fire "sound". A subclass makes <see cref="PageUI"/> and sets the page count before <see cref="InitSpine"/>,
/// because the skeleton hangs under the page turner's next page slot.
/// </summary>
public abstract class SpineBookModule : LessonModule
{
    /// <summary>The skeleton's design width; it is scaled to the page slot's width.</summary>
    public const float SpineDesignWidth = 1880f;

    public TrackPlay? _currentTE;
    public UiSkeleton? Spine;
    public int _currentPage = -1;
    public int _totalPagesCount;
    public bool _spineAnimFinished;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        _currentTE = null;
        Spine = null;
    }

    public virtual int CurrentPage
    {
        get => _currentPage;
        set
        {
            if (value != _currentPage && value <= _totalPagesCount)
                BookScreens.SendPageStart(this, value);
            _currentPage = value;
        }
    }

    public override void UpdateStep()
    {
    }

    // ---- the book's skeleton --------------------------------------------------------------------

    public void InitSpine(int index)
    {
        Spine = InitSkeletonGraphic(PageUI.IsAlive() ? PageUI!.NextBookImage : null, index);
        if (Spine.IsAlive())
            Spine!.Node.SetActive(false);
    }

    public UiSkeleton? InitSkeletonGraphic(Node? parent, int index)
    {
        if (LessonData == null || !DataTransTool.TryGetSpine(LessonData, index, out var spine) || spine == null)
            return null;
        if (!parent.IsAlive())
        {
            Extends.PrintError("InitSkeletonGraphic: no page slot for the book's skeleton");
            return null;
        }
        var data = DataTransTool.CreateSDA(spine.Rigging, spine.Texture, spine.Animation);
        if (data == null)
        {
            Extends.PrintError("InitSkeletonGraphic: the book's skeleton of page " + index + " does not build");
            return null;
        }
        var view = parent!.GetInChildren<UiSkeleton>(inactive: true);
        if (view.IsAlive())
        {
            view!.Event -= SpineEvent;
            view.Data = data;
            view.Reinitialize();
        }
        else
        {
            view = UiSkeleton.Create(parent, data);
        }
        view.Event += SpineEvent;
        return view;
    }

    /// <summary>Puts the skeleton on the next page slot, frozen at the first frame of the page's animation.</summary>
    public void SetSpineAnim(string? anim = null)
    {
        if (_currentPage <= 0 || !Spine.IsAlive())
            return;
        if (string.IsNullOrEmpty(anim))
            anim = _currentPage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var slot = PageUI.IsAlive() ? PageUI!.NextBookImage : null;
        Spine!.Node.SetActive(true);
        if (slot.IsAlive())
        {
            Spine.Node.SetParent(slot, keepWorld: false);
            Spine.Node.LocalPosition = Vector3.Zero;
            var width = slot!.Get<UiRect>()?.Width ?? SpineDesignWidth;
            Spine.Node.LocalScale = new Vector3(Math.Abs(width) / SpineDesignWidth);
        }
        _currentTE = Spine.Play(0, anim, false);
        if (_currentTE != null)
            _currentTE.TimeScale = 0;
    }

    /// <summary>Plays the page's animation once from its start; <see cref="_spineAnimFinished"/> tells its end.</summary>
    public IEnumerator StartSpineAnim()
    {
        var entry = _currentTE;
        if (entry == null || !Spine.IsAlive())
        {
            _spineAnimFinished = true;
            yield break;
        }
        _spineAnimFinished = false;
        entry.TrackTime = 0;
        entry.TimeScale = 1;
        yield return Wait.Until(() => entry.IsComplete || !Spine.IsAlive() || Spine!.Current(0) != entry);
        _spineAnimFinished = true;
    }

    public void SpineEvent(TrackPlay entry, string name)
    {
        if (entry != _currentTE)
            return;
        if ((name ?? "").ToLowerInvariant() != "sound")
            return;
        // The sound is the lesson word of the page's number; a book longer than the word list has none there, and
        // looking up a word that is not there would log an error for what is only a silent page.
        if (QuestionWords.Count() <= _currentPage)
            return;
        LessonManager.TryGet()?.PlaySound(_currentPage);
    }

    // ---- page pictures --------------------------------------------------------------------------

    public virtual Texture2D GetPageTexture(int index, bool isCover)
    {
        var downloads = DownloadManager.Instance;
        if (!Spine.IsAlive() || isCover || LessonData == null)
            return downloads.GetDownloadedImage(LessonAssetsUrlManager.Instance.GetStoryPagePicUrl(index));
        return downloads.GetDownloadedImage(DataTransTool.TryGetSpineBgUrl(LessonData, index, 0));
    }

    public virtual Texture2D GetPageTextureReview(int page, int coverPageIndex, bool isCover)
    {
        var downloads = DownloadManager.Instance;
        if (!Spine.IsAlive() || isCover || LessonData == null)
            return downloads.GetDownloadedImage(LessonAssetsUrlManager.Instance.GetStoryPagePicUrl(page + coverPageIndex));
        return downloads.GetDownloadedImage(DataTransTool.TryGetSpineBgUrl(LessonData, page, coverPageIndex));
    }

    public void SetSpineAnimReview()
    {
    }
}
