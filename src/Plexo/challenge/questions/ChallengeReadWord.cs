/// <summary>A word card to read aloud; at level "L0" the child may hear the word once per card.</summary>
[Challenge("ReadWord")]
[Challenge("WordSayIt")]
public class ChallengeReadWord : ReadChallenge<UIChallengeReadWord>
{
    /// <summary>
    /// Each round opens a card, records the child through Read, marks the score and closes the card
    /// with the outcome; the shared steps come from OpenWordCard and CloseWordCard.
    /// </summary>
    public override IEnumerator OnUpdate()
    {
        var words = Scene.ShuffleWord(this);
        var rounds = RoundsFor(words.Length);
        for (var i = 0; i < rounds; i++)
        {
            var word = words[i];
            yield return OpenWordCard(i, word, card => card.ShowCard(i == 0, word, ModuleData.Version == "L0"));

            // Declared inside the loop, so a tap on one card cannot leave its clip length to the
            // next.
            float? playTime = null;
            if (ui.IsAlive())
            {
                ui.OnPlayVoice = () =>
                {
                    var length = WeeklyQuizBase.PlayWordNormal(word);
                    playTime = length;
                    return length;
                };
            }
            Scene.BeginRecord();
            ui?.ShowMic(true);
            ui?.Show(-1);
            float? res = null;
            // The score comes back through the last delegate; res stays null if none is handed
            // over, and IsRight takes that null as well.
            yield return Read(word.Word_, AnswerTime(0.01f), () => playTime, () => playTime = null, s => res = s);

            ui?.HidePlay();
            var success = IsRight(res);
            Scene.SetCD(-1);
            ui?.ShowMic(false);
            ui?.Show(success ? 0 : 1);
            // Ends the recording begun above before the card closes.
            Scene.FinishRecord();
            yield return CloseWordCard(word, success);
        }
    }
}
