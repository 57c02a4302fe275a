/// <summary>
/// The teacher reads the book to the child: a question about the cover answered by a tap near its spot (or 3 s),
/// then every page turned, read with the subtitle filling and animated; the child turns on by a touch or after 3 s.
/// After the last page the teacher asks once whether to listen again. No stars.
/// </summary>
public class ListenStoryModule : SpineBookModule
{
    /// <summary>
    /// A first listening runs through the values in order, except that EndAsking comes before
    /// EndSentence: the question follows the first closing of the book, and the end sentence
    /// follows a refusal or the second closing. The numbers matter, because the steps are cast to
    /// and from the int CurrentStep.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        WaitPoint = 2,
        Answer = 3,
        ReadingBook = 4,
        EndSentence = 5,
        EndAsking = 6,
    }

    public const float WAIT_CLICK_TIME = 3.0f;
    public const string AskText = "Learn again ?";
    public const string Music = "shatan";

    public UiButton? _bgmBtn;
    private bool _bgmOn;

    /// <summary>The background music is on; writing it resumes or pauses the music.</summary>
    public bool BGMOn
    {
        get => _bgmOn;
        set
        {
            _bgmOn = value;
            if (value)
                AudioManager.Instance.ContinePlayBGM();
            else
                AudioManager.Instance.PauseBGM();
        }
    }

    public UiText? Author, Illustrator;
    public bool _isFirstTime = true;
    public Node? ClickParentPos;
    public PointerCoordinateCover? _PointerClickTrigger;
    public bool _firstTimeNoAnswer = true;
    public bool _firstLead = true;
    /// <summary>
    /// Set once a page after the cover has been turned. From then on NextPage lets a frame pass
    /// before it moves the page number on.
    /// </summary>
    public bool _firstDelay;
    /// <summary>
    /// Seconds of the subtitle's fill: its whole length and how much has run. Starting at 99
    /// against 0 keeps OnFrame from filling anything until TeacheRead sets both.
    /// </summary>
    public float _voiceTime, _currentTime = 99;
    public LearnAgainPanel? _lap;
    /// <summary>
    /// True while the book waits to be turned. OnFrame and OnGuildAreaClick both clear it before
    /// turning, so a touch and the time-out cannot both turn the same page.
    /// </summary>
    public bool _nextPage;
    /// <summary>
    /// Seconds waited since _nextPage was set; at WAIT_CLICK_TIME the page turns by itself.
    /// </summary>
    public float _recordTime;
    public Routine? corout;
    public GameLead? _gameLead;
    public UiRect? StartTrans, EndTrans;
    public TurnPageGuildArea? GuildArea;

    public static Node BuildTemplate()
    {
        var module = BookScreens.BookScreen<ListenStoryModule>(nameof(ListenStoryModule), "Listen", out var content, out var book);
        module.Author = Ui.Text(content, "Author", "", new Vector2(800, 60), 32, new Vector2(0, 420));
        module.Illustrator = Ui.Text(content, "Illustrator", "", new Vector2(800, 60), 28, new Vector2(0, 360));
        var area = Ui.Rect(book, "GuildArea", TurnPageUI.BookSize).Node;
        // Fully transparent: the image is there only to catch touches, and SetGuideTouches
        // switches its HitTarget.
        area.Add<UiImage>().Color = new Rgba(1, 1, 1, 0);
        module.GuildArea = area.Add<TurnPageGuildArea>();
        module.ClickParentPos = Ui.Rect(book, "ClickParentPos", TurnPageUI.BookSize).Node;
        // The hint hand's path runs from right (600) to left (-600), the way a page is turned
        // forward.
        module.StartTrans = Ui.Rect(book, "StartTrans", Vector2.Zero, new Vector2(600, 0));
        module.EndTrans = Ui.Rect(book, "EndTrans", Vector2.Zero, new Vector2(-600, 0));
        // In the top right corner of any screen: (860, 440) from the centre of a 16:9 one.
        module._bgmBtn = Ui.Button(module.Node, "BgmBtn", new Vector2(100, 100));
        var corner = module._bgmBtn.Node.Get<UiRect>()!;
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.AnchoredPosition = new Vector2(-100, -100);
        Look.AddSymbol(module._bgmBtn.Node, Look.Symbol.Note);
        return module.Node;
    }

    private ModuleStep Step => (ModuleStep)CurrentStep;

    private static LessonAssetsUrlManager Assets_ => LessonAssetsUrlManager.Instance;

    private UISubtitleWithHand? FrontSubtitle => PageUI.IsAlive() ? PageUI.CurrentUIText : null;

    // ---- life ---------------------------------------------------------------------------------

    public override void OnInit()
    {
        if (GuildArea != null)
            GuildArea.OnTouchAction = OnGuildAreaClick;
        if (!_PointerClickTrigger.IsAlive())
            _PointerClickTrigger = MakeTapTarget();
        if (_PointerClickTrigger != null)
        {
            _PointerClickTrigger.lesson = this;
            _PointerClickTrigger.HideAction += StartAnimation;
            _PointerClickTrigger._card?.Node.SetActive(false);
        }
        // One before the cover, because NextPage adds one before it shows anything: the first call
        // lands on page 0.
        _currentPage = -1;
        var n = Assets_.GetBookPagesCount();
        _totalPagesCount = n;
        // PageCount is the index of the last page, not the number of pages: a book of 10 gives 9.
        PageCount = n - 1;
        PageUI = BookScreens.MakePageTurner(TurnPageParent);
        PageUI?.SetHandShowOrHide(false);
        PageUI?.Node.ToBack();
        InitSpine(0);
        SetGuideTouches(false);
        _firstLead = true;
        base.OnInit();
        // Written to the field and not through BGMOn, whose setter would resume music that has not
        // been started; OnStartSentenceFinish starts it.
        _bgmOn = _bgmBtn != null;
        if (_bgmBtn != null)
        {
            _bgmBtn.Node.SetActive(false);
            _bgmBtn.OnMouseClick(_ => ToggleMusic(), null);
        }
    }

    /// <summary>The music button: a flash, the music switched, the button shown as not interactable while it is off.</summary>
    public void ToggleMusic()
    {
        if (_bgmBtn == null)
            return;
        BookScreens.FlashButton(this, _bgmBtn, realTime: false);
        BGMOn = !BGMOn;
        _bgmBtn.Interactable = BGMOn;
        // The note is crossed while the music is off.
        if (_bgmBtn.Node.Find("Symbol")?.Get<UiImage>() is { } symbol)
            symbol.Sprite = Look.SymbolSprite(BGMOn ? Look.Symbol.Note : Look.Symbol.NoteOff);
    }

    /// <summary>
    /// Clones the tap target into ClickParentPos, defining its template only when none is
    /// registered yet. Returns null after an error message if the template or the parent is
    /// missing; AnimojiFinish then skips the wait at the cover and goes straight to the answer.
    /// </summary>
    private PointerCoordinateCover? MakeTapTarget()
    {
        if (!Assets.Exists(PointerCoordinateCover.TemplatePath))
            Assets.Define(PointerCoordinateCover.TemplatePath, PointerCoordinateCover.BuildTemplate);
        var template = Assets.Load<Node>(PointerCoordinateCover.TemplatePath);
        if (template == null || !ClickParentPos.IsAlive())
        {
            Extends.PrintError("No tap target " + PointerCoordinateCover.TemplatePath);
            return null;
        }
        var made = Node.Clone(template, ClickParentPos);
        made.LocalPosition = Vector3.Zero;
        return made.Get<PointerCoordinateCover>();
    }

    // The touch area and the tap targets, laid out at the book's template size, lie over the book as fitted: where it
    // stands, scaled as its pages are, so they stay in the module's share as the book does.
    private void OverBook()
    {
        // Without a measured width there is no scale to take, so both areas keep their template
        // layout.
        if (TurnPageParent?.Get<UiRect>() is not { Width: > 0 } book)
            return;
        // A book fitted to half the template's width gives 0.5, and both areas shrink by the same
        // half.
        var scale = book.Width / TurnPageUI.BookSize.X;
        foreach (var over in new[] { GuildArea?.Node, ClickParentPos })
        {
            if (!over.IsAlive())
                continue;
            over.LocalPosition = TurnPageParent.LocalPosition;
            over.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    // The tap target lies over the page's picture, not the whole book: the cover's picture reaches lower than a
    // page's, whose line strip lies under it.
    private void OverPicture(bool cover)
    {
        if (_PointerClickTrigger == null)
            return;
        // Only the lower corner differs between cover and page; the upper one is shared. Without a
        // page turner the target covers its whole parent, from (0, 0) to (1, 1).
        var min = PageUI.IsAlive() ? (cover ? PageUI._coverAnchor : PageUI._contentAnchor) : Vector2.Zero;
        _PointerClickTrigger.LayOver(min, PageUI.IsAlive() ? TurnPageUI.PictureAnchorMax : Vector2.One);
    }

    private void SetGuideTouches(bool on)
    {
        if (GuildArea?.Node.Get<UiImage>() is { } image)
            image.HitTarget = on;
    }

    public override void End()
    {
        PageUI?.GC();
        if (_bgmOn)
            AudioManager.Instance.StopBGM(0.5f);
        base.End();
    }

    public override IEnumerator MippoSpeak()
    {
        // The returned length is waited out, so the routine ends only when the line has had its
        // time.
        var t = AudioManager.Instance.PlayMippoAudio("MonsterSound/ListenIt", 0.5f);
        yield return Wait.Seconds(t);
    }

    public override void OnStartSentenceFinish()
    {
        // The order counts: OverBook reads the width that FitBook has just set. The layout and the
        // hand are prepared before the pause test, so they are ready even when a pause keeps the
        // music and the base class's next move from starting.
        BookScreens.FitBook(this);
        OverBook();
        PrepareLead();
        if (this.AskedToPause())
            return;
        if (_bgmBtn != null)
        {
            _bgmBtn.Node.SetActive(true);
            AudioManager.Instance.PlayBGM(Music, 0.2f, 1.0f, true);
        }
        base.OnStartSentenceFinish();
    }

    private void PrepareLead()
    {
        // The hand is copied once and reused while it lives; its path is set again on each call.
        if (!_gameLead.IsAlive() && TurnPageParent.IsAlive())
            _gameLead = VocabTeachingLayout.CopyHintHand(TurnPageParent);
        if (_gameLead.IsAlive() && StartTrans != null && EndTrans != null)
        {
            _gameLead.SetHandScale(2);
            _gameLead.InitPos(StartTrans, EndTrans, true, false);
        }
    }

    public override void OtherSentenFinish()
    {
        base.OtherSentenFinish();
        // Only the end of the cover's answer opens the book. Other sentences, and a pause, leave
        // the step as it is.
        if (IsInPause || Step != ModuleStep.Answer || this.AskedToPause())
            return;
        _nextPage = true;
        // The wait starts already full, so the next OnFrame outside a pause turns to the cover at
        // once instead of after 3 s.
        _recordTime = WAIT_CLICK_TIME;
        CurrentStep = (int)ModuleStep.ReadingBook;
    }

    public override void OnEndSentenceFinish()
    {
        if (this.AskedToPause())
            return;
        base.OnEndSentenceFinish();
    }

    // ---- steps --------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        // Answer has no case here, since StartAnimation sets that step and speaks its sentence
        // itself. ReadingBook moves one page on each time it is entered.
        switch (Step)
        {
            case ModuleStep.StartSentence:
                PageUI?.SetContent(GetPageTexture(0, true), LessonData?.CourseName ?? "", 0, PageCount, LinkName, LessonIndex_All, true, E_Sub_CDMode.None, 0);
                FillCredits();
                Sentence("start_sentence");
                break;
            case ModuleStep.WaitPoint:
                SetTeacherAnimoji("book_cover_question", false);
                break;
            case ModuleStep.ReadingBook:
                StartRoutine(NextPage());
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
            case ModuleStep.EndAsking:
                AskAgain();
                break;
        }
    }

    private void FillCredits()
    {
        if (Author != null)
        {
            // Author takes the course name; the author's name goes into the Illustrator line, as
            // in "Written by A / Illustrated by B". A missing name leaves its place empty. Both
            // texts are filled but stay hidden.
            Author.Text = LessonData?.CourseName ?? "";
            Author.Node.SetActive(false);
        }
        if (Illustrator != null)
        {
            var author = LessonData == null ? "" : DataTransTool.GetBookAuthor(LessonData) ?? "";
            var illustrator = LessonData == null ? "" : DataTransTool.GetBookIllustrator(LessonData) ?? "";
            Illustrator.Text = string.Format("{0}{1}{2}{3}", "Written by ", author, " / Illustrated by ", illustrator);
            Illustrator.Node.SetActive(false);
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (IsInPause)
            return;
        // With a pause requested, the three sentence steps return here because their own finish
        // handlers ask for the pause. EndAsking goes on to the switch, so the open question can
        // still be answered. Any other step pauses now, before a new wait is opened.
        if (LessonManager.TryGet() is { IsToPause: true })
        {
            if (Step is ModuleStep.StartSentence or ModuleStep.Answer or ModuleStep.EndSentence)
                return;
            if (Step != ModuleStep.EndAsking)
            {
                this.AskedToPause();
                return;
            }
        }
        switch (Step)
        {
            case ModuleStep.WaitPoint:
                // _noActionBegin means the wait is already running; a second finish of the
                // question must not lay out the spot again or restart the time.
                if (_PointerClickTrigger != null && !_PointerClickTrigger._noActionBegin)
                {
                    OverPicture(cover: true);
                    _PointerClickTrigger.InitJsonData(0);
                    // A cover without a spot would wait for good: its time-out ends the wait as for a missing page.
                    if (!_PointerClickTrigger._noActionBegin)
                    {
                        _PointerClickTrigger._noActionTime = 0;
                        _PointerClickTrigger._noActionBegin = true;
                    }
                }
                else if (_PointerClickTrigger == null)
                    StartAnimation(false);
                break;
            case ModuleStep.ReadingBook:
                StartRoutine(PlaySpine());
                break;
            case ModuleStep.EndAsking:
                Lap?.ShowHint();
                AnswerByVoice();
                break;
        }
    }

    /// <summary>The cover was tapped near its spot (or the time ran out): the teacher answers.</summary>
    public void StartAnimation(bool click)
    {
        Extends.Print(click ? "课程——点击进入" : "课程——时间进入");
        // A tap and a time-out take the same path; click changes only the log line. Touches are
        // let through from here, but OnGuildAreaClick ignores them until _nextPage is set.
        CurrentStep = (int)ModuleStep.Answer;
        Sentence("book_cover_answer");
        SetGuideTouches(true);
    }

    // ---- pages ----------------------------------------------------------------------------------

    private IEnumerator NextPage()
    {
        SetGuideTouches(true);
        if (_firstDelay)
            yield return null;
        CurrentPage = _currentPage + 1;
        _PointerClickTrigger?.HId();
        var p = _currentPage;
        // The cover has no reading of its own, so no teacher's finish would arrive. After a frame
        // and half a second the routine calls AnimojiFinish itself, which starts PlaySpine and
        // with it the wait for the turn.
        if (p == 0)
        {
            yield return null;
            yield return Wait.Seconds(0.5);
            AnimojiFinish();
            yield break;
        }
        PageUI?.SetContent(GetPageTexture(p, false), Assets_.GetStoryPageLineUrl(p), p, PageCount, LinkName, LessonIndex_All, false, E_Sub_CDMode.None, 0);
        SetSpineAnim(null);
        // TeacheRead has to run either way: a book that is not on screen is not turned, and the
        // reading starts directly.
        if (PageUI.IsAlive() && PageUI.Node.ActiveInTree)
            PageUI.TurnPage(TeacheRead);
        else
            TeacheRead();
        _firstDelay = true;
    }

    /// <summary>
    /// Starts the page's voice and face and resets the subtitle's clock; AnimojiFinish takes over
    /// when the teacher is done. The fill ends half a second before the voice: a reading of 4.5 s
    /// fills in 4 s. At 0.5 s or less OnFrame does no filling.
    /// </summary>
    private void TeacheRead()
    {
        var p = _currentPage;
        var t = SetTeacherAnimoji(BookScreens.PageFace(p), BookScreens.PageVoice(p), false, false);
        var length = BookScreens.TeacherLength(t);
        _voiceTime = length - 0.5f;
        _currentTime = 0;
    }

    protected override void OnFrame()
    {
        // This test also guards the division, as _voiceTime must be above a time that starts at 0.
        // With 4 s to fill, 1 s gives 0.25; the step that reaches the end writes a full 1, so the
        // line is not left just short.
        if (_currentTime < _voiceTime)
        {
            FrontSubtitle?.UpdateSubtitle(_currentTime / _voiceTime, true);
            _currentTime += (float)Clock.Delta;
            if (_currentTime >= _voiceTime)
                FrontSubtitle?.UpdateSubtitle(1, true);
        }
        if (!_nextPage || IsInPause)
            return;
        _recordTime += (float)Clock.Delta;
        if (_recordTime < WAIT_CLICK_TIME)
            return;
        _nextPage = false;
        StartNextPage();
    }

    /// <summary>
    /// Runs after the page is read: plays the picture's animation to its end, then opens the wait
    /// for the child's turn.
    /// </summary>
    private IEnumerator PlaySpine()
    {
        if (_currentTE is { } entry && Spine.IsAlive())
        {
            entry.TimeScale = 1;
            // Also ends when the spine is gone or track 0 has another entry, as the awaited one
            // might then never complete and the book would stand still.
            yield return Wait.Until(() => entry.IsComplete || !Spine.IsAlive() || Spine.Current(0) != entry);
        }
        // The wait may have been opened meanwhile; going on would set its time back to 0.
        if (_nextPage)
            yield break;
        var p = _currentPage;
        // The corner invites a turn to a further page, so the cover and the last page get none: in
        // a book of 10 it shows on pages 1 to 8.
        if (p > 0 && p < _totalPagesCount - 1 && PageUI.IsAlive())
        {
            PageUI.SetCorner(true);
            PageUI.SetCurrentPageAdd_1();
        }
        _nextPage = true;
        _recordTime = 0;
        // The cover's spot had its turn in WaitPoint, so only later pages load theirs here.
        if (p != 0 && _PointerClickTrigger != null)
        {
            OverPicture(cover: false);
            _PointerClickTrigger.InitJsonData(p);
        }
        if (_PointerClickTrigger != null)
            _PointerClickTrigger._canShowCard = false;
        // The hand shows the turning gesture only at the first wait of the lesson, which a first
        // reading reaches on the cover.
        if (_firstLead)
        {
            _firstLead = false;
            _gameLead?.StartLead(2, true);
        }
    }

    private void StartNextPage()
    {
        PageUI?.SetCorner(false);
        // Page 8 of a book of 10 still turns to 9; from 9 the book closes instead. AfterClose is
        // started even when the book is not on screen and cannot be turned over.
        if (_currentPage < _totalPagesCount - 1)
        {
            StartRoutine(NextPage());
            return;
        }
        _PointerClickTrigger?.HId();
        _gameLead?.StopLead();
        void Closed() => corout = StartRoutine(AfterClose());
        if (PageUI.IsAlive() && PageUI.Node.ActiveInTree)
            PageUI.TurnOverBook(PageCount, LinkName, LessonIndex_All, Closed, 1, -1);
        else
            Closed();
    }

    private IEnumerator AfterClose()
    {
        yield return Wait.Seconds(1);
        // The question is asked after the first closing only, so the book is read at most twice by
        // this path.
        if (_isFirstTime)
        {
            _isFirstTime = false;
            SetStep((int)ModuleStep.EndAsking);
        }
        else
        {
            SetStep((int)ModuleStep.EndSentence);
        }
    }

    public void OnGuildAreaClick()
    {
        if (!_nextPage)
            return;
        _nextPage = false;
        _gameLead?.StopLead();
        StartNextPage();
    }

    // ---- listen again -------------------------------------------------------------------------

    private LearnAgainPanel? Lap => _lap.IsAlive() ? _lap : null;

    private void AskAgain()
    {
        // The panel opens while the question is spoken; its hint and the listening wait for
        // AnimojiFinish.
        SetTeacherAnimoji("end_asking", false);
        LearnAgainPanel.Define();
        _lap = YesNoAnswer.OpenPanel<LearnAgainPanel>(LearnAgainPanel.TemplatePath);
        _lap?.Init(this, AskText);
    }

    private void AnswerByVoice() => YesNoAnswer.Listen(OnRequestReturn);

    public override void OnRequestReturn(string text)
    {
        base.OnRequestReturn(text);
        // Mind the order: Handle takes the repeat before the end, ClickPanelShow the end before
        // the repeat. AnswerByVoice is handed over so that listening can be started again.
        YesNoAnswer.Handle(this, text, ref _firstTimeNoAnswer, Lap, LearnAgainUI, ToEnd, AnswerByVoice,
            () => Lap?.ClickPanelShow(ToEnd, LearnAgainUI), "Error .... Get Error Answer");
    }

    private void ToEnd()
    {
        if (this.IsAlive())
            SetStep((int)ModuleStep.EndSentence);
    }

    public void LearnAgainUI()
    {
        if (!this.IsAlive())
            return;
        // Set to the cover, not to -1, because the cover is shown right here. The ReadingBook step
        // then adds one, so the second reading begins with page 1 and skips the cover's question.
        CurrentPage = 0;
        PageUI?.ResetPages();
        if (Spine.IsAlive())
            Spine.Node.SetActive(false);
        PageUI?.SetContent(GetPageTexture(0, true), LessonData?.CourseName ?? "", 0, PageCount, LinkName, LessonIndex_All, true, E_Sub_CDMode.None, 1);
        // The tween to full scale gives the cover a second on screen before LearnAgain starts the
        // pages.
        if (TurnPageParent.IsAlive())
            Tweens.ScaleTo(TurnPageParent, 1f, 1.0).OnDone(LearnAgain);
        else
            LearnAgain();
    }

    public void LearnAgain()
    {
        // The tween may end after the module is gone, hence the test.
        if (this.IsAlive())
            SetStep((int)ModuleStep.ReadingBook);
    }

    // ---- the child is back --------------------------------------------------------------------

    public override void OnUserBack()
    {
        base.OnUserBack();
        // These are the three steps that speak a sentence. OtherSentenFinish goes along as the
        // follow-up that opens the book after the cover's answer.
        StartRoutine(BookReturn.Run(this, (int)ModuleStep.StartSentence, (int)ModuleStep.EndSentence, (int)ModuleStep.Answer,
            OtherSentenFinish));
    }
}
