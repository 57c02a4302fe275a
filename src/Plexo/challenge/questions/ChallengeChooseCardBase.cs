using SV.Proto.Lecture;

/// <summary>
/// The picture-card questions: each round offers cards of the target word and others; the child taps the
/// target's picture. The members differ in what they show or speak, their option count and minimum, their
/// answer time and how they leave.
/// </summary>
public abstract class ChallengeChooseCardBase<TWindow> : WindowChallenge<TWindow> where TWindow : UIChallengeChooseCardBase, new()
{
    protected abstract int Options { get; }

    /// <summary>Fewer words than this and the module ends.</summary>
    protected abstract int Minimum(int options);

    protected abstract float Limit { get; }

    /// <summary>Whether the word is spoken before the answer (with the play button's animation).</summary>
    protected virtual bool Speaks => true;

    protected virtual IEnumerator Guide()
    {
        yield return Wait.Seconds(PlayMippoGuide("select_correct_picture"));
    }

    protected override bool ExitFrame => true;

    public override IEnumerator OnUpdate()
    {
        var words = Scene.ShuffleWord(this);
        var options = Options;
        var rounds = RoundsFor(words.Length);
        for (var i = 0; i < rounds; i++)
        {
            ResetBG();
            if (words.Length < Minimum(options))
                yield break;
            var target = words[i];
            var shown = PickOptions(words, i, options);
            Scene.AddFilter(target.Id);
            if (ui.IsAlive())
            {
                ui.OnPlay = Speaks ? () => WeeklyQuizBase.PlayWordNormal(target) : null;
                yield return ui.ShowSelected(i == 0, shown, target);
            }
            if (i == 0)
                yield return Guide();
            Scene.ShowProgress();
            if (Speaks)
            {
                ui?.PlayVoide();
                yield return Wait.Seconds(WeeklyQuizBase.PlayWordNormal(target));
            }

            bool? result = null;
            var chosen = target;
            if (ui.IsAlive())
            {
                ui.OnSelected = w =>
                {
                    Scene.SetCD(-1);
                    result = ReferenceEquals(w, target);
                    chosen = w;
                    if (result == true)
                        PlayClickEffect();
                };
            }
            var deadline = (float)Clock.Time + Limit;
            Scene.SetCD(deadline);
            var start = UserDataManager.TimeStamp;
            UserDataManager.TryGet()?.SendWordInfo(i, target.Word_, target.Id);
            yield return AnswerWait.Until(() => result != null, deadline, () => ui?.SetTimeOut());
            Scene.SetCD(-1);
            UserDataManager.TryGet()?.SendReviewPickIt(result == null ? "TimeOut" : chosen.Word_, target.Word_, start);
            ui?.ShowResult(result, chosen, target);
            yield return ReportResult(result == true, target.Word_, chosen.Word_, result == null);
            if (result != true)
            {
                if (Speaks)
                    ui?.PlayVoide();
                yield return Wait.Seconds(WeeklyQuizBase.PlayWordNormal(target));
                ResetBG();
            }
        }
    }
}
