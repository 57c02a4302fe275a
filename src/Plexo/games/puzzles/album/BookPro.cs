/// <summary>
/// The album book: papers of a front and a back page, turned by dragging a page corner or tapping a page. The
/// turning page curls over a fold line, clipped by a rotated plane; the cover opens at a tap and closes at the end.
/// All curl coordinates are local to <see cref="BookPanel"/>.
/// </summary>
public partial class BookPro : NodeComponent
{
    public enum FlipMode { RightToLeft = 0, LeftToRight = 1 }

    /// <summary>
    /// Idle seconds before OnFrame shows the hint; the length of a page turn is TurnSeconds.
    /// </summary>
    public const float turnTime = 5.0f;
    public const float TurnSeconds = 0.3f;

    public UiRect? BookPanel;
    public UiImage? ClippingPlane;
    public UiImage? Shadow, ShadowLTR, LeftPageShadow, RightPageShadow;
    public UiRect? LeftPageTransform, RightPageTransform;
    public UiRect[] LeadPoints = [];
    public UiRect? LeftBG, RightBg;
    public Node? RightHotPoint;
    public UiRect[] Spots = [];
    public bool interactable = true;
    public bool enableShadowEffect = true;
    public bool hasTransparentPages = true;
    /// <summary>
    /// A left page turns back only while currentPaper is greater than this.
    /// </summary>
    public int StartFlippingPaper;
    /// <summary>
    /// The right page turns only while currentPaper is below this. CreatItem sets it to the number
    /// of papers, which keeps papers[currentPaper - 1] in range after the increment.
    /// </summary>
    public int EndFlippingPaper = 1;
    public float CoverTurnTime = 0.5f;
    public float SmallScale = 1;
    public UiEvent OnFlip = new();

    public UiCanvas? canvas;
    public Paper[] papers = [];
    /// <summary>
    /// How many papers lie on the left: 0 is the closed album and 1 the first spread. At rest
    /// papers[currentPaper - 1].Back is on the left and papers[currentPaper].Front on the right.
    /// </summary>
    public int currentPaper;
    /// <summary>
    /// The two faces of the turning paper: Left is its front and Right its back, whichever way it
    /// turns.
    /// </summary>
    public UiImage? Left, Right;
    public FlipMode mode;
    /// <summary>
    /// True while a page follows the pointer. UpdatePages also reads it to leave the turning paper
    /// out of the resting stack.
    /// </summary>
    public bool pageDragging;
    /// <summary>
    /// True from the release or tap until Flip has finished; new drags and taps are ignored
    /// meanwhile.
    /// </summary>
    public bool tweening;
    public bool IsDraging;
    public bool _coverClick = true;
    public bool _gameEnd;
    public bool CanRecord;
    public float recordTime;
    public Action? endAction;
    public UiRect? parentRect;
    public int num;
    public PhotoAlbumGameModule? _lesson;
    /// <summary>
    /// Spine bottom, spine top, and the outer bottom corners right and left, measured from the
    /// centre of BookPanel.
    /// </summary>
    public Vector2 sb, st, ebr, ebl;
    public float radius1, radius2;
    public Vector2 c, f;
    /// <summary>The folded edge's foot on the bottom line, and the fold angle in degrees, of the last update.</summary>
    public Vector2 t1;
    public float foldAngle, clipAngle;
    /// <summary>The screen position of the pointer that drags a corner.</summary>
    public Vector2 Pointer;

    private float W => BookPanel?.Width ?? 0;
    private float H => BookPanel?.Height ?? 0;
    /// <summary>
    /// Where the closed, shrunken book sits: a quarter of its scaled width to the left, which
    /// centres the cover. Width 1600, SmallScale 0.5 and BookScale 1 give x = -200.
    /// </summary>
    private Vector2 Closed => new(-0.25f * (Node.Get<UiRect>()?.Width ?? 0) * SmallScale * (_lesson?.BookScale ?? 1), 0);

