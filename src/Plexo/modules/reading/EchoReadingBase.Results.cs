// Judging a take, stars and the best take, the decision after the feedback, the word practice, the read-again
// question and the child's return after a call-back.
public abstract partial class EchoReadingBase
{
    /// <summary>Below this score nothing was heard.</summary>
    public const float NothingHeard = -5f;

    public override void OnRequestReturn(float score)
    {
        base.OnRequestReturn(score);
        if (IsInPause)
            return;
        if (!_awaitingPage)
        {
            Extends.PrintWarnning(GetType().Name + ": a result without a page take is ignored: " + score);
            return;
        }
        _awaitingPage = false;
        var p = LessonPage;
        var line = Line;
        StartRoutine(StartSpineAnim());
        if (!RecordsAfterJudging)
            EvalRecordUtil.SendRecord(line, RecordTurn, _repeatCount, score);
        KeepBest(score);
        _repeatWord = "";
        FeedbackMute = false;
        _lastFailCounted = false;
        if (score >= Const.RIGHT_SCORE)
        {
            _starNum = score >= Const.THRESHOLD3 ? 3 : 2;
            if (Const.USING_WORD_CORRECTION == 1 && MayPractise && RepeatWordUtil.CheckWordCount(line))
                _repeatWord = RepeatWordUtil.FindWord(line, Assets_.GetPageKeywords(p));
            FlyStars();
        }
        else
        {
            _starNum = 0;
            if (score < NothingHeard && _firstRepeat)
            {
                // Not counted: the take is done again under its own number.
                FeedbackMute = true;
                _usedTakes.Remove(_takeNumber);
            }
            else
            {
                _repeatCount++;
                _lastFailCounted = true;
            }
            if (_repeatCount > 1)
            {
                _starNum = 1;
                if (_readAgain)
                {
                    _readAgain = false;
                    _setAsking = true;
                }
                else
                {
                    FlyStars();
                }
            }
        }
        if (RecordsAfterJudging)
            EvalRecordUtil.SendRecord(line, RecordTurn, _repeatCount, score);
        var runner = LessonManager.TryGet();
        runner?.SetUserReadingScore(p, score);
        runner?.SetUserReadingStar(p, _starNum);
        if (_repeatWord.Length == 0)
            BrainProxy.Trigger(BrainConfig);
        else
            AnimojiFinish();
        _firstRepeat = false;
        FrontSubtitle?.SetColor(RecordManager.Instance.ReturnedString);
    }

    /// <summary>The "Repetition" record goes after the result is judged, with the count as it then stands.</summary>
    protected virtual bool RecordsAfterJudging => false;

    /// <summary>The turn the "Repetition" record names.</summary>
    protected virtual int RecordTurn => 0;

    /// <summary>A pass may lead to the word practice.</summary>
    protected virtual bool MayPractise => _repeatCount == 0;

    /// <summary>The page's best take restarts with the page's first result of a round.</summary>
    protected virtual void KeepBest(float score)
    {
        if (_repeatCount < 1)
        {
            _bestScore = score;
            _bestTurn = _takeNumber;
        }
        else if (score > _bestScore)
        {
            _bestScore = score;
            _bestTurn = _takeNumber;
        }
    }

    protected virtual void FlyStars()
    {
        SendBestPage(_bestTurn);
        LessonManager.TryGet()?.FlyStar(_starNum, 0);
        _repeatCount = 0;
    }

    public void SendBestPage(int turn)
    {
        var p = LessonPage;
        var dir = UserDataManager.SavePath + "/" + TakeFolder(p, turn);
        var id = Assets_.GetBookPagesJasonData(p)?["id"] is { } node ? JsonText(node) : "";
        UserDataManager.TryGet()?.VideoGenerate(dir, id, Assets_.GetStoryPagePicUrl(p), Line, _bestScore, "");
        LessonManager.TryGet()?.SetUserBestTurn(p - 1, turn);
    }

