using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The word-choice questions: each round lays out word buttons for a prompt; the child taps the word. Only the
/// tapped entry that is the target itself counts as right, not another entry with the same text. The members
/// differ in their prompt, how many other words they offer, whether the word is heard before the timer, their
/// answer time and when the replay button works.
/// </summary>
public abstract class ChallengeChooseWordBase<TWindow> : WindowChallenge<TWindow> where TWindow : UIChallengeChooseWordBase, new()
{
    /// <summary>How many other words a round offers.</summary>
    protected abstract int Others { get; }

    protected abstract float Limit { get; }

    /// <summary>Whether the word is heard (with the button's animation) before the timer and after a miss.</summary>
    protected virtual bool Listens => false;

    /// <summary>When the replay button works: from the start of the round, or from the start of the timer.</summary>
    protected virtual bool ReplayAllRound => false;

    protected override bool ExitFrame => true;

    public override IEnumerator OnUpdate()
    {
        var words = Scene.ShuffleWord(this);
        var rounds = RoundsFor(words.Length);
        for (var index = 0; index < rounds; index++)
        {
            var start = UserDataManager.TimeStamp;
            ResetBG();
            Scene.ShowProgress();
            var target = words[index];
            if (ui.IsAlive())
                ui.OnPlayed = ReplayAllRound && Listens ? () => WeeklyQuizBase.PlayWordNormal(target) : null;
            Scene.AddFilter(target.Id);
            var options = words.Where((_, i) => i != index).ToArray().Shuffle().Take(Others).Append(target).ToArray().Shuffle();
            if (ui.IsAlive())
                yield return ui.ShowSelected(index == 0, options, target);
            if (index == 0)
                yield return Wait.Seconds(PlayMippoGuide("word_spell_intro"));
            UserDataManager.TryGet()?.SendWordInfo(index, target.Word_, target.Id);
            bool? result = null;
            if (Listens)
            {
                ui?.PlaySoundAni();
                yield return Wait.Seconds(WeeklyQuizBase.PlayWordNormal(target));
            }

            var deadline = (float)Clock.Time + Limit;
            var picked = target;
            if (ui.IsAlive())
            {
                ui.OnSelected = w =>
                {
                    picked = w;
                    result = ReferenceEquals(w, target);
                    if (result == true)
                        PlayClickEffect();
                };
                if (Listens)
                    ui.OnPlayed = () => WeeklyQuizBase.PlayWordNormal(target);
            }
            Scene.SetCD(deadline);
            yield return AnswerWait.Until(() => result != null, deadline, () =>
            {
                ui?.SetTimeOut();
                UserDataManager.TryGet()?.SendReviewMatchIt("TimeOut", target.Word_, start);
            });
            Scene.SetCD(-1);
            if (result != null)
                UserDataManager.TryGet()?.SendReviewMatchIt(picked.Word_, target.Word_, start);
            ui?.ShowResult(result == true, picked, target);
            yield return ReportResult(result == true, target.Word_, picked.Word_, result == null);
            if (result != true)
            {
                if (Listens)
                    ui?.PlaySoundAni();
                yield return Wait.Seconds(WeeklyQuizBase.PlayWordNormal(target));
            }
            ResetBG();
        }
    }
}
