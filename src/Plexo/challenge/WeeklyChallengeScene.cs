/*
 * Plays the weekly modules one after the other and passes progress, countdown and verdicts on to
 * the background window. The base class downloads the document, then runs RunQuiz and, once that
 * has ended, ShowReport. BgUI is filled in by RunQuiz, and its users accept that it is missing, so
 * the questions still run without the background.
 */
using SV.Proto;
using SV.Proto.Lecture;
using static ImageColor;

/// <summary>
/// Scene controller of the weekly challenge (type "3"): every question module of the weekly document once, in
/// document order, with a progress bar; the words no earlier module asked come first.
/// </summary>
[NeedLoadScene("Empty")]
public class WeeklyChallengeScene : WeeklyQuizBase
{
    public UIChallengeBG? BgUI;

    protected override IEnumerator ShowLoading()
    {
        if (ui.IsAlive())
            yield return ui.ShowType(LoadUIType.Quiz);
    }

    protected override IEnumerator RunQuiz()
    {
        ApplyMusicVolume();
        AudioManager.Instance.PlayBGM("quiz_bgmusic", MusicOn, 1f, true);
        var open = UIManager.Instance.OpenUIPanelAsync<UIChallengeBG>(RenderType.AutoScale);
        yield return open;
        // Looked up only after the opening has been waited for; before that there may be no window
        // to find.
        BgUI = UIManager.TryGetUI<UIChallengeBG>();
        if (BgUI.IsAlive())
        {
            BgUI.StarGetReach(0, false);
            BgUI.ShowColor(ColorResult.NONE);
        }
        yield return HideDownloadPanel();
        if (BgUI.IsAlive())
        {
            yield return BgUI.ShowBegin(this, UIChallengeBG.ShowType.Quiz);
            BgUI.PlayShowType(UIChallengeBG.ShowType.Quiz);
        }
        foreach (var module in WeeklyChallenge!.Config.Module)
        {
            var challenge = CreateOrLog(module);
            // A module without a question class has been logged by now; it is left out and the
            // rest still run.
            if (challenge == null)
                continue;
            // Sets the switch's level again before each question, since BeginRecord mutes the
            // music.
            ApplyMusicVolume();
            yield return PlayRuner(challenge);
        }
    }

    /// <summary>Words not yet asked first (in reverse map order), then the asked ones in map order; each id once.</summary>
    public override Word[] ShuffleWord(Challenge challenge)
    {
        var list = new LinkedList<Word>();
        foreach (var word in WeeklyChallenge?.Config?.Words.Values ?? Enumerable.Empty<Word>())
        {
            // With A, B, C, D in the map and only B asked, the list grows as A; A B; C A B; D C A
            // B.
            if (IsUsed(word.Id))
                list.AddLast(word);
            else
                list.AddFirst(word);
        }
        // Runs on the ordered list, so the first place of a repeated id counts. A null id is
        // treated as empty, which leaves at most one word without an id.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return list.Where(w => seen.Add(w.Id ?? "")).ToArray();
    }

    public override void ShowProgress() => BgUI?.CompletedOne();

    public override void SetCD(float endTime) => BgUI?.SetCD(endTime);

    public override void OnMippoVoice(float length) => BgUI?.ShowMippoVoice((float)Clock.Time + length);

    public override void ShowReportResult(bool right, bool timeOut)
    {
        if (!BgUI.IsAlive())
            return;
        // A time-out keeps the present colour, but the result is still shown below.
        if (!timeOut)
            BgUI.ShowColor(right ? ColorResult.SUCCESS : ColorResult.FAILURE);
        BgUI.ShowResult(right);
    }

    public override void ResetBG() => BgUI?.ShowColor(ColorResult.NONE);

    protected override IEnumerator ShowReport(RecordLessonArgs message)
    {
        AudioManager.Instance.PlayAudioClip("ChallengeSound/report", 0.5f, false);
        var open = UIManager.Instance.OpenUIPanelAsync<UIChallengeReport>(RenderType.AutoScale);
        BgUI?.HideProgress();
        yield return open;
        var report = UIManager.TryGetUI<UIChallengeReport>();
        yield return null;
        ResetBG();
        // Without an application manager or a course URL this counts as no next course, and the
        // report shows its home button.
        var next = ApplicationManager.TryGet()?.CourseURL?.HaveNext ?? false;
        report?.ShowResult(Result, message.EarnedPlaygroundTicket, message.EarnedStar, next);
        yield return Wait.Seconds(PlayMippoSound("finish_challenge", false));
        yield return WaitClosed(report, ReportWaitSeconds);
    }
}