    private static string JsonText(System.Text.Json.Nodes.JsonNode node) =>
        node is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var s) ? s : node.ToJsonString();

    private void DecideAfterFeedback()
    {
        if (LessonManager.TryGet() is { IsToPause: true } && _starNum < 1)
        {
            IsInPause = true;
            if (_lastFailCounted)
            {
                _repeatCount--;
                _lastFailCounted = false;
            }
            LessonManager.TryGet()?.CallUserBack();
            return;
        }
        if (_setAsking)
        {
            _setAsking = false;
            SetStep(9);
            return;
        }
        if (_repeatWord.Length > 0)
        {
            if (HasWordLine(LessonPage, _repeatWord))
            {
                SetStep(6);
                return;
            }
            Extends.PrintError("Could not find animoji for " + _repeatWord);
        }
        DecideRetryOrNext();
    }

    protected virtual bool HasWordLine(int page, string word) => Assets_.AnimojiExist(page, word);

    protected virtual void DecideRetryOrNext()
    {
        if (_repeatCount != 0 || FeedbackMute)
            SetStep(5);
        else
            StartRoutine(NextPageRoutine());
    }

    // ---- word practice ------------------------------------------------------------------------

    private void PracticeWord()
    {
        var p = LessonPage;
        var word = _repeatWord;
        FrontSubtitle?.HighLightWord(Line, word);
        var id = Assets_.GetPageWordAnimoji(p, word);
        if (WordLineGap is { } gap)
            Extends.Print(word + gap + id);
        var t = SetTeacherAnimojiByID(id, false);
        var delay = Math.Max(0f, t - Const.VAD_START_TIME);
        // Real time where the form says so: the take's start follows the line even through a pause.
        if (WordDelayInRealTime)
            this.DelayCall(() => RecordWord(word, p), delay);
        else
            StartRoutine(RecordWordAfter(delay, word, p));
    }

    private IEnumerator RecordWordAfter(float delay, string word, int page)
    {
        yield return Wait.Seconds(delay);
        RecordWord(word, page);
    }

    private void RecordWord(string word, int page)
    {
        void Start(Recoding? _) => RecordManager.Instance.StartEvalRecord(OnWordReturn, word, "temp", WordForceStart, WordForceStop,
            null, null, null, 2, Assets_.GetPageKeywords(page));
        if (WordThroughPanel)
            WhenRecordAllowed(Start);
        else
            Start(null);
    }

    /// <summary>What stands between the practice word and its line id in the log line; none logs no line.</summary>
    protected virtual string? WordLineGap => null;

    /// <summary>The word take waits on the real clock, so a lesson pause does not hold it back.</summary>
    protected virtual bool WordDelayInRealTime => false;

    /// <summary>The word take goes through the lesson panel's record choice.</summary>
    protected virtual bool WordThroughPanel => true;

    // The word's score changes no star and no stored result.
    private void OnWordReturn(float score)
    {
        StartRoutine(StartSpineAnim());
        BrainProxy.Trigger(BrainConfig);
    }

    // ---- the read-again question ----------------------------------------------------------------

    private void AskReadAgain()
    {
        SetTeacherAnimoji("feedback_asking_again", false);
        ReadAgainPanel.Define();
        _rap = YesNoAnswer.OpenPanel<ReadAgainPanel>(ReadAgainPanel.TemplatePath);
        _rap?.Init("");
    }

    private ReadAgainPanel? Rap => _rap.IsAlive() ? _rap : null;

    private void AnswerByVoice()
    {
        Rap?.ShowHint();
        YesNoAnswer.Listen(OnAnswer);
    }

    private void OnAnswer(string text) =>
        YesNoAnswer.Handle(this, text, ref _firstTimeNoAnswer, Rap, ReadAgain, NoMore, AnswerByVoice,
            () => Rap?.ShowButton(ReadAgain, NoMore, ButtonWait), "Error ... Get Error Answer  ::  ");

    private void ReadAgain()
    {
        if (this.IsAlive())
            SetStep(5);
    }

    protected virtual void NoMore()
    {
        if (!this.IsAlive())
            return;
        FlyStars();
        StartRoutine(NextPageRoutine());
    }

    // ---- the child is back ----------------------------------------------------------------------

    public override void OnUserBack()
    {
        base.OnUserBack();
        var left = 0;
        // The rule lines end in line ends of their own, so the pause holds until they are over.
        StartRoutine(ChildReturn.Run(this, () => (left = CurrentStep) == EndStep ? ChildReturn.At.EndLine : left switch
        {
            1 => ChildReturn.At.StartLine,
            3 or 4 or 5 => ChildReturn.At.Take,
            _ => ChildReturn.At.Line,
        }, () =>
        {
            if (left == 5)
                AnimojiFinish();
            else
                SetStep(3);
        }, () => CoroutineSentence("session_rule")));
    }
}
