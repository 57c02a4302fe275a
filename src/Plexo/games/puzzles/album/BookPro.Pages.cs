// Re-stacking the pages, opening the cover at the child's tap and closing the album at the end.
public partial class BookPro
{
    /// <summary>
    /// Rebuilds the resting spread from currentPaper and pageDragging: hides both faces of each
    /// paper, returns them to BookPanel, then shows the ones that belong left and right. After
    /// currentPaper changes, the old spread stays up until this runs. Without a BookPanel it does
    /// nothing.
    /// </summary>
    public void UpdatePages()
    {
        if (BookPanel == null)
            return;
        var p = currentPaper;
        // During a turn papers[p - 1] is in the air, so the left side falls back to the paper
        // before it. With p = 2 the left shows papers[1].Back at rest but papers[0].Back while
        // dragging; the right shows papers[2].Front both times.
        var prev = pageDragging ? p - 2 : p - 1;
        foreach (var paper in papers)
        {
            foreach (var page in new[] { paper.Front, paper.Back })
            {
                PageKit.HidePage(page);
                page.SetParent(BookPanel.Node, keepWorld: true);
            }
        }
        if (hasTransparentPages)
        {
            // Pages may show through, so the whole pile is shown, not just its top. Ascending
            // sibling indices leave papers[prev] as the uppermost left page.
            for (var i = 0; i <= prev && i < papers.Length; i++)
            {
                PageKit.ShowPage(papers[i].Back, LeftPageTransform);
                papers[i].Back.SiblingIndex = i;
            }
            // Runs from the last paper down and moves each one to the end of the children, so
            // papers[p], moved last, lies on top.
            for (var i = papers.Length - 1; i >= p && i >= 0; i--)
            {
                PageKit.ShowPage(papers[i].Front, RightPageTransform);
                papers[i].Front.SiblingIndex = BookPanel.Node.ChildCount - 1;
            }
        }
        else
        {
            if (prev >= 0 && prev < papers.Length)
                PageKit.ShowPage(papers[prev].Back, LeftPageTransform);
            if (p >= 0 && p < papers.Length)
                PageKit.ShowPage(papers[p].Front, RightPageTransform);
        }
        RestShadows(p, prev);
        // A left page that cannot be turned back (the first spread) is no control: it takes no tap.
        var turnsBack = currentPaper > 1 && StartFlippingPaper < currentPaper;
        foreach (var paper in papers)
        {
            if (paper.Back.Get<UiImage>() is { } back)
                back.HitTarget = turnsBack;
        }
    }

    private void RestShadows(int p, int prev)
    {
        if (!enableShadowEffect)
        {
            foreach (var shadow in new[] { LeftPageShadow, RightPageShadow })
            {
                if (shadow == null)
                    continue;
                shadow.Node.SetActive(false);
                shadow.Node.SetParent(BookPanel!.Node, keepWorld: true);
            }
            return;
        }
        if (LeftPageShadow != null)
        {
            if (prev < 0 || prev >= papers.Length)
            {
                LeftPageShadow.Node.SetActive(false);
                LeftPageShadow.Node.SetParent(BookPanel!.Node, keepWorld: true);
            }
            else
            {
                LeftPageShadow.Node.SetActive(true);
                Rest(LeftPageShadow, papers[prev].Back);
            }
        }
        if (RightPageShadow == null)
            return;
        if (p < papers.Length)
        {
            // With the cover closed (p = 0) the shadow keeps the parent it has.
            if (p > 0)
                RightPageShadow.Node.SetParent(papers[p].Front, keepWorld: true);
            RightPageShadow.Rect.AnchoredPosition = Vector2.Zero;
            RightPageShadow.Node.LocalRotation = Quaternion.Identity;
        }
        else if (_lesson?.RightShadowParent is { } parent)
        {
            // With p equal to papers.Length there is no front left on the right side, so the
            // shadow rests on the parent the lesson supplies.
            RightPageShadow.Node.SetActive(true);
            Rest(RightPageShadow, parent.Node);
        }
        RightPageShadow.Node.SiblingIndex = RightPageShadow.Node.Parent?.ChildCount - 1 ?? 0;
    }

