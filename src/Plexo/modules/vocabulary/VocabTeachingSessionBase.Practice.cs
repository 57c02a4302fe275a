/*
 * Turns each recording of the current word into a score, stars and a choice of what comes next.
 * ReadBeforeRepeat says the word and, through BeginRecord, opens the record button, whose press
 * runs RequestTake; the result comes back through OnRequestReturn. JudgeRepeat keeps the best
 * take, Award moves the turn and failure counters, and AfterFeedback reads those counters to
 * repeat, offer buttons or move on. JudgeRepeat has to see a take before Award does, because Award
 * changes the counters that JudgeRepeat reports.
 */
using System.Text.Json.Nodes;
using SV.Brain;

// The practice: takes, judging by the turn table, stars, the repeat offer, the card coming back and the grid reset.
public abstract partial class VocabTeachingSessionBase
{
    // ---- takes -------------------------------------------------------------------------------------------------

    protected void RepeatCommand()
    {
        Number1?.SetActive(true);
        Number2?.SetActive(true);
        SetTeacherAnimoji("repeat_command", false);
    }

    protected IEnumerator ReadBeforeRepeat()
    {
        if (WordText != null)
            WordText.Text = _currentWord;
        yield return Wait.Seconds(0.5f);
        ReadNormal();
        // The length is taken once the reading has been started, and the record button is due
        // WORD_VAD_START_TIME seconds before that length runs out. BeginRecord turns a negative
        // difference into no wait.
        var d = ReadAfterMe.LineLength();
        if (Circle != null)
        {
            Circle.Stop();
            Circle.Play();
        }
        yield return StartRoutine(BeginRecord(d - Const.WORD_VAD_START_TIME));
    }

    /// <summary>
    /// CurrentWord is the position in _allWordsList, not the lesson's word index. Take 2 of the
    /// first word ends in "Word_0_review_2/".
    /// </summary>
    public string TakeFolder(int take) => GetModuleSaveFolder() + "Word_" + CurrentWord + "_review_" + take + "/";

    public string TakeName(int take) => TakeFolder(take) + (LessonManager.TryGet()?.CurrentPrefix ?? "") + "ReadAfterMe_Word_Fast_" + CurrentWord;

    /// <summary>
    /// The take whose folder StartRecord writes to. It is set by the start callback, so it follows
    /// the recording that really began rather than the next free number in _takeNumber.
    /// </summary>
    private int _capture;

    protected IEnumerator BeginRecord(float delay)
    {
        yield return Wait.Seconds(Math.Max(delay, 0));
        var panel = UIManager.TryGetUI<LessonPanel>();
        if (panel.IsAlive())
            panel.ShowRecord(RequestTake);
    }

    private void RequestTake(Recoding? button)
    {
        // The number is used up here, before any recording starts, which is why LastTake is
        // _takeNumber - 1. Number, word and text are held in locals, so a repeated request keeps
        // the same folder. If the request is given up, OnRequestReturn gets EMPTY_AUDIO in place
        // of a score.
        var take = _takeNumber++;
        var i = WordIndex;
        var text = Data(static (w, n) => w.GetLessonWordForASR(n), i);
        var phonemes = ReadAfterMeModule.PhonemeExists(i) ? WordSpellingUtil.GetPhonemesString(i) : "";
        StartRoutine(ReadAfterMe.AskUntilTaken(() => RecordManager.Instance.StartPhonemesEvalRecord(OnRequestReturn, text, TakeName(take), ForceStart, ForceStop,
            () =>
            {
                _capture = take;
                StartRecord();
            }, ReadAfterMe.TakeEnd(button, StopRecord), null, 1, JsonValue.Create(""), phonemes), () => OnRequestReturn((float)NPLStatus.EMPTY_AUDIO)));
    }

    public void StartRecord() => ReadAfterMe.StartCapture(TakeFolder(_capture));

    public void StopRecord() => ReadAfterMe.StopCapture();

    /// <summary>The take number of the latest take.</summary>
    protected int LastTake => Math.Max(_takeNumber - 1, 0);

    /// <summary>Judges a repeat take; true when it was judged (not paused, not after the words).</summary>
    protected bool JudgeRepeat(float score)
    {
        if (IsInPause || CurrentWord >= _allWordsList.Length)
            return false;
        // Sent before Award runs, so the record carries the turn and failure count under which the
        // take was made.
        EvalRecordUtil.SendRecord(_currentWord, _repeatTurn, _repeatCount, score);
        var t = LastTake;
        // Take 0 replaces whatever best is stored, even a higher one left by the word before.
        // Later takes must beat the best strictly: scores 60, 80, 80 for takes 0 to 2 leave
        // _bestTurn at 1.
        if (t < 1)
        {
            _bestScore = score;
            _bestTurn = 0;
        }
        else if (score > _bestScore)
        {
            _bestScore = score;
            _bestTurn = t;
        }
        LessonManager.TryGet()?.SetUserReadingScore(CurrentWord, score);
        return true;
    }