    /// <summary>Builds the papers for <paramref name="count"/> faces; the owner fills them.</summary>
    public Paper[] CreatItem(int count, PhotoAlbumGameModule owner)
    {
        // Must come first, as Closed reads BookScale through _lesson.
        _lesson = owner;
        parentRect = Node.Parent?.Get<UiRect>();
        foreach (var spot in Spots)
        {
            if (parentRect == null)
                break;
            spot.Node.SetParent(parentRect.Node, keepWorld: true);
            // Each spot goes to index 0 in turn, so the last one in Spots ends up lowest.
            spot.Node.SiblingIndex = 0;
        }
        if (parentRect != null)
        {
            parentRect.Node.LocalPosition = new Vector3(Closed, 0);
            parentRect.Node.LocalScale = new Vector3(SmallScale * owner.BookScale);
        }
        // Two faces share a paper and an odd count rounds up: 8 faces make 4 papers, 9 make 5.
        num = EndFlippingPaper = (count + 1) / 2;
        var list = new Paper[num];
        for (var i = 0; i < num; i++)
        {
            // Paper i holds Page 2i in front and Page 2i + 1 behind; the first front is the cover.
            // BookPanel and both page transforms must be set by now.
            var front = Page(RightPageTransform!, "Page" + 2 * i, i == 0 ? owner.ConverSprite : owner.RightMask, false);
            var back = Page(LeftPageTransform!, "Page" + (2 * i + 1), owner.LeftMask, true);
            list[i] = PageKit.MakePaper(front, back);
        }
        if (RightHotPoint != null && num > 0)
            RightHotPoint.SetActive(false);
        foreach (var template in new[] { LeftPageTransform, RightPageTransform })
        {
            if (template?.Node.Get<UiImage>() is { } image)
            {
                // The templates only lend their placement, so their own images must neither show
                // nor catch taps meant for the pages.
                image.Color = COLOR_CONST.Transparent;
                image.HitTarget = false;
            }
        }
        papers = list;
        // Needs papers in place, because it re-stacks them.
        Start01();
        if (RightBg != null && parentRect != null)
        {
            RightBg.Node.SetParent(parentRect.Node, keepWorld: true);
            RightBg.Node.SiblingIndex = 0;
        }
        return list;
    }

    private Node Page(UiRect template, string name, SpriteInfo? sprite, bool back)
    {
        var node = Node.Create(name, BookPanel!.Node);
        node.Layer = template.Node.Layer;
        var rect = node.Add<UiRect>();
        PageKit.CopyPlacement(template, rect);
        if (back)
            rect.AnchoredPosition = Vector2.Zero;
        var image = node.Add<UiImage>();
        image.Sprite = sprite;
        // Sliced, so the paper's edge keeps its width on a page of any size.
        image.Kind = ImageKind.Sliced;
        node.Add<UiMask>();
        node.Add<OpacityGroup>();
        var spot = node.Add<BookHotSpot>();
        // The hot spot sends taps and drags to this book, and LeftPage picks the handler: backs
        // lie on the left, fronts on the right. A tap on the closed cover therefore arrives at
        // OnMouseClickRight.
        spot.Book = this;
        spot.LeftPage = back;
        return node;
    }

