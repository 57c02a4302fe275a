/*
 * Leads a child through a book, each page read alone first and together only after a failed take.
 * ReadPage opens a page, CommandSentence parks the step in _lastStep while the command is said,
 * and AnimojiFinish restores it and calls TeacherRead, which starts the recording. OnRequestReturn
 * judges the take and sets _nextPage, _readTogetherAgain and _repeatWord, from which
 * DecideAfterFeedback chooses word practice, the next page or the shared reading. The lesson moves
 * on when a line ends or a result arrives, so a path with neither has to call AnimojiFinish
 * itself.
 */
using System.Text.Json.Nodes;

/// <summary>
/// Reading alone: per page the teacher gives a short command, then her face moves through the line without sound
/// while the hand runs along it and the child reads aloud, recorded and judged. A pass flies 2 or 3 stars and may
/// practise the weakest word; a failure flies 1 star and the page is read together, unrecorded.
/// </summary>
public class ReadAloneModule : BookReadingBase
{
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        Repeat = 2,
        Command = 3,
        WordCommand = 4,
        ReadWord = 5,
        RepeatWord = 6,
        EndSentence = 7,
        CommandSentence = 8,
        Read = 9,
    }

    public const float WordForceStart = 2.0f, WordForceStop = 6.0f;

    /// <summary>
    /// Marks a shared reading that is still due: TeacherRead then starts no take, clears the flag
    /// and sets _nextPage, so it happens once per failure.
    /// </summary>
    public bool _readTogetherAgain;
    public bool _nextPage;
    public int _starNum;
    public ModuleStep _lastStep = ModuleStep.None;
    /// <summary>
    /// Empty means there is no word to practise; OnRequestReturn empties it for each page take
    /// before it may choose a new one.
    /// </summary>
    public string _repeatWord = "";

    public static Node BuildTemplate() => Build<ReadAloneModule>(nameof(ReadAloneModule), "Read Alone");


    protected ModuleStep Step => (ModuleStep)CurrentStep;

    // ---- life ---------------------------------------------------------------------------------

    public override void OnInit()
    {
        _readTogetherAgain = false;
        InitBook();
        PageCount = _totalPagesCount - 1;
        LayOutFirstCover();
        base.OnInit();
    }

    public override IEnumerator MippoSpeak()
    {
        var t = AudioManager.Instance.PlayMippoAudio("MonsterSound/ReadAlone", 0.5f);
        yield return Wait.Seconds(t);
    }

    public override void OnEndSentenceFinish()
    {
        if (this.AskedToPause())
            return;
        CancelScheduled();
        base.OnEndSentenceFinish();
    }

    // ---- steps --------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        // Command, CommandSentence and RepeatWord have no case, as entering them starts nothing;
        // AnimojiFinish carries the lesson on from them.
        switch (Step)
        {
            case ModuleStep.StartSentence:
                SayStartLine();
                break;
            case ModuleStep.Repeat:
            case ModuleStep.Read:
                ReadPage();
                break;
            case ModuleStep.WordCommand:
                SetTeacherAnimoji("feedback_word_repeat", false);
                break;
            case ModuleStep.ReadWord:
                PracticeWord();
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
        }
    }

    public override void AnimojiFinish()
    {
        if (IsInPause)
            return;
        base.AnimojiFinish();
        // A requested pause is taken here only in the steps not listed. The listed ones run on:
        // Command, for one, reaches DecideAfterFeedback, which asks for the pause itself before a
        // shared reading.
        if (LessonManager.TryGet() is { IsToPause: true } && Step is not (ModuleStep.StartSentence or ModuleStep.Repeat or ModuleStep.Command or ModuleStep.RepeatWord or ModuleStep.EndSentence))
        {
            this.AskedToPause();
            return;
        }
        voiceTime = 0;
        switch (Step)
        {
            case ModuleStep.Repeat:
                // On a text page the end of the silent reading changes nothing, since the child
                // may still be speaking and the result moves the lesson on. A cover has no take,
                // so it goes on from here.
                if (OnCover)
                    StartRoutine(NextPage());
                break;
            case ModuleStep.Command:
                DecideAfterFeedback();
                break;
            case ModuleStep.WordCommand:
                SetStep((int)ModuleStep.ReadWord);
                break;
            case ModuleStep.ReadWord:
                SetStep((int)ModuleStep.RepeatWord);
                break;
            case ModuleStep.RepeatWord:
                CurrentStep = (int)ModuleStep.Repeat;
                // The page is turned right here, so the flag must not outlive it: left set, it
                // would make DecideAfterFeedback skip the shared reading after a failure on the
                // next page.
                _nextPage = false;
                StartPageAnimation();
                StartRoutine(NextPage());
                break;
            case ModuleStep.CommandSentence:
                CurrentStep = (int)_lastStep;
                TeacherRead();
                break;
            case ModuleStep.Read:
                if (_isRecording)
                {
                    EndRecord();
                }
                else
                {
                    if (!OnCover)
                        StartPageAnimation();
                    StartRoutine(NextPage());
                }
                break;
        }
    }

    // ---- a page ---------------------------------------------------------------------------------

    protected void ReadPage()
    {
        if (!OpenPage((int)ModuleStep.EndSentence))
            return;
        var p = _currentPage;
        var cover = OnCover;
        // The subtitle mode tells the two readings apart: red while the child reads alone in
        // Repeat, blue for the shared Read, none on a cover.
        var mode = cover ? E_Sub_CDMode.None : Step == ModuleStep.Repeat ? E_Sub_CDMode.Red : E_Sub_CDMode.Blue;
        if (!cover && p != TurnIndexSet)
        {
            FrontSubtitle?.Reset();
            PageUI?.SetContent(Picture(p), Line, p, PageCount, LinkName, LessonIndex_All, false, mode, 0);
        }
        // A page already laid out, as in the shared reading after a failure, is not turned to
        // again; only its text is set in the new mode before the command.
        if (p == TurnIndexSet || !PageUI.IsAlive())
        {
            if (!cover)
                FrontSubtitle?.SetText(Line, mode);
            CommandSentence();
        }
        else
        {
            TurnIndexSet = p;
            PageUI!.TurnPage(CommandSentence);
        }
        LoadPageAnimations(p);
    }

    private void CommandSentence()
    {
        var item = 0;
        if (!OnCover)
        {
            // The step is kept because Repeat and Read both pass through CommandSentence, and
            // AnimojiFinish needs to know which to return to. A cover keeps its step, as no
            // reading follows.
            _lastStep = Step;
            CurrentStep = (int)ModuleStep.CommandSentence;
            item = 1;
        }
        // When no command is said, no line will end to call AnimojiFinish, so it is called here.
        if (!SayCommand(item, "ReadAlone"))
            AnimojiFinish();
    }

    protected virtual void TeacherRead()
    {
        var p = _currentPage;
        // A take already running is not started twice, and a shared reading is not recorded.
        if (!_isRecording && !_readTogetherAgain)
            BeginRecord();
        PlayReading(BookScreens.PageFace(p), Step == ModuleStep.Repeat ? "" : BookScreens.PageVoice(p));
        if (_readTogetherAgain)
        {
            _readTogetherAgain = false;
            _nextPage = true;
            // With the step at Command and _nextPage set, the end of the shared reading runs
            // through DecideAfterFeedback, which then turns the page.
            CurrentStep = (int)ModuleStep.Command;
        }
        currentTime = 0;
    }

    /// <summary>
    /// BeginRecord has the take and the camera's pictures saved here and SendVideo hands over the
    /// same folder, so both must build the path in this one place.
    /// </summary>
    public string TakeFolder(int page) => GetModuleSaveFolder() + "Page_" + page + "_ReadAlone/";

    private void BeginRecord()
    {
        var p = _currentPage;
        var folder = TakeFolder(p);
        var prefix = LessonManager.TryGet()?.CurrentPrefix ?? "";
        // Holds whether the take really started; if not, OnRequestReturn ignores a result that
        // comes in for it.
        _isRecording = RecordManager.Instance.StartEvalRecord(OnRequestReturn, Line, folder + prefix + "ReadAlone_" + p, 0f, 0f,
            () =>
            {
                Extends.Print("Start capture!");
                LessonManager.TryGet()?.GetFrontCamera()?.StartCapture(folder);
            },
            () =>
            {
                Extends.Print("Stop capture!");
                LessonManager.TryGet()?.GetFrontCamera()?.StopCapture();
            },
            partial => FrontSubtitle?.ContinueSetColor(partial),
            1, Assets_.GetPageKeywords(p));
    }

    private void EndRecord()
    {
        _isRecording = false;
        RecordManager.Instance.EndRecording();
    }

    protected IEnumerator NextPage()
    {
        // Taken before the wait, so the turn goes to the page after the one just finished even if
        // _currentPage changes meanwhile. A cover has no page animation to wait for.
        var p = _currentPage;
        if (!Assets_.IsCoverPage(p))
            yield return Wait.Seconds(animationTime);
        CurrentPage = p + 1;
        ReadPage();
    }

    // ---- results --------------------------------------------------------------------------------

    public override void OnRequestReturn(float score)
    {
        base.OnRequestReturn(score);
        if (IsInPause)
            return;
        // Only the page take this module started is judged.
        if (!_isRecording)
        {
            Extends.PrintWarnning("ReadAloneModule: a result without a page take is ignored: " + score);
            return;
        }
        _isRecording = false;
        _repeatWord = "";
        if (Step == ModuleStep.Read)
        {
            if (!OnCover)
                StartPageAnimation();
            StartRoutine(NextPage());
            return;
        }
        if (Step != ModuleStep.Repeat)
            return;
        CurrentStep = (int)ModuleStep.Command;
        // The teacher's silent reading may outlast the child's, so it is stopped once the result
        // is in.
        LessonManager.TryGet()?.StopTeacherAnimoji();
        var line = Line;
        if (score >= Const.RIGHT_SCORE)
        {
            _starNum = score >= Const.THRESHOLD3 ? 3 : 2;
            // FindWord may also come back with no word; the pass then goes on to the next page
            // like one without word practice.
            if (Const.USING_WORD_CORRECTION == 1 && RepeatWordUtil.CheckWordCount(line))
                _repeatWord = RepeatWordUtil.FindWord(line, Assets_.GetPageKeywords(_currentPage));
            _readTogetherAgain = false;
            _nextPage = true;
        }
        else
        {
            _starNum = 1;
            // _nextPage is left unset, so DecideAfterFeedback goes to Read. TeacherRead then reads
            // with the voice, clears this flag and sets _nextPage, and the following
            // DecideAfterFeedback turns the page: one shared reading, then on.
            _readTogetherAgain = true;
        }
        // With a word to practise the feedback trigger is skipped, and AnimojiFinish, finding the
        // step at Command, goes straight to DecideAfterFeedback.
        if (_repeatWord.Length == 0)
            BrainProxy.Trigger(BrainConfig);
        else
            AnimojiFinish();
        LessonManager.TryGet()?.FlyStar(_starNum, 0);
        SendVideo(line, score);
    }

    private void SendVideo(string line, float score)
    {
        var p = _currentPage;
        EvalRecordUtil.SendRecord(line, 0, 0, score);
        // A page whose id is missing or not a string is sent with an empty one.
        var id = Assets_.GetBookPagesJasonData(p)?["id"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
        UserDataManager.TryGet()?.VideoGenerate(UserDataManager.SavePath + "/" + TakeFolder(p), id, Assets_.GetStoryPagePicUrl(p), line, score, "");
    }

    private void DecideAfterFeedback()
    {
        if (_repeatWord.Length > 0)
        {
            // A word without a recorded animoji cannot be practised, so it is logged and the
            // lesson goes on below as if none had been chosen.
            if (Assets_.AnimojiExist(_currentPage, _repeatWord))
            {
                SetStep((int)ModuleStep.WordCommand);
                return;
            }
            Extends.PrintError("Could not find animoji for " + _repeatWord);
        }
        CurrentStep = (int)ModuleStep.Repeat;
        if (_nextPage)
        {
            _nextPage = false;
            StartPageAnimation();
            StartRoutine(NextPage());
            return;
        }
        // Whichever branch is taken, the flag is set when Read is entered; TeacherRead relies on
        // it to leave the reading unrecorded. Only a reading that was already due asks for a pause
        // first.
        if (!_readTogetherAgain)
        {
            _readTogetherAgain = true;
        }
        else if (this.AskedToPause())
        {
            return;
        }
        SetStep((int)ModuleStep.Read);
    }

    private void PracticeWord()
    {
        var p = _currentPage;
        var word = _repeatWord;
        FrontSubtitle?.HighLightWord(Line, word);
        var id = Assets_.GetPageWordAnimoji(p, word);
        Extends.PrintError(word + " - " + id);
        var t = SetTeacherAnimojiByID(id, false);
        StartRoutine(RecordWord(t - Const.VAD_START_TIME, word, p));
    }

    private IEnumerator RecordWord(float delay, string word, int page)
    {
        // The word's take starts VAD_START_TIME before the teacher's line is due to end, and at
        // once if the line is shorter than that.
        yield return Wait.Seconds(Math.Max(0f, delay));
        // The score is dropped: word practice flies no star, and any result only triggers the next
        // move.
        RecordManager.Instance.StartEvalRecord(_ => BrainProxy.Trigger(BrainConfig), word, "temp", WordForceStart, WordForceStop,
            null, null, null, 2, Assets_.GetPageKeywords(page));
    }

    // ---- the child is back ----------------------------------------------------------------------

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(ChildReturn.Run(this, () => Step switch
        {
            ModuleStep.StartSentence => ChildReturn.At.StartLine,
            ModuleStep.Repeat => ChildReturn.At.Take,
            ModuleStep.EndSentence => ChildReturn.At.EndLine,
            _ => ChildReturn.At.Line,
        }, Retake, () => CoroutineSentence("session_rule")));
    }

    private void Retake()
    {
        // A shared reading that was due is cancelled and the page opened again in its present
        // step; otherwise one is made due and entered through Read, so TeacherRead starts no take.
        if (_readTogetherAgain)
        {
            _readTogetherAgain = false;
            ReadPage();
        }
        else
        {
            _readTogetherAgain = true;
            SetStep((int)ModuleStep.Read);
        }
    }
}
