/*
 * Goes through the lesson's error words one by one, lets the child repeat each and scores the
 * takes. The step logic is shared: UpdateStep, AnimojiFinish, OnFrame and the scoring first hand
 * their work to ReadAfterMeSteps with a table of this module's step numbers, and only what that
 * leaves is handled here. CurrentWord counts positions in the review list, not in the lesson, so
 * LessonIndex has to translate it before anything is asked of or reported to the lesson. OnInit
 * must fill the list before NextWord moves onto its first entry.
 */
using SV.Brain;
using SV.Proto.Lecture;

/// <summary>
/// Read-after-me review of the words the child got wrong before (the lesson's error words, in their order): a
/// normal reading and take, on a fail the try-again line and a slow reading with a second take, then the
/// read-again question. No sounding out, no phoneme practice, no animation, and the takes start by themselves.
/// </summary>
[LessonModule(ConfigName = "ReadAfterMeReviewModule", CheckType = CheckReviewExisted.ErrorWords)]
public class ReadAfterMeReviewModule : LessonModule
{
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        NormalRepeat = 2,
        Perfect = 3,
        Aho = 4,
        NormalRepeatFail = 5,
        SlowRepeat = 6,
        SlowRepeatFail = 7,
        EndAsking = 8,
        EndSentence = 9,
    }

    public const float NoSoundSeconds = 0.5f;

    public ReadAfterMeLayout? View;

    public List<Word> words = new();
    /// <summary>
    /// Position in the review list. It starts at −1 because NextWord raises it before use.
    /// </summary>
    public int CurrentWord = -1;
    public int _allWordsPages;
    public bool _firstRepeat = true;
    public bool _readAgain = true;
    public bool _firstTimeNoAnswer = true;
    public int _starNum;
    /// <summary>
    /// Both scores stand at 1 until a take of the current word is judged.
    /// </summary>
    public float _firstScore = 1, _secondScore = 1;
    public ReadAgainPanel? _rap;
    public Vector3 contentPos;

    public ModuleStep Step => (ModuleStep)CurrentStep;

    /// <summary>
    /// Tells the shared step code which number each step has here. The arguments go by position, so
    /// a new or moved step has to be matched in this list.
    /// </summary>
    private static readonly ReadAfterMeSteps.Steps Steps = new((int)ModuleStep.StartSentence, (int)ModuleStep.NormalRepeat,
        (int)ModuleStep.Perfect, (int)ModuleStep.Aho, (int)ModuleStep.NormalRepeatFail, (int)ModuleStep.SlowRepeat,
        (int)ModuleStep.SlowRepeatFail, (int)ModuleStep.EndAsking, (int)ModuleStep.EndSentence);

    /// <summary>
    /// Null before the first word and past the last, which is why the callers fall back to empty
    /// texts.
    /// </summary>
    private Word? Current => CurrentWord >= 0 && CurrentWord < words.Count ? words[CurrentWord] : null;

    public static Node BuildTemplate()
    {
        var (root, module) = ReadAfterMeSetUp.Template<ReadAfterMeReviewModule>("ReadAfterMeReviewModule");
        (module.View, module.ContentGO) = ReadAfterMeLayout.Build(root);
        // The review shows no word animation, so its node is switched off in the template already.
        module.View._wordAnim?.Node.SetActive(false);
        return root;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        // Gives the clone a list of its own, so that filling it can never touch the template's.
        words = new List<Word>();
    }

    // ---- set-up ---------------------------------------------------------------------------------------

    protected override IEnumerator? OnFirstFrame()
    {
        ReadAfterMe.SetPrefixes();
        return null;
    }

    public override void OnInit()
    {
        words = ReviewWords(LessonData?.Config);
        _allWordsPages = words.Count;
        TotalStar = 3 * _allWordsPages;
        // Set back so that a repeated initialisation starts at the first word again.
        CurrentWord = -1;
        contentPos = ReadAfterMeSetUp.Init(View, LinkName, ContentGO, contentPos);
        base.OnInit();
    }

    /// <summary>The error words the lesson's word map holds, in the order of its error-word list.</summary>
    public static List<Word> ReviewWords(LectureConfig? config)
    {
        // Without a configuration, or when no words can be looked up, the review is empty rather
        // than failing.
        if (config == null || !LectureDataParser.TryFindWords(config, config.NaviWords, out var found))
            return new List<Word>();
        // Ids the word map lacks drop out and repeated ids stay. With error words a, b, a and only
        // a in the map, the result is a, a.
        return config.NaviWords.Where(found.ContainsKey).Select(id => found[id]).ToList();
    }

    public override void StartLesson() => ReadAfterMeSetUp.StartLesson(ContentGO, View, base.StartLesson);

    public override void End() => ReadAfterMeSetUp.End(base.End, () => View?.GC());

    public override void StopModule() => ReadAfterMeSetUp.StopModule(View, base.StopModule);

    public override IEnumerator MippoSpeak() => ReadAfterMe.Mippo("MonsterSound/review_navi");

    public override void TweenContentGO() => NextStep();

    // ---- steps ------------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        // True means the shared code has dealt with the step; the switch covers the steps it
        // leaves to this module.
        if (ReadAfterMeSteps.Update(this, Steps, View, ReadNormal, NextWord))
            return;
        switch (Step)
        {
            case ModuleStep.NormalRepeatFail:
                SetTeacherAnimoji("feedback_command", false);
                break;
            case ModuleStep.SlowRepeat:
                SetTeacherAnimoji(Current?.SlowJson ?? "", Current?.SlowAudio ?? "", false, false);
                // The length is read after the slow line has been set, so the recording is timed
                // by that line.
                StartRoutine(BeginRecord(ReadAfterMe.LineLength() - Const.WORD_VAD_START_TIME));
                break;
            case ModuleStep.EndAsking:
                _rap = ReadAgainQuestion.Ask(this);
                break;
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        // While paused or held, the line's end leads nowhere, neither in the shared code nor in
        // the switch.
        if (IsInPause || ReadAfterMe.HoldAtLineEnd(this, Step is ModuleStep.StartSentence or ModuleStep.EndSentence,
                Step is ModuleStep.SlowRepeatFail or ModuleStep.EndAsking))
            return;
        // The shared code gets _readAgain by reference and may change it. The cases below are
        // reached only when it returns false.
        if (ReadAfterMeSteps.AfterLine(this, Steps, ref _readAgain, _rap, 1.5f, RecordAnswer, MovedImageOut))
            return;
        switch (Step)
        {
            case ModuleStep.Perfect:
                PlayWordSound();
                break;
            case ModuleStep.NormalRepeatFail:
                // The try-again line is followed by a short wait and then the slow reading with
                // its second take.
                StartRoutine(StartSlowStep());
                break;
        }
    }

    // The review's own position is no lesson word index: the lesson's word with the same id gives the sound;
    // a review word the lesson does not hold has none, and the picture still flies off.
    private void PlayWordSound()
    {
        // A word at review position 0 may be lesson word 4, and the runner must then be given 4.
        // Without a match PlaySoundFinish is called after a short wait, so the Perfect step still
        // comes to its end.
        var index = LessonIndex();
        if (index >= 0 && LessonManager.TryGet() is { } runner)
            runner.PlaySound(index);
        else
            StartRoutine(ReadAfterMe.After(this, NoSoundSeconds, PlaySoundFinish));
    }

    /// <summary>The lesson word index of the current review word, found by id; −1 when the lesson has no such word.</summary>
    public int LessonIndex()
    {
        var id = Current?.Id;
        if (string.IsNullOrEmpty(id))
            return -1;
        var lesson = LessonAssetsUrlManager.Instance;
        int count;
        try
        {
            count = lesson.GetWordsCount();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
        {
            // Lesson data that cannot be read is treated like a lesson without the word: no sound
            // and no entry in its results.
            return -1;
        }
        for (var i = 0; i < count; i++)
        {
            // The first match wins if the lesson holds the same id more than once.
            if (lesson.GetWordID(i) == id)
                return i;
        }
        return -1;
    }

    public override void PlaySoundFinish()
    {
        // The end of a sound in any other step must not send the picture away in the middle of a
        // take.
        if (Step == ModuleStep.Perfect)
            MovedImageOut();
    }

    public override void OnStartSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnStartSentenceFinish);

    public override void OnEndSentenceFinish() => ReadAfterMe.UnlessPaused(this, base.OnEndSentenceFinish);

    // ---- a word -------------------------------------------------------------------------------------------

    public void NextWord()
    {
        View?.GC();
        // This has to return true on the last word and on an empty list, because the position is
        // raised and used as an index right after it.
        if (ReadAfterMeSteps.EndAfterLast(this, Steps, CurrentWord, _allWordsPages, true))
            return;
        CurrentWord++;
        // Scores and flags belong to one word; left over, they would let the previous word's
        // failure or question count against this one.
        _firstScore = _secondScore = 1;
        _firstRepeat = _readAgain = _firstTimeNoAnswer = true;
        FeedbackMute = false;
        var w = words[CurrentWord];
        var cartoon = ReadAfterMe.Picture(w.PicCartoonColor);
        View?.ShowWord(ReadAfterMe.Picture(w.PicCartoonLine), cartoon, ReadAfterMe.Picture(w.PicCartoonColor), w.Word_);
        // ShowWord comes first, so the holder is hidden after the card has been filled.
        if (View?.AnimationHolder is { } holder && holder.IsAlive())
            holder.SetActive(false);
        UserDataManager.TryGet()?.SendWordInfo(CurrentWord, View?.Wordtext?.Text ?? w.Word_, w.Id);
        ReadAfterMe.SlideIn(ContentGO, contentPos);
        StartRoutine(ReadAfterMe.After(this, 0.5f, ReadNormal));
    }

    // ---- takes ------------------------------------------------------------------------------------------

    public void ReadNormal()
    {
        SetTeacherAnimoji(Current?.NormalJson ?? "", Current?.NormalAudio ?? "", false, false);
        StartRoutine(BeginRecord(ReadAfterMe.LineLength() - Const.WORD_VAD_START_TIME));
    }

    public string TakeFolder(int word) => ReadAfterMe.TakeFolder(this, word);

    private IEnumerator BeginRecord(float delay)
    {
        // A line shorter than the offset gives a negative delay, which is raised to 0: 0.3 s less
        // 0.5 s starts at once.
        yield return Wait.Seconds(Math.Max(delay, 0));
        var i = CurrentWord;
        var text = Current?.Word_ ?? "";
        // Step and word are read after the wait, so they describe the moment the recording starts.
        // Outside the two reading steps the take gets a plain name and no capture callbacks.
        var reading = Step is ModuleStep.NormalRepeat or ModuleStep.SlowRepeat;
        var name = reading ? ReadAfterMe.TakeName(this, i) : "ReadAfterMe_Word_" + i;
        yield return StartRoutine(ReadAfterMe.AskUntilTaken(
            () => RecordManager.Instance.StartEvalRecord(OnRequestReturn, text, name, ReadAfterMe.ForceStart, 0,
                reading ? StartRecord : null, reading ? StopRecord : null, null, 1, null),
            () => OnRequestReturn((float)NPLStatus.EMPTY_AUDIO)));
    }

    public void StartRecord() => ReadAfterMe.StartCapture(TakeFolder(CurrentWord));

    public void StopRecord() => ReadAfterMe.StopCapture();

    public override void OnRequestReturn(float score)
    {
        // A score that comes in during a pause is dropped whole, with no change of step or stars.
        if (IsInPause)
            return;
        var runner = LessonManager.TryGet();
        var lessonIndex = LessonIndex();
        // Only a review word the lesson holds has a place among the lesson's reading results.
        if (lessonIndex >= 0)
            runner?.SetUserReadingScore(lessonIndex, score);
        FeedbackMute = false;
        // The scores, the star count and _firstRepeat are filled in by reference, so the star can
        // be reported to the lesson only after this call. Perfect is the step supplied for a good
        // take.
        ReadAfterMeSteps.Scored(this, Steps, Current?.Word_ ?? "", score, ref _firstRepeat, _readAgain, ref _starNum, ref _firstScore, ref _secondScore,
            FlyStar, SendBestPage, static () => (int)ModuleStep.Perfect);
        BrainProxy.Trigger(BrainConfig);
        if (lessonIndex >= 0)
            runner?.SetUserReadingStar(lessonIndex, _starNum);
    }

    private IEnumerator StartSlowStep()
    {
        yield return Wait.Seconds(0.5f);
        SetStep((int)ModuleStep.SlowRepeat);
    }

    // ---- the read-again question --------------------------------------------------------------------------

    public void RecordAnswer() => StartRoutine(ReadAgainQuestion.Listen(OnAsrReturn, 0));

    /// <summary>
    /// Another try goes to the slow reading after half a second, whereas FlyAndGo awards the star
    /// and leaves the word.
    /// </summary>
    public void OnAsrReturn(string text) =>
        ReadAgainQuestion.Route(text, ref _firstTimeNoAnswer, _rap, () => StartRoutine(ReadAgainQuestion.PromptAgain(RecordAnswer)),
            () => StartRoutine(StartSlowStep()), FlyAndGo);

    private void FlyAndGo()
    {
        FlyStar();
        // The wait gives the star time to fly before the picture leaves.
        StartRoutine(ReadAfterMe.After(this, 1.5f, MovedImageOut));
    }

    // ---- every frame: the coloured picture uncovers in steps 3 and 5 ---------------------------------------

    protected override void OnFrame() => ReadAfterMeSteps.Uncover(this, Steps, View);

    // ---- fly-off and stars ------------------------------------------------------------------------------

    public void MovedImageOut()
    {
        // With no view there is no flight to wait for, so the next step is set directly and the
        // review does not stop here.
        if (View == null)
        {
            OnImageOut();
            return;
        }
        View.ReadyToFly();
        View.FlyOff(OnImageOut);
    }

    public void OnImageOut()
    {
        // The flight can end after the module is gone, in which case no further step is started.
        if (this.IsAlive())
            SetStep((int)ModuleStep.NormalRepeat);
    }

    public void FlyStar() => ReadAfterMeSteps.FlyStar(_starNum, SendBestPage);

    public void SendBestPage()
    {
        var w = Current;
        // The step at the time of the call decides: in NormalRepeat the first take's score is
        // sent, in any other step the second's.
        var score = Step == ModuleStep.NormalRepeat ? _firstScore : _secondScore;
        UserDataManager.TryGet()?.VideoGenerate(UserDataManager.SavePath + "/" + TakeFolder(CurrentWord), w?.Id ?? "",
            w?.PicCartoonColor ?? "", w?.Word_ ?? "", score, w?.DubberWithId ?? "");
    }

    // ---- the child's return -------------------------------------------------------------------------------

    public override void OnUserBack()
    {
        base.OnUserBack();
        // The base handles the return first; the shared code then picks up from the current step,
        // with ReadNormal as the way to read the word again.
        ReadAfterMeSteps.ChildBack(this, Steps, ReadNormal);
    }
}
