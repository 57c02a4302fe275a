/*
 * Runs the ranked quiz against the clock and keeps its score. RunQuiz sets up the background
 * window, draws modules at random until the time is up and then sends score and stars to the host.
 * ShowReportResult is where each answer changes the four counters below, and ShowReport hands the
 * final score to the report window. The base class calls RunQuiz first and ShowReport after it, so
 * the counters are complete by then.
 */
using SV.Proto;
using SV.Proto.Lecture;
using static ImageColor;

/// <summary>
/// Scene controller of the ranked weekly quiz (type "8"): random modules, one question each, until the
/// document's time limit has passed, with a streak score and a star bar. The time is looked at only between
/// questions, so the question in progress always ends normally.
/// </summary>
[NeedLoadScene("Empty")]
public class WeeklyQuizRank : WeeklyQuizBase
{
    /// <summary>
    /// Right answers in a row; a wrong one sets it back to 0.
    /// </summary>
    public int right_total;
    /// <summary>
    /// Right answers towards the next star, 0 to 2 between questions; a wrong answer leaves it
    /// alone.
    /// </summary>
    public int right_three;
    public int scord;
    public int star;
    public UIChallengeBG? BgUI;

    protected override IEnumerator ShowLoading()
    {
        if (ui.IsAlive())
            yield return ui.ShowType(LoadUIType.Quiz_Weekend);
    }

    protected override IEnumerator RunQuiz()
    {
        ApplyMusicVolume();
        AudioManager.Instance.PlayBGM("quiz_bgmusic", AudioManager.Instance.BgmVolume, 1f, true);
        yield return UIManager.Instance.OpenUIPanelAsync<UIChallengeBG>(RenderType.AutoScale);
        BgUI = UIManager.TryGetUI<UIChallengeBG>();
        BgUI?.ShowColor(ColorResult.NONE);
        yield return HideDownloadPanel();
        var document = WeeklyChallenge!;
        if (BgUI.IsAlive())
        {
            BgUI.PlayShowType(UIChallengeBG.ShowType.NONE);
            yield return BgUI.ShowRank(this);
            BgUI.ShowScord(0);
            BgUI.ShowTimeLimit(document.TimeLimit);
            BgUI.PlayShowType(UIChallengeBG.ShowType.Rank);
        }
        var modules = document.Config.Module;
        // Limits each module to one question per draw, so the time is checked after every
        // question.
        foreach (var module in modules)
            module.ChallengeTimes = 1;
        // Fixed after the opening sequence, so the intro does not use up quiz time.
        var end = Clock.Time + document.TimeLimit;
        while (Clock.Time < end && modules.Count > 0)
        {
            // Modules are not removed once drawn, so the same one can come up again, even twice in
            // a row.
            var module = modules.RandomItem()!;
            var challenge = CreateOrLog(module);
            if (challenge == null)
            {
                // Gives a frame back before the next draw. Without it, a document with no playable
                // module would loop here without end, as the clock could not move on.
                yield return null;
                continue;
            }
            yield return PlayRuner(challenge);
        }
        var users = UserDataManager.TryGet();
        users?.SendWrapEvent(Wrap("score", scord));
        users?.SendWrapEvent(Wrap("star", star));
    }

    public static string Wrap(string key, int value) =>
        "{\"key\":\"" + key + "\",\"value\":\"" + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\"}";

    /// <summary>
    /// Mixes all words and, unlike the weekly challenge, pays no heed to which were already asked.
    /// </summary>
    public override Word[] ShuffleWord(Challenge challenge) =>
        (WeeklyChallenge?.Config?.Words.Values ?? Enumerable.Empty<Word>()).ToArray().Shuffle();

    public override void ShowProgress()
    {
    }

    public override void SetCD(float endTime) => BgUI?.SetCD(endTime);

    public override void OnMippoVoice(float length) => BgUI?.ShowMippoVoice((float)Clock.Time + length);

    /// <summary>A streak's answers are worth 100, 125, 150, …; every third right answer towards a star earns it.</summary>
    public override void ShowReportResult(bool right, bool timeOut)
    {
        if (right)
        {
            var streak = right_total;
            right_total += 1;
            right_three += 1;
            // Uses the streak before this answer: three right in a row give 100 + 125 + 150 = 375,
            // and after a wrong answer the next right one is worth 100 again.
            scord += 100 + 25 * streak;
            var full = (UserDataManager.TryGet()?.DayRemainStar ?? 0) < star;
            // Called before the reset below, so the bar gets 1/3, 2/3 and then a full 1 on the
            // answer that earns the star.
            BgUI?.StarGetReach(right_three / 3f, full);
            if (right_three >= 3)
            {
                right_three = 0;
                star += 1;
            }
        }
        else
        {
            right_total = 0;
        }
        if (!BgUI.IsAlive())
            return;
        BgUI.ShowScord(scord);
        // A time-out gets no colour, yet it has already ended the streak if it was not right, and
        // its result is still shown.
        if (!timeOut)
            BgUI.ShowColor(right ? ColorResult.SUCCESS : ColorResult.FAILURE);
        BgUI.ShowResult(right);
    }

    public override void ResetBG() => BgUI?.ShowColor(ColorResult.NONE);

    protected override IEnumerator ShowReport(RecordLessonArgs message)
    {
        AudioManager.Instance.PlayAudioClip("ChallengeSound/report", 0.5f, false);
        BgUI?.PlayShowType(UIChallengeBG.ShowType.NONE);
        var open = UIManager.Instance.OpenUIPanelAsync<UIChallengeReportRank>(RenderType.AutoScale);
        BgUI?.HideProgress();
        yield return open;
        var report = UIManager.TryGetUI<UIChallengeReportRank>();
        yield return null;
        ResetBG();
        // The stars shown come from the host's record, not from the star counter here; if no
        // record arrived, they are the default of an empty one.
        report?.ShowResult(Result, message.EarnedStar, scord);
        yield return Wait.Seconds(PlayMippoSound("quiz_weekend_end", false));
        yield return WaitClosed(report, ReportWaitSeconds);
    }
}
