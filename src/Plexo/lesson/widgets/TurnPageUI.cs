/// <summary>
/// The picture book of the reading modules: a ring of page slots. <see cref="SetContent"/> fills the slot behind the
/// front page, <see cref="TurnPage"/> swings a cover open or wipes a page away, <see cref="TurnOverBook"/> shows the
/// cover again and closes the book onto its resting place. Each slot root holds a hide image (mask and fill) with
/// the page picture two levels inside it, a grey overlay, two shadows, a page number and a subtitle.
/// </summary>
public partial class TurnPageUI : NodeComponent
{
    public const float DefaultPageSpeed = 240f;
    public const float DefaultTurnPageTime = 0.5f;
    /// <summary>
    /// Degrees short of the half turn at which the swing ends and the page snaps flat. At 240
    /// degrees a second, the 160 degrees before it take about 0.67 s.
    /// </summary>
    public const float CoverRestAngle = 20f;
    public const float CloseRestAngle = 15f;
    public const float ClosedScale = 0.8f;

    public UiPicture?[] BookPageImage = [];
    public UiImage?[] BookPageHideImage = [];
    public UiImage?[] PageGrayImage = [];
    public UiText?[] PageText = [];
    public UISubtitleWithHand?[] Subtitle = [];
    public float TurnPageTime = DefaultTurnPageTime;
    public float recordPageTime;
    public Node?[] PageShadow = [];
    public Node?[] PageShadow02 = [];
    public UiImage? TurnPage_Image;
    public UiImage? pro_Image;
    public MovePart_UI? turnPage_UI;
    /// <summary>
    /// Root of the slot turned last. It lies turned over until the next turn sends it to the bottom
    /// of the ring.
    /// </summary>
    public UiRect? OldRectTran;
    public bool isFirst = true;
    /// <summary>
    /// True when the last SetContent call filled a cover, false for an inner page.
    /// </summary>
    public bool _isPage;
    /// <summary>
    /// The slot filled last, moved on by SetContent before it fills; from -1 the first fill lands
    /// in slot 0. GetIndex is the separate reading end of the ring, the slot the next TurnPage
    /// turns.
    /// </summary>
    public int ThisIndex = -1;
    public int GetIndex;
    public float PageSpeed = DefaultPageSpeed;
    /// <summary>
    /// Latch for the halfway step of a cover's swing, so that it runs in one frame only; cleared
    /// when the swing ends.
    /// </summary>
    public bool To_Gray;
    public Vector2 _coverAnchor = new(0.03f, 0.17f);
    public Vector2 _contentAnchor = new(0.03f, 0.342f);
    /// <summary>
    /// Slot holding a cover that has not been opened, or -1. Turning compares it with the slot in
    /// front to choose between swinging and wiping.
    /// </summary>
    public int _coverPage = -1;
    public Node? CornerPage;
    public float wight;
    public int LastPageIndex;
    public UiRect? selfRect;
    public int page;
    /// <summary>
    /// Where the closed book comes to rest, in the local space of the node that Closing moves,
    /// which is this node's parent when it has one.
    /// </summary>
    public Vector3 endPos;
    public bool OnceOpenSprite;

    private int N => BookPageImage.Length;

    // ---- filling ----------------------------------------------------------------------------------

