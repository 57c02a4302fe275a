/*
 * Runs a lesson that walks through a picture book and stops at the pages that have keywords.
 * NextPage finds such a page, loads its mask and picture and turns to it; AnimojiFinish then arms
 * it through InitCard, and a press, a touch or the time-out leads to OnPageClick, which opens the
 * first card. ReadWord plays the word and BeginRecord starts a take, whose score OnRequestReturn
 * turns into stars or another try. CurrentStep carries the state between these callbacks:
 * AnimojiFinish decides by it what follows when a line ends.
 */
using System.Text.Json.Nodes;

/// <summary>
/// The keywords of a picture book: per keyword page the keyword glows and a hand points at it; a tap on it (or 5 s)
/// opens its card, the teacher says the word and the child repeats it, judged for 3, 2 or 1 stars.
/// </summary>
public class PicBookVocabModule : LessonModule
{
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        TouchPic = 2,
        TeacherRead = 3,
        StudengRead = 4,
        Command = 5,
        Feedback = 6,
        EndSentence = 7,
    }

    /// <summary>
    /// Positions in the lesson data are in this frame, measured from the top left; divided by it
    /// they become fractions of the page, so 470,300 is a quarter across and a quarter down.
    /// </summary>
    public const float ImageWidth = 1880, ImageHeight = 1200;
    public const float NoActionTime = 5.0f;
    public const float ShowHintTime = 0.5f;
    public const string MaskTex = "_MaskTex";

    public float WaitSeconds = 1.5f;
    public MaterialInfo? Mat;
    public bool _isL2;
    public int _repeatCount;
    public int _totalPagesCount;
    public int _currentPage = -1;
    public bool _commandSentence = true;
    public bool _firstDelay;
    /// <summary>
    /// NextPage keeps the page it laid out last here, and a later pass that lands on the same page
    /// stops instead of turning to it again.
    /// </summary>
    public int TurnIndexSet = 100;
    public Texture2D? CurrentTexture;
    /// <summary>
    /// True only for the first take of a page, the one that may be repeated for a score below -5
    /// without counting as a failure.
    /// </summary>
    public bool _firstRepeat = true;
    public bool BeginPoint;
    public bool TouchBegin;
    public float _noActionTime;
    public bool _noActionBegin;
    public float _handTime;
    /// <summary>
    /// Gate for opening a card: InitCard opens it and the first call to pass OnPageClick shuts it,
    /// so a second tap or the time-out does nothing on the same page.
    /// </summary>
    public bool _canShowCard;
    public List<WordCard> _cardList = new();
    public PointerCoordinateAdd? _PointerClickTrigger;
    public WordCardItem? _card;
    public string CurrentWord = "";
    public string FaceTracking = "", Audio = "";

    private bool _awaitingTake;

    public static Node BuildTemplate() => Build<PicBookVocabModule>(nameof(PicBookVocabModule));

    public static Node Build<T>(string name) where T : PicBookVocabModule, new()
    {
        var module = BookScreens.BookScreen<T>(name, "Words", out _, out var book);
        module.Mat = MaterialInfo.FromShader("UI/KeywordGlow");
        var target = PointerCoordinateAdd.Build(book);
        module._PointerClickTrigger = target.Get<PointerCoordinateAdd>();
        // The card's own image is its face: the word and its explanation sit on it, not on the page. It opens at a
        // keyword, so it stands in the tap target's frame.
        module._card = WordCardItem.Build(target);
        return module.Node;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        _cardList = new List<WordCard>();
        // LoadPagePictures writes each page's mask into Mat, so a clone needs its own copy; with a
        // shared one, a page turned in one module would change the glow in another.
        if (Mat != null)
            Mat = new MaterialInfo(Mat);
    }

    private ModuleStep Step => (ModuleStep)CurrentStep;

    protected static LessonAssetsUrlManager Assets_ => LessonAssetsUrlManager.Instance;

    private UISubtitleWithHand? FrontSubtitle => PageUI.IsAlive() ? PageUI.CurrentUIText : null;

    private Node? BookArea => TurnPageParent.IsAlive() ? TurnPageParent.Parent : null;

    public int CurrentPage
    {
        get => _currentPage;
        set => _currentPage = BookScreens.TurnTo(this, _currentPage, value, _totalPagesCount);
    }

    // ---- life ---------------------------------------------------------------------------------

    public override void OnInit()
    {
        if (_PointerClickTrigger != null)
            _PointerClickTrigger.ClickAction = OnPageClick;
        _card?.Node.SetActive(false);
        _currentPage = 0;
        _totalPagesCount = Assets_.GetBookPagesCount();
        PageCount = _totalPagesCount - 1;
        PageUI = BookScreens.MakePageTurner(TurnPageParent);
        PageUI?.SetHandShowOrHide(false);
        PageUI?.Node.ToBack();
        base.OnInit();
    }

    public override void StartLesson()
    {
        BookScreens.FitBook(this);
        // The tap target holds the hand and the card in the book's own units, laid over the page's picture, whose
        // frame the keywords' places and the keyword mask are in: the fitted book's scale and place keep it there.
        if (_PointerClickTrigger?.Node.Get<UiRect>() is { Width: > 0 } target && TurnPageParent?.Get<UiRect>() is { } fitted)
        {
            // The page picture may fill only part of the book, between these anchors; without a
            // page turner the whole book is taken.
            var min = PageUI.IsAlive() ? PageUI._contentAnchor : Vector2.Zero;
            var max = PageUI.IsAlive() ? TurnPageUI.PictureAnchorMax : Vector2.One;
            var k = fitted.Width / TurnPageUI.BookSize.X;
            target.SizeDelta = (max - min) * TurnPageUI.BookSize;
            // Anchors are fractions of the book, while the offset is counted from its middle,
            // hence the half taken off. Anchors 0 and 0.5 across give 0.25 - 0.5, a quarter of the
            // book's width to the left, and k brings that to the fitted scale.
            var middle = ((min + max) / 2 - new Vector2(0.5f)) * TurnPageUI.BookSize * k;
            target.Node.LocalScale = new Vector3(k, k, 1);
            target.Node.LocalPosition = fitted.Node.LocalPosition + new Vector3(middle.X, middle.Y, 0);
            // Has to follow the new SizeDelta: the target places the hand, the card and the taps
            // by the width and height it took last.
            _PointerClickTrigger.TakeSize();
        }
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        GC();
    }

    public void GC()
    {
        // The mask is the download cache's picture: dropping it here is enough, the cache owns it.
        if (_PointerClickTrigger?.Node.Get<UiImage>() is { } image)
            image.Sprite = null;
        PageUI?.GC();
    }

    public override IEnumerator MippoSpeak()
    {
        var t = AudioManager.Instance.PlayMippoAudio("MonsterSound/LearnTheWords", 0.5f);
        yield return Wait.Seconds(t);
    }

    public override void OnStartSentenceFinish() => base.OnStartSentenceFinish();

    public override void OnEndSentenceFinish() => base.OnEndSentenceFinish();

    // ---- steps --------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        // TouchPic starts NextPage on each entry, so returning to it from Feedback is what moves
        // the lesson on to the next keyword page.
        switch (Step)
        {
            case ModuleStep.StartSentence:
                SetCover();
                BookArea?.SetActive(false);
                Sentence("start_sentence");
                break;
            case ModuleStep.TouchPic:
                BookArea?.SetActive(true);
                StartRoutine(NextPage());
                break;
            case ModuleStep.Command:
                SetTeacherAnimoji("feedback_command", false);
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
        }
    }

    public void SetCover()
    {
        for (var i = 0; i < _totalPagesCount; i++)
        {
            var page = LectureDataParser.GetBookPage(LessonData?.Config, i);
            if (!LectureDataParser.IsCoverPage(page))
                continue;
            // Leaves the cover before keywords are sought: page 1 is asked for, and the first
            // NextPage searches from there without advancing. Only the first cover found is used;
            // with none, the search starts at page 0.
            CurrentPage = _currentPage + 1;
            PageUI?.SetContent(DownloadManager.Instance.GetDownloadedImage(DataTransTool.GetPicUrl(page)), LessonData?.CourseName ?? "", i, PageCount, LinkName, LessonIndex_All, true, E_Sub_CDMode.None, 0);
            return;
        }
    }

    /// <summary>
    /// A page counts when at least one entry is a JSON object; an empty map or list, or one of
    /// plain values, makes NextPage pass it over.
    /// </summary>
    private bool HasWords(int p) => Assets_.GetBookWords(p) is JsonNode words && Entries(words).Any();

    private static IEnumerable<JsonObject> Entries(JsonNode words) => words switch
    {
        JsonObject map => map.Select(kv => kv.Value).OfType<JsonObject>(),
        JsonArray list => list.OfType<JsonObject>(),
        _ => [],
    };

    private IEnumerator NextPage()
    {
        var first = !_firstDelay;
        if (_firstDelay)
            CurrentPage = _currentPage + 1;
        else
            _firstDelay = true;
        yield return Wait.Seconds(WaitSeconds);
        // The bound is tested first, so HasWords is not asked about a page past the end. With
        // keywords on pages 2 and 5 only, the pass after page 2 starts at 3, skips 4 and stops at
        // 5.
        while (_currentPage < _totalPagesCount && !HasWords(_currentPage))
            CurrentPage = _currentPage + 1;
        if (_currentPage >= _totalPagesCount)
        {
            StopHintEffect();
            // With the book in view, EndSentence waits for the page to turn over; otherwise there
            // is no turn to wait for and the step is set at once.
            if (PageUI.IsAlive() && PageUI.Node.ActiveInTree)
                PageUI.TurnOverBook(PageCount, LinkName, LessonIndex_All, () => SetStep((int)ModuleStep.EndSentence), 1, -1);
            else
                SetStep((int)ModuleStep.EndSentence);
            yield break;
        }
        if (!first)
        {
            _firstRepeat = true;
            FeedbackMute = false;
            _repeatCount = 0;
            if (TurnIndexSet == _currentPage)
                yield break;
        }
        TurnIndexSet = _currentPage;
        // Fills CurrentTexture, which SetContent passes on, so it has to come first.
        LoadPagePictures(_currentPage);
        PageUI?.SetContent(CurrentTexture, Assets_.GetStoryPageLineUrl(_currentPage), _currentPage, PageCount, LinkName, LessonIndex_All, false, E_Sub_CDMode.None, 0);
        StopHintEffect();
        if (PageUI.IsAlive() && PageUI.Node.ActiveInTree)
            PageUI.TurnPage(AfterPageTurnOver);
        else
            AfterPageTurnOver();
    }

    private void LoadPagePictures(int p)
    {
        var downloads = DownloadManager.Instance;
        var mask = downloads.GetDownloadedImage(QuestionWords.Read(w => w.GetStoryPic_Cover_BGFinalUrl(p), "page " + p + " word mask"));
        if (_PointerClickTrigger?.Node.Get<UiImage>() is { } image)
            image.Sprite = SpriteInfo.FromTexture(mask);
        Mat?.SetTexture(MaskTex, mask);
        CurrentTexture = downloads.GetDownloadedImage(QuestionWords.Read(w => w.GetStoryPagePicFinalUrl(p), "page " + p + " picture"));
    }

    public void AfterPageTurnOver()
    {
        // The command is said only at the first keyword page, and AnimojiFinish follows when that
        // line ends. Later pages have no line here, so the method is called directly to arm them.
        if (_commandSentence)
        {
            _commandSentence = false;
            SetTeacherAnimoji("command_sentence", false);
            return;
        }
        AnimojiFinish();
    }

    private void Highlight(bool on)
    {
        if (PageUI.IsAlive() && PageUI.CurrentBookImage?.Get<UiPicture>() is { } picture)
            picture.Material = on ? Mat : null;
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (IsInPause || ReadAfterMe.HoldAtLineEnd(this, Step is ModuleStep.StartSentence or ModuleStep.EndSentence, Step == ModuleStep.Feedback))
            return;
        switch (Step)
        {
            case ModuleStep.TouchPic:
                if (_currentPage < _totalPagesCount)
                {
                    Highlight(true);
                    BeginPoint = true;
                    InitCard();
                }
                break;
            case ModuleStep.StudengRead:
                SetStep((int)ModuleStep.Command);
                break;
            case ModuleStep.Command:
                var t = SetTeacherAnimoji(FaceTracking, Audio, false, false);
                _firstRepeat = false;
                // TeacherRead has no case in this switch, so the end of the repeated word changes
                // nothing; the result of the take moves the lesson on.
                CurrentStep = (int)ModuleStep.TeacherRead;
                StartRoutine(BeginRecord(BookScreens.TeacherLength(t) - Const.VAD_START_TIME));
                break;
            case ModuleStep.Feedback:
                SetStep((int)ModuleStep.TouchPic);
                break;
        }
    }

    public void InitCard()
    {
        _canShowCard = true;
        _cardList.Clear();
        if (Assets_.GetBookWords(_currentPage) is not { } words)
            return;
        foreach (var entry in Entries(words))
        {
            var word = Text(entry["word"]);
            var id = Text(entry["pronunciation"]);
            var parts = Text(entry["position"]).Split(',');
            // Each part falls back to 0 by itself when it is missing or not a whole number, so a
            // position of "940" gives 940,0.
            var x = parts.Length > 0 && int.TryParse(parts[0].Trim(), out var px) ? px : 0;
            var y = parts.Length > 1 && int.TryParse(parts[1].Trim(), out var py) ? py : 0;
            _PointerClickTrigger?.SetPos(x, y, ImageWidth, ImageHeight);
            _cardList.Add(new WordCard
            {
                Position = new Vector2(x, y),
                FaceTracking = Assets_.GetAnimojiFaceTrackingUrl(id),
                Audio = Assets_.GetAnimojiAudioUrl(id),
                Word = word,
                Illustration = Text(entry["illustration"]),
            });
        }
        if (_cardList.Count == 0)
            return;
        TouchBegin = true;
        _noActionBegin = true;
        _noActionTime = 0;
    }

    private static string Text(JsonNode? node) => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node?.ToJsonString() ?? "";

    protected override void OnFrame()
    {
        if (_noActionBegin)
        {
            _noActionTime += (float)Clock.Delta;
            if (_noActionTime > NoActionTime)
            {
                _noActionBegin = false;
                _noActionTime = 0;
                OnPageClick(Vector2.Zero);
            }
        }
        // ShowFinger restarts a blink that would last 6 × 0.2 = 1.2 s, and does so about every
        // half second, so the hand stays up between restarts. It goes when OnPageClick clears
        // BeginPoint and calls HidFinger.
        if (BeginPoint)
        {
            _handTime += (float)Clock.Delta;
            if (_handTime > ShowHintTime)
            {
                _handTime = 0;
                _PointerClickTrigger?.ShowFinger();
            }
        }
        // A second way in beside ClickAction: a touch near the hand counts even where the mask
        // would refuse the press.
        if (TouchBegin && _PointerClickTrigger != null)
        {
            foreach (var touch in PointerState.Touches)
            {
                if (!_PointerClickTrigger.GetPointInDis(touch.Position))
                    continue;
                OnPageClick(touch.Position);
                TouchBegin = false;
                break;
            }
        }
    }

    /// <summary>
    /// The point is not used: a press on the mask, a touch near the hand and the time-out all open
    /// card 0.
    /// </summary>
    public void OnPageClick(Vector2 point)
    {
        if (!_canShowCard)
            return;
        _PointerClickTrigger?.HidFinger();
        BeginPoint = false;
        _canShowCard = false;
        TouchBegin = false;
        ShowCard(0);
        // The clock starts again here, but when it runs out this method returns at the closed gate
        // and the clock stays off until InitCard starts it for the next page.
        _noActionBegin = true;
        _noActionTime = 0;
        // Comes after ShowCard because OpenCard sets CurrentWord; without a card it would still be
        // the word of an earlier page.
        if (_cardList.Count > 0)
            FrontSubtitle?.SetWhichWordColor(CurrentWord, _isL2 ? "00acffff" : "10d28bff");
    }

    public virtual void ShowCard(int index)
    {
        if (!OpenCard(index))
            return;
        ReadWord();
    }

    /// <summary>Opens card <paramref name="index"/>; the word evaluated is the word of the card opened.</summary>
    protected bool OpenCard(int index)
    {
        // Without such a card no line or take would follow to carry the lesson on, so the next
        // page is started here, and false keeps ShowCard from reading a word.
        if (_cardList.Count == 0 || index < 0 || index >= _cardList.Count)
        {
            StartRoutine(NextPage());
            return false;
        }
        var card = _cardList[index];
        if (_card.IsAlive())
        {
            _card.SetWord(card.Word, card.Illustration);
            if (_PointerClickTrigger != null)
                _card.Node.LocalPosition = _PointerClickTrigger.GetPosInPage(card.Position.X / ImageWidth, card.Position.Y / ImageHeight) + _card.Offset;
            _card.Node.SetActive(true);
        }
        FaceTracking = card.FaceTracking;
        Audio = card.Audio;
        CurrentWord = card.Word;
        return true;
    }

    /// <summary>
    /// The step that variants replace: the listening variant overrides it to wait and go on without
    /// a take. OpenCard must have set FaceTracking, Audio and CurrentWord before.
    /// </summary>
    public virtual void ReadWord()
    {
        var t = SetTeacherAnimoji(FaceTracking, Audio, false, false);
        CurrentStep = (int)ModuleStep.TeacherRead;
        StartRoutine(BeginRecord(BookScreens.TeacherLength(t) - Const.VAD_START_TIME));
    }

    private IEnumerator BeginRecord(float delay)
    {
        // Recording begins VAD_START_TIME before the teacher's line is due to end; for a line
        // shorter than that the wait would be negative, so it is held at 0.
        yield return Wait.Seconds(Math.Max(0f, delay));
        var p = _currentPage;
        _awaitingTake = RecordManager.Instance.StartEvalRecord(OnRequestReturn, CurrentWord,
            GetModuleSaveFolder() + "Page_" + p + "/" + (LessonManager.TryGet()?.CurrentPrefix ?? "") + "EchoReading_" + p,
            2.0f, 4.0f, null, null, null, 1, Assets_.GetPageKeywords(p));
    }

    public void StopHintEffect() => _card?.Node.SetActive(false);

    public override void OnRequestReturn(float score)
    {
        base.OnRequestReturn(score);
        // Only one result per started take is judged: the flag holds what StartEvalRecord returned
        // and is cleared here, so a second result, or one without a take, is ignored.
        if (IsInPause || !_awaitingTake)
            return;
        _awaitingTake = false;
        FeedbackMute = false;
        var runner = LessonManager.TryGet();
        if (score >= Const.RIGHT_SCORE)
        {
            Highlight(false);
            CurrentStep = (int)ModuleStep.Feedback;
            runner?.FlyStar(score >= Const.THRESHOLD3 ? 3 : 2, 0);
        }
        else
        {
            // A score below -5 on the first take is no failed try: _repeatCount stays as it is,
            // and going straight to Command makes AnimojiFinish read the word again without the
            // feedback_command line.
            if (score < -5 && _firstRepeat)
            {
                FeedbackMute = true;
                CurrentStep = (int)ModuleStep.Command;
            }
            else
            {
                _repeatCount++;
                CurrentStep = (int)ModuleStep.StudengRead;
            }
            // The second counted failure closes the word with one star. Scores of -6, then two
            // failures, give counts 0, 1 and 2, so a page takes three takes at most; without the
            // -6 it ends after two.
            if (_repeatCount > 1)
            {
                Highlight(false);
                CurrentStep = (int)ModuleStep.Feedback;
                runner?.FlyStar(1, 0);
            }
        }
        _firstRepeat = false;
        BrainProxy.Trigger(BrainConfig);
    }

    // ---- the child is back --------------------------------------------------------------------

    public override void OnUserBack()
    {
        base.OnUserBack();
        // Written when the first function below is asked for the step, and read by the other two,
        // so both act on the step the child left in. TouchPic is armed again through
        // AnimojiFinish; the other steps read the word again.
        var left = ModuleStep.None;
        // The teacher's own reading is read again at once; the child's turns hear their rule first.
        StartRoutine(ChildReturn.Run(this, () => (left = Step) switch
        {
            ModuleStep.StartSentence => ChildReturn.At.StartLine,
            ModuleStep.TouchPic or ModuleStep.StudengRead => ChildReturn.At.Take,
            ModuleStep.TeacherRead => ChildReturn.At.Question,
            ModuleStep.EndSentence => ChildReturn.At.EndLine,
            _ => ChildReturn.At.Line,
        }, () =>
        {
            if (left == ModuleStep.TouchPic)
                AnimojiFinish();
            else
                ReadWord();
        }, () => CoroutineSentence(left == ModuleStep.TouchPic ? "session_rule1" : "session_rule2")));
    }
}
