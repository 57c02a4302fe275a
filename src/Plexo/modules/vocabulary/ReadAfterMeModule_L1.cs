/*
 * Runs a vocabulary exercise in which the child repeats each word after the teacher and is scored,
 * as a chain of numbered steps. UpdateStep starts what belongs to the current step, and the end of
 * a teacher line, in AnimojiFinish, picks the next one. Each reading also schedules a recording;
 * OnRequestReturn turns its score into counters and stars, and Decide reads those counters when
 * the feedback line is over. FlyStar closes a turn and StartNextPage closes a word, so their
 * resets must be done before the Read step comes round again. A derived class changes the choice
 * of words by overriding OnInit, CheckNextWord and FindNextWord.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using SV.Brain;

/// <summary>
/// Read-after-me in two turns per word: the teacher reads slowly, then at normal speed, and the child repeats each
/// time. A failed take brings the sounding out (first turn), the try-again line and the mouth shapes before a new
/// take; a second failed take in a turn the read-again question. Each turn ends with one star award; after the
/// second the word's best take goes to the host.
/// </summary>
public class ReadAfterMeModule_L1 : LessonModule
{
    /// <summary>
    /// The numbers are what CurrentStep and SetStep carry. Repeat and PhonemeFeedback have no case
    /// in UpdateStep: in them the module only waits for a feedback line, whose end AnimojiFinish
    /// handles.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        ShowRecord = 2,
        Read = 3,
        Repeat = 4,
        PhonemeEval = 5,
        PhonemeCommand = 6,
        PhonemeFeedback = 7,
        PhonemeSpell = 8,
        TryAgain = 9,
        MouthShape = 10,
        EndAsking = 11,
        EndSentence = 12,
    }

    public const float StepDelay = 0.5f;
    public const float NextPageDelay = 1.5f;
    public const float MouthShapeTween = 0.5f;
    public static readonly Vector3 PicturesAway = new(0, 2000, 0);
    public static readonly Vector3 PanelAway = new(0, -2000, 0);

    public ReadAfterMeLayout? View;
    public MouthShapePanel? _mouthShapePanel;

    /// <summary>
    /// Index of the word in the lesson, used for its data, its folder and its results. It need not
    /// run in sequence: ReadAfterMeModule_L0 follows its own list and sets int.MaxValue past the
    /// end, so CheckNextWord has to be asked before the index is used.
    /// </summary>
    public int CurrentWord;
    /// <summary>
    /// The word the card was last set up for, −1 for none. NextWord compares it with CurrentWord,
    /// so a repeated reading keeps the card and its take numbers.
    /// </summary>
    public int _cardIndex = -1;
    public string _currentWord = "";
    public int _allWordsPages;
    /// <summary>
    /// 0 is the slow turn, 1 the normal-speed turn, and 2 means both are done and the word is ready
    /// to leave.
    /// </summary>
    public int _repeatTurn;
    /// <summary>
    /// Failed takes in the current turn. It can reach 3: two failures bring the question, and a
    /// further failed take after it closes the turn through FlyStar, which sets this back to 0.
    /// </summary>
    public int _repeatCount;
    public int _starNum;
    public float _bestScore;
    /// <summary>
    /// Holds a take number as given by FreeTake, not a turn, because SendBestPage builds the folder
    /// name from it.
    /// </summary>
    public int _bestTurn;
    public bool _firstRepeat = true;
    /// <summary>
    /// True while the read-again question may still be put in this turn; FlyStar sets it again for
    /// the next turn.
    /// </summary>
    public bool _readAgain = true;
    /// <summary>
    /// Set when the second failure is scored and used up by Decide, so the question comes only
    /// after the feedback line has ended.
    /// </summary>
    public bool _setAsking;
    public bool _firstTimeNoAnswer = true;
    public RepeatPhoneme? _repeatPhoneme;
    public ReadAgainPanel? _rap;
    public Vector3 contentPos;

    // A take's folder is numbered by its take index, except where that number already holds a take of this word that
    // reached the host: then the next free one, so no take replaces another's recording or frames.
    public int _takeNumber;
    /// <summary>
    /// Numbers need to be unique only within a word, since the folder name also holds the word
    /// index; NextWord clears the set for a new card.
    /// </summary>
    private readonly HashSet<int> _sentTakes = new();
    // The number of the last take asked for while the host may not have been called for it yet.
    private int? _takeUnconfirmed;
    /// <summary>
    /// Folder of the take the host last accepted; StartRecord captures into it.
    /// </summary>
    private string _takeFolder = "";
    private UiSkeleton? _skeleton;
    private TrackPlay? _currentTE;

    public ModuleStep Step => (ModuleStep)CurrentStep;

    /// <summary>Failed takes of this turn plus two per finished turn.</summary>
    public int TakeIndex => _repeatCount + 2 * _repeatTurn;

    private WordAnim? _wordAnim => View?._wordAnim;

    public static Node BuildTemplate() => BuildTemplate<ReadAfterMeModule_L1>();

    /// <summary>
    /// The type parameter puts the derived component on the root, so ReadAfterMeModule_L0 gets the
    /// same layout and panel under its own type name.
    /// </summary>
    protected static Node BuildTemplate<T>() where T : ReadAfterMeModule_L1, new()
    {
        var (root, module) = ReadAfterMeSetUp.Template<T>(typeof(T).Name);
        (module.View, module.ContentGO) = ReadAfterMeLayout.Build(root);
        module._mouthShapePanel = MouthShapePanel.Build(module.ContentGO);
        LayOutMouthShapes(module._mouthShapePanel);
        return root;
    }

    /// <summary>
    /// The mouth shapes take 700 × 455 units (y −213 to 240) between the title and the word of the 1200 × 900
    /// content: scaled by the screen factor (up to 1.5) they still clear both, the screen's edges and the teacher's
    /// column on every screen. The panel waits hidden until a mouth-shape step brings it in, so it never lies over
    /// the pictures, also in the form that leaves it as laid out here.
    /// </summary>
    private static void LayOutMouthShapes(MouthShapePanel panel)
    {
        static void Place(Node? node, Vector2 size, Vector2 at)
        {
            // A part that is missing or has no UiRect is passed over and keeps its own layout.
            if (node?.Get<UiRect>() is { } rect)
            {
                rect.SizeDelta = size;
                rect.AnchoredPosition = at;
            }
        }
        Place(panel.Node, new Vector2(700, 460), Vector2.Zero);
        // Centres at ±175 with a width of 340 give x from −345 to −5 and from 5 to 345: a gap of
        // 10 between the videos and 5 to each edge of the 700-wide panel.
        Place(panel._frontVideo?.Node, new Vector2(340, 255), new Vector2(-175, 112));
        Place(panel._leftVideo?.Node, new Vector2(340, 255), new Vector2(175, 112));
        Place(panel._wordTexture?.Node, new Vector2(170, 170), new Vector2(-175, -128));
        Place(panel._wordText?.Node, new Vector2(340, 90), new Vector2(175, -128));
        panel.Node.SetActive(false);
    }

    // ---- set-up ---------------------------------------------------------------------------------------

    protected override IEnumerator? OnFirstFrame()
    {
        ReadAfterMe.SetPrefixes();
        return null;
    }

    public override void OnInit()
    {
        _allWordsPages = ReadAfterMe.WordCount();
        // Three stars are reckoned per word, so 4 words give 12.
        TotalStar = 3 * _allWordsPages;
        CurrentWord = 0;
        InitLayout();
        // Only this form of OnInit scales the panel. ReadAfterMeModule_L0 calls InitLayout and
        // BaseInit instead and keeps the panel as the template laid it out.
        if (_mouthShapePanel.IsAlive())
        {
            _mouthShapePanel.Node.SetActive(false);
            _mouthShapePanel.ScaleContent();
        }
        base.OnInit();
    }

    protected void InitLayout()
    {
        // The stored position goes in and the result replaces it, so a later initialisation starts
        // from the earlier value. NextWord hands it on to SetUpWord.
        contentPos = ReadAfterMeSetUp.Init(View, LinkName, ContentGO, contentPos);
    }

    /// <summary>The base's initialisation, for a derived module that sets up its own words.</summary>
    protected void BaseInit() => base.OnInit();

    public override void StartLesson() => ReadAfterMeSetUp.StartLesson(ContentGO, View, base.StartLesson);

    public override void End() => ReadAfterMeSetUp.End(base.End, GC);

    public override void StopModule() => ReadAfterMeSetUp.StopModule(View, base.StopModule);

    public override IEnumerator MippoSpeak() => ReadAfterMe.Mippo("MonsterSound/EchoIt");

    public override void TweenContentGO() => NextStep();

    public override void PauseApp()
    {
        base.PauseApp();
        if (_mouthShapePanel.IsAlive())
            _mouthShapePanel.Pause();
    }

    public override void ResumeApp()
    {
        base.ResumeApp();
        if (_mouthShapePanel.IsAlive())
            _mouthShapePanel.Resume();
    }

    /// <summary>
    /// Called at the end of the module and before each new card, so it has to cope with a view or
    /// panel that is not there.
    /// </summary>
    public void GC()
    {
        View?.GC();
        ReadAfterMe.DestroyAtlas(_skeleton);
        if (_mouthShapePanel.IsAlive())
            _mouthShapePanel.GC();
    }

    // ---- which words ----------------------------------------------------------------------------------

    public virtual bool CheckNextWord() => CurrentWord < _allWordsPages;

    public virtual void FindNextWord() => CurrentWord++;

    // ---- steps ------------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        switch (Step)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence", null, LessonSentenceType.START);
                break;
            case ModuleStep.ShowRecord:
                ReadAfterMe.ShowRecordThen(NextStep);
                break;
            case ModuleStep.Read:
                NextWord();
                break;
            case ModuleStep.PhonemeEval:
                HighLightPhoneme();
                ReadPhoneme();
                break;
            case ModuleStep.PhonemeCommand:
                SetTeacherAnimoji("feedback_phonme_repeat", false);
                break;
            case ModuleStep.PhonemeSpell:
                StartRoutine(SpellPhonemes());
                break;
            case ModuleStep.TryAgain:
                SetTeacherAnimoji("feedback_command", false);
                break;
            case ModuleStep.MouthShape:
                MouthShapeTweenIn();
                break;
            case ModuleStep.EndAsking:
                AskReadingAgain();
                break;
            case ModuleStep.EndSentence:
                // No closing line is started here; the finish handler is called directly, through
                // UnlessPaused.
                OnEndSentenceFinish();
                break;
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        // In a pause, or when HoldAtLineEnd holds the line's end back, no next step is chosen
        // here.
        if (IsInPause || ReadAfterMe.HoldAtLineEnd(this, Step is ModuleStep.StartSentence or ModuleStep.PhonemeSpell or ModuleStep.EndSentence,
                Step is ModuleStep.Repeat or ModuleStep.EndAsking))
            return;
        switch (Step)
        {
            case ModuleStep.Read:
                // Only the step changes here. The recording was already scheduled by Read when the
                // line began and runs independently of this.
                SetStep((int)ModuleStep.Repeat);
                break;
            case ModuleStep.Repeat:
                Decide();
                break;
            case ModuleStep.PhonemeCommand:
                StartRoutine(ReadAfterMe.After(this, StepDelay, () => SetStep((int)ModuleStep.PhonemeEval)));
                break;
            case ModuleStep.PhonemeFeedback:
                // FlyStar counted the passed turn before the practice began, so _repeatTurn is 1
                // by now and this Read gives the normal-speed reading.
                SetStep((int)ModuleStep.Read);
                break;
            case ModuleStep.TryAgain:
                // HasMouthShape also loads the word into the panel while it answers, so the
                // MouthShape step finds it filled. Without a shape the word is simply read again.
                SetStep(HasMouthShape() ? (int)ModuleStep.MouthShape : (int)ModuleStep.Read);
                break;
            case ModuleStep.EndAsking:
                ReadAgainQuestion.Hint(_rap);
                RecordAnswer();
                break;
        }
    }

    /// <summary>At the end of a judged take's feedback line.</summary>
    private void Decide()
    {
        // The star count is 0 here after a turn's first failure or a silent first take. A second
        // failure has already set it to 1, so that turn goes on to its question or award before
        // any pause.
        if (LessonManager.TryGet()?.IsToPause == true && _starNum <= 0)
        {
            // The failed take does not count; a silent first one was never counted.
            if (!FeedbackMute)
                _repeatCount = Math.Max(_repeatCount - 1, 0);
            ReadAfterMe.PauseForChild(this);
            return;
        }
        if (_setAsking)
        {
            // This is tested before the count because the count is 2 at this point and would
            // otherwise lead to another try without the question.
            _setAsking = false;
            SetStep((int)ModuleStep.EndAsking);
        }
        else if (_repeatCount == 0)
        {
            // A count of 0 means FlyStar has just closed a turn or a silent first take was not
            // counted. After the first award the turn is 1 and the word is read again; after the
            // second it is 2 and the word leaves.
            if (!FeedbackMute && _repeatTurn == 2)
                StartRoutine(StartNextPage());
            else
                SetStep((int)ModuleStep.Read);
        }
        else
        {
            // The first turn also reaches TryAgain, but by way of the sounding out, whose end
            // calls SetTryAgain.
            SetStep(_repeatTurn == 0 ? (int)ModuleStep.PhonemeSpell : (int)ModuleStep.TryAgain);
        }
    }

    // The module plays no word sound itself; an outside request's end sends the picture off.
    public override void PlaySoundFinish() => MovedImageOut();

    public override void OnStartSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnStartSentenceFinish);

    public override void OnEndSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnEndSentenceFinish);

    // ---- a word -------------------------------------------------------------------------------------------

    public void NextWord()
    {
        // The Read step comes here after every word as well as for every repeat, so this is where
        // the end of the words is noticed.
        if (!CheckNextWord())
        {
            HideContentGO();
            ShowWordCardOnModulesEnding(false);
            SetStep((int)ModuleStep.EndSentence);
            return;
        }
        if (_cardIndex != CurrentWord)
        {
            // The old card's resources are released before SetUpWord replaces _skeleton and
            // _currentTE, while the references to them still exist.
            GC();
            _currentWord = ReadAfterMe.SetUpWord(this, View, CurrentWord, contentPos, ref _skeleton, out _currentTE);
            _cardIndex = CurrentWord;
            _takeNumber = 0;
            _sentTakes.Clear();
            _takeUnconfirmed = null;
        }
        StartRoutine(StartSlowRepeat());
    }

    private IEnumerator StartSlowRepeat()
    {
        // The text is written anew before each reading, so nothing the phoneme step did to it
        // carries over into the next turn.
        if (View?.Wordtext is { } text)
            text.Text = _currentWord;
        yield return Wait.Seconds(StepDelay);
        if (_repeatTurn == 0)
            ReadSlow();
        else
            ReadNormal();
    }

    public void ReadSlow() => Read(static (w, i) => w.GetLessonWordSlowJsonUrl(i), static (w, i) => w.GetLessonWordSlowAudioUrl(i));

    public void ReadNormal() => Read(static (w, i) => w.GetLessonWordNormalJsonUrl(i), static (w, i) => w.GetLessonWordNormalAudioUrl(i));

    private void Read(Func<LessonAssetsUrlManager, int, string> face, Func<LessonAssetsUrlManager, int, string> voice)
    {
        SetTeacherAnimoji(ReadAfterMe.WordData(face, CurrentWord), ReadAfterMe.WordData(voice, CurrentWord), false, false);
        // The length is asked for after the line has been set, so it belongs to this reading.
        // Recording is due WORD_VAD_START_TIME before the line ends: with a line of 3 s and an
        // offset of 0.5 s it would start after 2.5 s.
        StartRoutine(BeginRecord(ReadAfterMe.LineLength() - Const.WORD_VAD_START_TIME));
    }

    // ---- takes ------------------------------------------------------------------------------------------

    public string TakeFolder(int take) => GetModuleSaveFolder() + "Word_" + CurrentWord + "_review_" + take + "/";

    private IEnumerator BeginRecord(float delay) => ReadAfterMe.RecordAfter(delay, RequestTake);

    private void RequestTake(Recoding? button)
    {
        // Word, text and phonemes are fixed once, before the first attempt, so repeated attempts
        // all ask for the same word.
        var word = CurrentWord;
        var text = ReadAfterMe.WordData(static (w, i) => w.GetLessonWordForASR(i), word);
        var phonemes = ReadAfterMeModule.PhonemeExists(word) ? WordSpellingUtil.GetPhonemesString(word) : "";
        StartRoutine(ReadAfterMe.AskUntilTaken(() =>
        {
            // The number is worked out afresh in each attempt and booked only after the host has
            // accepted, so a refused attempt uses up no number.
            var take = FreeTake();
            var folder = TakeFolder(take);
            var name = folder + (LessonManager.TryGet()?.CurrentPrefix ?? "") + "ReadAfterMe_Word_Fast_" + word;
            if (!RecordManager.Instance.StartPhonemesEvalRecord(OnRequestReturn, text, name, ReadAfterMe.ForceStart, 0,
                    StartRecord, ReadAfterMe.TakeEnd(button, StopRecord), null, 1, null, phonemes))
                return false;
            _takeFolder = folder;
            _takeNumber = take;
            _sentTakes.Add(take);
            _takeUnconfirmed = take;
            return true;
        }, () => OnRequestReturn((float)NPLStatus.EMPTY_AUDIO)));
    }

    /// <summary>The take index, or past it the first number no take of this word that reached the host holds.</summary>
    private int FreeTake()
    {
        // Two takes can share an index. After two failures and a yes to the question, the first
        // turn's third take has index 2 + 2·0 = 2; the second turn's first take has 0 + 2·1 = 2 as
        // well. Number 2 is then taken, so the later one gets 3.
        var take = TakeIndex;
        while (_sentTakes.Contains(take))
            take++;
        return take;
    }

    public void StartRecord()
    {
        // The host has now called for this take, so its number stays used even if the child
        // leaves.
        _takeUnconfirmed = null;
        ReadAfterMe.StartCapture(_takeFolder);
    }

    public void StopRecord() => ReadAfterMe.StopCapture();

    public override void OnRequestReturn(float score)
    {
        _takeUnconfirmed = null;
        // A result that arrives during a pause changes no counter, score or star.
        if (IsInPause)
            return;
        EvalRecordUtil.SendRecord(_currentWord, _repeatTurn, _repeatCount, score);
        // The best take is named by the folder its recording went to.
        if (TakeIndex < 1 || _bestScore < score)
        {
            // At index 0 the score is taken whatever its value, which replaces the previous word's
            // best without a separate reset. The index still belongs to the judged take here,
            // because the counters change only further down.
            _bestScore = score;
            _bestTurn = _takeNumber;
        }
        var runner = LessonManager.TryGet();
        runner?.SetUserReadingScore(CurrentWord, score);
        FeedbackMute = false;
        _repeatPhoneme = null;
        if (score >= Const.RIGHT_SCORE)
        {
            _starNum = ReadAfterMe.PassStars(score);
            // The phoneme is chosen before FlyStar, which raises _repeatTurn; afterwards the test
            // for the first turn would fail.
            if (_repeatTurn == 0 && Const.USING_PHONEME_CORRECTION == 1)
                _repeatPhoneme = ReadAfterMeModule.PracticePhoneme();
            FlyStar();
        }
        else
        {
            _starNum = 0;
            // A score below −5 on the word's first take mutes the feedback instead of counting, so
            // the count stays 0 and Decide has the word read again. The same score on a later take
            // is an ordinary failure.
            if (score < -5 && _firstRepeat)
                FeedbackMute = true;
            else
                _repeatCount++;
            if (_repeatCount >= 2)
            {
                // Two failures still earn one star. It is awarded at once only if the question has
                // been used in this turn; otherwise it waits for AnswerNoDeal or is overwritten by
                // the next take's result.
                _starNum = 1;
                if (_readAgain)
                {
                    _readAgain = false;
                    _setAsking = true;
                }
                else
                {
                    FlyStar();
                }
            }
        }
        if (string.IsNullOrEmpty(_repeatPhoneme?.Phoneme))
            BrainProxy.Trigger(BrainConfig);
        else
            SetStep((int)ModuleStep.PhonemeCommand);
        // Cleared only after the silent-take test above has used it. StartNextPage sets it again
        // for the next word.
        _firstRepeat = false;
        runner?.SetUserReadingStar(CurrentWord, _starNum);
    }

    // ---- sounding out, try again, mouth shapes ----------------------------------------------------------

    private IEnumerator SpellPhonemes() => ReadAfterMe.SoundOut(this, true, CurrentWord, _currentWord, _wordAnim, StepDelay, SetTryAgain);

    public void SetTryAgain()
    {
        ReadAfterMe.HideSoundOut(_wordAnim);
        SetStep((int)ModuleStep.TryAgain);
    }

    private bool HasMouthShape()
    {
        if (!_mouthShapePanel.IsAlive() || LessonData == null)
            return false;
        var word = LectureDataParser.TryGetWord(LessonData, CurrentWord.ToString(CultureInfo.InvariantCulture));
        return _mouthShapePanel.SetMouthShape(word, LessonData);
    }

    public void MouthShapeTweenIn()
    {
        MovePictures(PicturesAway);
        var panel = _mouthShapePanel!.Node;
        panel.SetActive(true);
        // The panel is placed below the screen before it moves, so that it rises from there while
        // the pictures leave upwards.
        panel.LocalPosition = PanelAway;
        Tweens.MoveTo(panel, Vector3.Zero, MouthShapeTween, local: true).SetEase(Ease.Linear).OnDone(MouthShapeTweenInComplete);
    }

    public void MouthShapeTweenInComplete() => _mouthShapePanel?.PlayFront(MouthShapeTweenOut);

    public void MouthShapeTweenOut()
    {
        // The end of the video may be reported after the module is gone, so this is checked before
        // anything is moved.
        if (!this.IsAlive())
            return;
        MovePictures(Vector3.Zero);
        Tweens.MoveTo(_mouthShapePanel!.Node, PanelAway, MouthShapeTween, local: true).SetEase(Ease.Linear).OnDone(MouthShapeTweenOutComplete);
    }

    public void MouthShapeTweenOutComplete()
    {
        _mouthShapePanel?.Node.SetActive(false);
        // No teacher line precedes this take, so there is nothing to wait for. The step is set to
        // Repeat by hand for the same reason: no line end would bring it there.
        StartRoutine(BeginRecord(0));
        SetStep((int)ModuleStep.Repeat);
    }

    private void MovePictures(Vector3 to)
    {
        // Pictures that are missing or switched off are left alone and keep their position.
        foreach (var picture in new[] { View?.cartoonImage_GO, View?.lineImage_GO })
            if (picture.IsAlive() && picture.ActiveSelf)
                Tweens.MoveTo(picture, to, MouthShapeTween, local: true).SetEase(Ease.Linear);
    }

    // ---- phoneme practice -------------------------------------------------------------------------------

    public void HighLightPhoneme() => View?.HighlightPhoneme(CurrentWord, _repeatPhoneme);

    public void ReadPhoneme()
    {
        ReadAfterMe.SayPhoneme(this, _repeatPhoneme?.Phoneme ?? "", static m => Extends.Print(m), RecordPhoneme);
    }

    public void RecordPhoneme()
    {
        // Stays true until OnPhonemeReturn has triggered the feedback, so the trigger still finds
        // it set.
        FeedbackPhoneme = true;
        var phoneme = _repeatPhoneme?.Phoneme ?? "";
        ReadAfterMe.WithRecordButton(_ => StartRoutine(ReadAfterMe.PhonemeTake(phoneme, 0, OnPhonemeReturn)));
    }

    public void OnPhonemeReturn(float score)
    {
        // Whatever the score, the practice is done once and goes on to its feedback. The step is
        // assigned directly, as it has nothing to start in UpdateStep.
        CurrentStep = (int)ModuleStep.PhonemeFeedback;
        BrainProxy.Trigger(BrainConfig);
        FeedbackPhoneme = false;
    }

    // ---- the read-again question ------------------------------------------------------------------------

    public void AskReadingAgain() => _rap = ReadAgainQuestion.Ask(this);

    public void RecordAnswer() => StartRoutine(ReadAgainQuestion.Listen(OnAsrReturn, 0));

    /// <summary>
    /// Going back to TryAgain leaves the count at 2 and _readAgain false. A further failure
    /// therefore gives one star and ends the turn without asking twice.
    /// </summary>
    public void OnAsrReturn(string text) =>
        ReadAgainQuestion.Route(text, ref _firstTimeNoAnswer, _rap, () => StartRoutine(ReadAgainQuestion.PromptAgain(RecordAnswer)),
            () => SetStep((int)ModuleStep.TryAgain), AnswerNoDeal);

    public void AnswerNoDeal()
    {
        // FlyStar comes first because it raises _repeatTurn: 1 afterwards means the normal-speed
        // turn is still to come, 2 that the word is finished. The star flown is the one set at the
        // second failure.
        FlyStar();
        if (_repeatTurn < 2)
            SetStep((int)ModuleStep.Read);
        else
            StartRoutine(StartNextPage());
    }

    // ---- awards and the next word -------------------------------------------------------------------------

    public void FlyStar()
    {
        _repeatCount = 0;
        _readAgain = true;
        _repeatTurn++;
        if (_repeatTurn == 2)
        {
            UserDataManager.TryGet()?.SendStarOfFastRead(_starNum);
            // Must run while CurrentWord is still this word, since both the folder and the word's
            // data are looked up by it. StartNextPage moves on only later.
            SendBestPage(_bestTurn);
        }
        else
        {
            UserDataManager.TryGet()?.SendStarOfSlowRead(_starNum);
        }
        LessonManager.TryGet()?.FlyStar(_starNum, 0);
    }

    public void SendBestPage(int take)
    {
        var word = CurrentWord;
        var id = ReadAfterMe.WordJsonId(word);
        UserDataManager.TryGet()?.VideoGenerate(UserDataManager.SavePath + "/" + TakeFolder(take), id,
            ReadAfterMe.WordData(static (w, i) => w.GetLessonWordCartoonPicUrl(i), word), _currentWord, _bestScore,
            ReadAfterMe.WordData(static (w, i) => w.GetDubberID(i), word));
    }

    private IEnumerator StartNextPage()
    {
        yield return Wait.Seconds(NextPageDelay);
        MovedImageOut();
        FindNextWord();
        // Turn and count both return to 0, so the next word's first take has index 0 and
        // overwrites the old best score.
        _repeatTurn = 0;
        _repeatCount = 0;
        _firstRepeat = _readAgain = _firstTimeNoAnswer = true;
        FeedbackMute = false;
        _setAsking = false;
    }

    public void MovedImageOut() => StartRoutine(ReadAfterMe.FlyAway(this, View, _currentTE, OnImageOut));

    public void OnImageOut()
    {
        if (this.IsAlive())
            SetStep((int)ModuleStep.Read);
    }

    // ---- every frame: the coloured picture uncovers from the third take index on -------------------------

    protected override void OnFrame()
    {
        if (IsInPause || LessonManager.TryGet()?.IsToPause == true)
            return;
        // Index 2 comes after the first award (0 + 2·1) or after two failures in the first turn (2
        // + 2·0). At any other index the picture stays as far uncovered as it is.
        if (TakeIndex == 2 && View != null && View.Pro < 1)
            View.Uncover((float)Clock.Delta);
    }

    // ---- the child's return -------------------------------------------------------------------------------

    public override void OnUserBack()
    {
        // The base stops the take; one still in its notice never reaches the host, so its number stays free.
        if (_takeUnconfirmed is { } take && RecordManager.TryGet()?.IsStarting == true)
            _sentTakes.Remove(take);
        _takeUnconfirmed = null;
        base.OnUserBack();
        // Keeps the step that was current when the position was asked for, so the continuation
        // does not depend on what the step has become since.
        var left = ModuleStep.None;
        StartRoutine(ChildReturn.Run(this, () => (left = Step) switch
        {
            ModuleStep.StartSentence => ChildReturn.At.StartLine,
            ModuleStep.EndSentence => ChildReturn.At.EndLine,
            ModuleStep.Read or ModuleStep.Repeat or ModuleStep.TryAgain => ChildReturn.At.Take,
            _ => ChildReturn.At.Line,
        }, () =>
        {
            // The try-again line goes on from its end; a reading or a take starts the word's reading again.
            if (left == ModuleStep.TryAgain)
                AnimojiFinish();
            else
                SetStep((int)ModuleStep.Read);
        }));
    }
}
