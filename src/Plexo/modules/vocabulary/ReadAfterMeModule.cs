/*
 * Runs a reading exercise, one word at a time, as a machine of numbered steps: UpdateStep holds
 * the work of a step, and the ends of teacher lines, sounds, takes and the fly-off move it on.
 * ReadAfterMeSteps gets the first call at a step and at a line's end, and the switches here take
 * what it leaves. A word runs from NextWord through ReadNormal and RequestTake to OnRequestReturn,
 * may pass through phoneme practice, sounding out, a slow take or the read-again question, and
 * closes with MovedImageOut, which sets NormalRepeat again. OnInit has to run before the first
 * word, because it sets the word count and puts the index before word 0.
 */
using System.Text.Json.Nodes;
using SV.Brain;

/// <summary>
/// The child says each word of the lesson after the teacher. A good take uncovers the coloured picture (or leads
/// to practice of a weak phoneme), a poor one to the word sounded out and a slow reading with a second take, and a
/// poor slow take to the question whether to read it again. Every word earns one to three stars once, and its best
/// take goes to the host for a short video.
/// </summary>
public class ReadAfterMeModule : LessonModule
{
    /// <summary>
    /// The numbers are cast to and from CurrentStep and do not give the running order: practice
    /// goes PhonemeCommand (8), Phoneme (7), PhonemeFeedback (9).
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        ShowAuto = 2,
        NormalRepeat = 3,
        Perfect = 4,
        Aho = 5,
        NormalRepeatFail = 6,
        Phoneme = 7,
        PhonemeCommand = 8,
        PhonemeFeedback = 9,
        SlowRepeat = 10,
        SlowRepeatFail = 11,
        EndAsking = 12,
        EndSentence = 13,
    }

    public const float StepDelay = 0.5f;
    public const float FlyOffDelay = 1.5f;
    /// <summary>
    /// Used for the normal and the slow take alike, since both go through RequestTake.
    /// </summary>
    public const float NormalForceStop = 3.0f;
    public const float PhonemeForceStop = 6.0f;
    public const float AnswerForceStop = 4.0f;

    public ReadAfterMeLayout? View;
    public bool _usePhoneme = true;

    /// <summary>
    /// Zero-based index of the word in hand; -1 until NextWord has run once.
    /// </summary>
    public int CurrentWord = -1;
    public string _currentWord = "";
    public int _allWordsPages;
    public bool _firstRepeat = true;
    public bool _readAgain = true;
    /// <summary>
    /// Handed by reference to the answer routing and set again for each new word, so the state of
    /// one word's question does not carry over to the next.
    /// </summary>
    public bool _firstTimeNoAnswer = true;
    public int _starNum;
    public float _firstScore = 1, _secondScore = 1;
    public RepeatPhoneme? _repeatPhoneme;
    public ReadAgainPanel? _rap;
    public Vector3 contentPos;

    /// <summary>
    /// Kept from word to word: SetUpWord gives a living skeleton new data instead of building
    /// another.
    /// </summary>
    private UiSkeleton? _skeleton;
    /// <summary>
    /// The current word's animation, held at its start until the fly-off; null when the word has
    /// none, and then the picture flies without waiting.
    /// </summary>
    private TrackPlay? _currentTE;

    public ModuleStep Step => (ModuleStep)CurrentStep;

    /// <summary>
    /// Tells the shared step code which of this module's numbers plays which part. All arguments
    /// are plain ints taken by position, so two swapped ones still compile and send the wrong step
    /// to a handler.
    /// </summary>
    private static readonly ReadAfterMeSteps.Steps Steps = new((int)ModuleStep.StartSentence, (int)ModuleStep.NormalRepeat,
        (int)ModuleStep.Perfect, (int)ModuleStep.Aho, (int)ModuleStep.NormalRepeatFail, (int)ModuleStep.SlowRepeat,
        (int)ModuleStep.SlowRepeatFail, (int)ModuleStep.EndAsking, (int)ModuleStep.EndSentence);

    public UiText? Wordtext => View?.Wordtext;

    private WordAnim? _wordAnim => View?._wordAnim;

    public static Node BuildTemplate()
    {
        var (root, module) = ReadAfterMeSetUp.Template<ReadAfterMeModule>("ReadAfterMeModule");
        (module.View, module.ContentGO) = ReadAfterMeLayout.Build(root);
        return root;
    }

    // ---- set-up ---------------------------------------------------------------------------------------

    protected override IEnumerator? OnFirstFrame()
    {
        // Must come before the first take, because TakeName puts the runner's CurrentPrefix into
        // the take's name.
        ReadAfterMe.SetPrefixes();
        return null;
    }

    public override void OnInit()
    {
        _allWordsPages = ReadAfterMe.WordCount();
        // Three stars is the most a word can earn, so 5 words give 15; a lesson whose words cannot
        // be read counts 0 words and 0 stars.
        TotalStar = 3 * _allWordsPages;
        CurrentWord = -1;
        contentPos = ReadAfterMeSetUp.Init(View, LinkName, ContentGO, contentPos);
        base.OnInit();
    }

    public override void StartLesson() => ReadAfterMeSetUp.StartLesson(ContentGO, View, base.StartLesson);

    public override void End() => ReadAfterMeSetUp.End(base.End, GC);

    public override void StopModule() => ReadAfterMeSetUp.StopModule(View, base.StopModule);

    public override IEnumerator MippoSpeak() => ReadAfterMe.Mippo("MonsterSound/EchoIt");

    /// <summary>
    /// Goes straight to the next step, as the content's movement belongs to each word: SetUpWord
    /// slides it in.
    /// </summary>
    public override void TweenContentGO() => NextStep();

    /// <summary>Releases the pictures of the word that is done.</summary>
    public void GC()
    {
        // Destroys textures only. The skeleton object stays for the next word, so nothing may show
        // these pictures again until SetUpWord has put new ones in.
        View?.GC();
        ReadAfterMe.DestroyAtlas(_skeleton);
    }

    // ---- steps ------------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        if (ReadAfterMeSteps.Update(this, Steps, View, ReadNormal, NextWord))
            return;
        switch (Step)
        {
            case ModuleStep.ShowAuto:
                ReadAfterMe.ShowRecordThen(NextStep);
                break;
            case ModuleStep.NormalRepeatFail:
                // Leads to the slow reading by itself: SoundOut calls SetSlowRepeat at the end of
                // the spelling, or at once when the word cannot be sounded out.
                StartRoutine(SpellPhonemes());
                break;
            case ModuleStep.Phoneme:
                HighLightPhoneme();
                ReadPhoneme();
                break;
            case ModuleStep.PhonemeCommand:
                SetTeacherAnimoji("feedback_phonme_repeat", false);
                break;
            case ModuleStep.SlowRepeat:
                // Uncovering the picture turned the word white, so its text and default colour are
                // put back before the slow reading.
                if (Wordtext != null)
                    Wordtext.Text = _currentWord;
                View?.SetWordColor(View.DefaultColor);
                SetTeacherAnimoji(WordData(static (w, i) => w.GetLessonWordSlowJsonUrl(i), CurrentWord), WordData(static (w, i) => w.GetLessonWordSlowAudioUrl(i), CurrentWord), false, false);
                StartRoutine(BeginRecord(ReadAfterMe.LineLength() - Const.WORD_VAD_START_TIME));
                break;
            case ModuleStep.EndAsking:
                AskReadingAgain();
                break;
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        // IsInPause is tested first, so a module already paused does not call for the child a
        // second time. With a pause pending, the first group of steps waits silently, the second
        // group carries on, and any other step pauses for the child.
        if (IsInPause || ReadAfterMe.HoldAtLineEnd(this, Step is ModuleStep.StartSentence or ModuleStep.NormalRepeatFail or ModuleStep.EndSentence,
                Step is ModuleStep.SlowRepeatFail or ModuleStep.EndAsking))
            return;
        if (ReadAfterMeSteps.AfterLine(this, Steps, ref _readAgain, _rap, FlyOffDelay, RecordAnswer, MovedImageOut))
            return;
        switch (Step)
        {
            case ModuleStep.Perfect:
                // The word's own sound follows the praise, and PlaySoundFinish then sends the
                // picture off; the phoneme feedback below has no such sound and flies off
                // directly.
                LessonManager.TryGet()?.PlaySound(CurrentWord);
                break;
            case ModuleStep.PhonemeCommand:
                StartRoutine(StartPhonemeStep());
                break;
            case ModuleStep.PhonemeFeedback:
                MovedImageOut();
                break;
        }
    }

    public override void PlaySoundFinish()
    {
        // Sounds that end in other steps must not send the picture off.
        if (Step == ModuleStep.Perfect)
            MovedImageOut();
    }

    public override void OnStartSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnStartSentenceFinish);

    public override void OnEndSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnEndSentenceFinish);

    // ---- a word -------------------------------------------------------------------------------------------

    public void NextWord()
    {
        // Releases the old word's pictures before SetUpWord replaces the references to them; on
        // the first call there is nothing to release yet.
        GC();
        if (ReadAfterMeSteps.EndAfterLast(this, Steps, CurrentWord, _allWordsPages, false))
            return;
        // Raised only after the end test, which therefore sees the index of the word just done: -1
        // on the first call, which then moves on to word 0.
        CurrentWord++;
        _firstScore = _secondScore = 1;
        _firstRepeat = _readAgain = _firstTimeNoAnswer = true;
        FeedbackMute = false;
        _currentWord = ReadAfterMe.SetUpWord(this, View, CurrentWord, contentPos, ref _skeleton, out _currentTE);
        // StepDelay equals the 0.5 s of the slide-in, so the teacher starts as the content
        // arrives.
        StartRoutine(ReadAfterMe.After(this, StepDelay, ReadNormal));
    }

    private static string WordData(Func<LessonAssetsUrlManager, int, string> get, int word) => ReadAfterMe.WordData(get, word);

    // ---- takes ------------------------------------------------------------------------------------------

    public void ReadNormal()
    {
        SetTeacherAnimoji(WordData(static (w, i) => w.GetLessonWordNormalJsonUrl(i), CurrentWord), WordData(static (w, i) => w.GetLessonWordNormalAudioUrl(i), CurrentWord), false, false);
        // The line's length is only right directly after the line was started, so this follows at
        // once. Recording begins WORD_VAD_START_TIME before the line ends: if that were 0.5, a 2 s
        // line would give a wait of 1.5 s. Without a teacher the length is 0, and RecordAfter
        // raises the negative delay to 0.
        StartRoutine(BeginRecord(ReadAfterMe.LineLength() - Const.WORD_VAD_START_TIME));
    }

    public string TakeFolder(int word) => ReadAfterMe.TakeFolder(this, word);

    private IEnumerator BeginRecord(float delay) => ReadAfterMe.RecordAfter(delay, RequestTake);

    private void RequestTake(Recoding? button)
    {
        // Fixed here because the request may be repeated for up to 20 s (40 times 0.5 s), and each
        // try must ask for the same word.
        var word = CurrentWord;
        var text = WordData(static (w, i) => w.GetLessonWordForASR(i), word);
        var phonemes = PhonemeExists(word) ? WordSpellingUtil.GetPhonemesString(word) : "";
        // The name depends on the word and not on the step, so its normal and slow takes ask for
        // the same one.
        var name = ReadAfterMe.TakeName(this, word);
        // A recorder that refuses to the end is scored as empty audio, so the word still goes on
        // through OnRequestReturn.
        StartRoutine(ReadAfterMe.AskUntilTaken(() => RecordManager.Instance.StartPhonemesEvalRecord(OnRequestReturn, text, name, ReadAfterMe.ForceStart, NormalForceStop,
            StartRecord, ReadAfterMe.TakeEnd(button, StopRecord), null, 1, null, phonemes), () => OnRequestReturn((float)NPLStatus.EMPTY_AUDIO)));
    }

    public void StartRecord() => ReadAfterMe.StartCapture(TakeFolder(CurrentWord));

    public void StopRecord() => ReadAfterMe.StopCapture();

    public override void OnRequestReturn(float score)
    {
        // A score that arrives during a pause is dropped whole: no stars, no report and no change
        // of step.
        if (IsInPause)
            return;
        // Cleared before scoring, since only the callback below fills it; a phoneme left from an
        // earlier take would make HasPhoneme true and hold back the trigger.
        _repeatPhoneme = null;
        var runner = LessonManager.TryGet();
        runner?.SetUserReadingScore(CurrentWord, score);
        FeedbackMute = false;
        ReadAfterMeSteps.Scored(this, Steps, _currentWord, score, ref _firstRepeat, _readAgain, ref _starNum, ref _firstScore, ref _secondScore,
            FlyStar, SendBestPage, () =>
            {
                if (_usePhoneme && Const.USING_PHONEME_CORRECTION == 1)
                    _repeatPhoneme = PracticePhoneme();
                return HasPhoneme ? (int)ModuleStep.PhonemeCommand : (int)ModuleStep.Perfect;
            });
        // With a phoneme to practise the trigger waits until OnPhonemeReturn, after the practice
        // take.
        if (!HasPhoneme)
            BrainProxy.Trigger(BrainConfig);
        // Reported after Scored, which receives _starNum by reference and can change it.
        runner?.SetUserReadingStar(CurrentWord, _starNum);
    }

    /// <summary>
    /// Covers both results that mean no practice: null, and a found entry with an empty phoneme.
    /// </summary>
    private bool HasPhoneme => !string.IsNullOrEmpty(_repeatPhoneme?.Phoneme);

    // A weak phoneme without a teacher line cannot be practised: it is left out and the feedback line plays.
    public static RepeatPhoneme? PracticePhoneme()
    {
        var found = RepeatPhonemeUtil.FindPhoneme();
        if (string.IsNullOrEmpty(found.Phoneme))
            return found;
        if (string.IsNullOrEmpty(PhonemeLine(found.Phoneme)))
        {
            Extends.PrintWarnning("ReadAfterMeModule: no teacher line for the phoneme " + found.Phoneme + "; no practice");
            return null;
        }
        return found;
    }

    public static string PhonemeLine(string phoneme)
    {
        try
        {
            return LessonAssetsUrlManager.Instance.GetGetPhonemesAnimojiIndex(phoneme) ?? "";
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
        {
            return "";
        }
    }

    // ---- sounding out and the slow reading ----------------------------------------------------------------

    private IEnumerator SpellPhonemes() => ReadAfterMe.SoundOut(this, _usePhoneme, CurrentWord, _currentWord, _wordAnim, StepDelay, SetSlowRepeat);

    public static bool PhonemeExists(int word)
    {
        try
        {
            // A word without the key has no phoneme data; asking the accessor would only log its absence.
            var words = LessonAssetsUrlManager.Instance;
            return words.GetWordJsonData(word) is JsonObject entry && entry.ContainsKey("phonemes") && words.PhonemeExist(word);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
        {
            return false;
        }
    }

    public void SetSlowRepeat()
    {
        ReadAfterMe.HideSoundOut(_wordAnim);
        StartRoutine(StartSlowStep());
    }

    private IEnumerator StartSlowStep()
    {
        // Both ways into the slow reading, after sounding out and after the read-again question,
        // pass through this wait.
        yield return Wait.Seconds(StepDelay);
        SetStep((int)ModuleStep.SlowRepeat);
    }

    // ---- phoneme practice ---------------------------------------------------------------------------------

    private IEnumerator StartPhonemeStep()
    {
        yield return Wait.Seconds(StepDelay);
        SetStep((int)ModuleStep.Phoneme);
    }

    public void HighLightPhoneme() => View?.HighlightPhoneme(CurrentWord, _repeatPhoneme);

    public void ReadPhoneme()
    {
        ReadAfterMe.SayPhoneme(this, _repeatPhoneme?.Phoneme ?? "", Extends.PrintError, RecordPhoneme);
    }

    public void RecordPhoneme()
    {
        // Stays set through the whole practice take and is cleared only after the trigger in
        // OnPhonemeReturn, so the feedback is chosen while it is still true.
        FeedbackPhoneme = true;
        var phoneme = _repeatPhoneme?.Phoneme ?? "";
        StartRoutine(ReadAfterMe.PhonemeTake(phoneme, PhonemeForceStop, OnPhonemeReturn));
    }

    public void OnPhonemeReturn(float score)
    {
        // The step is set before the trigger, so that when the feedback line ends AnimojiFinish
        // finds PhonemeFeedback and sends the picture off. The practice score leaves the word's
        // stars and scores as they are.
        CurrentStep = (int)ModuleStep.PhonemeFeedback;
        BrainProxy.Trigger(BrainConfig);
        FeedbackPhoneme = false;
    }

    // ---- the read-again question --------------------------------------------------------------------------

    public void AskReadingAgain() => _rap = ReadAgainQuestion.Ask(this);

    public void RecordAnswer() => StartRoutine(ReadAgainQuestion.Listen(OnAsrReturn, AnswerForceStop));

    /// <summary>
    /// Route gets three ways on: ask once more and listen again, return to the slow reading, or
    /// give the star and leave the word.
    /// </summary>
    public void OnAsrReturn(string text) =>
        ReadAgainQuestion.Route(text, ref _firstTimeNoAnswer, _rap, () => StartRoutine(ReadAgainQuestion.PromptAgain(RecordAnswer)), ReadAgain, FlyAndGo);

    private void ReadAgain() => StartRoutine(StartSlowStep());

    private void FlyAndGo()
    {
        FlyStar();
        // The star gets 1.5 s to fly before the picture starts to leave.
        StartRoutine(ReadAfterMe.After(this, FlyOffDelay, MovedImageOut));
    }

    // ---- every frame: the coloured picture uncovers in steps 4 and 6 ---------------------------------------

    protected override void OnFrame() => ReadAfterMeSteps.Uncover(this, Steps, View);

    // ---- fly-off and stars ------------------------------------------------------------------------------

    public void MovedImageOut() => StartRoutine(ReadAfterMe.FlyAway(this, View, _currentTE, OnImageOut));

    public void OnImageOut()
    {
        // The animation and the tween can outlast the module, so a destroyed one must not change
        // its step.
        if (this.IsAlive())
            SetStep((int)ModuleStep.NormalRepeat);
    }

    public void FlyStar() => ReadAfterMeSteps.FlyStar(_starNum, SendBestPage);

    public void SendBestPage()
    {
        var words = LessonAssetsUrlManager.Instance;
        var id = ReadAfterMe.WordJsonId(CurrentWord);
        // The step at the moment of the call picks the score: in NormalRepeat the first take's, in
        // any other step the second's. A call meant to report the first take must therefore come
        // before the step changes.
        var score = Step == ModuleStep.NormalRepeat ? _firstScore : _secondScore;
        UserDataManager.TryGet()?.VideoGenerate(UserDataManager.SavePath + "/" + TakeFolder(CurrentWord), id,
            WordData(static (w, i) => w.GetLessonWordCartoonPicUrl(i), CurrentWord), _currentWord, score, words.GetDubberID(CurrentWord));
    }

    // ---- the child's return -------------------------------------------------------------------------------

    public override void OnUserBack()
    {
        base.OnUserBack();
        ReadAfterMeSteps.ChildBack(this, Steps, ReadNormal);
    }
}
