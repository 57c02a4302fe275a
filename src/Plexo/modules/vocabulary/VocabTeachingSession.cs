/*
 * Supplies the word choice, slot layouts and extra steps for a card-teaching flow whose shared
 * part lives in VocabTeachingSessionBase. Steps travel as integers from ModuleStep: OwnStep starts
 * a step handled here, OwnLineEnd decides what follows when its line ends, and both return false
 * for a step they leave alone. Scores come back through OnRequestReturn, which may branch into
 * phoneme practice: PhonemeCommand, PhonemeEval, then PhonemeFeedback. These methods share
 * _repeatPhoneme, _starNum and the current step, so a result is judged by the step that is current
 * when it arrives.
 */
using SV.Brain;

/// <summary>
/// Teaches the lesson's new words one after another on a grid of face-down cards: the picked card turns, the word
/// is read, its live picture and model can be explored, it is spelled, sounded out and shown on a speaker's mouth,
/// and the child repeats it in filmed and scored takes, practises a weak phoneme, may repeat, and says it alone.
/// </summary>
public class VocabTeachingSession : VocabTeachingSessionBase
{
    /// <summary>
    /// The values are compared as plain integers outside the enum's own names, notably in
    /// IgnoresPause, so renumbering a step changes behaviour there without a compile error.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        ShowAuto = 2,
        CommandSentence = 3,
        Click = 4,
        ShowPhonics = 5,
        Read = 6,
        ReadPictureCommand = 7,
        ReadPicture = 8,
        ShowModel = 9,
        ShiftCards = 10,
        MouthShape = 11,
        DragLivePicture = 12,
        RepeatCommand = 13,
        ReadBeforeRepeat = 14,
        Repeat = 15,
        Spell = 16,
        SpellPhonemes = 17,
        PhonemeEval = 18,
        PhonemeCommand = 19,
        PhonemeFeedback = 20,
        PhonemeSpell = 21,
        SpellRead = 22,
        LearnAgain = 23,
        ReadAloneCommand = 24,
        ReadAlone = 25,
        TryAgain = 26,
        EndSentence = 27,
    }

    /// <summary>
    /// About 1.57; a slot 230 units wide comes to exactly 360 at this scale.
    /// </summary>
    public const float TwoWordScale = 36f / 23f;

    /// <summary>
    /// Read by ChooseWords, so it must be set before the words are chosen.
    /// </summary>
    public bool IsLv1;
    public Node[] _1pos = [], _2pos = [], _3pos = [], _4pos = [], _5pos = [], _6pos = [];
    /// <summary>
    /// The initial value lasts only until ChooseWords, which sets it from the number of words.
    /// </summary>
    public float cardShowScale = 2.0f;
    /// <summary>
    /// Null means the last judged take calls for no phoneme practice. OnRequestReturn sets it and
    /// PhonemeTake reads it later, so it has to survive the steps in between.
    /// </summary>
    public RepeatPhoneme? _repeatPhoneme;

    public ModuleStep Step => (ModuleStep)CurrentStep;

    protected override int UnlockStep => (int)ModuleStep.DragLivePicture;
    protected override int ExploreStep => (int)ModuleStep.ShiftCards;
    protected override int MouthStep => (int)ModuleStep.MouthShape;
    protected override float PickScale => cardShowScale;
    protected override float TurnSeconds => 0.7f;

    public static Node BuildTemplate() => VocabTeachingLayout.Build<VocabTeachingSession>("VocabTeachingSession", static (m, grid) =>
    {
        m._1pos = VocabTeachingLayout.Slots(grid, "1pos", 1);
        m._2pos = VocabTeachingLayout.Slots(grid, "2pos", 2);
        m._3pos = VocabTeachingLayout.Slots(grid, "3pos", 3);
        m._4pos = VocabTeachingLayout.Slots(grid, "4pos", 4);
        // Five slots split three over two: the upper row stands at x -300, 0 and 300, the lower
        // one centred at -150 and 150.
        m._5pos = VocabTeachingLayout.Slots(grid, "5pos", 5);
        m._6pos = VocabTeachingLayout.Slots(grid, "6pos", 6);
        m._isPhonics = true;
    });

    protected override void ChooseWords()
    {
        var all = Enumerable.Range(0, WordsCount());
        if (IsLv1)
        {
            var today = TodayWords();
            // Filtering the module's own indices keeps them in ascending order and drops repeated
            // or out-of-range entries: with 4 words, a list of 3, 1, 1, 9 gives 1, 3.
            _allWordsList = all.Where(today.Contains).ToArray();
        }
        else
        {
            _allWordsList = all.ToArray();
        }
        _allWordsPages = _allWordsList.Length;
        // Three stars is the top score for a word, so five words make 15.
        TotalStar = 3 * _allWordsPages;
        cardShowScale = _allWordsPages <= 2 ? TwoWordScale : 2.0f;
    }

    internal static List<int> TodayWords()
    {
        try
        {
            return LessonAssetsUrlManager.Instance.GetTodayWordIndex();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
        {
            // With no usable list for today the lesson falls back to the first word; other
            // exception types still reach the caller.
            return [0];
        }
    }

    /// <summary>
    /// Zero cards share the one-slot layout, and more than six still get six slots, so a caller
    /// can't assume one slot per card beyond that.
    /// </summary>
    protected override Node[] Layout(int cards) => cards switch
    {
        <= 1 => _1pos,
        2 => _2pos,
        3 => _3pos,
        4 => _4pos,
        5 => _5pos,
        _ => _6pos,
    };

    /// <summary>
    /// CurrentWord counts from 0: with three words, 0 and 1 get the flip line and 2 the last-one
    /// line. A single word gets the last-one line at once.
    /// </summary>
    protected override string CommandLine() => CurrentWord < _allWordsPages - 1 ? "flip_command" : "lastone_command";

    protected override string ReturnLine => "readalone_command";

    protected override bool OwnStep(int step)
    {
        switch ((ModuleStep)step)
        {
            case ModuleStep.SpellPhonemes:
                StartRoutine(SpellPhonemes(false, () => SetStep((int)ModuleStep.SpellRead)));
                return true;
            case ModuleStep.PhonemeCommand:
                SetTeacherAnimoji("feedback_phonme_repeat", false);
                return true;
            case ModuleStep.PhonemeEval:
                PhonemeTake();
                return true;
            case ModuleStep.PhonemeSpell:
                StartRoutine(SpellPhonemes(true, () => SetStep((int)ModuleStep.TryAgain)));
                return true;
            case ModuleStep.ReadAlone:
                StartRoutine(BeginRecord(0));
                return true;
            default:
                return false;
        }
    }

    // Sounding out: without phoneme data the word goes on at once. After the spelling the word stays for its
    // reading; before a try-again it is put away.
    private IEnumerator SpellPhonemes(bool beforeTryAgain, Action done)
    {
        if (!ReadAfterMeModule.PhonemeExists(WordIndex) || _wordAnim == null)
        {
            if (beforeTryAgain)
            {
                _wordAnim?.SetAlpha(0);
                _wordAnim?.ResetWordColor();
            }
            done();
            yield break;
        }
        if (!beforeTryAgain)
            yield return Wait.Seconds(0.5f);
        _wordAnim.SetText(_currentWord);
        _wordAnim.SetAlpha(1);
        _wordAnim.ShowWord();
        yield return Wait.Seconds(0.5f);
        yield return StartRoutine(WordSpellingUtil.SpellPhonemes(this, WordIndex, _wordAnim, () =>
        {
            // Tested before done runs, because done moves on to TryAgain and the step would no
            // longer tell the two uses apart. After the plain spelling the word stays visible for
            // SpellRead.
            if (Step == ModuleStep.PhonemeSpell)
            {
                _wordAnim.SetAlpha(0);
                _wordAnim.ResetWordColor();
            }
            done();
        }));
    }

    /// <summary>
    /// The literals are StartSentence, PhonemeEval, PhonemeSpell and EndSentence, and must follow
    /// the enum.
    /// </summary>
    protected override bool IgnoresPause(int step) => step is 1 or 18 or 21 or 27;

    protected override bool OwnLineEnd(int step)
    {
        switch ((ModuleStep)step)
        {
            case ModuleStep.PhonemeCommand:
                StartRoutine(ReadAfterMe.After(this, 0.5f, () => SetStep((int)ModuleStep.PhonemeEval)));
                return true;
            case ModuleStep.PhonemeFeedback:
                // A full three stars earns the offer to repeat; fewer sends the child straight on
                // to another reading and take.
                if (_starNum == 3)
                    ShowEvalRepeatBtn();
                else
                    SetStep((int)ModuleStep.ReadBeforeRepeat);
                return true;
            case ModuleStep.ReadAlone:
                StartRoutine(ResetCardGrid(() =>
                {
                    // Tested inside the callback, so the choice between the next word and the
                    // ending is made only once the card grid has been reset.
                    if (CurrentWord >= _allWordsPages)
                        EndOfWords();
                    else
                        SetStep((int)ModuleStep.CommandSentence);
                }));
                return true;
            default:
                return false;
        }
    }

    // Turn 0 sounds the word out before the try-again line.
    protected override void AfterFailedTake() => SetStep(_repeatTurn == 0 ? (int)ModuleStep.PhonemeSpell : (int)ModuleStep.TryAgain);

    public override void OnRequestReturn(float score)
    {
        if (IsInPause || CurrentWord >= _allWordsList.Length)
            return;
        if (Step == ModuleStep.ReadAlone)
        {
            // The higher threshold is tested first, and a low score still earns one star. This
            // branch returns early, so a reading alone never starts phoneme practice.
            _starNum = score >= Const.THRESHOLD3 ? 3 : score >= Const.RIGHT_SCORE ? 2 : 1;
            BrainProxy.Trigger(BrainConfig);
            LessonManager.TryGet()?.FlyStar(_starNum, 0);
            UserDataManager.TryGet()?.SendWordDuringTime((float)Clock.Time - _wordStartTime);
            return;
        }
        if (!JudgeRepeat(score))
            return;
        // Cleared before judging, so a phoneme from an earlier take can't trigger practice again.
        // A new one is sought only for a passed take on turn 0 with the correction setting at 1.
        _repeatPhoneme = null;
        var passed = score >= Const.RIGHT_SCORE;
        if (passed && _repeatTurn < 1 && Const.USING_PHONEME_CORRECTION == 1)
            _repeatPhoneme = ReadAfterMeModule.PracticePhoneme();
        Award(score, passed);
        // A result with an empty phoneme counts as none, since PhonemeCommand would have nothing
        // to practise. Otherwise the practice step takes the place of the usual trigger.
        if (_repeatPhoneme == null || string.IsNullOrEmpty(_repeatPhoneme.Phoneme))
            BrainProxy.Trigger(BrainConfig);
        else
            SetStep((int)ModuleStep.PhonemeCommand);
        LessonManager.TryGet()?.SetUserReadingStar(CurrentWord, _starNum);
    }

    private void PhonemeTake()
    {
        var phoneme = _repeatPhoneme?.Phoneme ?? "";
        if (WordText != null && _repeatPhoneme != null)
        {
            WordText.Color = Rgba.White;
            WordText.Text = WordSpellingUtil.HighlightPhoneme(WordIndex, _repeatPhoneme);
        }
        SetTeacherAnimojiByID(ReadAfterMeModule.PhonemeLine(phoneme), false);
        // Recording is asked for VAD_START_TIME before the line ends, and at once when the line is
        // shorter than that, as the wait is held at zero.
        StartRoutine(ReadAfterMe.After(this, Math.Max(ReadAfterMe.LineLength() - Const.VAD_START_TIME, 0), () =>
        {
            FeedbackPhoneme = true;
            var panel = UIManager.TryGetUI<LessonPanel>();
            if (!panel.IsAlive())
                return;
            panel.ShowRecord(_ => StartRoutine(ReadAfterMe.AskUntilTaken(() => RecordManager.Instance.StartPhonemesEvalRecord(OnPhonemeReturn, phoneme, "temp", ForceStart, 6.0f,
                null, null, null, 2, null, phoneme), () => OnPhonemeReturn((float)NPLStatus.EMPTY_AUDIO))));
        }));
    }

    /// <summary>
    /// The score's value is not read: a good take, a poor one and the empty-audio status all lead
    /// to PhonemeFeedback, where the stars already earned by the word's take decide the next step.
    /// A result arriving during a pause is dropped and leaves the step unchanged.
    /// </summary>
    public void OnPhonemeReturn(float score)
    {
        if (IsInPause)
            return;
        CurrentStep = (int)ModuleStep.PhonemeFeedback;
        BrainProxy.Trigger(BrainConfig);
        FeedbackPhoneme = false;
    }
}
