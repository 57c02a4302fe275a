/*
 * Runs a picture quiz over the pages of a book as a chain of steps. OnInit gathers the usable
 * pages, and SetUpTurn draws one right page and two wrong ones for each turn. UpdateStep starts
 * the work of a step and AnimojiFinish decides what follows it, while OnFrame times the child's
 * answer and SelectPic judges a tap. _canClick is the gate shared by taps and the timer:
 * OpenPicking opens it, and a tap, a timeout or a pause closes it. A right answer or a timeout
 * leads through Zoom and ReadRightPic back to ShowQuiz, until EndRoutine shows the end screen.
 */
using System.Text.Json.Nodes;

/// <summary>
/// Select the correct picture: in each of three turns the teacher reads a page's line and the child taps that
/// page's picture among three; 3 stars minus the wrong taps, the answer shown at 12 s with a "TimeOut" record.
/// </summary>
public class SelectCorrectPictureModule : CallBackModule
{
    public enum ModuleStep { None = 0, StartSentence = 1, ShowQuiz = 2, ReadQuestion = 3, ReadRightPic = 6, WrongFeedback = 8, EndSentence = 13, ShortCourage = 14 }

    public const int ROUND = 3;
    public const int OPTIONNUM = 3;
    public const float EncourageTime = 4.0f;
    public const float AnswerTime = 12.0f;

    public UiText? Wordtext, DownText;
    public UiPicture?[] ButtonImage = new UiPicture?[OPTIONNUM];
    public List<Node?> OptionObj = new();
    public UiText?[] EndText = new UiText?[ROUND];
    public UiPicture?[] EndImage = new UiPicture?[ROUND];
    public List<Node?> EndGO = new();
    public Node? WhiteBoard;
    public UiRect? endPos;

    /// <summary>
    /// Counts the turns and is no page of the book: OnInit sets 0 and SetUpTurn adds one, so it is
    /// 1 to 3 while turns are played.
    /// </summary>
    public int CurrentPage = -1;
    public List<int> _pageIndexList = new();
    /// <summary>
    /// Pages that have not yet been the right answer. Each turn removes one, while _pageIndexList
    /// stays whole, so a page already asked can come back as a wrong option.
    /// </summary>
    public List<int> _randomPageList = new();
    public List<int> _PageUseIndeList = new();
    public int[] _optionPageIndex = new int[OPTIONNUM];
    public int _rightPos;
    public int _rightPageIndex;
    public int RandomIndex;
    public List<int> _endImageIndexList = new();
    public int _starNum;
    public int _wrongIndex;
    public bool _canClick;
    public float _noActionTime;
    public bool _encouraged;
    public bool _isWaitingClicking;
    public bool firstSpeak = true;
    public bool zoomIn;
    public int oldIndex;
    /// <summary>
    /// Zero means not worked out yet; Zoom fills it once and keeps it for later turns.
    /// </summary>
    public float scaleSize;
    public float HidePosX = -1740;
    public float AllTime = 1.5f;
    public double RecordTime;

    ModuleStep Step => (ModuleStep)CurrentStep;

    /// <summary>
    /// A missing line gives an empty text, because Read catches the lookup errors.
    /// </summary>
    static string Line(int page) => QuestionWords.Read(w => w.GetStoryPageLineUrl(page), "page " + page + " line").Trim();

    public override void OnInit()
    {
        // Three turns of at most three stars each.
        TotalStar = 9;
        foreach (var go in EndGO)
            go?.SetActive(false);
        CurrentPage = 0;
        WhiteBoard?.SetActive(false);
        int count = QuestionWords.PageCount();
        // A non-empty page list in the lesson data wins. Without one, the pages from index 1 up
        // are taken, less those marked as covers: a book of 6 pages offers 1 to 5, and page 0 is
        // left out whatever its mark.
        if (QuestionWords.PageRange(CurrentJsonData, count, "SelectCorrectPicture") is { Count: > 0 } range)
        {
            _pageIndexList.AddRange(range);
        }
        else
        {
            PageCount = count - 1;
            for (int i = 1; i < count; i++)
                if (QuestionWords.Read(w => w.IsCoverPage(i) ? "1" : "", "page " + i + " cover mark") != "1")
                    _pageIndexList.Add(i);
        }
        // A copy, since SetUpTurn removes pages from it and the full list must survive as the
        // source of wrong options.
        _randomPageList = _pageIndexList.ToList();
        for (int j = 0; j < OPTIONNUM && j < OptionObj.Count; j++)
            OptionObj[j]?.SetActive(false);
        if (OptionObj.Count > 0)
            OptionObj[^1]?.SetActive(false);
        if (Wordtext.IsAlive())
            Wordtext.Text = "";
        for (int j = 0; j < ButtonImage.Length; j++)
        {
            // Each handler needs its own copy. The loop variable is shared by the lambdas and ends
            // at 3, which SelectPic would reject for every button.
            int option = j;
            ButtonImage[j]?.Node.Get<UiButton>()?.Clicked.Add(() => SelectPic(option));
        }
        base.OnInit();
    }

