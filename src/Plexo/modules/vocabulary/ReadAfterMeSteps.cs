/// <summary>
/// The step logic <see cref="ReadAfterMeModule"/> and <see cref="ReadAfterMeReviewModule"/> share. Their steps have
/// the same names under each module's own numbers, which the module passes as <see cref="Steps"/>; the word's state
/// stays in the module's fields and is handed in by reference.
/// </summary>
public static class ReadAfterMeSteps
{
    /// <summary>A module's numbers of the steps both forms have.</summary>
    public readonly record struct Steps(int StartSentence, int NormalRepeat, int Perfect, int Aho, int NormalRepeatFail,
        int SlowRepeat, int SlowRepeatFail, int EndAsking, int EndSentence);

    /// <summary>The steps both forms start alike; false for the module's own.</summary>
    public static bool Update(LessonModule module, Steps s, ReadAfterMeLayout? view, Action readNormal, Action nextWord)
    {
        var step = module.CurrentStep;
        if (step == s.StartSentence)
            module.Sentence("start_sentence", null, LessonSentenceType.START);
        else if (step == s.NormalRepeat)
        {
            if (module.FeedbackMute)
                readNormal();
            else
                nextWord();
        }
        else if (step == s.Perfect || step == s.SlowRepeatFail)
            view?.ShowCartoon();
        else if (step == s.EndSentence)
            module.OnEndSentenceFinish();
        else
            return false;
        return true;
    }

    /// <summary>The ends of teacher lines both forms handle alike; false for the module's own.</summary>
    public static bool AfterLine(LessonModule module, Steps s, ref bool readAgain, ReadAgainPanel? rap, float flyOffDelay,
        Action recordAnswer, Action movedImageOut)
    {
        var step = module.CurrentStep;
        if (step == s.Aho)
            module.SetStep(module.FeedbackMute ? s.NormalRepeat : s.NormalRepeatFail);
        else if (step == s.SlowRepeatFail)
        {
            if (readAgain)
            {
                readAgain = false;
                module.SetStep(s.EndAsking);
            }
            else
            {
                module.StartRoutine(ReadAfterMe.After(module, flyOffDelay, movedImageOut));
            }
        }
        else if (step == s.EndAsking)
        {
            ReadAgainQuestion.Hint(rap);
            recordAnswer();
        }
        else
            return false;
        return true;
    }

    /// <summary>Before the next word: after the last one the word cards show and the end line follows. True when it did.</summary>
    public static bool EndAfterLast(LessonModule module, Steps s, int word, int words, bool review)
    {
        if (word < words - 1)
            return false;
        module.HideContentGO();
        module.ShowWordCardOnModulesEnding(review);
        module.SetStep(s.EndSentence);
        return true;
    }

    /// <summary>
    /// A take's score in the normal or the slow reading. A slow pass flies its stars and the word's; a slow fail earns
    /// one, flown at once once the read-again question was asked. A normal pass flies its stars, reports the take and
    /// goes to the step <paramref name="normalPassed"/> gives; a normal fail hears the reaction line, muted after a
    /// silent first take.
    /// </summary>
    public static void Scored(LessonModule module, Steps s, string word, float score, ref bool firstRepeat, bool readAgain,
        ref int starNum, ref float firstScore, ref float secondScore, Action flyStar, Action sendBestPage, Func<int> normalPassed)
    {
        var step = module.CurrentStep;
        if (step == s.SlowRepeat)
        {
            EvalRecordUtil.SendRecord(word, 1, 0, score);
            secondScore = score;
            if (score > Const.RIGHT_SCORE)
            {
                starNum = ReadAfterMe.PassStars(score);
                flyStar();
                module.SetStep(s.Perfect);
            }
            else
            {
                starNum = 1;
                if (!readAgain)
                    flyStar();
                module.SetStep(s.SlowRepeatFail);
            }
        }
        else if (step == s.NormalRepeat)
        {
            EvalRecordUtil.SendRecord(word, 0, firstRepeat ? 1 : 0, score);
            firstScore = score;
            if (score > Const.RIGHT_SCORE)
            {
                starNum = ReadAfterMe.PassStars(score);
                LessonManager.TryGet()?.FlyStar(starNum, 0);
                UserDataManager.TryGet()?.SendStarOfFastRead(starNum);
                sendBestPage();
                module.SetStep(normalPassed());
            }
            else
            {
                if (score < -5 && firstRepeat)
                    module.FeedbackMute = true;
                module.SetStep(s.Aho);
            }
            firstRepeat = false;
        }
    }

    /// <summary>The stars of a word done after the slow reading, and its best take reported.</summary>
    public static void FlyStar(int starNum, Action sendBestPage)
    {
        LessonManager.TryGet()?.FlyStar(starNum, 0);
        UserDataManager.TryGet()?.SendStarOfSlowRead(starNum);
        sendBestPage();
    }

    /// <summary>Every frame: the coloured picture uncovers while the word's sound or reaction line plays, unless paused.</summary>
    public static void Uncover(LessonModule module, Steps s, ReadAfterMeLayout? view)
    {
        if (module.IsInPause || LessonManager.TryGet()?.IsToPause == true)
            return;
        if (module.CurrentStep == s.Perfect || module.CurrentStep == s.NormalRepeatFail)
            view?.Uncover((float)Clock.Delta);
    }

    /// <summary>The child's return: a reading or take is taken again, the reaction line goes on to the reading again.</summary>
    public static void ChildBack(LessonModule module, Steps s, Action readNormal)
    {
        module.StartRoutine(ChildReturn.Run(module, () =>
        {
            var step = module.CurrentStep;
            if (step == s.StartSentence)
                return ChildReturn.At.StartLine;
            if (step == s.EndSentence)
                return ChildReturn.At.EndLine;
            if (step == s.NormalRepeat || step == s.Aho || step == s.SlowRepeat || step == s.SlowRepeatFail)
                return ChildReturn.At.Take;
            return ChildReturn.At.Line;
        }, () =>
        {
            if (module.CurrentStep == s.NormalRepeat)
                readNormal();
            else
                module.SetStep(module.CurrentStep == s.Aho ? s.NormalRepeat : s.SlowRepeat);
        }));
    }
}
