/*
 * Has the child read one page's sentence aloud per round: the page is shown, recording starts,
 * Read hands back a score, and IsRight turns it into the mark and the report. A covered page is
 * turned over after the report, and a miss is followed by the sentence's voice, so the child sees
 * the text before hearing it. BeginRecord and FinishRecord must stay paired within each round.
 */
using SV.Proto.Lecture;

/// <summary>A page's sentence to read aloud; "ReadCoveredText" covers the page while the child reads.</summary>
[Challenge("ReadText")]
[Challenge("ReadCoveredText")]
[Challenge("ReadSayIt")]
public class ChallengeReadSayIt : ReadChallenge<UIReadSayIt>
{
    public override IEnumerator OnUpdate()
    {
        var pages = PagePool();
        var rounds = RoundsFor(pages.Length);
        ui?.ShowMic(false);
        var type = QuizType == "ReadCoveredText" ? UIReadSayIt.ShowType.Covered : UIReadSayIt.ShowType.Normal;
        var showPlay = ModuleData.Version == "L0";
        for (var i = 0; i < rounds; i++)
        {
            Scene.ShowProgress();
            // Hides the mark left from the round before.
            ui?.Show(-1);
            ResetBG();
            var page = pages[i];
            UserDataManager.TryGet()?.SendPageStart(i, page.Id);
            if (ui.IsAlive())
                yield return ui.ShowPage(i == 0, page, type, showPlay);
            // Links the hear-it button to Read: a tap stores the clip's length here, and Read gets
            // one delegate to look at it and one to clear it.
            float? playTime = null;
            if (ui.IsAlive())
            {
                ui.OnPlayVoice = () =>
                {
                    var length = WeeklyQuizBase.PlayPage(page);
                    playTime = length;
                    return length;
                };
            }
            Extends.ToLogFormat("Line:{0}", page.Line).Print();
            if (i == 0)
                yield return Wait.Seconds(PlayMippoGuide("book_reading"));

            Scene.BeginRecord();
            ui?.ShowMic(true);
            float? res = null;
            yield return Read(page.Line, AnswerTime(0.001f), () => playTime, () => playTime = null, s => res = s);

            ui?.HidePlay();
            ui?.ShowMic(false);
            var right = IsRight(res);
            ui?.Show(right ? 0 : 1);
            Scene.SetCD(-1);
            // The sentence is passed as both the expected and the given text, so only the flag
            // tells a miss, and no time-out is reported.
            yield return ReportResult(right, page.Line, page.Line, false);
            Scene.FinishRecord();
            // RotateShow starts the flip and returns its length at once, so the wait is what lets
            // it finish; with no window there is nothing to wait for.
            if (type == UIReadSayIt.ShowType.Covered)
                yield return Wait.Seconds(ui?.RotateShow() ?? 0);
            if (!right)
                yield return Wait.Seconds(WeeklyQuizBase.PlayPage(page));
            ResetBG();
        }
    }
}
