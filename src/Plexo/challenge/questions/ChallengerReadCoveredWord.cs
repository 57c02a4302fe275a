/// <summary>The word card covered while the child reads it from memory, then turned over.</summary>
[Challenge("ReadCoveredWord")]
public class ChallengerReadCoveredWord : ReadChallenge<UIChallengeReadCoveredWord>
{
    public override IEnumerator OnUpdate()
    {
        var words = Scene.ShuffleWord(this);
        var rounds = RoundsFor(words.Length);
        ui?.ShowMic(false);
        for (var i = 0; i < rounds; i++)
        {
            var word = words[i];
            yield return OpenWordCard(i, word, card => card.ShowCard(i == 0, word));

            Scene.BeginRecord();
            var deadline = (float)Clock.Time + ModuleData.TimeLimit;
            Scene.SetCD(deadline);
            ui?.ShowMic(true);
            ui?.Show(-1);
            yield return Wait.Seconds(0.6);
            float? res = null;
            // No hearing the word here: the count-down runs from before the pause, as the card was shown, and the
            // wait gives up 10 s after it even when it ran out during the pause.
            yield return Read(word.Word_, ModuleData.TimeLimit, () => null, () => { }, s => res = s, deadline);

            ui?.HidePlay();
            Scene.FinishRecord();
            var success = IsRight(res);
            Scene.SetCD(-1);
            ui?.ShowMic(false);
            ui?.Show(success ? 0 : 1);
            yield return Wait.Seconds(ui?.RotateShow() ?? 0);
            yield return CloseWordCard(word, success);
        }
    }
}
