/*
 * Asks for the picture that belongs to a sentence: each round mixes the target page with others of
 * its group, shows or speaks the sentence, then waits for one tap or the end of the time. ShowType
 * decides whether the sentence is spoken before the timer; the quiz type also picks the guide
 * voice of the first round. The tap handler writes the round's locals, which the wait loop polls
 * once a frame. A miss or a time-out ends with the sentence spoken, even in the look-only type.
 */
using SV.Proto.Lecture;

/// <summary>
/// A sentence shown and/or spoken; the child taps its picture among pictures of the same page group. The answer
/// time is always 10 s.
/// </summary>
[Challenge("ReadPickIt")]
[Challenge("ChoosePicLookListen")]
[Challenge("ChoosePicLook")]
[Challenge("ChoosePicListen")]
public class ChallengeReadPickIt : WindowChallenge<UIReadPickIt>
{
    public const float AnswerSeconds = 10f;


    /// <summary>
    /// "ReadPickIt" and "ChoosePicLookListen" both come to the default, shown and spoken.
    /// </summary>
    public UIReadPickIt.ShowType Type => QuizType switch
    {
        "ChoosePicLook" => UIReadPickIt.ShowType.Look,
        "ChoosePicListen" => UIReadPickIt.ShowType.Listen,
        _ => UIReadPickIt.ShowType.LookAndListen,
    };


    public override IEnumerator OnUpdate()
    {
        var pages = PagePool();
        var rounds = RoundsFor(pages.Length);
        // An unset count of 0 means 3 pictures: the target and up to 2 others.
        var total = ModuleData.OptionCount == 0 ? 3 : ModuleData.OptionCount;
        var type = Type;
        for (var i = 0; i < rounds; i++)
        {
            Scene.ShowProgress();
            if (ui.IsAlive())
                ui.OnClick = null;
            ResetBG();
            var target = pages[i];
            UserDataManager.TryGet()?.SendPageStart(i, target.Id);
            // With a total of 3 and a group of 2 pages there is only 1 other to take, so 2
            // pictures are shown; the second shuffle keeps the target from always coming last.
            var options = pages.Where((p, k) => k != i && p.GroupId == target.GroupId).ToArray().Shuffle()
                .Take(Math.Max(0, total - 1)).Append(target).ToArray().Shuffle();
            if (ui.IsAlive())
            {
                // Set before the layout, so a replay handler is in place while the pictures come
                // in.
                ui.OnPlay = () => WeeklyQuizBase.PlayPage(target);
                yield return ui.ShowSelect(i == 0, options, target.Line, type);
            }
            if (i == 0)
            {
                if (QuizType == "ChoosePicLook")
                {
                    yield return Wait.Seconds(PlayMippoGuide("SelectCard"));
                    yield return Wait.Seconds(PlayMippoGuide("WhatThis"));
                }
                else
                {
                    yield return Wait.Seconds(PlayMippoGuide("select_correct_picture"));
                }
            }
            if (type == UIReadPickIt.ShowType.Look)
            {
                yield return Wait.Seconds(0.3);
            }
            else
            {
                ui?.PlaySound();
                yield return Wait.Seconds(WeeklyQuizBase.PlayPage(target));
            }

            var start = UserDataManager.TimeStamp;
            // Counted from after the guide and the spoken sentence, so the child has the full
            // time: with the clock at 42 the round ends once it is past 52.
            var end = (float)Clock.Time + AnswerSeconds;
            Scene.SetCD(end);
            var select = target;
            // Three states: true for the target, false for another picture, null for no tap; the
            // report tells a time-out by the null.
            bool? success = null;
            var selected = false;
            if (ui.IsAlive())
            {
                ui.OnClick = s =>
                {
                    // The handler removes itself on the first tap, so a second tap cannot change
                    // the answer or send it twice.
                    ui.OnClick = null;
                    Scene.SetCD(-1);
                    select = s;
                    success = ReferenceEquals(s, target);
                    selected = true;
                    UserDataManager.TryGet()?.SendReviewReadPickIt(s.Line, target.Line, start);
                    if (success == true)
                        PlayClickEffect();
                };
            }
            while (!selected)
            {
                // Reached only while nothing is picked, so a tap made before this check wins over
                // the deadline.
                if (Clock.Time > end)
                {
                    if (ui.IsAlive())
                        ui.OnClick = null;
                    UserDataManager.TryGet()?.SendReviewReadPickIt("TimeOut", target.Line, start);
                    ui?.SetTimeOut();
                    break;
                }
                yield return null;
            }
            ui?.ShowResult(success, select, target);
            yield return ReportResult(success == true, target.Line, select.Line, success == null);
            if (success != true)
            {
                ui?.PlaySound();
                yield return Wait.Seconds(WeeklyQuizBase.PlayPage(target));
            }
            ResetBG();
        }
    }
}
