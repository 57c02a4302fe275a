/// <summary>
/// Reading together: the teacher reads the book slowly, page by page, with the hand along each line; nothing is
/// recorded or judged and no star is given. Each page's animation plays, then the next page follows.
/// </summary>
public class ReadTogetherModule : BookReadingBase
{
    /// <summary>
    /// A page runs CommandSentence, then Read, then NextPage and ReadPage lead back to
    /// CommandSentence for the page after. None matches no case in UpdateStep or AnimojiFinish, so
    /// setting it makes a late end of speech do nothing here.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        CommandSentence = 2,
        Read = 3,
        EndSentence = 4,
    }

    public const float PageWait = 0.5f;
    public const float NoEchoCancelWait = 1.0f;
    public const float NoVadSeconds = 99.0f;

    public static Node BuildTemplate() => Build<ReadTogetherModule>(nameof(ReadTogetherModule), "Read Together");

    private ModuleStep Step => (ModuleStep)CurrentStep;

    public override void OnInit()
    {
        InitBook();
        base.OnInit();
        LayOutFirstCover();
    }

    public override IEnumerator MippoSpeak()
    {
        var t = AudioManager.Instance.PlayMippoAudio("MonsterSound/ReadTogether", 0.5f);
        yield return Wait.Seconds(t);
    }

    /// <summary>
    /// While a pause is asked for, it returns before the base finish and before CancelScheduled, so
    /// scheduled work stays in place.
    /// </summary>
    public override void OnEndSentenceFinish()
    {
        if (this.AskedToPause())
            return;
        base.OnEndSentenceFinish();
        CancelScheduled();
    }

    public override void UpdateStep()
    {
        switch (Step)
        {
            case ModuleStep.StartSentence:
                SayStartLine();
                break;
            case ModuleStep.CommandSentence:
                // A missing command line ends at once rather than leaving the page waiting.
                if (!SayCommand(OnCover ? 0 : 1, "ReadTogether"))
                    AnimojiFinish();
                break;
            case ModuleStep.Read:
                // The cover has no line to read, so its reading counts as finished at once. Step
                // is already Read, so AnimojiFinish goes straight on to NextPage.
                if (OnCover)
                    AnimojiFinish();
                else
                    PlayReading(BookScreens.PageFace(_currentPage, true), BookScreens.PageVoice(_currentPage, true));
                currentTime = 0;
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (IsInPause)
            return;
        voiceTime = 0;
        switch (Step)
        {
            case ModuleStep.CommandSentence:
                SetStep((int)ModuleStep.Read);
                break;
            case ModuleStep.Read:
                // A pause is taken up here, after the page's reading and before NextPage is
                // scheduled. IsInPause is set first, so a further AnimojiFinish returns early and
                // can't start the next page.
                if (LessonManager.TryGet() is { IsToPause: true } runner)
                {
                    IsInPause = true;
                    _isRecording = false;
                    RecordManager.Instance.EndRecording();
                    runner.CallUserBack();
                    return;
                }
                StartRoutine(NextPage(PageWait));
                break;
        }
    }

    private void ReadPage()
    {
        if (!OpenPage((int)ModuleStep.EndSentence))
            return;
        var p = _currentPage;
        if (!OnCover)
        {
            FrontSubtitle?.Reset();
            PageUI?.SetContent(Picture(p), Line, p, PageCount, LinkName, LessonIndex_All, false, E_Sub_CDMode.Blue, 0);
        }
        // TurnIndexSet holds the page last turned to. When it is already this page, as on a second
        // reading, or there is no page turner, the command line starts without a turn; otherwise
        // it waits for the turn to end.
        if (p == TurnIndexSet || !PageUI.IsAlive())
        {
            SetStep((int)ModuleStep.CommandSentence);
        }
        else
        {
            TurnIndexSet = p;
            PageUI.TurnPage(() => SetStep((int)ModuleStep.CommandSentence));
        }
        LoadPageAnimations(p);
    }

    /// <summary>
    /// The page is taken before the waits, so the step forward is from the page that was read. With
    /// an animation of 3 seconds and PageWait, page 4 gives way to page 5 after 3.5 seconds; the
    /// cover waits just the 0.5.
    /// </summary>
    private IEnumerator NextPage(float wait)
    {
        var p = _currentPage;
        if (!OnCover)
        {
            StartPageAnimation();
            yield return Wait.Seconds(animationTime);
        }
        yield return Wait.Seconds(wait);
        CurrentPage = p + 1;
        ReadPage();
    }

    /// <summary>A reading along without echo cancelling; no step starts it.</summary>
    public void BeginRecord()
    {
        var p = _currentPage;
        _isRecording = RecordManager.Instance.StartEvalNoVADRecord(OnRequestReturn, Line,
            GetModuleSaveFolder() + "Page_" + p + "/" + (LessonManager.TryGet()?.CurrentPrefix ?? "") + "EchoReading_" + p,
            NoVadSeconds, NoVadSeconds, null, null, partial => FrontSubtitle?.ContinueSetColor(partial));
    }

    public override void OnRequestReturn(float score)
    {
        base.OnRequestReturn(score);
        // A result counts only while _isRecording is set, and the flag is cleared at once, so a
        // second result for the same take can't schedule NextPage twice.
        if (IsInPause || !_isRecording)
            return;
        _isRecording = false;
        FeedbackMute = false;
        CurrentStep = (int)ModuleStep.None;
        StartRoutine(NextPage(NoEchoCancelWait));
    }

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(BookReturn.Run(this, (int)ModuleStep.StartSentence, (int)ModuleStep.EndSentence, (int)ModuleStep.Read,
            ReadAgainFromCommand));
    }

    /// <summary>The page is laid out again on its own slot and read again from its command line.</summary>
    private void ReadAgainFromCommand()
    {
        // The index must be moved before ReadPage, which calls SetContent for the same page.
        if (!OnCover)
            PageUI?.AddThisIndex(-1);
        ReadPage();
    }
}