    public override void StartLesson()
    {
        if (DownText.IsAlive())
            DownText.Text = LinkName;
        if (TurnPageParent?.Get<UiRect>() is { } rect)
        {
            LessonManager.TryGet()?.SetPageLocalPos(rect, 0.9f, 0.88f, false, false);
            // The board, the options and the end screen keep their places in the fitted page as it shrinks or grows.
            LessonPanel.ScaleBoard(rect);
        }
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        foreach (var picture in ButtonImage.Concat(EndImage))
            FreeTexture(picture);
    }

    static void FreeTexture(UiPicture? picture)
    {
        if (picture.IsAlive() && picture.Image is { } texture)
        {
            picture.Image = null;
            texture.Destroy();
        }
    }

    public override IEnumerator MippoSpeak()
    {
        // Without an audio manager the length is 0, so the routine goes on without a real wait.
        float length = AudioManager.TryGet()?.PlayMippoAudio("MonsterSound/SelectIt", 0.5f) ?? 0f;
        yield return Wait.Seconds(length);
    }

    public override void UpdateStep()
    {
        // No end step is passed here, because EndRoutine says the end line itself once the last
        // option has slid out.
        if (this.SaidOwnLine((int)ModuleStep.StartSentence))
            return;
        switch (Step)
        {
            case ModuleStep.ShowQuiz:
                SetUpTurn();
                break;
            // Both steps read the same page aloud; they differ only in AnimojiFinish, where the
            // first opens picking and the second starts the next turn.
            case ModuleStep.ReadQuestion:
            case ModuleStep.ReadRightPic:
                ReadQuestion();
                break;
            case ModuleStep.WrongFeedback:
                GameResultInput.Instance.WrongMove();
                BrainProxy.Trigger(BrainConfig);
                break;
        }
    }

    public void ReadQuestion() =>
        SetTeacherAnimoji(QuestionWords.Read(w => w.GetStoryPageAnimojiUrl(_rightPageIndex), "page face"),
            QuestionWords.Read(w => w.GetStoryPageSoundUrl(_rightPageIndex), "page voice"), false, false);