    protected bool RepeatMode => _isEvalRepeating;

    /// <summary>The stars of a judged take and whether it is awarded, by the turn table.</summary>
    protected void Award(float score, bool passed)
    {
        if (passed)
        {
            _starNum = ReadAfterMe.PassStars(score);
            // Three stars end the compulsory turns at once: the turn jumps from 0 or 1 to 2, and
            // FlyStar does not raise it further outside the repeat mode. With fewer stars a pass
            // moves only one turn, so two passes are needed.
            if (_starNum == 3 && _repeatTurn <= 1)
                _repeatTurn = 2;
            FlyStar();
            return;
        }
        _starNum = 0;
        _repeatCount++;
        // From turn 2 on a failure uses up its turn with no stars. Before that, the first failure
        // only counts, the second clears _readAgain, and the third awards a consolation star and
        // moves the turn. AfterFeedback sees a count of 1, then 2, then 0.
        if (_repeatTurn > 1)
        {
            FlyStar();
        }
        else if (_repeatCount > 1)
        {
            _starNum = 1;
            if (_readAgain)
                _readAgain = false;
            else
                FlyStar();
        }
    }

    public void FlyStar()
    {
        // A count of zero is how AfterFeedback knows that the take closed its turn. The turn stops
        // at 2 outside the repeat mode and at 10 inside it.
        _repeatCount = 0;
        if ((!_isEvalRepeating && _repeatTurn < 2) || (_isEvalRepeating && _repeatTurn <= 9))
            _repeatTurn++;
        _readAgain = true;
        if (CurrentStep == 15)
        {
            Smile1?.SetActive(true);
            if (_repeatTurn == 2)
                Smile2?.SetActive(true);
        }
        UserDataManager.TryGet()?.SendStarOfFastRead(_starNum);
        LessonManager.TryGet()?.FlyStar(_starNum, 0);
    }

    public void ShowEvalRepeatBtn()
    {
        // From now on Next means EndPractice instead of leaving the exploring, and FlyStar may
        // count past turn 2. The flag must be set before the timers start, since they press Next
        // by themselves.
        _isEvalRepeating = true;
        foreach (var b in new[] { _evalRepeatBtn, NextStepButton })
        {
            if (b == null)
                continue;
            b.Node.SetActive(true);
            b.Interactable = true;
        }
        StartTimers();
    }

    public void OnEvalRepeatBtnClick()
    {
        // Only the short timer is cancelled. The long one counts on through the repeat and can
        // fire once Next is interactable again.
        _waitTimingStart = false;
        AudioManager.TryGet()?.PlayAudioClip("VocabTeachingSession/Continue", false, 0.3f);
        FadeButtons(false);
        SetStep(26);
    }

    protected void FadeButtons(bool fadeIn)
    {
        // Fading out locks both buttons at once, so a second press during the fade does nothing.
        // Fading in unlocks them only when the tween is done. The alpha change touches the repeat
        // button's image alone.
        if (!fadeIn)
        {
            if (_evalRepeatBtn != null)
                _evalRepeatBtn.Interactable = false;
            if (NextStepButton != null)
                NextStepButton.Interactable = false;
        }
        var image = _evalRepeatBtn?.Node.Get<UiImage>();
        Tweens.Value(fadeIn ? 0f : 1f, fadeIn ? 1f : 0f, FadeSeconds, a =>
        {
            if (image != null)
                image.Color = Rgba.White with { A = a };
        }).SetEase(Ease.Linear).OnDone(() =>
        {
            if (!fadeIn)
                return;
            if (_evalRepeatBtn != null)
                _evalRepeatBtn.Interactable = true;
            if (NextStepButton != null)
                NextStepButton.Interactable = true;
        });
    }

    /// <summary>Next in the repeat mode: the best take goes to the host and the word goes on.</summary>
    protected virtual void EndPractice()
    {
        _isEvalRepeating = false;
        _evalRepeatBtn?.Node.SetActive(false);
        NextStepButton?.Node.SetActive(false);
        SendBestPage(_bestTurn);
        // NextWord does not reset the turn, so it is cleared here for the next word.
        _repeatTurn = 0;
        SetStep(24);
    }