    private void Start01()
    {
        canvas = null;
        // Does not stop at the first match, so the outermost canvas wins. Without one an error is
        // printed and the book still gets built, with no event camera for PointerInBook.
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            if (n.Get<UiCanvas>() is { } found)
                canvas = found;
        }
        if (canvas == null)
            Extends.PrintError("Book Must be a child to canvas diectly or indirectly");
        UpdatePages();
        CalcCurlCriticalPoints();
    }

    /// <summary>
    /// Derives the curl's fixed points and the sizes of the plane and shadows from BookPanel, so it
    /// has to run again if the panel's size changes. For 1600 by 900, ebr is (800, -450), radius1
    /// is 800 (a page's width) and radius2 about 1204 (its diagonal).
    /// </summary>
    public void CalcCurlCriticalPoints()
    {
        sb = new Vector2(0, -H / 2);
        st = new Vector2(0, H / 2);
        ebr = new Vector2(W / 2, -H / 2);
        ebl = new Vector2(-W / 2, -H / 2);
        radius1 = Vector2.Distance(sb, ebr);
        radius2 = MathF.Sqrt(W / 2 * (W / 2) + H * H);
        var pw = W / 2;
        var l = pw / 2 + MathF.Sqrt(pw * pw + H * H);
        // Puts the shadow's pivot half a page width above its lower end. With pw = 800 and l about
        // 1604 it is about 0.249, which is 400 up.
        var e = l > 0 ? pw / 2 / l : 0;
        if (ClippingPlane != null)
            Size(ClippingPlane.Rect, 2 * pw + H, 3 * H);
        (UiImage? Image, float PivotX)[] shadows = [(Shadow, 1), (ShadowLTR, 0), (RightPageShadow, 0), (LeftPageShadow, 1)];
        foreach (var (image, px) in shadows)
        {
            if (image == null)
                continue;
            Size(image.Rect, pw, l);
            image.Rect.Pivot = new Vector2(px, e);
        }
    }

    private static void Size(UiRect rect, float w, float h)
    {
        rect.SetSize(Axis.Horizontal, w);
        rect.SetSize(Axis.Vertical, h);
    }

    /// <summary>
    /// No turn starts after the album has closed, without a lesson, or while the lesson's NumCount
    /// is zero or less.
    /// </summary>
    private bool Refused => _gameEnd || _lesson == null || _lesson.NumCount <= 0;

    // ---- starting a turn ----------------------------------------------------------------------

    public void DragRightPageToPoint(Vector2 point)
    {
        // The closed cover is not dragged; it opens by a tap through FlipCoverRoutine.
        if (currentPaper <= 0 || Refused || currentPaper > EndFlippingPaper - 1)
            return;
        IsDraging = true;
        AudioManager.Instance.PlayAudioClip("AlbumSound/BGM_xiangce_fanye", 0.2f, false);
        _lesson!.StopLead(true);
        pageDragging = true;
        mode = FlipMode.RightToLeft;
        f = point;
        if (ClippingPlane != null)
            ClippingPlane.Rect.Pivot = new Vector2(1, 0.35f);
        // Counts the paper as turned from the start. pageDragging is already true, so the re-stack
        // leaves this paper out: going from 1 to 2, papers[1] turns over papers[0].Back on the
        // left and papers[2].Front on the right.
        currentPaper++;
        UpdatePages();
        var paper = papers[currentPaper - 1];
        Left = paper.Front.Get<UiImage>();
        Right = paper.Back.Get<UiImage>();
        if (Left != null)
        {
            PageKit.ShowPage(Left.Node);
            // UpdatePages has just hidden both faces of the turning paper, so they are shown again
            // and laid over the right page.
            Left.Rect.Pivot = Vector2.Zero;
            Place(Left.Node, RightPageTransform);
        }
        if (Right != null)
        {
            PageKit.ShowPage(Right.Node);
            Place(Right.Node, RightPageTransform);
        }
        if (enableShadowEffect)
            Shadow?.Node.SetActive(true);
        ClippingPlane?.Node.SetActive(true);
        UpdateBookRTLToPoint(f);
    }

    public void DragLeftPageToPoint(Vector2 point)
    {
        // The cover paper cannot be turned back, so at least two papers must lie on the left.
        if (currentPaper < 2 || Refused || StartFlippingPaper >= currentPaper)
            return;
        IsDraging = true;
        _lesson!.StopLead(true);
        pageDragging = true;
        AudioManager.Instance.PlayAudioClip("AlbumSound/BGM_xiangce_fanye", 0.2f, false);
        f = point;
        mode = FlipMode.LeftToRight;
        // currentPaper stays as it is until Flip lowers it. With pageDragging set,
        // papers[currentPaper - 1] is already out of the resting stack.
        UpdatePages();
        if (ClippingPlane != null)
            ClippingPlane.Rect.Pivot = new Vector2(0, 0.35f);
        var paper = papers[currentPaper - 1];
        Right = paper.Back.Get<UiImage>();
        Left = paper.Front.Get<UiImage>();
        if (Right != null)
        {
            PageKit.ShowPage(Right.Node);
            Place(Right.Node, LeftPageTransform);
            Right.Node.SiblingIndex = 0;
        }
        if (Left != null)
        {
            PageKit.ShowPage(Left.Node);
            // Here the front is the face that follows the pointer, held by its bottom right
            // corner. Flip puts the pivot back.
            Left.Rect.Pivot = new Vector2(1, 0);
            Place(Left.Node, LeftPageTransform);
        }
        if (enableShadowEffect)
            ShadowLTR?.Node.SetActive(true);
        ClippingPlane?.Node.SetActive(true);
        UpdateBookLTRToPoint(f);
    }

    private static void Place(Node page, UiRect? at)
    {
        if (at == null)
            return;
        page.Position = at.Node.Position;
        page.Rotation = Quaternion.Identity;
    }

    public void OnMouseDragRightPage()
    {
        if (interactable && !tweening)
            DragRightPageToPoint(PointerInBook());
    }

    public void OnMouseDragLeftPage()
    {
        if (interactable && !tweening)
            DragLeftPageToPoint(PointerInBook());
    }

    /// <summary>
    /// A tap plays the same turn as a drag, without the pointer. On the closed book it goes to the
    /// cover instead.
    /// </summary>
    public void OnMouseClickRight(Vector2 screen)
    {
        if (IsDraging || tweening)
            return;
        if (currentPaper < 1)
        {
            CoverClick();
            return;
        }
        if (Refused || currentPaper > EndFlippingPaper - 1)
            return;
        DragRightPageToPoint(screen);
        // Must follow the drag call, which needs the flag for its re-stack. Left on, OnFrame would
        // pull the page towards the pointer against the tween.
        pageDragging = false;
        TweenForward();
    }

    public void OnMouseClickLeft(Vector2 screen)
    {
        if (IsDraging || tweening || currentPaper <= 1 || Refused || StartFlippingPaper >= currentPaper)
            return;
        DragLeftPageToPoint(screen);
        pageDragging = false;
        TweenForward();
    }

    /// <summary>
    /// Letting go always completes the turn, wherever the corner is. After a tap pageDragging is
    /// false, so the release does not start a second tween.
    /// </summary>
    public void OnMouseRelease()
    {
        if (!interactable || !pageDragging)
            return;
        pageDragging = false;
        TweenForward();
    }

    /// <summary>The pointer in book coordinates (the canvas's camera, z 0).</summary>
    public Vector2 PointerInBook()
    {
        if (BookPanel == null)
            return Pointer;
        return Coords.ScreenToLocalInRect(BookPanel, Pointer, canvas?.EventCamera, out var local) ? local : Pointer;
    }

    // ---- curl geometry ------------------------------------------------------------------------

    /// <summary>The corner for the followed point: within <see cref="radius1"/> of the spine's foot, then within <see cref="radius2"/> of its head.</summary>
    public Vector2 Calc_C_Position(Vector2 followLocation)
    {
        // f keeps the unclamped point, from which OnFrame and the tween carry on; only the
        // returned corner is limited. With radius1 = 800, a point at (1000, -450) yields (800,
        // -450).
        f = followLocation;
        var result = followLocation;
        if (Vector2.Distance(result, sb) >= radius1)
            result = sb + Dir(result - sb) * radius1;
        if (Vector2.Distance(result, st) > radius2)
            result = st + Dir(result - st) * radius2;
        return result;
    }

    /// <summary>
    /// Normalizing a zero vector would give NaN, so it stays zero.
    /// </summary>
    private static Vector2 Dir(Vector2 v) => v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.Zero;

    /// <summary>The fold for the corner <paramref name="corner"/> at <paramref name="k"/>: sets <see cref="t1"/>, returns its angle in degrees.</summary>
    public float Calc_T0_T1_Angle(Vector2 corner, Vector2 k)
    {
        // The fold passes through the midpoint of corner and k, at right angles to the line
        // between them. Corner (600, -350) and k (800, -450) give t0 = (700, -400), t1 = (675,
        // -450) and an angle of about -116.6 degrees.
        var t0 = (corner + k) / 2;
        var dy = k.Y - t0.Y;
        var dx = k.X - t0.X;
        var t1x = t0.X - dy * MathF.Tan(MathF.Atan2(dy, dx));
        // The paper is bound at the spine, so the fold's foot may not cross it; beyond it, the
        // foot is held at the spine.
        if ((sb.X > k.X && sb.X < t1x) || (sb.X < k.X && sb.X > t1x))
            t1x = sb.X;
        t1 = new Vector2(t1x, sb.Y);
        return MathF.Atan2(t1.Y - t0.Y, t1.X - t0.X) * 57.29578f;
    }

    public void UpdateBookRTLToPoint(Vector2 followLocation)
    {
        mode = FlipMode.RightToLeft;
        f = followLocation;
        if (enableShadowEffect && Shadow != null && ClippingPlane != null)
        {
            // While it is a child of the plane, the shadow turns with it in ApplyCurl and so lies
            // along the fold. Afterwards it moves to the turning face, keeping that pose.
            Shadow.Node.SetParent(ClippingPlane.Node, keepWorld: true);
            Shadow.Node.LocalPosition = Vector3.Zero;
            Shadow.Node.LocalRotation = Quaternion.Identity;
            if (ShadowLTR != null && Left != null)
            {
                ShadowLTR.Node.SetParent(Left.Node, keepWorld: true);
                ShadowLTR.Rect.AnchoredPosition = Vector2.Zero;
                ShadowLTR.Node.LocalRotation = Quaternion.Identity;
                ShadowLTR.Node.SetActive(currentPaper >= 2);
            }
        }
        if (Right != null && ClippingPlane != null)
            Right.Node.SetParent(ClippingPlane.Node, keepWorld: true);
        // The lifted front must stay flat while the plane turns. It leaves the plane before
        // ApplyCurl and returns after it, each time keeping its world pose.
        if (Left != null && BookPanel != null)
            Left.Node.SetParent(BookPanel.Node, keepWorld: true);
        c = Calc_C_Position(followLocation);
        foldAngle = Calc_T0_T1_Angle(c, ebr);
        // Turns the fold's direction into the plane's rotation, where 0 means an upright fold. A
        // fold angle of -116.6 gives a clip angle of -26.6.
        clipAngle = (foldAngle < -90 ? foldAngle : foldAngle - 180) + 90;
        // Right is a child of the rotated plane, so the clip angle is taken off its own. For the
        // corner (600, -350) that is -53.1 + 26.6 = -26.5 degrees.
        ApplyCurl(RightPageShadow, Right, MathF.Atan2(t1.Y - c.Y, t1.X - c.X) * 57.29578f - clipAngle);
        if (Left != null && ClippingPlane != null)
        {
            Left.Node.SetParent(ClippingPlane.Node, keepWorld: true);
            Left.Node.SiblingIndex = 0;
        }
        if (enableShadowEffect && Shadow != null && Right != null)
            Shadow.Node.SetParent(Right.Node, keepWorld: true);
    }

    public void UpdateBookLTRToPoint(Vector2 followLocation)
    {
        mode = FlipMode.LeftToRight;
        f = followLocation;
        if (enableShadowEffect && ShadowLTR != null && ClippingPlane != null)
        {
            ShadowLTR.Node.SetParent(ClippingPlane.Node, keepWorld: true);
            ShadowLTR.Node.LocalPosition = Vector3.Zero;
            ShadowLTR.Node.LocalRotation = Quaternion.Identity;
            if (Shadow != null && Right != null)
            {
                Shadow.Node.SetParent(Right.Node, keepWorld: true);
                Shadow.Rect.AnchoredPosition = Vector2.Zero;
                Shadow.Node.LocalRotation = Quaternion.Identity;
                Shadow.Node.SetActive(true);
            }
        }
        if (Left != null && ClippingPlane != null)
            Left.Node.SetParent(ClippingPlane.Node, keepWorld: true);
        if (Right != null && BookPanel != null)
            Right.Node.SetParent(BookPanel.Node, keepWorld: true);
        c = Calc_C_Position(followLocation);
        foldAngle = Calc_T0_T1_Angle(c, ebl);
        // The mirror of the other direction: corner (-600, -350) gives a fold angle of -63.4 and a
        // clip angle of 26.6.
        clipAngle = (foldAngle < 0 ? foldAngle + 180 : foldAngle) - 90;
        // The extra 180 degrees is there because this face is held by its bottom right corner, so
        // its lower edge runs left from the corner.
        ApplyCurl(LeftPageShadow, Left, MathF.Atan2(t1.Y - c.Y, t1.X - c.X) * 57.29578f - 180 - clipAngle);
        if (Right != null && ClippingPlane != null)
        {
            Right.Node.SetParent(ClippingPlane.Node, keepWorld: true);
            Right.Node.SiblingIndex = 0;
        }
        if (enableShadowEffect && ShadowLTR != null && Left != null)
            ShadowLTR.Node.SetParent(Left.Node, keepWorld: true);
    }

    /// <summary>Turns the clipping plane and the page shadow by the clip angle at the fold's foot, and lays the turning face at the corner.</summary>
    private void ApplyCurl(UiImage? pageShadow, UiImage? face, float faceAngle)
    {
        var clip = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, clipAngle * MathF.PI / 180);
        if (ClippingPlane != null)
        {
            ClippingPlane.Node.LocalRotation = clip;
            // The plane is moved before the face, since the face's local rotation counts from it.
            ClippingPlane.Node.Position = BookPoint(t1);
        }
        if (pageShadow != null)
        {
            pageShadow.Node.LocalRotation = clip;
            pageShadow.Node.Position = BookPoint(t1);
        }
        if (face != null)
        {
            face.Node.Position = BookPoint(c);
            face.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, faceAngle * MathF.PI / 180);
        }
    }

    private Vector3 BookPoint(Vector2 local) => BookPanel?.Node.ToWorld(new Vector3(local, 0)) ?? new Vector3(local, 0);

    // ---- finishing a turn ---------------------------------------------------------------------

    public void TweenForward()
    {
        tweening = true;
        // Ends 2% short of the far corner. Exactly at the corner, t0 and t1 would coincide and the
        // fold would have no direction; at (-784, -441) it still has one.
        var to = mode == FlipMode.RightToLeft ? ebl * 0.98f : ebr * 0.98f;
        IsDraging = false;
        Tweens.Value(f, to, TurnSeconds, TweenUpdate, this).OnDone(() =>
        {
            // The book may be gone by the time the tween ends.
            if (!this.IsAlive())
                return;
            Flip();
            // Cleared only after Flip, so OnFlip listeners still run with input blocked.
            tweening = false;
            ResectLead();
        });
    }

    private void TweenUpdate(Vector2 follow)
    {
        if (mode == FlipMode.RightToLeft)
            UpdateBookRTLToPoint(follow);
        else
            UpdateBookLTRToPoint(follow);
    }

    private void Flip()
    {
        pageDragging = false;
        // A turn to the left was counted when it started; a turn back is counted only here. Both
        // this and pageDragging must be settled before UpdatePages works out the new spread.
        if (mode == FlipMode.LeftToRight)
            currentPaper--;
        if (Left != null && BookPanel != null)
        {
            Left.Node.SetParent(BookPanel.Node, keepWorld: true);
            Left.Rect.Pivot = Vector2.Zero;
        }
        if (Right != null && BookPanel != null)
            Right.Node.SetParent(BookPanel.Node, keepWorld: true);
        UpdatePages();
        Shadow?.Node.SetActive(false);
        ShadowLTR?.Node.SetActive(false);
        ClippingPlane?.Node.SetActive(false);
        // Comes last, so listeners see the finished spread.
        OnFlip.Invoke();
    }

    protected override void OnFrame()
    {
        if (pageDragging && interactable)
        {
            // Closes part of the gap each frame: about a sixth at 60 frames a second. The clamp
            // keeps a frame longer than 0.1 s from overshooting the pointer.
            f = Vector2.Lerp(f, PointerInBook(), MathX.Clamp01((float)Clock.Delta * 10));
            TweenUpdate(f);
        }
        if (!CanRecord)
            return;
        recordTime += (float)Clock.Delta;
        if (recordTime < turnTime)
            return;
        // The hint fires once; the timer stays off until ResectLead starts it again.
        CanRecord = false;
        recordTime = 0;
        if (_lesson == null || LeadPoints.Length < 4)
            return;
        // While a right page can still be turned the hint runs between points 2 and 3, otherwise
        // between 1 and 3.
        if (currentPaper <= EndFlippingPaper - 1)
            _lesson.StartLead(LeadPoints[2], LeadPoints[3], true, true);
        else
            _lesson.StartLead(LeadPoints[1], LeadPoints[3], true, false);
    }

    /// <summary>Restarts the 5 s idle timer of the hint.</summary>
    public void ResectLead()
    {
        if (_gameEnd)
            return;
        CanRecord = true;
        recordTime = 0;
    }
}
