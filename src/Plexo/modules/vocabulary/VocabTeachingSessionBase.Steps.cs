// The step entries and line ends both teaching modules share; the subclasses take their own first.
public abstract partial class VocabTeachingSessionBase
{
    // ---- steps shared by both modules -----------------------------------------------------------------------

    public override void UpdateStep()
    {
        var step = CurrentStep;
        // The subclass is asked first, so it can take over any number below as well as add its
        // own.
        if (OwnStep(step))
            return;
        if (step == UnlockStep)
        {
            StartExploring();
            return;
        }
        if (step == MouthStep)
        {
            MouthShapeTweenIn();
            return;
        }
        switch (step)
        {
            case 1:
                // All is true for an empty list, so this also catches a grid for which no card
                // could be built. Going on would leave step 3 asking for a pick that cannot be
                // made.
                if (_allWordsList.Length == 0 || _cardList.All(c => c.Finished))
                {
                    Extends.PrintError(GetType().Name + ": no card can be picked; the module ends");
                    FinishModule();
                    return;
                }
                Sentence("start_sentence", null, LessonSentenceType.START);
                break;
            case 2:
                ReadAfterMe.ShowRecordThen(NextStep);
                break;
            case 3:
                CommandSentence();
                break;
            case 5:
                // Without the panel the callback is called directly, because it is what sets the
                // card's text and leads to step 6.
                if (_phonicsPanel != null)
                    _phonicsPanel.SetWord(WordIndex, PhonicsCallback);
                else
                    PhonicsCallback();
                break;
            case 6:
                ReadNormal();
                break;
            case 7:
                // The line and the card's move start together. The line may end first and bring
                // step 8, which is why ReadPicture waits for _shiftCardFinished.
                StartRoutine(ReadAfterMe.After(this, 0.8f, () =>
                {
                    SetTeacherAnimoji("picture_command", false);
                    ShiftCard();
                }));
                break;
            case 8:
                StartRoutine(ReadPicture());
                break;
            case 9:
                _wordModelPanel?.ShowModel();
                SetStep(UnlockStep);
                break;
            case 13:
                RepeatCommand();
                break;
            case 14:
                StartRoutine(ReadBeforeRepeat());
                break;
            case 16:
                // Step 17 has no case in this switch, so the subclass has to take it in OwnStep.
                // SpellNext goes to the same step when the spelling is done.
                if (_isPhrase && !SpellsPhrases)
                    SetStep(17);
                else
                    StartRoutine(Spell());
                break;
            case 22:
                StartRoutine(SpellRead());
                break;
            case 24:
                // The return line is spoken only once the card has arrived, and its end leads to
                // step 25.
                TweenReadAloneCard(() => SetTeacherAnimoji(ReturnLine, false));
                break;
            case 26:
                SetTeacherAnimoji("feedback_command", false);
                break;
            case EndStep:
                Sentence("end_sentence", null, LessonSentenceType.END);
                break;
        }
    }

    // The slow reading once the card has left (its tween is 0.6 s; the wait is bounded all the same).
    private IEnumerator ReadPicture()
    {
        var until = Clock.Time + 5;
        while (!_shiftCardFinished && Clock.Time < until)
            yield return Wait.NextFrame;
        yield return Wait.Seconds(1f);
        ReadSlow();
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        // The pause check comes before any step change: a line end it takes must not advance the
        // lesson as well. The subclass comes next and can replace any case below.
        if (PauseAtLineEnd() || OwnLineEnd(CurrentStep))
            return;
        switch (CurrentStep)
        {
            case 6:
                // Here _repeatCount only tells the two readings apart. At 0 the normal reading has
                // ended and the slow one follows after 1 s; at 1 the slow one has ended, the count
                // returns to 0 and step 7 begins.
                if (_repeatCount == 0)
                {
                    _repeatCount = 1;
                    StartRoutine(ReadAfterMe.After(this, 1f, ReadSlow));
                }
                else
                {
                    _repeatCount = 0;
                    SetStep(7);
                }
                break;
            case 7:
                SetStep(8);
                break;
            case 8:
                SetStep(_wordModelPanel != null && _wordModelPanel.ModelExist() ? 9 : UnlockStep);
                break;
            case 16:
                SpellNext();
                break;
            case 22:
                // Step 13 is used when there is no mouth shape to show for the word.
                AfterSpellRead(13);
                break;
            case 13:
                SetStep(14);
                break;
            case 14:
                SetStep(15);
                break;
            case 15:
                // The end of the feedback line is where the counters set by Award are turned into
                // the next step.
                AfterFeedback(AfterFailedTake);
                break;
            case 26:
                SetStep(14);
                break;
            case 24:
                SetStep(25);
                break;
        }
    }
}
