using System.Text;

/// <summary>
/// The sounding-out of a word on a word widget (each letter group lit while the teacher says its phonemes), the
/// rich text that marks the letters of a practised phoneme, and the phoneme text for the phoneme evaluation.
/// </summary>
public static class WordSpellingUtil
{
    /// <summary>
    /// Spells the word on the widget, group by group, each phoneme's line followed by 0.2 s (0.4 s of silence for
    /// a phoneme without a line); a phrase also says each word once its letters are done. Then the action, once.
    /// </summary>
    public static IEnumerator SpellPhonemes(LessonModule lessonModule, int wordIndex, ISpellAlphabet? spellAlphabet, Action? action)
    {
        var urls = LessonAssetsUrlManager.Instance;
        var json = urls.GetPhonemesJsonData(wordIndex);
        if (json == null)
        {
            action?.Invoke();
            yield break;
        }
        var words = urls.GetLessonWordName(wordIndex).Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var w in words)
            Extends.PrintWarnning(w + " - " + w.Length);
        var isPhrase = words.Length > 1;
        var groups = PhonemesUtil.ConvertJsonToPhoneme(json);
        int letter = 0, wordAt = 0, wordStart = 0;
        foreach (var group in groups)
        {
            spellAlphabet?.SetWordColor(letter, group.Alphabets.Length);
            letter += group.Alphabets.Length;
            foreach (var phoneme in group.PhonemesList)
            {
                var face = urls.GetPhonemesFaceTrackingUrl(phoneme);
                if (string.IsNullOrEmpty(face))
                {
                    yield return Wait.Seconds(0.4);
                    continue;
                }
                var time = lessonModule.SetTeacherAnimoji(face, urls.GetPhonemesAudioUrl(phoneme), false, false);
                yield return Wait.Seconds(time + 0.2);
            }
            if (!isPhrase || wordAt >= words.Length || letter - wordStart < words[wordAt].Length)
                continue;
            var word = words[wordAt];
            Extends.PrintWarnning(letter + " - " + wordStart + " - " + word);
            spellAlphabet?.SetWordColor(wordStart, word.Length);
            var length = lessonModule.SetTeacherAnimoji(urls.GetAlphabetJsonUrl(wordIndex, word), urls.GetAlphabetAudioUrl(wordIndex, word), false, false);
            yield return Wait.Seconds(length + 0.2);
            wordStart += word.Length + 1;
            wordAt++;
        }
        spellAlphabet?.ResetWordColor();
        action?.Invoke();
    }

    /// <summary>The word as rich text: the letter group holding occurrence Index of the phoneme black, the rest light grey.</summary>
    public static string HighlightPhoneme(int wordIndex, RepeatPhoneme repeatPhoneme)
    {
        var urls = LessonAssetsUrlManager.Instance;
        var json = urls.GetPhonemesJsonData(wordIndex);
        if (json == null)
            return urls.GetLessonWordName(wordIndex);
        var wanted = (repeatPhoneme.Phoneme ?? "").ToUpperInvariant().Trim();
        var occurrence = 0;
        var text = new StringBuilder();
        foreach (var group in PhonemesUtil.ConvertJsonToPhoneme(json))
        {
            var marked = false;
            foreach (var phoneme in group.PhonemesList)
            {
                if (phoneme.ToUpperInvariant().Trim() != wanted)
                    continue;
                if (occurrence == repeatPhoneme.Index)
                    marked = true;
                occurrence++;
            }
            text.Append(marked ? "<color=#000000ff>" : "<color=#d8d8d8ff>").Append(group.Alphabets).Append("</color>");
        }
        return text.ToString();
    }

    /// <summary>The word's phonemes for the phoneme evaluation: blanks within a word, a comma between a phrase's words.</summary>
    public static string GetPhonemesString(int wordIndex)
    {
        var json = LessonAssetsUrlManager.Instance.GetPhonemesJsonData(wordIndex);
        if (json == null)
            return "";
        var groups = PhonemesUtil.ConvertJsonToPhoneme(json);
        var text = new StringBuilder();
        for (var i = 0; i < groups.Count; i++)
        {
            if (!IsLetter(groups[i].Alphabets))
                continue;
            text.Append(string.Join(" ", groups[i].PhonemesList));
            if (i < groups.Count - 1)
                text.Append(IsLetter(groups[i + 1].Alphabets) ? " " : ",");
        }
        return text.ToString();
    }

    public static bool IsLetter(string alphabets) => !string.IsNullOrEmpty(alphabets) && alphabets.Any(char.IsLetter);
}
