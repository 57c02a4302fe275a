using SV.Proto.Lecture;

/// <summary>
/// The reading questions' take: the child reads within the count-down, and a result may still come up to 10 s
/// after it. A press on the hear-it button stops the take, plays the text, and starts a fresh take with a fresh
/// count-down 1.6 s after the voice ended. Each take is asked for once: a recorder that refuses it leaves the card
/// without a reading. A question left in the middle of a take drops that take, so its score never reaches the next
/// card's.
/// </summary>
public abstract class ReadChallenge<TWindow> : WindowChallenge<TWindow> where TWindow : QuizReadWindow, new()
{
    public const float GraceSeconds = 10f;

    /// <summary>Whether a score is a right reading: strictly above the pass mark.</summary>
    public static bool IsRight(float? score) => score is { } s && s > Const.RIGHT_SCORE;

    private bool _reading;

    public override IEnumerator OnExit()
    {
        // Left from the pause menu during a take: the recorder would keep it and hand its score to the next take.
        if (_reading)
        {
            _reading = false;
            RecordManager.Instance.CancelRecord();
        }
        yield return base.OnExit();
    }

    /// <summary>
    /// Runs the takes; the score, or none when none came in time. The count-down runs <paramref name="limit"/> from
    /// now, or ends at <paramref name="until"/> when the caller started it already.
    /// </summary>
    protected IEnumerator Read(string text, float limit, Func<float?> heard, Action clearHeard, Action<float?> done, float? until = null)
    {
        float? res = null;
        var deadline = until ?? (float)Clock.Time + limit;
        if (until == null)
            Scene.SetCD(deadline);
        _reading = true;
        Start(text, s => res = s);
        while (Clock.Time < deadline + GraceSeconds)
        {
            if (heard() is { } playTime)
            {
                RecordManager.Instance.EndRecording();
                Scene.SetCD(-1);
                ui?.ShowMic(false);
                yield return Wait.Seconds(playTime + 1);
                clearHeard();
                ui?.ShowMic(true);
                deadline = (float)Clock.Time + limit;
                Scene.SetCD(deadline);
                yield return Wait.Seconds(0.6);
                res = null;
                Start(text, s => res = s);
                continue;
            }
            if (res != null)
                break;
            yield return null;
        }
        _reading = false;
        done(res);
    }

    /// <summary>
    /// A word card's opening in ChallengeReadWord and ChallengerReadCoveredWord: the progress, a clean background,
    /// the word kept for the filter, the card shown, its record and, before the first card, the guide.
    /// </summary>
    protected IEnumerator OpenWordCard(int index, Word word, Func<TWindow, IEnumerator> show)
    {
        Scene.ShowProgress();
        ResetBG();
        Scene.AddFilter(word.Id);
        if (ui.IsAlive())
            yield return show(ui);
        UserDataManager.TryGet()?.SendWordInfo(index, word.Word_, word.Id);
        if (index == 0)
            yield return Wait.Seconds(PlayMippoGuide("word_reading"));
    }

    /// <summary>A word card's close in the same two: the result told and, after a miss, the word heard.</summary>
    protected IEnumerator CloseWordCard(Word word, bool success)
    {
        var w = word.Word_.ToLowerInvariant();
        yield return ReportResult(success, w, w, false);
        if (!success)
            yield return Wait.Seconds(WeeklyQuizBase.PlayWordNormal(word));
        ResetBG();
    }

    private static bool Start(string text, Action<float> score) =>
        RecordManager.Instance.StartEvalRecord(score, text, "temp", 2.0f, 3.5f, null, null, null, 1, null);
}
