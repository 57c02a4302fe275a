/*
 * Runs one round per error word as a step machine: UpdateStep does a step's work on entry, and the
 * end of a spoken line (AnimojiFinish), a tap (SelectPic) or the no-action clock (OnFrame) chooses
 * what follows. OnInit must have built the word lists and StartLesson recorded the slot positions
 * before the first NextWord. A round runs from NextWord through the pick to Reading,
 * OnRequestReturn and ReadingResult, which sets ShowQuiz again, so NextWord is both the head of
 * the loop and its way out to EndSentence. The fields _rightWordIndex, _rightPos and
 * _optionIndexList describe the current round and are valid until the next NextWord.
 */
using SV.Proto.Lecture;

/// <summary>
/// Review of the words the child got wrong: for each error word (shuffled) the teacher says it and the child taps
/// its picture among up to four; then a reading panel slides in, the teacher says it again and the child says it,
/// and a right reading colours the drawing in. Stars come from the picture choice only.
/// </summary>
[LessonModule(ConfigName = "MistakeReview", CheckType = CheckReviewExisted.ErrorWords)]
[NoInterrupt]
public class MistakeReview : LessonModule
{
    /// <summary>
    /// Step casts the base class's CurrentStep to these values, and PickStepNumbers hands them to
    /// PickSteps as plain integers.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        ShowQuiz = 2,
        SelectRight = 3,
        RightSound = 4,
        WrongSound = 5,
        SelectWrong = 6,
        TryAgain = 7,
        ShortCourage = 8,
        ReadCardIn = 9,
        ReadCard = 10,
        ReadCardOut = 11,
        EndSentence = 12,
    }

    /// <summary>
    /// Both limits are seconds on _noActionTime, counted by OnFrame from the same zero:
    /// encouragement comes after 8 s and the answer after 16 s, not 8 + 16.
    /// </summary>
    public const float EncourageTime = 8f;
    public const float AnswerTime = 16f;
    /// <summary>
    /// Seconds TurnOption takes to shrink and darken a wrongly tapped picture.
    /// </summary>
    public const float time = 0.3f;
    public const int Slots = 4;

    public UiPicture?[] ButtonImage = new UiPicture?[Slots];
    public Node?[] OptionObj = new Node?[Slots];
    public Node? RightTransform;
    public UiPicture? CardBack;
    public Rgba DeepColor = new(0.5f, 0.5f, 0.5f, 1);
    public Node? SelectPanel;
    public Node? ReadPanel;
    /// <summary>
    /// The reading panel enters from MoveStartPos on the right; both panels leave to MoveEndPos on
    /// the left.
    /// </summary>
    public Vector3 MoveStartPos = new(2000, 0, 0);
    public Vector3 MoveEndPos = new(-2000, 0, 0);
    public UiRect? CartoonMask;
    public UiPicture? CartoonImage;
    public UiPicture? LineImage;
    public UiText? WordText;

    public List<Word> rightWords = new();
    /// <summary>
    /// Starts with rightWords in the same order, so one index below rightWords.Count names the same
    /// word in both lists.
    /// </summary>
    public List<Word> allWords = new();
    public int totalWordNum;
    /// <summary>
    /// Starts at -1 because NextWord increments it before use; the first round is then word 0.
    /// </summary>
    public int _rightWordIndex = -1;
    public int _rightPos;
    /// <summary>
    /// Indices into allWords, added in slot order by NextWord; its length also tells SelectPic how
    /// many options the round has.
    /// </summary>
    public List<int> _optionIndexList = new();
    public int _starNum = 3;
    public bool _canClick;
    public bool _startSentenceFinish;
    /// <summary>
    /// Set when OnFrame pauses during the child's turn, so that UserBackAction resumes that turn
    /// and restarts its clock.
    /// </summary>
    public bool _isWaitingClicking;
    public float _noActionTime;
    public bool _encouraged;
    /// <summary>
    /// The options' resting scale, 0 until the first wrong tap makes TurnOption record it. While it
    /// is 0, options grow from nothing to 1; afterwards they start and stay at this value.
    /// </summary>
    public float button_scale;
    /// <summary>
    /// Where each slot comes to rest after flying in; filled by StartLesson, once the slots have
    /// their final anchors.
    /// </summary>
    public Vector3[] _optionPosion = new Vector3[Slots];
    /// <summary>
    /// The mask's full size, read in OnInit; SetMask scales from it, as the mask's own size shrinks
    /// to zero.
    /// </summary>
    public float cartoonMaskW, cartoonMaskH;
    /// <summary>
    /// Ends the wait in ReadingResult; set by OtherSentenFinish, or at once when there is no
    /// feedback to play.
    /// </summary>
    public bool feedBackFinish;

    public ModuleStep Step => (ModuleStep)CurrentStep;

    /// <summary>
    /// The arguments are all integers matched by position, and their order differs from the enum's
    /// (SelectWrong and TryAgain come before WrongSound), so a swap would compile and misroute the
    /// steps.
    /// </summary>
    private static readonly PickSteps.Steps PickStepNumbers = new((int)ModuleStep.ShowQuiz, (int)ModuleStep.SelectRight,
        (int)ModuleStep.RightSound, (int)ModuleStep.SelectWrong, (int)ModuleStep.TryAgain, (int)ModuleStep.WrongSound,
        (int)ModuleStep.ShortCourage);

    private static readonly Vector2 PanelSize = new(1400, 900);

    // Where a point of the panel's design lies, as a fraction of the panel.
    private static Vector2 Share(Vector2 at, Vector2 size) => at / size + new Vector2(0.5f);

    public static Node BuildTemplate()
    {
        var root = Node.Create("MistakeReview");
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var module = root.Add<MistakeReview>();
        var content = Ui.Fill(root, "Content").Node;
        module.ContentGO = content;
        // What slides in from off screen enters at the module's own edge, never over the teacher's column.
        content.Add<RectClip>();
        var select = Ui.Rect(content, "SelectPanel", PanelSize).Node;
        module.SelectPanel = select;
        module.ButtonImage = new UiPicture?[Slots];
        module.OptionObj = new Node?[Slots];
        for (var i = 0; i < Slots; i++)
        {
            // One row in the upper half: the lesson panel's record button sits at the bottom right.
            // Each slot holds its share of the panel, so the row shrinks with it where the module is narrow (4:3).
            var at = new Vector2(-510 + 340 * i, 160);
            var holderRect = Ui.Rect(select, "Slot" + i, Vector2.Zero);
            // For slot 0 the centre is (-510, 160), so its corners (-670, 0) and (-350, 320)
            // become the shares (0.021, 0.5) and (0.25, 0.856) of the 1400 × 900 panel.
            holderRect.SetAnchors(Share(at - new Vector2(160), PanelSize), Share(at + new Vector2(160), PanelSize));
            var holder = holderRect.Node;
            var slot = Ui.Rect(holder, "Option" + i, new Vector2(320, 320)).Node;
            module.OptionObj[i] = slot;
            // Hidden until a word's pictures fly in.
            slot.SetActive(false);
            var picture = Ui.Fill(slot, "Picture").Node;
            PictureFrame.Add(picture);
            module.ButtonImage[i] = picture.Add<UiPicture>();
            picture.Add<UiButton>();
        }
        // The card back only names the texture the options keep; it is never shown.
        var back = Ui.Rect(select, "CardBack", new Vector2(10, 10)).Node;
        module.CardBack = back.Add<UiPicture>();
        back.SetActive(false);
        // An empty marker whose position is the target ShowAnswer moves the right picture to.
        module.RightTransform = Ui.Rect(content, "RightPlace", new Vector2(10, 10), new Vector2(0, 0)).Node;
        var read = Ui.Rect(content, "ReadPanel", new Vector2(900, 900), new Vector2(2000, 0)).Node;
        module.ReadPanel = read;
        // Same size and place as the mask below, so the coloured picture opens exactly over its
        // line drawing.
        module.LineImage = Ui.Rect(read, "LineImage", new Vector2(700, 700), new Vector2(0, 60)).Node.Add<UiPicture>();
        var mask = Ui.Rect(read, "CartoonMask", new Vector2(700, 700), new Vector2(0, 60));
        mask.Node.Add<UiImage>();
        // The mask cuts the coloured picture to its square: closed, the line drawing is what shows.
        mask.Node.Add<UiMask>().ShowGraphic = false;
        module.CartoonMask = mask;
        // Keeps its own 700 × 700 size while the mask changes, so opening the mask uncovers the
        // picture rather than stretching it.
        module.CartoonImage = Ui.Rect(mask.Node, "CartoonImage", new Vector2(700, 700)).Node.Add<UiPicture>();
        module.WordText = Ui.Text(read, "WordText", "", new Vector2(700, 100), 64, new Vector2(0, -340));
        module.WordText.Align = TextAlign.MiddleCenter;
        return root;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        // The lists and the position array are filled per lesson, so each clone gets its own and
        // cannot write into those of the node it was cloned from.
        rightWords = new List<Word>();
        allWords = new List<Word>();
        _optionIndexList = new List<int>();
        _optionPosion = new Vector3[Slots];
    }

    // ---- set-up ---------------------------------------------------------------------------------------

    public override void OnInit()
    {
        // Each slot's button taps this module's option.
        for (var i = 0; i < ButtonImage.Length; i++)
        {
            if (ButtonImage[i]?.Node.Get<UiButton>() is not { } button)
                continue;
            // Cleared first, so a repeated set-up leaves one handler per button; two would count a
            // single tap twice.
            button.Clicked.Clear();
            // The lambda needs its own copy: a for loop's variable is shared by all its lambdas,
            // which would all see the final value, 4, when tapped.
            var index = i;
            button.Clicked.Add(() => SelectPic(index));
        }
        // Without lesson data both lists come out empty, and the first NextWord goes straight to
        // the closing sentence.
        var config = LessonData?.Config;
        // An error word listed twice is reviewed once: the pool below keeps each word once, and the right
        // word's index must name it in both lists.
        rightWords = Find(config, config?.NaviWords).DistinctBy(w => w.Id).ToArray().Shuffle().ToList();
        // The pool holds every collected word once (by id), the error words first.
        allWords = rightWords.Concat(Find(config, config?.BeforeWords)).Concat(Find(config, config?.WeekWords))
            .DistinctBy(w => w.Id).ToList();
        // Example: error words B, A, earlier words A, C and week word D give the pool B, A, C, D;
        // index 1 is A in both lists.
        totalWordNum = allWords.Count;
        // Three is the most a word can earn: _starNum starts there and loses one per wrong tap.
        TotalStar = 3 * rightWords.Count;
        base.OnInit();
        if (CartoonMask != null)
        {
            // Must be read before SetMask(0) below closes the mask, or the full size would be
            // recorded as zero.
            cartoonMaskW = CartoonMask.Rect.Size.X;
            cartoonMaskH = CartoonMask.Rect.Size.Y;
        }
        SetMask(0);
    }

    /// <summary>
    /// Keeps the order and the repeats of ids and drops those with no word found: a, x, b with x
    /// unknown gives a, b. The callers remove the repeats.
    /// </summary>
    private static List<Word> Find(LectureConfig? config, IEnumerable<string>? ids)
    {
        if (config == null || ids == null)
            return new List<Word>();
        var list = ids.ToList();
        LectureDataParser.TryFindWords(config, list, out var found);
        return list.Where(found.ContainsKey).Select(id => found[id]).ToList();
    }

    public override void StartLesson()
    {
        if (SelectPanel?.Get<UiRect>() is { } area)
            LessonManager.TryGet()?.SetPageLocalPos(area, 0.82f, 0.84f, false, true);
        for (var i = 0; i < OptionObj.Length; i++)
        {
            if (OptionObj[i] is not { } slot || !slot.IsAlive())
                continue;
            if (slot.Get<UiRect>() is { } r)
            {
                // The slot now fills its holder instead of keeping the template's 320 × 320, so it
                // follows the panel's size; its resting position is read only after this.
                r.SetAnchors(Vector2.Zero, Vector2.One);
                r.SizeDelta = Vector2.Zero;
            }
            _optionPosion[i] = slot.LocalPosition;
        }
        base.StartLesson();
    }

    public override void End()
    {
        base.End();
        ReleaseOptions();
    }

    /// <summary>
    /// Opens the coloured picture to the share p of its full width and height: with a 700 × 700
    /// mask, 0.5 uncovers 350 × 350. The clamp lets ReadingResult's last frame overshoot 1.
    /// </summary>
    public void SetMask(float p)
    {
        p = Math.Clamp(p, 0, 1);
        if (CartoonMask != null)
            CartoonMask.SizeDelta = new Vector2(p * cartoonMaskW, p * cartoonMaskH);
    }

    private void ReleaseOptions()
    {
        foreach (var picture in ButtonImage)
        {
            // The card back's texture is spared because it belongs to the template's picture, not
            // to one round's options.
            if (picture?.Image is { } texture && texture != CardBack?.Image)
                texture.Destroy();
        }
    }

    // ---- steps ------------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        // Steps without a case do nothing here on entry; the work of ReadCardIn and ReadCard is
        // started by Reading and OnRequestReturn, which write CurrentStep themselves.
        switch (Step)
        {
            case ModuleStep.StartSentence:
                StartRoutine(StartMascot());
                break;
            case ModuleStep.ShowQuiz:
                _canClick = false;
                _noActionTime = 0;
                _encouraged = false;
                NextWord();
                break;
            case ModuleStep.SelectRight:
                // Reached by a right tap alone, so 3, 2 or 1 stars fly; a revealed answer goes
                // directly to RightSound and flies none.
                LessonManager.TryGet()?.FlyStar(_starNum, 0);
                PickSteps.Picked(this, true);
                break;
            case ModuleStep.RightSound:
            case ModuleStep.WrongSound:
                SayWord();
                break;
            case ModuleStep.SelectWrong:
                PickSteps.Picked(this, false);
                break;
            case ModuleStep.TryAgain:
                PickSteps.TryAgain(this, ref _noActionTime, ref _encouraged);
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence", null, LessonSentenceType.END);
                StickerManager.Current?.ShowCrown();
                break;
        }
    }

    private IEnumerator StartMascot()
    {
        var t = AudioManager.Instance.PlayMippoAudio("ReviewSound/MistakeReview_Start", 0.5f);
        yield return Wait.Seconds(t);
        // This line is timed by its returned length, so the routine itself reports the end of the
        // sentence.
        OnStartSentenceFinish();
    }

    public override void OnStartSentenceFinish()
    {
        if (ReadAfterMe.PauseIfAsked(this))
            return;
        _startSentenceFinish = true;
        base.OnStartSentenceFinish();
    }

    public override void OnEndSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnEndSentenceFinish);

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (IsInPause)
            return;
        // The start and end sentences are left out because their own finish handlers make the
        // pause check.
        if (Step is not (ModuleStep.StartSentence or ModuleStep.EndSentence) && ReadAfterMe.PauseIfAsked(this))
            return;
        // The pick steps are handled by the shared code, which may also change _canClick; what
        // remains below is the way into the reading and the recording.
        if (PickSteps.AfterLine(this, PickStepNumbers, ref _canClick))
            return;
        switch (Step)
        {
            case ModuleStep.RightSound:
                StartRoutine(Reading());
                break;
            case ModuleStep.ReadCardIn:
                var text = rightWords[_rightWordIndex].Word_;
                // Both callbacks lead to OnRequestReturn, so the round reaches ReadCard with a
                // recording's score or with the fixed one.
                StartRoutine(ReadAfterMe.AskUntilTaken(
                    () => RecordManager.Instance.StartEvalRecord(OnRequestReturn, text, "temp", ReadAfterMe.ForceStart, 3.5f, null, null, null, 1, null),
                    () => OnRequestReturn(-11f)));
                break;
        }
    }

    // The feedback of a reading comes through the line list player, which ends even without a line.
    public override void OtherSentenFinish()
    {
        // Other steps are ignored, so a line ending elsewhere cannot count as the feedback of a
        // reading.
        if (Step == ModuleStep.ReadCard)
            feedBackFinish = true;
    }

    private void SayWord()
    {
        if (_rightWordIndex >= 0 && _rightWordIndex < rightWords.Count)
            PlayWordNormal(rightWords[_rightWordIndex]);
    }

    // ---- a word -------------------------------------------------------------------------------------------

    public virtual void NextWord()
    {
        // Must come before the new pictures are assigned below, or it would destroy those instead
        // of the last round's.
        ReleaseOptions();
        _optionIndexList.Clear();
        _rightWordIndex++;
        if (_rightWordIndex >= rightWords.Count)
        {
            foreach (var slot in OptionObj)
                slot?.SetActive(false);
            ShowWordCardOnModulesEnding(false);
            SetStep((int)ModuleStep.EndSentence);
            return;
        }
        var n = totalWordNum;
        var distractors = new List<int>();
        // Takes up to three distractors, fewer in a small pool: 1 word gives none, 2 give one, 3
        // give two. The test n > d + 1 also guarantees the inner loop a free index, since the
        // right word and d earlier picks are excluded.
        for (var d = 0; d < 3 && n > d + 1; d++)
        {
            int pick;
            do
                pick = Rng.Range(0, n);
            while (pick == _rightWordIndex || distractors.Contains(pick));
            distractors.Add(pick);
        }
        // One more than the number of distractors, so every slot in use gets a word.
        var k = Math.Min(Slots, n);
        _rightPos = Rng.Range(0, k);
        var next = 0;
        for (var i = 0; i < OptionObj.Length; i++)
        {
            if (OptionObj[i] is not { } slot || !slot.IsAlive())
                continue;
            if (i >= k)
            {
                slot.SetActive(false);
                continue;
            }
            // Example: right word 0 at _rightPos 2 with distractors 5, 3, 7 fills the slots with
            // 5, 3, 0, 7.
            var index = i == _rightPos ? _rightWordIndex : distractors[next++];
            _optionIndexList.Add(index);
            // Undoes the last round's changes: a wrong option was shrunk and darkened and its
            // button disabled, and the right one enlarged and moved.
            slot.LocalScale = button_scale > 0 ? new Vector3(button_scale) : Vector3.Zero;
            slot.LocalPosition = Vector3.Zero;
            slot.LocalRotation = Quaternion.Identity;
            if (ButtonImage[i] is { } picture)
            {
                picture.Color = Rgba.White;
                picture.Image = ReadAfterMe.Picture(allWords[index].PicCartoonChoose);
                if (picture.Node.Get<UiButton>() is { } button)
                    button.Interactable = true;
            }
        }
        var word = rightWords[_rightWordIndex];
        if (CartoonImage != null)
            CartoonImage.Image = ReadAfterMe.Picture(word.PicCartoonColor);
        if (LineImage != null)
            LineImage.Image = ReadAfterMe.Picture(word.PicCartoonLine);
        if (WordText != null)
            WordText.Text = word.Word_;
        // Reading left this panel off screen to the left, so it is brought back before the options
        // fly in.
        if (SelectPanel.IsAlive())
            SelectPanel.LocalPosition = Vector3.Zero;
        StartRoutine(OptionsFlyIn(k));
        UserDataManager.TryGet()?.SendWordInfo(_rightWordIndex, word.Name, word.Id);
        _starNum = 3;
        PlayWordNormal(word);
    }

    /// <summary>
    /// Shows the k options one frame apart, each sliding to its recorded place; the slots stay
    /// hidden until their turn here.
    /// </summary>
    private IEnumerator OptionsFlyIn(int k)
    {
        for (var i = 0; i < k && i < OptionObj.Length; i++)
        {
            if (OptionObj[i] is { } slot && slot.IsAlive())
            {
                slot.SetActive(true);
                Tweens.MoveTo(slot, _optionPosion[i], 0.3, local: true).SetEase(Ease.InOutSine);
                Tweens.ScaleTo(slot, button_scale > 0 ? button_scale : 1f, 0.05);
            }
            yield return Wait.NextFrame;
        }
    }

    // ---- taps -------------------------------------------------------------------------------------------

    public void SelectPic(int index)
    {
        // In ShowQuiz a tap counts only once _canClick is set; in the three later steps it counts
        // even while a line is being spoken.
        var counts = (Step == ModuleStep.ShowQuiz && _canClick) || Step is ModuleStep.WrongSound or ModuleStep.TryAgain or ModuleStep.ShortCourage;
        // The count check drops taps on slots this round does not use, and any tap before the
        // first word is set up.
        if (!counts || index < 0 || index >= _optionIndexList.Count)
            return;
        _noActionTime = 0;
        var right = rightWords[_rightWordIndex];
        UserDataManager.TryGet()?.SendPickResult(allWords[_optionIndexList[index]].Name, right.Name);
        if (index == _rightPos)
        {
            ShowAnswer(Ease.OutBack);
            SetStep((int)ModuleStep.SelectRight);
            return;
        }
        // With four options, the first wrong tap leaves 2 stars and the second 1; the third leaves
        // 0 and shows the answer.
        _starNum--;
        if (_starNum >= 1)
        {
            // A wrong option cannot be tapped again, so it costs one star at most.
            if (ButtonImage[index]?.Node.Get<UiButton>() is { } button)
                button.Interactable = false;
            StartRoutine(TurnOption(index));
            SetStep((int)ModuleStep.SelectWrong);
            return;
        }
        _starNum = 0;
        ShowAnswer(Tweens.DefaultEase);
        SetStep((int)ModuleStep.RightSound);
    }

    private void ShowAnswer(Ease ease)
    {
        for (var i = 0; i < OptionObj.Length; i++)
        {
            if (OptionObj[i] is not { } slot || !slot.IsAlive())
                continue;
            if (i != _rightPos)
            {
                slot.SetActive(false);
                continue;
            }
            // Relative to the current scale: from 1 it grows to 2.1. NextWord sets it back.
            Tweens.ScaleTo(slot, slot.LocalScale * 2.1f, 0.5).SetEase(ease);
            if (RightTransform.IsAlive())
                Tweens.MoveTo(slot, RightTransform.Position, 0.5).SetEase(ease);
        }
    }

    private IEnumerator TurnOption(int index)
    {
        if (OptionObj[index] is not { } slot)
            yield break;
        // Recorded once, before the first shrink; reading it later could take an already shrunk
        // scale as the resting one.
        if (button_scale <= 0)
            button_scale = slot.LocalScale.X;
        var picture = ButtonImage[index];
        var t = 0f;
        while (t < time && slot.IsAlive())
        {
            t = Math.Min(t + (float)Clock.Delta, time);
            var p = t / time;
            // Ends at 80 % of the resting scale, in DeepColor, and stays so until NextWord.
            slot.LocalScale = new Vector3(button_scale * (1 - 0.2f * p));
            if (picture != null)
                picture.Color = Rgba.Lerp(Rgba.White, DeepColor, p);
            yield return Wait.NextFrame;
        }
    }

    // ---- the no-action clock ----------------------------------------------------------------------------

    protected override void OnFrame()
    {
        // The clock stands still in a pause and while a tap is being answered. In ShowQuiz it runs
        // from the step's start, so the time the word takes to be spoken counts too.
        if (IsInPause || Step is not (ModuleStep.ShowQuiz or ModuleStep.TryAgain or ModuleStep.ShortCourage))
            return;
        if (LessonManager.TryGet()?.IsToPause == true)
        {
            _isWaitingClicking = true;
            ReadAfterMe.PauseForChild(this);
            return;
        }
        _noActionTime += (float)Clock.Delta;
        if (_noActionTime > AnswerTime)
        {
            _noActionTime = 0;
            // No stars for a shown answer; going to RightSound skips the star flight of
            // SelectRight.
            _starNum = 0;
            ShowAnswer(Ease.OutBack);
            SetStep((int)ModuleStep.RightSound);
        }
        else if (_noActionTime > EncourageTime && !_encouraged)
        {
            StartRoutine(Encourage());
        }
    }

    private IEnumerator Encourage()
    {
        // Set before the wait, so OnFrame does not start a second encouragement while this one is
        // speaking.
        _encouraged = true;
        PickSteps.Encourage(this, PickStepNumbers, OptionObj);
        yield return Wait.Seconds(ReadAfterMe.LineLength());
        // The child may have tapped during the line; the word is repeated only if the choice is
        // still open.
        if (Step is ModuleStep.ShowQuiz or ModuleStep.TryAgain or ModuleStep.ShortCourage)
            SayWord();
    }

    // ---- the reading ------------------------------------------------------------------------------------

    private IEnumerator Reading()
    {
        _canClick = false;
        _noActionTime = 0;
        // Set before the word is spoken: AnimojiFinish tells by the step whether a line's end
        // starts this routine (RightSound) or the recording (ReadCardIn).
        CurrentStep = (int)ModuleStep.ReadCardIn;
        yield return StartRoutine(Slide(0.8f, MoveEndPos, MoveStartPos, Vector3.Zero));
        SayWord();
    }

    // Moves the choice panel from where it is to selectTo and the reading panel from readFrom to readTo.
    private IEnumerator Slide(float seconds, Vector3 selectTo, Vector3 readFrom, Vector3 readTo)
    {
        var selectFrom = SelectPanel.IsAlive() ? SelectPanel.LocalPosition : Vector3.Zero;
        var t = 0f;
        while (true)
        {
            // Capped at seconds, so the last frame lands exactly on the targets. Halfway through
            // Reading's slide, from 0 and 2000, the panels stand at -1000 and 1000.
            t = Math.Min(t + (float)Clock.Delta, seconds);
            var p = t / seconds;
            if (SelectPanel.IsAlive())
                SelectPanel.LocalPosition = Vector3.Lerp(selectFrom, selectTo, p);
            if (ReadPanel.IsAlive())
                ReadPanel.LocalPosition = Vector3.Lerp(readFrom, readTo, p);
            if (t >= seconds)
                yield break;
            yield return Wait.NextFrame;
        }
    }

    public override void OnRequestReturn(float score)
    {
        if (IsInPause)
            return;
        // The flag is cleared and the step set before the feedback starts; otherwise an old flag
        // would end the wait early, or OtherSentenFinish would ignore the line's end and the wait
        // would never finish.
        feedBackFinish = false;
        CurrentStep = (int)ModuleStep.ReadCard;
        StartRoutine(ReadingResult(score >= Const.RIGHT_SCORE));
    }

    private IEnumerator ReadingResult(bool right)
    {
        if (ModuleData != null)
        {
            if (right)
                Utils.ModuleBuilder.Play(ModuleData, static s => s.FeedbackPositive, this);
            else
                Utils.ModuleBuilder.Play(ModuleData, static s => s.FeedbackNegative, this);
        }
        else
        {
            // No line will play, so nothing else would end the wait below.
            feedBackFinish = true;
        }
        if (right)
        {
            var t = 0f;
            while (t < 0.5f)
            {
                t += (float)Clock.Delta;
                SetMask(t / 0.5f);
                yield return Wait.NextFrame;
            }
        }
        while (!feedBackFinish)
            yield return Wait.NextFrame;
        var readFrom = ReadPanel.IsAlive() ? ReadPanel.LocalPosition : Vector3.Zero;
        // Passing the choice panel its present place as the target keeps it still, off screen,
        // while the reading panel leaves to the left.
        var selectAt = SelectPanel.IsAlive() ? SelectPanel.LocalPosition : Vector3.Zero;
        yield return StartRoutine(Slide(0.8f, selectAt, readFrom, MoveEndPos));
        // Closed after the panel is gone, so the child does not see the colours vanish and the
        // next word starts as a line drawing.
        SetMask(0);
        LineImage?.Image?.Destroy();
        CartoonImage?.Image?.Destroy();
        // Starts the next round: ShowQuiz calls NextWord, which moves to the following word or to
        // the end.
        SetStep((int)ModuleStep.ShowQuiz);
    }

    // ---- the child's return -------------------------------------------------------------------------------

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(UserBackAction());
    }

    private IEnumerator UserBackAction()
    {
        yield return StartRoutine(FaceHasFindSentence());
        // The child was still choosing, so the word is said again and the round goes on with its
        // options and stars as they were.
        if (_isWaitingClicking || Step == ModuleStep.ShowQuiz)
        {
            yield return StartRoutine(ReadAfterMe.SessionRule(this));
            // Cleared before the word is said, because AnimojiFinish does nothing more for a line
            // that ends while IsInPause holds.
            IsInPause = false;
            SayWord();
            if (_isWaitingClicking)
                _noActionTime = 0;
            _isWaitingClicking = false;
            yield break;
        }
        ChildPause.ResumeAt(this, Step == ModuleStep.StartSentence, Step == ModuleStep.EndSentence);
    }
}
