using SV.Proto.Lecture;

/// <summary>
/// Shows a page's picture and/or plays its sentence; the child picks the sentence among others of the same page
/// group. Works on the document's book pages.
/// </summary>
[Challenge("ChooseTextLook")]
[Challenge("ChooseTextListen")]
[Challenge("ChooseTextLookListen")]
public class QuziChooseText : WindowChallenge<UIChallengeChooseText>
{

    public UIChallengeChooseText.ShowType Type => QuizType switch
    {
        "ChooseTextLook" => UIChallengeChooseText.ShowType.Look,
        "ChooseTextListen" => UIChallengeChooseText.ShowType.Listen,
        _ => UIChallengeChooseText.ShowType.LookListen,
    };


    public override IEnumerator OnUpdate()
    {
        var pool = PagePool();
        var rounds = RoundsFor(pool.Length);
        var type = Type;
        for (var i = 0; i < rounds; i++)
        {
            Scene.ShowProgress();
            ResetBG();
            var target = pool[i];
            UserDataManager.TryGet()?.SendPageStart(i, target.Id);
            var others = pool.Where((p, k) => k != i && p.GroupId == target.GroupId).ToArray().Shuffle();
            var options = others.Take(Math.Max(0, ModuleData.OptionCount - 1)).Append(target).ToArray().Shuffle();
            if (ui.IsAlive())
            {
                ui.OnPlayed = () => WeeklyQuizBase.PlayPage(target);
                yield return ui.ShowSelected(i == 0, options, target, type);
            }
            if (i == 0)
                yield return Wait.Seconds(PlayMippoGuide("word_spell_intro"));
            if (type == UIChallengeChooseText.ShowType.Look)
            {
                yield return Wait.Seconds(0.5);
            }
            else
            {
                ui?.PlaySoundAni();
                yield return Wait.Seconds(WeeklyQuizBase.PlayPage(target));
            }

            var start = UserDataManager.TimeStamp;
            var deadline = (float)Clock.Time + ModuleData.TimeLimit;
            Scene.SetCD(deadline);
            var select = target;
            bool? result = null;
            if (ui.IsAlive())
            {
                // The first choice is the answer: the action stays wired through the result, the replay and the
                // next round's showing, and a later tap must not send a second record or change the result.
                ui.OnSelected = s =>
                {
                    if (result != null)
                        return;
                    Scene.SetCD(-1);
                    select = s;
                    result = ReferenceEquals(s, target);
                    UserDataManager.TryGet()?.SendReviewReadPickIt(s.Line, target.Line, start);
                    if (result == true)
                        PlayClickEffect();
                };
            }
            // The deadline is looked at before the choice: a tap in the frame the time runs out still sends the
            // "TimeOut" record after its own, and decides the result.
            while (true)
            {
                if (Clock.Time > deadline)
                {
                    if (ui.IsAlive())
                    {
                        ui.OnSelected = null;
                        ui.SetTimeOut();
                    }
                    UserDataManager.TryGet()?.SendReviewReadPickIt("TimeOut", target.Line, start);
                    break;
                }
                if (result != null)
                    break;
                yield return null;
            }
            var right = result == true;
            ui?.ShowResult(right, select, target);
            yield return ReportResult(right, target.Line, select.Line, result == null);
            if (!right)
            {
                ui?.PlaySoundAni();
                yield return Wait.Seconds(WeeklyQuizBase.PlayPage(target));
            }
            ResetBG();
        }
    }
}