    /// <summary>
    /// Lays a shadow flat on a page and after its other children. The parent is set first because
    /// the anchored position, local rotation and sibling index all count from it.
    /// </summary>
    private static void Rest(UiImage shadow, Node under)
    {
        shadow.Node.SetParent(under, keepWorld: true);
        shadow.Rect.AnchoredPosition = Vector2.Zero;
        shadow.Node.LocalRotation = Quaternion.Identity;
        shadow.Node.SiblingIndex = under.ChildCount - 1;
    }

    // ---- the cover ----------------------------------------------------------------------------

    /// <summary>Waits for the child to tap the cover, opens it and then runs <paramref name="action"/>.</summary>
    public void FlipCover(Action? action, float delay)
    {
        if (_lesson is { HasLead: true } && LeadPoints.Length > 0)
            _lesson.StartLead(LeadPoints[0], LeadPoints[0], false, true);
        // Kept in a field because the routine runs it only after the final re-stack. With no
        // papers the routine ends early and the action is not run.
        endAction = action;
        StartRoutine(FlipCoverRoutine(delay));
    }

    private IEnumerator FlipCoverRoutine(float delay)
    {
        yield return Wait.Seconds(delay + 0.1f);
        // The flag starts out true, which makes CoverClick ignore taps. Clearing it here opens the
        // wait, and the accepted tap sets it again, so a tap during the delay is dropped.
        _coverClick = false;
        yield return Wait.Until(() => _coverClick);
        _lesson?.StopLead(false);
        if (papers.Length == 0)
            yield break;
        var front = papers[0].Front;
        var back = papers[0].Back;
        // Both faces must turn about the spine: that is the bottom left corner of the front and
        // the bottom right corner of the back.
        Pivot(front, Vector2.Zero);
        Pivot(back, new Vector2(1, 0));
        if (LeftBG != null)
        {
            LeftBG.Pivot = new Vector2(1, 0);
            LeftBG.Node.SiblingIndex = 0;
        }
        AudioManager.Instance.PlayAudioClip("AlbumSound/BGM_xiangce_shudakai", 0.2f, false);
        var closed = parentRect?.Node.LocalPosition ?? Vector3.Zero;
        bool shadows = false, half = false;
        for (var elapsed = 0f; elapsed <= CoverTurnTime; elapsed += (float)Clock.Delta)
        {
            var p = elapsed / CoverTurnTime;
            if (p > 0.4f && !shadows)
            {
                shadows = true;
                foreach (var (shadow, under) in new[] { (RightPageShadow, papers.Length > 1 ? papers[1].Front : null), (LeftPageShadow, back) })
                {
                    if (shadow == null || under == null)
                        continue;
                    shadow.Node.SetActive(true);
                    Rest(shadow, under);
                }
            }
            // At half time the cover stands at 90 degrees, edge-on, so the front can be exchanged
            // for the back without a visible jump. The flag makes the exchange happen once.
            if (p > 0.5f && !half)
            {
                half = true;
                LeftBG?.Node.SetActive(true);
                PageKit.ShowPage(back);
                PageKit.HidePage(front);
            }
            // The angle rises to 90 and falls back to 0 instead of running on to 180, as the back
            // face would otherwise end up mirrored. At p = 0.25 and at p = 0.75 it is 45 degrees.
            var angle = p <= 0.5f ? p * 180 : (1 - p) * 180;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180);
            front.LocalRotation = back.LocalRotation = turn;
            if (LeftBG != null)
                LeftBG.Node.LocalRotation = turn;
            if (parentRect != null && _lesson != null)
            {
                parentRect.Node.LocalPosition = Vector3.Lerp(closed, Vector3.Zero, p);
                parentRect.Node.LocalScale = new Vector3(MathX.Lerp(SmallScale, 1, p) * _lesson.BookScale);
            }
            yield return null;
        }
        // The last frame rarely lands on p = 1, so rotation, position and scale are set to their
        // exact end values here.
        front.LocalRotation = back.LocalRotation = Quaternion.Identity;
        if (LeftBG != null)
            LeftBG.Node.LocalRotation = Quaternion.Identity;
        if (parentRect != null && _lesson != null)
        {
            parentRect.Node.LocalPosition = Vector3.Zero;
            parentRect.Node.LocalScale = new Vector3(_lesson.BookScale);
        }
        Pivot(front, new Vector2(1, 0));
        Pivot(back, Vector2.Zero);
        if (LeftBG != null && parentRect != null)
        {
            LeftBG.Node.SetParent(parentRect.Node, keepWorld: true);
            LeftBG.Node.SiblingIndex = 0;
        }
        // Goes from 0 to 1: the cover now counts as turned, and the re-stack below shows
        // papers[0].Back and papers[1].Front.
        currentPaper++;
        if (front.Get<UiImage>() is { } cover)
            cover.HitTarget = false;
        // The re-pivoted cover back would stand on the right half; the re-stack puts it at the left page's place.
        UpdatePages();
        endAction?.Invoke();
    }

    private static void Pivot(Node page, Vector2 pivot)
    {
        if (page.Get<UiRect>() is { } rect)
            rect.Pivot = pivot;
    }

    /// <summary>The tap on the closed album: accepted once, while the book waits for it.</summary>
    public void CoverClick()
    {
        if (_coverClick)
            return;
        _lesson?.ClickCover_effect();
        // CreatItem switched this node off; it comes on with the accepted tap.
        RightHotPoint?.SetActive(true);
        _coverClick = true;
    }

    // ---- closing ------------------------------------------------------------------------------

    public void CloseBook()
    {
        // Stops the idle hint timer. _gameEnd then refuses new turns and keeps a turn still
        // finishing from starting the timer again through ResectLead.
        CanRecord = false;
        _gameEnd = true;
        StartRoutine(CloseRoutine());
    }

    private IEnumerator CloseRoutine()
    {
        // The back now lying on the left, or null if no paper has been turned. It alone swings
        // shut; the other backs are hidden first so that none shows behind it.
        var left = currentPaper - 1 >= 0 && currentPaper - 1 < papers.Length ? papers[currentPaper - 1].Back : null;
        for (var i = 0; i < papers.Length; i++)
        {
            if (papers[i].Back != left)
                PageKit.HidePage(papers[i].Back);
        }
        var cover = papers.Length > 0 ? papers[0].Front : null;
        if (cover != null)
            Pivot(cover, Vector2.Zero);
        if (left != null)
            Pivot(left, new Vector2(1, 0));
        if (LeftBG != null)
            LeftBG.Pivot = new Vector2(1, 0);
        // The closed cover fills only the right half, so moving the book left by a quarter of its
        // width centres it. A width of 1600 at scale 1 gives -400. Unlike Closed this leaves out
        // SmallScale, because closing does not shrink the book.
        var end = new Vector3(-0.25f * (Node.Get<UiRect>()?.Width ?? 0) * (_lesson?.BookScale ?? 1), 0, 0);
        AudioManager.Instance.PlayAudioClip("AlbumSound/BGM_xiangce_shudakai", 0.2f, false);
        var half = false;
        for (var elapsed = 0f; elapsed < CoverTurnTime; elapsed += (float)Clock.Delta)
        {
            var p = elapsed / CoverTurnTime;
            // The first half lifts the left page from 0 to 90 degrees; the second lowers the cover
            // from 90 back to 0. The faces are exchanged between the two, while edge-on.
            if (p < 0.5f)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p * 180 * MathF.PI / 180);
                if (left != null)
                    left.LocalRotation = turn;
                if (LeftBG != null)
                    LeftBG.Node.LocalRotation = turn;
            }
            else
            {
                if (!half)
                {
                    half = true;
                    LeftBG?.Node.SetActive(false);
                    if (left != null)
                        PageKit.HidePage(left);
                    if (cover != null)
                        PageKit.ShowPage(cover);
                }
                if (cover != null)
                    cover.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (1 - p) * 180 * MathF.PI / 180);
            }
            if (parentRect != null)
                parentRect.Node.LocalPosition = Vector3.Lerp(Vector3.Zero, end, p);
            yield return null;
        }
        if (cover != null)
            cover.LocalRotation = Quaternion.Identity;
        if (parentRect != null)
            parentRect.Node.LocalPosition = end;
        // Hands control back to the lesson once the cover lies flat at its end position.
        _lesson?.BookClose_Next();
    }
}