    private void SetUpTurn()
    {
        foreach (var picture in ButtonImage)
            FreeTexture(picture);
        // CurrentPage is still the number of turns played, so the fourth call, with 3, ends the
        // module. With fewer than three usable pages a turn cannot fill its options, and the
        // module goes straight to the end screen.
        if (CurrentPage > ROUND - 1 || _randomPageList.Count == 0 || _pageIndexList.Count < OPTIONNUM)
        {
            if (_pageIndexList.Count < OPTIONNUM)
                Extends.Print("SelectCorrectPicture: " + _pageIndexList.Count + " usable pages, three are needed");
            if (Wordtext.IsAlive())
                Wordtext.Text = "";
            WhiteBoard?.SetActive(false);
            StartRoutine(EndRoutine());
            return;
        }
        WhiteBoard?.SetActive(true);
        _starNum = 3;
        CurrentPage++;
        _PageUseIndeList = _pageIndexList.ToList();
        _rightPos = Rng.Range(0, OPTIONNUM);
        RandomIndex = Rng.Range(0, _randomPageList.Count);
        // The right page leaves the pool so that it is not drawn as a wrong option too. With pages
        // 1, 2, 3, 4 and 3 as the right one, the wrong two come from 1, 2, 4. Remove takes out the
        // first match only, so this relies on the page numbers being distinct.
        _PageUseIndeList.Remove(_randomPageList[RandomIndex]);
        for (int j = 0; j < OPTIONNUM; j++)
        {
            if (j == _rightPos)
            {
                Extends.Print("SelectCorrectPicture: right page at " + RandomIndex);
                // The page is read before RemoveAt, after which RandomIndex would point at another
                // page or past the end.
                _optionPageIndex[j] = _randomPageList[RandomIndex];
                _randomPageList.RemoveAt(RandomIndex);
            }
            else
            {
                // The pool had at least three pages and lost one, so both wrong draws find
                // something. Removing each drawn page keeps the two apart.
                int k = Rng.Range(0, _PageUseIndeList.Count);
                _optionPageIndex[j] = _PageUseIndeList[k];
                _PageUseIndeList.RemoveAt(k);
            }
        }
        _PageUseIndeList.Clear();
        _rightPageIndex = _optionPageIndex[_rightPos];
        // Added in turn order, so entry k belongs to the same turn as EndText[k], which is filled
        // just below at CurrentPage - 1.
        _endImageIndexList.Add(_rightPageIndex);
        if (EndText.ElementAtOrDefault(CurrentPage - 1) is { } endText && endText.IsAlive())
            endText.Text = Line(_rightPageIndex);
        var page = LessonData != null ? LectureDataParser.TryGetBookPage(LessonData, _rightPageIndex) : null;
        UserDataManager.TryGet()?.SendPageStart(_rightPageIndex, page?.Id!);
        for (int j = 0; j < OPTIONNUM; j++)
        {
            ButtonImage[j]?.Node.SetActive(true);
            if (j >= OptionObj.Count || OptionObj[j] is not { } option || !option.IsAlive())
                continue;
            option.SetActive(true);
            // Takes back what Zoom did to the right option of the turn before; the zero offsets
            // below then make it fill its holder again.
            if (j == oldIndex && zoomIn)
            {
                zoomIn = false;
                option.LocalScale = Vector3.One;
                option.LocalPosition = Vector3.Zero;
            }
            if (option.Get<UiRect>() is { } r)
            {
                r.AnchoredPosition = Vector2.Zero;
                r.OffsetMin = Vector2.Zero;
                r.OffsetMax = Vector2.Zero;
            }
            if (ButtonImage[j].IsAlive())
                ButtonImage[j]!.Image = QuestionWords.Picture(QuestionWords.Read(w => w.GetStoryPagePicFinalUrl(_optionPageIndex[j]), "page picture"));
        }
        if (Wordtext.IsAlive())
        {
            Wordtext.Text = Line(_rightPageIndex);
            Wordtext.Color = COLOR_CONST.Blue;
        }
        // Only the first turn says the listening command. Later turns call AnimojiFinish directly,
        // which leaves ShowQuiz through NextStep, or stops there if a pause has been asked for.
        if (firstSpeak)
        {
            firstSpeak = false;
            Sentence("listening_command_sentence");
        }
        else
        {
            AnimojiFinish();
        }
    }

    public override void AnimojiFinish()
    {
        if (IsInPause)
            return;
        // While a pause is asked for, no step moves on from here. The start and end lines return
        // without calling the child back; other steps stop and wait for Resume.
        if (LessonManager.TryGet() is { IsToPause: true })
        {
            if (Step is not (ModuleStep.StartSentence or ModuleStep.EndSentence))
                this.AskedToPause();
            return;
        }
        switch (Step)
        {
            case ModuleStep.ShowQuiz:
                NextStep();
                break;
            case ModuleStep.ReadQuestion:
                OpenPicking();
                break;
            case ModuleStep.ReadRightPic:
                SetStep((int)ModuleStep.ShowQuiz);
                break;
            case ModuleStep.WrongFeedback:
                // With no stars left the turn is given up. Otherwise the option just tapped is
                // hidden and the child picks again among those that remain.
                if (_starNum < 1)
                {
                    SetStep((int)ModuleStep.ShowQuiz);
                    break;
                }
                if (_wrongIndex < OptionObj.Count)
                    OptionObj[_wrongIndex]?.SetActive(false);
                OpenPicking();
                break;
        }
    }

    /// <summary>
    /// Resets the clock as well as the gate, so after a wrong tap the child gets the full 12 s
    /// again and can be encouraged once more.
    /// </summary>
    private void OpenPicking()
    {
        _encouraged = false;
        _canClick = true;
        _noActionTime = 0;
    }