    public void SetContent(Texture2D? texture, string ContentWord, int PageNum, int PageCount, string LinkName,
        int LessonIndex_All, bool IsCoverPage, E_Sub_CDMode mode, int bookIndex)
    {
        if (N == 0)
        {
            Extends.PrintError("TurnPageUI has no page slots");
            return;
        }
        // Runs on the first fill only. The root is stretched over its parent before ScaleLines,
        // which reads the resulting width.
        if (isFirst)
        {
            selfRect = Node.Get<UiRect>();
            if (selfRect != null)
            {
                selfRect.SetAnchors(Vector2.Zero, Vector2.One);
                selfRect.OffsetMin = Vector2.Zero;
                selfRect.OffsetMax = Vector2.Zero;
            }
            turnPage_UI = TurnPage_Image.IsAlive() ? TurnPage_Image.Node.Get<MovePart_UI>() : null;
            isFirst = false;
        }
        ScaleLines();
        // With three slots the fills go 0, 1, 2, 0, so a fourth page overwrites the first.
        ThisIndex = (ThisIndex + 1) % N;
        var k = ThisIndex;
        // A finished turn raises the grey to place 2 in its slot; a refilled slot needs it behind
        // the other parts again.
        At(PageGrayImage, k)?.Node.ToBack();
        var picture = At(BookPageImage, k);
        var subtitle = At(Subtitle, k);
        _isPage = IsCoverPage;
        if (IsCoverPage)
        {
            SetShown(At(PageShadow, k), true);
            SetShown(At(PageShadow02, k), false);
            _coverPage = k;
            LastPageIndex = k;
            // The picture's lower edge and the subtitle's upper edge take the same height, 0.17
            // for a cover and 0.342 for a page, so the two areas meet without overlapping.
            if (picture != null)
                picture.Rect.AnchorMin = _coverAnchor;
            if (subtitle != null)
            {
                subtitle.Reset();
                subtitle.SetText_Cover(ContentWord, bookIndex, E_Sub_CDMode.None);
                SubtitleTop(subtitle, _coverAnchor.Y);
            }
        }
        else
        {
            if (picture != null)
                picture.Rect.AnchorMin = _contentAnchor;
            if (subtitle != null)
                SubtitleTop(subtitle, _contentAnchor.Y);
            SetShown(At(PageShadow, k), false);
            SetShown(At(PageShadow02, k), true);
            subtitle?.SetText_Content(ContentWord, LinkName, PageNum, PageCount, mode, true);
        }
        // The slot takes charge of its texture: it is destroyed when a different one replaces it
        // or when GC runs. Setting the same object again must skip that, or the picture about to
        // be shown would be lost.
        if (picture != null)
        {
            // A slot holds one texture at a time, so at most one per slot stays loaded.
            if (picture.Image != null && !ReferenceEquals(picture.Image, texture))
                picture.Image.Destroy();
            picture.Image = texture;
        }
        var number = At(PageText, k);
        if (number != null)
            number.Text = IsCoverPage ? "" : PageNum.ToString();
        page = PageNum;
    }

    // A page's line, its dots and its hand are laid out for the book at its template size, and the book is fitted to
    // the screen: they are scaled with it, so that the longest line and the dots left of it stay on the page, clear
    // of the lesson panel beside the book, on every screen.
    private void ScaleLines()
    {
        // Without a laid-out width nothing is scaled, and OnLateFrame tries again each frame. A
        // book 1200 wide gives 1200 / 1600 = 0.75 for both x and y, so the text keeps its
        // proportions.
        var width = selfRect.IsAlive() ? selfRect.Width : 0;
        if (width <= 0)
            return;
        var scale = new Vector3(width / BookSize.X, width / BookSize.X, 1);
        foreach (var subtitle in Subtitle)
        {
            if (!subtitle.IsAlive())
                continue;
            Scale(subtitle.LineText);
            Scale(subtitle.DownText);
            PlateCredits(subtitle.DownText, scale);
        }
        foreach (var number in PageText)
            Scale(number);

        void Scale(UiText? text)
        {
            // This is reached every late frame, so the scale is written only when it differs.
            if (text.IsAlive() && text.Node.LocalScale != scale)
                text.Node.LocalScale = scale;
        }
    }

    // The credits' plate follows them: where they stand, as wide as their words, and only while they have any.
    private static void PlateCredits(UiText? credits, Vector3 scale)
    {
        // The plate is looked up by name beside the credits, so renaming it in the template
        // without the constant would leave the credits without a backing.
        if (!credits.IsAlive() || credits.Node.Parent?.Find(CreditsPlateName)?.Get<UiImage>() is not { } plate)
            return;
        var shown = credits.Node.ActiveSelf && !string.IsNullOrEmpty(credits.Text);
        if (plate.Node.ActiveSelf != shown)
            plate.Node.SetActive(shown);
        if (!shown)
            return;
        var rect = credits.Rect;
        plate.Rect.SetAnchors(rect.AnchorMin, rect.AnchorMax);
        plate.Rect.AnchoredPosition = rect.AnchoredPosition;
        // Words 500 wide give a plate of 500 + 64 = 564; words wider than the 1400 box stop at
        // 1464. These are sizes before scaling, which is why the plate takes the same scale as the
        // text.
        plate.Rect.SizeDelta = new Vector2(MathF.Min(credits.PreferredWidth, rect.SizeDelta.X) + 2 * CreditsPlatePad, rect.SizeDelta.Y);
        if (plate.Node.LocalScale != scale)
            plate.Node.LocalScale = scale;
    }

