/*
 * Checks one JSON entry and copies it into an interaction with its words, sentences, answer and
 * spelling blanks. FromJson first turns away an entry that lacks a required key or has too few
 * words, and returns null for it, so a caller must expect null. The optional parts come last
 * because the answer and the blanks are worked out from InteractionWords.
 */
using System.Text.Json.Nodes;

/// <summary>One interaction of the old video class, built from an entry of the document's "config" → "lessons".</summary>
public class InteractionInfo
{
    public string InteractionName = "";
    public string InteractionHint = "";
    public float InteractionTime;
    public string[] InteractionWords = [];
    /// <summary>
    /// Null when the entry has no "sentences" array; an empty array there gives an empty one here.
    /// </summary>
    public string[]? InteractionSentences;
    public string InteractionAnswerWord = "";
    public int[]? SpellLettersIndex;
    public int GetStars;

    /// <summary>The entry's interaction; an entry without "session_name", "directions.hint", "event_time" or "words" is logged and skipped.</summary>
    public static InteractionInfo? FromJson(JsonObject? entry, int index)
    {
        if (entry == null
            || VideoClassJson.Text(entry["session_name"]) is not { } name
            || VideoClassJson.Text(VideoClassJson.At(entry, "directions", "hint")) is not { } hint
            || !VideoClassJson.TryFloat(entry["event_time"], out var time)
            || entry["words"] is not JsonArray words)
        {
            Extends.PrintError(VideoClassManager.Log + "Interaction " + index + " lacks session_name, directions.hint, event_time or words: skipped");
            return null;
        }
        // A picture question and a matching show two words; with one they have nothing to offer.
        if (name is "QuestionSubject" or "MatchingSubject" && words.Count < 2)
        {
            Extends.PrintWarnning(VideoClassManager.Log + "Interaction " + index + " (" + name + ") needs two words: skipped");
            return null;
        }
        var info = new InteractionInfo
        {
            InteractionName = name,
            InteractionHint = hint,
            InteractionTime = time,
            InteractionWords = words.Select(w => VideoClassJson.Text(w) ?? "").ToArray(),
        };
        if (entry["sentences"] is JsonArray sentences)
            info.InteractionSentences = sentences.Select(s => VideoClassJson.Text(s) ?? "").ToArray();
        // Only a missing "answer_word" falls back to the first word; a key that is present but
        // yields no text gives "".
        if (name == "QuestionSubject")
            info.InteractionAnswerWord = entry.ContainsKey("answer_word") ? VideoClassJson.Text(entry["answer_word"]) ?? "" : info.InteractionWords.FirstOrDefault() ?? "";
        // Blanks are looked up under the first word only: words "cat", "dog" with { "cat": [1],
        // "dog": [0] } give [1]. The length test guards the [0], as other interactions may have no
        // words.
        if (entry["spell_letters"] is JsonObject { Count: > 0 } letters && info.InteractionWords.Length > 0
            && letters[info.InteractionWords[0]] is JsonArray blanks)
        {
            var read = new List<int>();
            foreach (var blank in blanks)
            {
                if (VideoClassJson.TryInt(blank, out var at))
                    read.Add(at);
                else
                    Extends.PrintWarnning(VideoClassManager.Log + "spell_letters of " + info.InteractionWords[0] + " holds " + VideoClassJson.Text(blank) + ": skipped");
            }
            // Empty, not null, when every item was skipped.
            info.SpellLettersIndex = read.ToArray();
        }
        return info;
    }
}
