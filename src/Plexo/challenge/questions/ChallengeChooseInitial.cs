using SV.Proto.Lecture;

/// <summary>
/// The word with its first letter covered; the child taps the missing letter. A time-out counts as a wrong answer
/// and nothing is replayed after a miss.
/// </summary>
[Challenge("ChooseInitailListen")]
[Challenge("ChooseInitailListenLook")]
[Challenge("ChooseInitailLook")]
public class ChallengeChooseInitial : WindowChallenge<UIChallengeChooseInitial>
{
    public const string Letters = "abcdefghijklmnopqrstuvwxyz";

    public UIChallengeChooseInitial.ShowType Type => QuizType switch
    {
        "ChooseInitailListen" => UIChallengeChooseInitial.ShowType.Listen,
        "ChooseInitailListenLook" => UIChallengeChooseInitial.ShowType.ListenLook,
        _ => UIChallengeChooseInitial.ShowType.Look,
    };


    /// <summary>
    /// The letter buttons: the right one and up to count − 1 others, compared exactly: for a word that starts with a
    /// capital, its lower-case twin is one of the others, and a wrong answer.
    /// </summary>
    public static char[] Options(char first, int count)
    {
        var others = Letters.Where(c => c != first).ToArray().Shuffle();
        return others.Take(Math.Max(0, count - 1)).Append(first).ToArray().Shuffle();
    }

    public override IEnumerator OnUpdate()
    {
        var words = Scene.ShuffleWord(this);
        var rounds = RoundsFor(words.Length);
        var type = Type;
        var listens = type.HasFlag(UIChallengeChooseInitial.ShowType.Listen);
        for (var index = 0; index < rounds; index++)
        {
            Scene.ShowProgress();
            ResetBG();
            var target = words[index];
            Scene.AddFilter(target.Id);
            var text = target.Word_ ?? "";
            if (text.Length == 0)
            {
                // No letter to ask: the round would offer buttons no answer can match.
                Extends.PrintWarnning($"{QuizType}: word {target.Id} has no text; its round is skipped");
                continue;
            }
            var letters = Options(text[0], ModuleData.OptionCount);
            if (ui.IsAlive())
                yield return ui.ShowCard(index == 0, target, letters, type);
            var start = UserDataManager.TimeStamp;
            UserDataManager.TryGet()?.SendWordInfo(index, text, target.Id);
            bool? result = null;
            if (listens)
                yield return Wait.Seconds(WeeklyQuizBase.PlayWordNormal(target));

            var deadline = (float)Clock.Time + ModuleData.TimeLimit;
            Scene.SetCD(deadline);
            char? picked = null;
            if (ui.IsAlive())
            {
                ui.OnSelected = c =>
                {
                    result = c == text[0];
                    picked = c;
                    if (result == true)
                        PlayClickEffect();
                };
                if (listens)
                {
                    ui.PlaySoundAni();
                    ui.OnPlay = () => WeeklyQuizBase.PlayWordNormal(target);
                }
                else
                {
                    ui.OnPlay = null;
                }
            }
            yield return AnswerWait.Until(() => result != null, deadline, () => ui?.SetTimeOut());
            if (ui.IsAlive())
                ui.OnPlay = null;
            Scene.SetCD(-1);
            var w = text.ToLowerInvariant();
            ui?.ShowResult(result == true, target, picked);
            UserDataManager.TryGet()?.SendReviewPickIt(result == true ? w : "", w, start);
            yield return ReportResult(result == true, w, w, false);
            ResetBG();
        }
    }
}