    // The book is fitted when its module starts and may be fitted again after the first page is set.
    protected override void OnLateFrame() => ScaleLines();

    private static void SubtitleTop(UISubtitleWithHand subtitle, float top) =>
        subtitle.Node.GetOrAdd<UiRect>().AnchorMax = new Vector2(1, top);

    // ---- turning ----------------------------------------------------------------------------------

    public Routine TurnPage(Action? Way) => StartRoutine(Turning(Way));

    /// <summary>
    /// The callback is invoked on the early exits too, so a caller waiting for the page to turn
    /// still goes on when there are no slots or the slot has no root.
    /// </summary>
    private IEnumerator Turning(Action? way)
    {
        if (N == 0)
        {
            way?.Invoke();
            yield break;
        }
        if (pro_Image == null && TurnPage_Image.IsAlive() && TurnPage_Image.Node.ChildCount > 0)
            pro_Image = TurnPage_Image.Node.Child(0).Get<UiImage>();
        // The ring moves on before the animation starts, so during a turn CurrentPage and its
        // companions already give the page being uncovered.
        var index = GetIndex;
        GetIndex = (index + 1) % N;
        var hide = At(BookPageHideImage, index);
        var root = hide?.Node.Parent?.Get<UiRect>();
        if (root == null)
        {
            Extends.PrintError("TurnPageUI: slot " + index + " has no root");
            way?.Invoke();
            yield break;
        }
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        if (index == _coverPage)
        {
            // Forgotten at once: the next time this slot comes to the front it is wiped, unless
            // SetContent has put a cover in it again.
            _coverPage = -1;
            var speed = CheckedSpeed();
            var turned = 0f;
            var angle = MathX.Angle(root.Node.LocalRotation, half);
            while (angle >= CoverRestAngle)
            {
                turned += speed * (float)Clock.Delta;
                root.Node.LocalRotation = MathX.Euler(0, turned, 0);
                angle = MathX.Angle(root.Node.LocalRotation, half);
                // At 90 degrees the page stands edge-on, so the shadows, the grey and the emptied
                // subtitle change where the swap is least visible.
                if (angle <= 90f && !To_Gray)
                {
                    SetShown(At(PageShadow, index), false);
                    SetShown(At(PageShadow02, index), true);
                    To_Gray = true;
                    OpenBookTurnBG();
                    SetPlace(At(PageGrayImage, index)?.Node, 2);
                    At(Subtitle, index)?.Reset();
                }
                yield return null;
            }
            To_Gray = false;
            root.Node.LocalRotation = half;
        }
        else
        {
            if (TurnPage_Image.IsAlive())
                TurnPage_Image.Node.SetActive(true);
            if (hide!.Node.Get<UiMask>() is { } mask)
                mask.Enabled = true;
            if (wight == 0)
                wight = At(BookPageHideImage, 0)?.Rect.Width ?? 0;
            // The wipe starts a tenth of the way in: with 0.5 s it begins at 0.05 and lasts about
            // 0.45 s. The last pass may carry p slightly past 1; the resting values are set after
            // the loop.
            recordPageTime = 0.1f * TurnPageTime;
            while (recordPageTime <= TurnPageTime)
            {
                recordPageTime += (float)Clock.Delta;
                var p = recordPageTime / TurnPageTime;
                hide.Fill = 1 - p;
                if (pro_Image.IsAlive())
                    pro_Image.Fill = p;
                turnPage_UI?.SetProgress(p);
                yield return null;
            }
            // The wipe never rotates the slot, so it jumps here to the half turn at which a swung
            // cover also ends. The fill goes back to 1 because the picture would otherwise stay
            // cut away.
            root.Node.LocalRotation = half;
            if (hide.Node.Get<UiMask>() is { } done)
                done.Enabled = false;
            hide.Fill = 1;
            SetPlace(At(PageGrayImage, index)?.Node, 2);
            At(Subtitle, index)?.Reset();
            if (TurnPage_Image.IsAlive())
                TurnPage_Image.Node.SetActive(false);
        }
        // The order matters. From places 2, 1, 0 for slots 0, 1, 2, turning slot 0 to place 1
        // leaves slot 1 on top. The next turn sends slot 0 to the bottom, then slot 1 to place 1,
        // which leaves slot 2 on top.
        if (OldRectTran.IsAlive())
        {
            OldRectTran.Node.SiblingIndex = 0;
            OldRectTran.Node.LocalRotation = Quaternion.Identity;
        }
        root.Node.SiblingIndex = 1;
        OldRectTran = root;
        // Called once order and rotation are settled, so the callback may fill the next slot or
        // start another turn.
        way?.Invoke();
    }

