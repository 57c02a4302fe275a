using System.Collections;
using System.Text.Json.Nodes;
using Plexo.Engine;

/// <summary>The sounding-out of a word on a word display, group by group of its phoneme data ([letters, [phonemes…]]).</summary>
public static class WordSpellingUtil
{
    /// <summary>
    /// Lights each letter group while the teacher says its phonemes (each line + 0.2 s, 0.4 s for one without a
    /// line); a phrase also says each word once its letters are done; then the colours reset and the action runs.
    /// </summary>
    public static IEnumerator SpellPhonemes(LessonModule lessonModule, int wordIndex, ISpellAlphabet? spellAlphabet, Action? action)
    {
        var urls = LessonAssetsUrlManager.Instance;
        if (urls.GetPhonemesJsonData(wordIndex) is not JsonArray groups)
        {
            action?.Invoke();
            yield break;
        }
        var words = urls.GetLessonWordName(wordIndex).Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var isPhrase = words.Length > 1;
        int letter = 0, wordAt = 0, wordStart = 0;
        foreach (var node in groups)
        {
            if (node is not JsonArray { Count: >= 2 } group || group[1] is not JsonArray phonemes)
                break;
            var letters = group[0]?.ToString() ?? "";
            spellAlphabet?.SetWordColor(letter, letters.Length);
            letter += letters.Length;
            foreach (var phoneme in phonemes)
            {
                var face = urls.GetPhonemesFaceTrackingUrl(phoneme?.ToString() ?? "");
                if (string.IsNullOrEmpty(face))
                {
                    yield return Wait.Seconds(0.4);
                    continue;
                }
                var time = lessonModule.SetTeacherAnimoji(face, urls.GetPhonemesAudioUrl(phoneme!.ToString()), false, false);
                yield return Wait.Seconds(time + 0.2);
            }
            if (!isPhrase || wordAt >= words.Length || letter - wordStart < words[wordAt].Length)
                continue;
            var word = words[wordAt];
            spellAlphabet?.SetWordColor(wordStart, word.Length);
            var length = lessonModule.SetTeacherAnimoji(urls.GetAlphabetJsonUrl(wordIndex, word), urls.GetAlphabetAudioUrl(wordIndex, word), false, false);
            yield return Wait.Seconds(length + 0.2);
            wordStart += word.Length + 1;
            wordAt++;
        }
        spellAlphabet?.ResetWordColor();
        action?.Invoke();
    }
}
