/// <summary>
/// Rub-to-reveal on the book's pages: each page but the cover slides in under a veil, the child rubs it away,
/// the text line slides out and the teacher reads the page slowly; then the page slides out and the next comes.
/// </summary>
public partial class DrawingLessonModule : LessonModule
{
    /// <summary>
    /// UpdateStep acts on StartSentence and Drawing, AnimojiFinish on Positive and FinishSpeak. The
    /// step current when an animoji ends therefore decides what follows it.
    /// </summary>
    public enum DrawingStep
    {
        None = 0,
        StartSentence = 1,
        Drawing = 2,
        Positive = 3,
        StartSpeaking = 4,
        FinishSpeak = 5,
        EndSentence = 6,
    }

    /// <summary>
    /// Easing of the slides; without a curve they run evenly.
    /// </summary>
    public KeyCurve? LineMove;
    public UiPicture? PageTexture;
    public UiRect? TextBgRect;
    public UiSkeleton? DrawingSpine;
    public Node? Effect;
    /// <summary>
    /// Seconds for each of two phases in turn, the veil's clearing and the strip's slide, so 0.8 in
    /// all.
    /// </summary>
    public float ClearDirtyTime = 0.4f;
    public float TextDownTime = 0.8f;

    public UiRect? PageRect;
    public UiRect? selfRect;
    public DrawingUIDeal? DrawingUI;
    public UiText? _sentenceText;
    /// <summary>
    /// Pages still to come; DealIndex takes each one out as it is shown.
    /// </summary>
    public List<int> _pageList = new();
    public int _currentPage;
    public Vector3 startPos, EndPos;
    public Vector3 _textBgOldPos;
    public float textHeight;
    /// <summary>
    /// Ends of the strip's fall: ClearTextureDirty stores the start and ItemMove works out the end.
    /// </summary>
    public Vector3 _textBgFrom, _textBgTo;
    public Quaternion fromQ = Quaternion.Identity;
    public Quaternion toQ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -30f * MathF.PI / 180f);
    public bool isWaitingSpine;
    /// <summary>
    /// False only while the praise plays. It starts true so that a reveal without praise does not
    /// wait.
    /// </summary>
    public bool positiveFinish = true;
    public float _xScale = 0.9f, _yScale = 0.9f;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        _pageList = new List<int>();
    }

    private float Move(float t) => LineMove?.Evaluate(Math.Clamp(t, 0, 1)) ?? Math.Clamp(t, 0, 1);

    /// <summary>
    /// The order matters: SetTextureRect needs both rects, and the rubbing radius and the strip's
    /// rest position depend on the fitted page.
    /// </summary>
    public override void OnInit()
    {
        PageRect = PageTexture?.Node.Parent?.Get<UiRect>();
        selfRect = Node.Get<UiRect>();
        _sentenceText = TextBgRect?.Node.GetInChildren<UiText>(true);
        // Twice the distance the strip slides out: a strip of 160 gives 140, so it moves 70.
        textHeight = (TextBgRect?.Height ?? 20) - 20;
        DrawingUI = PageTexture?.Node.GetInParents<DrawingUIDeal>();
        SetTextureRect();
        if (DrawingUI != null)
        {
            DrawingUI._upDeal = UpDeal;
            DrawingUI.DownDeal = DownDeal;
            DrawingUI.InitBase();
            // The radius is 12% of the fitted page height, so 96 for a page 800 high.
            DrawingUI.Radius = (PageRect?.Height ?? 0) / 10f * 1.2f;
        }
        var w = selfRect?.Width ?? 0;
        startPos = new Vector3(w, 0, 0);
        EndPos = new Vector3(-w, 0, 0);
        _pageList = BookPageList.Existing(0, true);
        base.OnInit();
    }

    public void SetTextureRect()
    {
        if (UserDataManager.TryGet() is { DeviceId: false })
            _yScale = 0.7f;
        if (PageRect == null || selfRect == null || PageRect.Width <= 0 || PageRect.Height <= 0)
            return;
        // The smaller ratio keeps the page's proportions inside both limits. A 1600 by 1000 page
        // on 1920 by 1080 with shares of 0.9 gives 1.08 and 0.972, so it becomes 1555.2 by 972.
        var s = MathF.Min(selfRect.Width * _xScale / PageRect.Width, selfRect.Height * _yScale / PageRect.Height);
        var pageW = s * PageRect.Width;
        var pageH = s * PageRect.Height;
        PageRect.SetSize(Axis.Horizontal, pageW);
        PageRect.SetSize(Axis.Vertical, pageH);
        if (TextBgRect != null)
        {
            TextBgRect.SetSize(Axis.Horizontal, pageW - 200);
            // Lines up the lower edges of strip and page, measured from their centres: 160 and 972
            // give 80 - 486 = -406.
            TextBgRect.Node.LocalPosition = new Vector3(0, TextBgRect.Height / 2 - pageH / 2, 0);
            _textBgOldPos = TextBgRect.Node.LocalPosition;
        }
    }

    /// <summary>
    /// The content does not slide in as a whole, because ItemMove brings in each page by itself.
    /// </summary>
    public override void TweenContentGO() => NextStep();

    public override void UpdateStep()
    {
        switch ((DrawingStep)CurrentStep)
        {
            case DrawingStep.StartSentence:
                Sentence("start_sentence");
                break;
            case DrawingStep.Drawing:
                if (DealIndex())
                    StartRoutine(ItemMove(true));
                break;
        }
    }

    /// <summary>
    /// Returns false when no page is left; it has then started the closing sentence itself, as
    /// UpdateStep has no case for EndSentence.
    /// </summary>
    public bool DealIndex()
    {
        // The last page's texture is destroyed here, so nothing else may still use it; clearing
        // the reference keeps the picture from pointing at it.
        if (PageTexture?.Image is { } old)
        {
            old.Destroy();
            PageTexture.Image = null;
        }
        if (_pageList.Count == 0)
        {
            CurrentStep = (int)DrawingStep.EndSentence;
            Sentence("end_sentence");
            return false;
        }
        var at = Rng.Range(0, _pageList.Count);
        _currentPage = _pageList[at];
        _pageList.RemoveAt(at);
        var urls = LessonAssetsUrlManager.Instance;
        if (PageTexture != null)
            PageTexture.Image = DownloadManager.Instance.GetDownloadedImage(urls.GetStoryPagePicFinalUrl(_currentPage));
        if (_sentenceText != null)
            _sentenceText.Text = urls.GetStoryPageLineUrl(_currentPage).Trim();
        return true;
    }

    public IEnumerator ItemMove(bool isIn)
    {
        if (PageRect == null)
            yield break;
        var page = PageRect.Node;
        if (isIn)
        {
            var elapsed = 0f;
            while (elapsed < TextDownTime)
            {
                elapsed += (float)Clock.Delta;
                page.LocalPosition = Vector3.Lerp(startPos, Vector3.Zero, Move(elapsed / TextDownTime));
                yield return null;
            }
            // Sets the exact place even if the curve does not end at 1 or TextDownTime is 0.
            page.LocalPosition = Vector3.Zero;
            ResetStrip();
            // Must be set before HintLoop starts, or the loop would end at once; it also lets
            // DownDeal accept the first touch.
            isWaitingSpine = true;
            if (DrawingSpine != null)
                DrawingSpine.Color = Rgba.White;
            StartRoutine(HintLoop());
            yield break;
        }
        var w = selfRect?.Height ?? 0;
        var stripW = TextBgRect?.Width ?? 0;
        var stripH = TextBgRect?.Height ?? 0;
        // Here w holds the module's height. For 1080 and a strip of 1355.2 by 160 the strip falls
        // to about -1031: 540 + 338.8 + 52.35 + 100.
        _textBgTo = new Vector3(0, -0.5f * w - 0.25f * stripW - 0.3271947f * stripH - 100, 0);
        // An empty list means that the page now leaving is the last.
        if (_pageList.Count == 0 && Effect != null)
            Effect.SetActive(true);
        var t = 0f;
        var pageFrom = page.LocalPosition;
        var pageTo = pageFrom + EndPos;
        while (true)
        {
            t += (float)Clock.Delta;
            var s = t / TextDownTime;
            // Runs the curve backwards: if Move squared its input, s = 0.5 would give 1 - 0.25 =
            // 0.75. An even curve stays the same.
            var e = Math.Clamp(1 - Move(1 - s), 0, 1);
            if (TextBgRect != null)
            {
                TextBgRect.Node.LocalRotation = Quaternion.Slerp(fromQ, toQ, e);
                TextBgRect.Node.LocalPosition = Vector3.Lerp(_textBgFrom, _textBgTo, e);
            }
            // The page starts when the strip is halfway and takes a full TextDownTime. With 0.8 it
            // leaves at 0.4 seconds and the loop ends at about 1.2.
            if (t > TextDownTime / 2)
            {
                var pt = (t - TextDownTime / 2) / TextDownTime;
                page.LocalPosition = Vector3.Lerp(pageFrom, pageTo, Move(pt));
                if (pt >= 1)
                    break;
            }
            yield return null;
        }
        ResetStrip();
        // The veil is restored while the page is out of sight, before the Drawing step deals the
        // next one.
        DrawingUI?.ResetMainTexture();
        SetStep((int)DrawingStep.Drawing);
    }

    private void ResetStrip()
    {
        if (TextBgRect == null)
            return;
        TextBgRect.Node.SetActive(false);
        TextBgRect.Node.LocalRotation = Quaternion.Identity;
        TextBgRect.Node.LocalPosition = _textBgOldPos;
    }

    private IEnumerator HintLoop()
    {
        while (isWaitingSpine && this.IsAlive())
        {
            var play = DrawingSpine?.Play(0, "animation", false);
            // The wait also ends at the first touch. If nothing could be played, the pause below
            // still keeps the loop from spinning within one frame.
            if (play != null)
                yield return Wait.Until(() => play.IsComplete || !isWaitingSpine);
            yield return Wait.Seconds(1);
        }
    }

    public void DownDeal()
    {
        // Only the first touch on a page that has arrived goes further; it ends the hint.
        if (!isWaitingSpine)
            return;
        isWaitingSpine = false;
        if (DrawingSpine != null)
            DrawingSpine.Color = COLOR_CONST.Transparent;
        if (DrawingUI != null)
            DrawingUI.IsFinish = false;
    }

    public void UpDeal(bool finish, bool positive)
    {
        if (!finish)
            return;
        if (DrawingSpine != null)
            DrawingSpine.Color = COLOR_CONST.Transparent;
        var y = (selfRect?.Height ?? 0) * 0.5f * 0.7f;
        foreach (var x in new[] { -700f, -350f, 0f, 350f, 700f })
            EffectManager.Instance.PlayEffect("FX_sahua", Node, new Vector3(x, y, 0));
        if (positive)
        {
            // Cleared before the routine below starts, so that its wait holds until AnimojiFinish
            // reports the end of the praise.
            positiveFinish = false;
            CurrentStep = (int)DrawingStep.Positive;
            GameResultInput.Instance.RightMove();
            BrainProxy.Trigger(BrainConfig);
        }
        StartRoutine(ClearTextureDirty());
    }

    public IEnumerator ClearTextureDirty()
    {
        var elapsed = 0f;
        while (elapsed <= ClearDirtyTime)
        {
            elapsed += (float)Clock.Delta;
            // The loop runs until elapsed exceeds ClearDirtyTime, so the last call passes a share
            // slightly above 1.
            DrawingUI?.ClearDirty(elapsed / ClearDirtyTime);
            yield return null;
        }
        TextBgRect?.Node.SetActive(true);
        var stripFrom = _textBgOldPos;
        // The strip is the page's child and goes down as far as the page goes up, with the same
        // easing. It thus holds still on the screen while the page rises off it.
        var stripTo = stripFrom - new Vector3(0, textHeight / 2, 0);
        var pageTo = new Vector3(0, textHeight / 2, 0);
        _textBgFrom = stripTo;
        elapsed = 0;
        while (elapsed < ClearDirtyTime)
        {
            elapsed += (float)Clock.Delta;
            var m = Move(elapsed / ClearDirtyTime);
            if (TextBgRect != null)
                TextBgRect.Node.LocalPosition = Vector3.Lerp(stripFrom, stripTo, m);
            if (PageRect != null)
                PageRect.Node.LocalPosition = Vector3.Lerp(Vector3.Zero, pageTo, m);
            yield return null;
        }
        // Keeps the reading from starting over the praise.
        yield return Wait.Until(() => positiveFinish);
        TeacherReadPage(DrawingStep.FinishSpeak);
    }

    public void TeacherReadPage(DrawingStep step)
    {
        // Set before the animoji starts, because AnimojiFinish reads it to choose what comes next.
        CurrentStep = (int)step;
        var urls = LessonAssetsUrlManager.Instance;
        SetTeacherAnimoji(urls.GetStoryPageSlowAnimojiUrl(_currentPage), urls.GetStoryPageSlowSoundUrl(_currentPage), false, false);
    }

    public override void AnimojiFinish()
    {
        switch ((DrawingStep)CurrentStep)
        {
            case DrawingStep.Positive:
                positiveFinish = true;
                break;
            case DrawingStep.FinishSpeak:
                // Leaves FinishSpeak first, so that another finish call cannot start a second
                // slide-out.
                CurrentStep = (int)DrawingStep.None;
                StartRoutine(ItemMove(false));
                break;
        }
    }
}
