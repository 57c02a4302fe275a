/*
 * Asks one question per word: the target is mixed with other words as speakers, the child listens
 * and confirms one, and the answer is sent, shown and reported. OnUpdate runs the rounds; the
 * window's callbacks write result and chosen, and AnswerWait ends as soon as result is set or the
 * deadline passes. After a miss the target is played once more before the next round.
 */
using SV.Proto.Lecture;

/// <summary>Words as speakers: the child listens to them, picks one and confirms it with OK.</summary>
[Challenge("ChooseWordSoundLook")]
[Challenge("ChooseWordSoundLookText")]
public class ChallengeChooseWordSoundLook : WindowChallenge<UIChallengeChooseWordSoundLook>
{

    /// <summary>
    /// Any quiz type other than "ChooseWordSoundLook" gets the text prompt.
    /// </summary>
    public UIChallengeChooseWordSoundLook.ShowType Type => QuizType == "ChooseWordSoundLook"
        ? UIChallengeChooseWordSoundLook.ShowType.WordPic
        : UIChallengeChooseWordSoundLook.ShowType.WordText;


    public override IEnumerator OnExit()
    {
        yield return Quiz_Ani_Config.MoveOut(ui?.Node);
        yield return Wait.Seconds(0.8);
        ui?.Close();
        yield return Wait.EndOfFrame;
    }

    public override IEnumerator OnUpdate()
    {
        var words = Scene.ShuffleWord(this);
        var rounds = RoundsFor(words.Length);
        var type = Type;
        for (var index = 0; index < rounds; index++)
        {
            // Taken before the speakers are laid out, so the time sent with the answer includes
            // the layout, while the deadline below starts only after it.
            var start = UserDataManager.TimeStamp;
            Scene.ShowProgress();
            ResetBG();
            var target = words[index];
            Scene.AddFilter(target.Id);
            var options = PickOptions(words, index, ModuleData.OptionCount);
            bool? result = null;
            if (ui.IsAlive())
                yield return ui.ShowSelected(index == 0, options, target, type);
            UserDataManager.TryGet()?.SendWordInfo(index, target.Word_, target.Id);

            var deadline = (float)Clock.Time + ModuleData.TimeLimit;
            Scene.SetCD(deadline);
            // Stands in for the pick on a time-out, so the result and the report have a word;
            // result == null is what marks the time-out.
            var chosen = target;
            if (ui.IsAlive())
            {
                // The played clip's length is kept in SpeakTime, as it is for the replay after a
                // miss.
                ui.OnPlayOption = o => ui.SpeakTime = WeeklyQuizBase.PlayWordNormal(o as Word);
                ui.OnSelected = o =>
                {
                    // The window hands over a plain object; anything but a Word is ignored and the
                    // wait goes on.
                    if (o is not Word w)
                        return;
                    chosen = w;
                    result = ReferenceEquals(w, target);
                    if (result == true)
                        PlayClickEffect();
                };
            }
            // The answer is looked at before the deadline, so a pick made in the last frame still
            // counts. On a time-out the steps below run before the round goes on.
            yield return AnswerWait.Until(() => result != null, deadline, () =>
            {
                if (ui.IsAlive())
                    ui.OnSelected = null;
                ui?.SetTimeOut();
                UserDataManager.TryGet()?.SendReviewMatchIt("TimeOut", target.Word_, start);
            });
            Scene.SetCD(-1);
            // A time-out has already sent its own entry from the callback above, so only a real
            // pick is sent here and each round sends one.
            if (result != null)
                UserDataManager.TryGet()?.SendReviewMatchIt(chosen.Word_, target.Word_, start);
            if (ui.IsAlive())
            {
                ui.OnPlayOption = null;
                ui.OnSelected = null;
            }
            ui?.ShowResult(result == true, chosen, target);
            yield return ReportResult(result == true, target.Word_, chosen.Word_, result == null);
            if (result != true && ui.IsAlive())
            {
                ui.SpeakTime = WeeklyQuizBase.PlayWordNormal(target);
                ui.PlayAnim();
                // Holds the round until the word has been heard; SpeakTime was set two lines up
                // from the length of this very clip.
                yield return Wait.Seconds(ui.SpeakTime);
            }
            ResetBG();
        }
    }
}
