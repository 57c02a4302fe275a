using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

/// <summary>
/// Which book pages a beach game plays and what it reads from them: the weakest pages first, the pages a module
/// lists, the cleaned sentence and the page's word map. Every walk over pages has an end.
/// </summary>
public static partial class BeachPages
{
    public const string TooFewScores = "sentence game round number is bigger than pages number";
    public const float Chosen = 2147483648f;

    /// <summary>The pages the module lists, in order; an entry that is no integer or names no page is skipped with a warning.</summary>
    public static List<int> Listed(JsonNode? block, string game)
    {
        var pages = new List<int>();
        if (block is not JsonObject o || !o.TryGetPropertyValue(global::LessonModule.Available_Pages_Range, out var range) || range is not JsonArray list)
            return pages;
        var urls = LessonAssetsUrlManager.Instance;
        foreach (var entry in list)
        {
            if (RunnerWords.TryPage(entry, out var page) && RunnerWords.HasPage(urls, page))
                pages.Add(page);
            else
                Extends.PrintWarnning(game + ": page entry " + (entry?.ToJsonString() ?? "null") + " names no page; skipped");
        }
        return pages;
    }

    public static bool HasRange(JsonNode? block) => block is JsonObject o && o.ContainsKey(global::LessonModule.Available_Pages_Range);

    public static bool IsCover(int page)
    {
        try
        {
            return LessonAssetsUrlManager.Instance.IsCoverPage(page);
        }
        catch (KeyNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// The <paramref name="count"/> weakest pages, the first page (the cover) set last, the listed pages preferred;
    /// too few scores or listed pages are cycled. The level game (<paramref name="level"/>) passes covers over and
    /// falls back on <paramref name="candidates"/> without scores; the older game removes covers afterwards.
    /// </summary>
    public static int[] Choose(float[] scores, int count, JsonNode? block, bool level, List<int> candidates)
    {
        if (!level && scores.Length == 0)
            return [];
        var s = (float[])scores.Clone();
        if (s.Length > (level ? 1 : 0))
            s[0] = Chosen;
        if (s.Length < count)
        {
            Extends.PrintError(TooFewScores);
            if (s.Length == 0)
                return candidates.ToArray();
            return Cycle(i => i % s.Length, s.Length, count, level).ToArray();
        }
        var listed = Listed(block, "beach");
        if (listed.Count > 0)
        {
            if (listed.Count < count)
                return Cycle(i => listed[i % listed.Count], listed.Count, count, level).ToArray();
            Prefer(s, listed);
        }
        return Lowest(s, count, level).ToArray();
    }

    /// <summary>
    /// The pages at <paramref name="at"/>(0), (1), … until <paramref name="count"/> are taken; with
    /// <paramref name="skipCovers"/> a cover page is passed over and the walk grows by one, and a full pass of
    /// <paramref name="period"/> pages without one taken ends it.
    /// </summary>
    public static List<int> Cycle(Func<int, int> at, int period, int count, bool skipCovers)
    {
        var pages = new List<int>();
        var missed = 0;
        for (var i = 0; i < count; i++)
        {
            var page = at(i);
            if (skipCovers && IsCover(page))
            {
                count++;
                if (++missed >= period)
                    break;
                continue;
            }
            missed = 0;
            pages.Add(page);
        }
        return pages;
    }

    /// <summary>
    /// The <paramref name="count"/> lowest scores' pages, ties to the lower page; with <paramref name="skipCovers"/>
    /// a cover page is passed over and one more is taken, until the list is used up.
    /// </summary>
    public static List<int> Lowest(float[] scores, int count, bool skipCovers)
    {
        var sorted = scores.OrderBy(v => v).ToArray();
        var taken = new bool[scores.Length];
        var pages = new List<int>();
        for (var k = 0; k < count && k < sorted.Length; k++)
        {
            var p = -1;
            for (var i = 0; i < scores.Length; i++)
            {
                if (!taken[i] && scores[i] == sorted[k])
                {
                    p = i;
                    break;
                }
            }
            if (p < 0)
                break;
            taken[p] = true;
            if (skipCovers && IsCover(p))
            {
                count++;
                continue;
            }
            pages.Add(p);
        }
        return pages;
    }

    /// <summary>Listed pages are preferred: one off the score of each, a listed page outside the scores aside.</summary>
    public static void Prefer(float[] scores, List<int> listed)
    {
        foreach (var p in listed)
        {
            if (p >= 0 && p < scores.Length)
                scores[p] -= 1;
        }
    }

    [GeneratedRegex(@"[^\w(\-) ]+")]
    private static partial Regex NotWordNoApostrophe();

    [GeneratedRegex(@"[^\w'(\-) ]+")]
    private static partial Regex NotWord();

    [GeneratedRegex("[ ]+")]
    private static partial Regex Spaces();

    /// <summary>Punctuation to single spaces; <paramref name="keepApostrophes"/> keeps "Don't" one word.</summary>
    public static string Clean(string text, bool keepApostrophes)
    {
        var s = (keepApostrophes ? NotWord() : NotWordNoApostrophe()).Replace(text ?? "", " ");
        return Spaces().Replace(s, " ").Trim();
    }

    /// <summary>The page's "words" map, each key trimmed, to its teacher-line id; none when the page has none.</summary>
    public static Dictionary<string, string> WordMap(int page)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (LessonAssetsUrlManager.Instance.GetBookPagesJasonData(page) is JsonObject o && o["words"] is JsonObject words)
            {
                foreach (var (key, value) in words)
                    map[key.Trim()] = value is JsonValue v && v.TryGetValue<string>(out var s) ? s : value?.ToJsonString() ?? "";
            }
        }
        catch (KeyNotFoundException)
        {
        }
        return map;
    }

    /// <summary>The word's line id as written, else in lower case; none when the map has neither.</summary>
    public static string? LineOf(Dictionary<string, string> map, string word) =>
        map.TryGetValue(word, out var id) ? id : map.TryGetValue(word.ToLowerInvariant(), out id) ? id : null;

    /// <summary>A page text the document lacks is empty, logged.</summary>
    public static string PageText(Func<string> get, string what)
    {
        try
        {
            return get();
        }
        catch (KeyNotFoundException e)
        {
            Extends.PrintWarnning("beach: " + what + ": " + e.Message);
            return "";
        }
    }
}