    protected override void OnFrame()
    {
        if (!_canClick)
            return;
        // _isWaitingClicking tells Resume that picking was open. In ShortCourage the pause is left
        // to AnimojiFinish, so the encouragement is not cut off from here.
        if (Step != ModuleStep.ShortCourage && LessonManager.TryGet() is { IsToPause: true })
        {
            _isWaitingClicking = true;
            _canClick = false;
            this.AskedToPause();
            return;
        }
        _noActionTime += (float)Clock.Delta;
        // Checked before the encouragement. The clock is not reset at 4 s, so about 8 s remain
        // after it. Closing the gate first keeps a late tap from counting as well.
        if (_noActionTime > AnswerTime)
        {
            _canClick = false;
            SelectRight(fromTimeOut: true);
            UserDataManager.TryGet()?.SendSelectPicture("TimeOut", Line(_rightPageIndex));
        }
        else if (_noActionTime > EncourageTime && !_encouraged)
        {
            _encouraged = true;
            // Picking stays open in this step: _canClick is untouched, and AnimojiFinish has no
            // case for it, so the end of the spoken line changes nothing.
            CurrentStep = (int)ModuleStep.ShortCourage;
            SetTeacherAnimoji("short_encourage", false);
            // Options hidden after a wrong tap are inactive and are skipped.
            foreach (var option in OptionObj.Take(OPTIONNUM))
                if (option.IsAlive() && option.ActiveSelf)
                    Tweens.Shake(option, new Vector3(0, 0, 20), 0.5f);
        }
    }

    public void SelectPic(int index)
    {
        if (!_canClick || index < 0 || index >= OPTIONNUM)
            return;
        // Closed before the answer is judged, so a quick second tap cannot be scored in the same
        // turn.
        _canClick = false;
        string word;
        if (index == _rightPos)
        {
            SelectRight(fromTimeOut: false);
            word = Line(_rightPageIndex);
        }
        else
        {
            word = Line(_optionPageIndex[index]);
            SelectWrong(index);
        }
        // Pairs the line of the tapped page with the right one; after a right tap the two are the
        // same.
        UserDataManager.TryGet()?.SendSelectPicture(word, Line(_rightPageIndex));
    }

    public void SelectWrong(int index)
    {
        _wrongIndex = index;
        // Each wrong tap costs one star: after two of them 3 has become 1, and a right tap then
        // flies one star.
        _starNum--;
        SetStep((int)ModuleStep.WrongFeedback);
    }

    private void SelectRight(bool fromTimeOut)
    {
        for (int j = 0; j < OPTIONNUM && j < OptionObj.Count; j++)
        {
            if (j == _rightPos)
            {
                oldIndex = j;
                Zoom(j);
            }
            else
            {
                OptionObj[j]?.SetActive(false);
            }
        }
        // An answer shown by the timeout earns no stars, whatever _starNum still holds.
        if (!fromTimeOut)
            LessonManager.TryGet()?.FlyStar(_starNum, 0);
    }

    private void Zoom(int j)
    {
        // The next step normally starts when the tween ends. With no option to animate it is
        // started here, or the turn would stall.
        if (OptionObj[j] is not { } option || !option.IsAlive())
        {
            ReadRightPic();
            return;
        }
        var rect = option.Get<UiRect>();
        // The largest scale that keeps the option within 90% of its parent in both directions. An
        // option that exactly fills its parent gets 0.9. If the sizes are not known, 1 is used
        // below.
        if (scaleSize == 0 && rect != null && option.Parent?.Get<UiRect>() is { } parent && rect.Width > 0 && rect.Height > 0)
            scaleSize = Math.Min(parent.Width * 0.9f / rect.Width, parent.Height * 0.9f / rect.Height);
        if (scaleSize == 0)
            scaleSize = 1;
        zoomIn = true;
        if (endPos.IsAlive())
            option.Position = endPos.Node.Position;
        // The tween can outlive the module, so the callback checks that it is still alive before
        // changing the step.
        Tweens.ScaleTo(option, scaleSize, 0.5f).SetEase(Ease.OutElastic).OnDone(() => { if (this.IsAlive()) ReadRightPic(); });
    }

    public void ReadRightPic() => SetStep((int)ModuleStep.ReadRightPic);

    private IEnumerator EndRoutine()
    {
        // Set before anything is shown, so that a pause from here on is treated as one in the end
        // line by AnimojiFinish and Resume.
        CurrentStep = (int)ModuleStep.EndSentence;
        // A module that played fewer turns fills only the slots it has pages for.
        for (int k = 0; k < EndImage.Length && k < _endImageIndexList.Count; k++)
            if (EndImage[k].IsAlive())
                EndImage[k]!.Image = QuestionWords.Picture(QuestionWords.Read(w => w.GetStoryPagePicFinalUrl(_endImageIndexList[k]), "page picture"));
        foreach (var go in EndGO)
            go?.SetActive(true);
        StickerManager.Current?.ShowCrown();
        var last = _rightPos < OptionObj.Count ? OptionObj[_rightPos] : null;
        if (last.IsAlive())
        {
            var p0 = last.Position;
            // Real time: the last picture slides out even while the lesson is paused.
            RecordTime = Clock.UnscaledTime;
            // Moves in a straight line over AllTime: from x = 0 the option is at -870 after 0.75
            // s. The loop stops past the end, so the exact final position is set after it.
            while (Clock.UnscaledTime - RecordTime <= AllTime)
            {
                last.Position = Vector3.Lerp(p0, new Vector3(HidePosX, p0.Y, 0), (float)((Clock.UnscaledTime - RecordTime) / AllTime));
                yield return Wait.EndOfFrame;
            }
            last.Position = new Vector3(HidePosX, p0.Y, 0);
        }
        Sentence("end_sentence");
    }