    /// <summary>
    /// Builds the folder and word data from CurrentWord, so it must run before ResetCardGrid moves
    /// to the next word. Missing JSON values are sent as empty text.
    /// </summary>
    public void SendBestPage(int take)
    {
        var i = WordIndex;
        var id = Data(static (w, n) => w.GetWordJsonData(n)?["id"] is JsonValue v ? v.ToString() : "", i);
        UserDataManager.TryGet()?.VideoGenerate(UserDataManager.SavePath + "/" + TakeFolder(take), id,
            Data(static (w, n) => w.GetWordJsonData(n)?["pic-cartoon-color"] is JsonValue v ? v.ToString() : "", i), _currentWord, _bestScore,
            Data(static (w, n) => w.GetDubberID(n), i));
    }

    /// <summary>The practice decision at the end of a take's feedback line.</summary>
    protected void AfterFeedback(Action failed)
    {
        // The turn limit is checked first. The repeat offer starts at turn 2 and each take in it
        // adds one, so the eighth extra take reaches 10 and presses Next without asking.
        if (_repeatTurn > 9)
        {
            OnNextStepButtonClick();
            return;
        }
        if (_repeatCount == 0)
        {
            if (_repeatTurn == 2 && !_isEvalRepeating)
                ShowEvalRepeatBtn();
            else if (_repeatTurn < 2)
                SetStep(14);
            else
                FadeButtons(true);
            return;
        }
        failed();
    }

    // ---- the card comes back and the word ends -----------------------------------------------------------------

    protected void TweenReadAloneCard(Action arrived)
    {
        if (CartoonImageGO.IsAlive())
            Tweens.MoveTo(CartoonImageGO, new Vector3(-Off, 0, 0), 0.5, local: true).SetEase(Ease.InOutSine);
        if (PickedCard is not { } card)
        {
            arrived();
            return;
        }
        // Side(0) is the grid centre seen from the card's slot. The card starts Off above it and
        // waits 0.5 s, by which time the cartoon picture has left.
        card.Node.LocalPosition = Side(0) + new Vector3(0, Off, 0);
        Tweens.MoveTo(card.Node, Side(0), 0.5, local: true).Delay(0.5).SetEase(Ease.InOutSine).OnDone(() =>
        {
            if (this.IsAlive())
                arrived();
        });
    }

    protected IEnumerator ResetCardGrid(Action then)
    {
        Smile1?.SetActive(false);
        Smile2?.SetActive(false);
        if (PickedCard is { } picked)
        {
            picked.SetFinishMask();
            EffectManager.Instance.PlayEffect("win_cfx", picked.Node.Position, 2.0f);
        }
        AudioManager.TryGet()?.PlaySoundEffect("VocabTeachingSession/WordDone", 1.0f, false);
        yield return Wait.Seconds(0.5f);
        // The unpicked cards were moved down and switched off after the pick, so each card is
        // activated again and sent to the zero position of its slot. Finished cards stay turned by
        // 180 degrees.
        foreach (var card in _cardList)
        {
            card.Node.SetActive(true);
            Tweens.MoveTo(card.Node, Vector3.Zero, 0.6, local: true).SetEase(Ease.InOutSine);
            Tweens.RotateTo(card.Node, card.Finished ? new Vector3(0, 180, 0) : Vector3.Zero, 0.6, local: true).SetEase(Ease.InOutSine);
        }
        if (PickedCard is { } c)
            Tweens.ScaleTo(c.Node, 1f, 0.5).SetEase(Ease.InOutSine);
        yield return Wait.Seconds(1f);
        // The word advances only after the cards are back, so code run from the callback already
        // sees the next word, or WordIndex -1 after the last.
        CurrentWord++;
        then();
    }

    protected void EndOfWords()
    {
        HideContentGO();
        ShowWordCardOnModulesEnding(false);
        SetStep(EndStep);
    }

    /// <summary>Releases the word's model, videos and pictures.</summary>
    public void GC()
    {
        _wordModelPanel?.GC();
        _mouthShapePanel?.GC();
        if (LiveImage != null)
        {
            // The session loads these pictures for each word and has to destroy them itself.
            // Clearing the reference lets NextWord and End both call this without destroying a
            // picture twice.
            LiveImage.Image?.Destroy();
            LiveImage.Image = null;
        }
        if (CartoonImage != null)
        {
            CartoonImage.Image?.Destroy();
            CartoonImage.Image = null;
        }
    }
}
