/*
 * Turns the recorder's last result into one word to practise. FindWord splits the read line with
 * LineWords and pairs its words by position with the comma-separated items of RecordManager's
 * ReturnedString, then searches among the keywords and, if that finds nothing, among all words.
 * Each word it returns is counted in _wordDic, which later searches consult until Reset clears it,
 * so call Reset when a new run begins.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

/// <summary>
/// Picks the word of a read line to practise again: the lowest-scored word below the pass mark that is not
/// black-listed (and, on the first pass, is a keyword), each word at most twice per run.
/// </summary>
public static partial class RepeatWordUtil
{
    /// <summary>A word is practised at most this many times per run.</summary>
    public const int MaxPractice = 2;

    private static readonly WorldLocal<string[]> blackList = new(() => ["a", "an", "the"]);
    private static readonly WorldLocal<Dictionary<string, int>> wordDic = new(() => new Dictionary<string, int>(StringComparer.Ordinal));

    public static string[] _blackList
    {
        get => blackList.Value;
        set => blackList.Value = value ?? [];
    }

    public static Dictionary<string, int> _wordDic => wordDic.Value;

    [GeneratedRegex(@"\s+")]
    private static partial Regex Blanks();

    public static bool CheckWordCount(string text) => true;

    /// <summary>
    /// Returns an empty string when there is no scored result or no word qualifies; an empty answer
    /// is not counted.
    /// </summary>
    public static string FindWord(string text, JsonNode? keywords)
    {
        var result = RecordManager.TryGet()?.ReturnedString ?? "";
        if (string.IsNullOrEmpty(result) || !result.Contains(':'))
            return "";
        var words = LineWords(text);
        var word = FindWordByKeywords(words, keywords, true, result);
        if (word.Length == 0)
            word = FindWordByKeywords(words, keywords, false, result);
        if (word.Length > 0)
            _wordDic[word] = _wordDic.TryGetValue(word, out var n) ? n + 1 : 1;
        Extends.Print("repeat word - " + word + "; ReturnedString - " + result);
        return word;
    }

    /// <summary>
    /// Punctuation becomes blanks before runs of blanks are merged, so "Hi, Tom!" gives "Hi" and
    /// "Tom". Positions must match the items of the result, so a change to the splitting shifts
    /// scores onto other words. Empty text gives no words, where Split would give one empty word.
    /// </summary>
    public static string[] LineWords(string? text)
    {
        var plain = (text ?? "").Replace(',', ' ').Replace('.', ' ').Replace('!', ' ').Replace('?', ' ').Replace('\n', ' ').Trim();
        return plain.Length == 0 ? [] : Blanks().Replace(plain, " ").Split(' ');
    }

    public static string FindWordByKeywords(string[] words, JsonNode? keywords, bool useKeywords) =>
        FindWordByKeywords(words, keywords, useKeywords, RecordManager.TryGet()?.ReturnedString ?? "");

    private static string FindWordByKeywords(string[] words, JsonNode? keywords, bool useKeywords, string result)
    {
        var best = 1.0f;
        var choice = "";
        var items = result.Split(',');
        for (var i = 0; i < items.Length; i++)
        {
            // An item past the line's words, or one without a score, names no word of the line.
            if (i >= words.Length || !TryScore(items[i], out var score))
                continue;
            // The comparison is strict, so on equal scores the earlier word stays: 0.4, 0.2, 0.2
            // picks the second, if all are below RIGHT_SCORE.
            if (score >= best || score >= Const.RIGHT_SCORE)
                continue;
            var word = words[i].ToLowerInvariant();
            if (IsInBlackList(word) || (useKeywords && !IsInKeyWords(word, keywords)))
                continue;
            if (_wordDic.TryGetValue(word, out var count) && count >= MaxPractice)
                continue;
            choice = word;
            best = score;
        }
        return choice;
    }

    /// <summary>
    /// Parsing is culture-invariant, so "cat:0.35" gives 0.35 even where the decimal sign is a
    /// comma. An item without a colon or number returns false.
    /// </summary>
    private static bool TryScore(string item, out float score)
    {
        score = 0;
        var colon = item.IndexOf(':');
        return colon >= 0 && float.TryParse(item[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out score);
    }

    /// <summary>
    /// Only the word is lowercased, so entries of the list must be lowercase to match.
    /// </summary>
    public static bool IsInBlackList(string word)
    {
        var w = (word ?? "").Trim().ToLowerInvariant();
        return _blackList.Any(item => item == w);
    }

    /// <summary>
    /// With no keywords, or something other than a filled array, every word passes, and the keyword
    /// search then equals the open one.
    /// </summary>
    public static bool IsInKeyWords(string word, JsonNode? keywords)
    {
        if (keywords is not JsonArray { Count: > 0 } list)
            return true;
        var w = (word ?? "").Trim().ToLowerInvariant();
        return list.Any(k => KeywordText(k).Trim().ToLowerInvariant() == w);
    }

    private static string KeywordText(JsonNode? k) =>
        k is JsonValue v && v.TryGetValue<string>(out var s) ? s : k?.ToJsonString() ?? "";

    public static void Reset() => _wordDic.Clear();
}