    // ---- closing ----------------------------------------------------------------------------------

    public Routine TurnOverBook(int PageCount, string LinkName, int LessonIndex_All, Action? end, int sequence, int coverIndex) =>
        StartRoutine(Closing(end, sequence, coverIndex));

    private IEnumerator Closing(Action? end, int sequence, int coverIndex)
    {
        // A negative coverIndex asks for a search by sequence; zero or more is used directly as
        // the page number.
        var cover = coverIndex >= 0 ? coverIndex : FindCover(sequence);
        var urls = LessonAssetsUrlManager.Instance;
        var picture = DownloadManager.Instance.GetDownloadedImage(urls.GetStoryPagePicFinalUrl(cover));
        var title = LessonManager.TryGet()?.LessonData?.CourseName ?? "";
        // This moves ThisIndex on to the slot that receives the cover, so the two slot roots must
        // be looked up after it.
        SetContent(picture, title, 0, 0, "", 0, true, E_Sub_CDMode.None, 0);
        yield return Wait.EndOfFrame;
        if (N == 0)
        {
            end?.Invoke();
            yield break;
        }

        var a = SlotRoot((ThisIndex + 1) % N);
        var b = SlotRoot(ThisIndex);
        var book = Node.Parent ?? Node;
        var start = book.LocalPosition;
        var speed = CheckedSpeed();
        var angle = 180f;
        var closedBehind = false;
        while (angle > CloseRestAngle)
        {
            angle -= speed * (float)Clock.Delta;
            if (a != null)
                a.LocalRotation = MathX.Euler(0, angle, 0);
            // The cover's slot joins at the halfway point and stays 5 degrees behind, at 95 when
            // the other is at 90. It is raised to place 2 once, the top of a three-slot ring.
            if (angle <= 90f && b != null)
            {
                b.LocalRotation = MathX.Euler(0, angle + 5f, 0);
                if (!closedBehind)
                {
                    closedBehind = true;
                    CloseBookTurnBG(ThisIndex);
                    b.SiblingIndex = 2;
                }
            }
            // Size and place follow the angle: at 90 degrees the scale is 0.8 + 0.2 * 0.5 = 0.9
            // and the book is halfway to endPos.
            book.LocalScale = new Vector3(ClosedScale + (1 - ClosedScale) * angle / 180f);
            book.LocalPosition = Vector3.Lerp(start, endPos, MathX.Clamp01(1 - angle / 180f));
            yield return Wait.EndOfFrame;
        }
        // The callback runs before the final pose is written, so a scale or position it gives the
        // book is overwritten by the next lines.
        end?.Invoke();
        book.LocalScale = new Vector3(ClosedScale);
        book.LocalPosition = endPos;
        if (a != null)
            a.LocalRotation = Quaternion.Identity;
        if (b != null)
            b.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The sequence-th cover page of the lesson (from 1); the last cover with fewer; page 0 with none.</summary>
    public static int FindCover(int sequence)
    {
        var cover = 0;
        try
        {
            var urls = LessonAssetsUrlManager.Instance;
            var found = 0;
            for (var i = 0; i < urls.GetBookPagesCount(); i++)
            {
                if (!urls.IsCoverPage(i))
                    continue;
                // With covers on pages 0, 6 and 12, sequence 2 stops at 6, while 5 runs to the end
                // and keeps 12. Zero or less never matches the count and also gives the last
                // cover.
                cover = i;
                if (++found == sequence)
                    break;
            }
        }
        catch (Exception e)
        {
            // A page that is not an object ends the search where it stands; the book still closes.
            Extends.PrintError("TurnPageUI: cannot read the book pages: " + e.Message);
        }
        return cover;
    }

    /// <summary>
    /// Climbs from the picture through its frame and hide image to the slot. Adding or removing a
    /// level in the template must be matched here.
    /// </summary>
    private Node? SlotRoot(int k) => At(BookPageImage, k)?.Node.Parent?.Parent?.Parent;

    // A speed of zero or less would never finish a turn, and the module waiting on it would stand still.
    private float CheckedSpeed()
    {
        if (PageSpeed > 0)
            return PageSpeed;
        Extends.ToLogFormat("TurnPageUI: PageSpeed {0} is not positive, using {1}", PageSpeed, DefaultPageSpeed).PrintError();
        // Writing the default back means one bad value is logged once, not at every turn.
        PageSpeed = DefaultPageSpeed;
        return PageSpeed;
    }

    // ---- small operations -------------------------------------------------------------------------

    public void ResetPages()
    {
        // Filling and turning both start again at slot 0. Rotations, pictures and the pending
        // cover slot are left as they are.
        ThisIndex = -1;
        GetIndex = 0;
        OldRectTran = null;
        for (var k = 0; k < N; k++)
        {
            var hide = At(BookPageHideImage, k);
            // Undoes CloseBookTurnBG, which hides one slot's picture when the book closes.
            SetShown(hide?.Node, true);
            SetPlace(hide?.Node.Parent, N - 1 - k);
        }
    }

    public void GC()
    {
        foreach (var picture in BookPageImage)
        {
            if (picture.IsAlive() && picture.Image != null)
            {
                picture.Image.Destroy();
                // Cleared so that the next SetContent does not destroy the same texture a second
                // time.
                picture.Image = null;
            }
        }
    }

    public void SetCorner(bool show) => SetShown(CornerPage, show);

    /// <summary>
    /// The sum is not wrapped here; the next fill takes the remainder. From 2, adding 1 gives 3,
    /// and that fill goes to slot (3 + 1) % 3 = 1. Until then, lookups at 3 find nothing.
    /// </summary>
    public void AddThisIndex(int i) => ThisIndex += i;

    public void SetCurrentPageAdd_1()
    {
        // The stored page number is not raised, so repeated calls write the same number.
        if (At(PageText, ThisIndex) is { } number)
            number.Text = (page + 1).ToString();
    }

    public void SetHandShowOrHide(bool show)
    {
        foreach (var subtitle in Subtitle)
        {
            if (!subtitle.IsAlive())
                continue;
            subtitle.ShowDots = show;
            SetShown(subtitle.DotsRoot?.Node, show);
            SetShown(subtitle.HandTrans?.Node, show);
        }
    }

    public UISubtitleWithHand? CurrentUIText => At(Subtitle, GetIndex);

    public Node? CurrentBookImage => At(BookPageImage, GetIndex)?.Node;

    public Node? NextBookImage => N == 0 ? null : At(BookPageImage, (GetIndex + 1) % N)?.Node;

    public UiPicture? CurrentPage => At(BookPageImage, GetIndex);

    /// <summary>
    /// Gives the slot after the front one, not the front one itself: with GetIndex 2 of three slots
    /// it is 0.
    /// </summary>
    public int CurrentIndex => N == 0 ? 0 : (GetIndex + 1) % N;

    public virtual void OpenBookTurnBG() => OnceOpenSprite = true;

    public virtual void CloseBookTurnBG(int index)
    {
        SetShown(At(PageShadow, index), true);
        // The slot after the cover's is the one Closing swings back, so its picture disappears
        // from the halfway point on.
        if (N > 0)
            SetShown(At(BookPageHideImage, (index + 1) % N)?.Node, false);
    }

    /// <summary>
    /// Gives null for an index outside the list and for a destroyed or unset entry, so the slot
    /// lists may differ in length and callers need only a null check.
    /// </summary>
    private static T? At<T>(T?[] list, int k) where T : class
    {
        if (k < 0 || k >= list.Length)
            return null;
        var item = list[k];
        return item.IsAlive() ? item : null;
    }

    private static void SetShown(Node? node, bool on)
    {
        if (node.IsAlive())
            node.SetActive(on);
    }

    private static void SetPlace(Node? node, int place)
    {
        if (node.IsAlive())
            node.SiblingIndex = place;
    }
}
