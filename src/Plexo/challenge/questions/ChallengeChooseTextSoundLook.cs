/*
 * Asks one question per page: the target page is mixed with others of its group, the child hears
 * them as speakers and confirms one, and the round then shows, reports and, after a miss, reads
 * out the right sentence. The window calls back through OnPlayOption and OnSelected; the confirm
 * handler writes the round's locals, which the frame-by-frame wait reads. Both handlers are set
 * anew in each round and cleared once the wait is over.
 */
using SV.Proto.Lecture;

/// <summary>
/// Sentences of a page group as speakers: the child listens to them, picks one and confirms it with OK. The
/// prompt is the page's picture or its sentence.
/// </summary>
[Challenge("ChooseTextSoundLookPic")]
[Challenge("ChooseTextSoundLookText")]
public class ChallengeChooseTextSoundLook : WindowChallenge<UIChallengeChooseTextSoundLook>
{

    public UIChallengeChooseTextSoundLook.ShowType Type => QuizType == "ChooseTextSoundLookPic"
        ? UIChallengeChooseTextSoundLook.ShowType.Pic
        : UIChallengeChooseTextSoundLook.ShowType.Text;


    protected override float ExitPause => 0.8f;

    public override IEnumerator OnUpdate()
    {
        var pages = PagePool();
        var rounds = RoundsFor(pages.Length);
        var type = Type;
        for (var index = 0; index < rounds; index++)
        {
            Scene.ShowProgress();
            ResetBG();
            var confirmed = false;
            var target = pages[index];
            UserDataManager.TryGet()?.SendPageStart(index, target.Id);
            // The target is left out by its index, since it is added again below; a page from
            // another group is never offered.
            var candidates = pages.Where((p, i) => i != index && p.GroupId == target.GroupId).ToArray();
            if (ui.IsAlive())
                ui.OnPlayOption = o => ui.SpeakTime = WeeklyQuizBase.PlayPage(o as BookPage);
            // With an OptionCount of 4 this takes up to 3 others and adds the target. A group with
            // only 2 other pages gives 3 speakers, and a page alone in its group is offered by
            // itself.
            var options = candidates.Shuffle().Take(Math.Max(0, ModuleData.OptionCount - 1)).Append(target).ToArray().Shuffle();
            bool? result = null;
            if (ui.IsAlive())
                yield return ui.ShowSelected(index == 0, options, target, type);
            yield return Wait.Seconds(0.5);

            // Taken after the layout and the half-second pause, so neither counts towards the
            // answer time.
            var start = UserDataManager.TimeStamp;
            var deadline = (float)Clock.Time + ModuleData.TimeLimit;
            Scene.SetCD(deadline);
            // Starts as the target so that a time-out still has a page to show and report; result
            // stays null then, which counts as not right.
            var chosen = target;
            if (ui.IsAlive())
            {
                ui.OnSelected = o =>
                {
                    if (o is not BookPage s)
                        return;
                    Scene.SetCD(-1);
                    chosen = s;
                    result = ReferenceEquals(s, target);
                    confirmed = true;
                    UserDataManager.TryGet()?.SendReviewReadPickIt(s.Line, target.Line, start);
                    if (result == true)
                        PlayClickEffect();
                };
            }
            yield return AnswerWait.Until(() => confirmed, deadline, () =>
            {
                // The handler goes before the time-out is sent, so a late confirm cannot send a
                // second answer for the round.
                if (ui.IsAlive())
                    ui.OnSelected = null;
                UserDataManager.TryGet()?.SendReviewReadPickIt("TimeOut", target.Line, start);
                ui?.SetTimeOut();
            });
            if (ui.IsAlive())
            {
                ui.OnPlayOption = null;
                ui.OnSelected = null;
            }
            ui?.ShowResult(result == true, chosen, target);
            yield return ReportResult(result == true, target.Line, chosen.Line, !confirmed);
            // Covers a wrong pick and a time-out alike, as null is not true either.
            if (result != true && ui.IsAlive())
            {
                ui.SpeakTime = WeeklyQuizBase.PlayPage(target);
                ui.PlayAnim();
                yield return Wait.Seconds(ui.SpeakTime);
            }
            ResetBG();
        }
    }
}