    protected override IEnumerator Resume()
    {
        // Picking was open when the pause came. IsInPause must be cleared before the question is
        // read again, because AnimojiFinish ignores calls while it is set.
        if (_isWaitingClicking)
        {
            _isWaitingClicking = false;
            yield return StartRoutine(CoroutineSentence("session_rule"));
            IsInPause = false;
            ReadQuestion();
            // The pause may have come while picking was open in WrongFeedback. With ReadQuestion
            // set, the end of the reading reopens picking through AnimojiFinish.
            CurrentStep = (int)ModuleStep.ReadQuestion;
            yield break;
        }
        if (Step is ModuleStep.ReadQuestion or ModuleStep.ShortCourage)
        {
            yield return StartRoutine(CoroutineSentence("session_rule"));
            IsInPause = false;
            ReadQuestion();
            yield break;
        }
        ResumeAt(Step == ModuleStep.StartSentence, Step == ModuleStep.EndSentence);
    }

    // ---- template ------------------------------------------------------------------------------------

    // The page's size as laid out here; the lesson fits the page into its area on each screen.
    private static readonly Vector2 Design = new(1700, 950);

    public static Node BuildTemplate()
    {
        var m = QuestionModules.Root<SelectCorrectPictureModule>("SelectCorrectPictureModule");
        var root = m.Node;
        var page = Ui.Rect(root, "Content", Design).Node;
        m.ContentGO = page;
        m.TurnPageParent = page;
        var content = Ui.Rect(page, "Board", Design).Node;
        m.DownText = Ui.Text(content, "DownText", "", new Vector2(800, 80), 40, new Vector2(0, -430));
        // The line is drawn in a bright blue, which reads on a dark board.
        m.WhiteBoard = Look.Apply(Ui.Image(content, "WhiteBoard", new Vector2(1500, 160), new Vector2(0, 360)), Look.Kind.Slate).Node;
        m.Wordtext = Ui.Text(m.WhiteBoard, "Wordtext", "", new Vector2(1400, 140), 44);
        m.Wordtext.Align = TextAlign.MiddleCenter;
        var options = Ui.Rect(content, "Options", new Vector2(1600, 500), new Vector2(0, -40)).Node;
        // The holders stand at x = -520, 0 and 520; at 480 wide they leave gaps of 40. Index j
        // must mean the same option in OptionObj and ButtonImage, since taps and _rightPos use it
        // for both.
        for (int j = 0; j < OPTIONNUM; j++)
        {
            // Each turn puts its option back at (0, 0) with no offsets: the option fills a holder that keeps its place.
            var holder = Ui.Rect(options, "Holder" + j, new Vector2(480, 360), new Vector2(-520 + 520 * j, 0)).Node;
            var slot = Ui.Fill(holder, "Option" + j).Node;
            m.OptionObj.Add(slot);
            var picture = Ui.Rect(slot, "Picture", new Vector2(480, 360)).Node;
            m.ButtonImage[j] = picture.Add<UiPicture>();
            // The button has to sit on the picture's own node, where OnInit looks for it.
            picture.Add<UiButton>();
            Look.AddFrame(picture);
        }
        m.endPos = Ui.Rect(content, "EndPos", new Vector2(10, 10), new Vector2(0, -40));
        var end = Ui.Rect(content, "End", new Vector2(1600, 800)).Node;
        // One node holds all end pictures and lines, so OnInit hides and EndRoutine shows them
        // together.
        m.EndGO.Add(end);
        for (int k = 0; k < ROUND; k++)
        {
            m.EndImage[k] = Ui.Rect(end, "EndImage" + k, new Vector2(480, 360), new Vector2(-520 + 520 * k, 80)).Node.Add<UiPicture>();
            m.EndText[k] = Ui.Text(end, "EndText" + k, "", new Vector2(480, 120), 44, new Vector2(-520 + 520 * k, -180));
            // Each line stands under the middle of its picture.
            m.EndText[k]!.Align = TextAlign.UpperCenter;
        }
        return root;
    }
}
