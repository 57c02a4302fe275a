using System.Globalization;

/// <summary>
/// Picks the phoneme to practise again from the last evaluation's phoneme scores: the weakest below the phoneme
/// pass mark, not black-listed and chosen fewer than twice in this run; of that phoneme's occurrences the last one
/// scored below 1.0 is the one meant.
/// </summary>
public static class RepeatPhonemeUtil
{
    private static readonly WorldLocal<string[]> blackList = new(() => [" "]);
    private static readonly WorldLocal<Dictionary<string, int>> phonemeDic = new(() => new Dictionary<string, int>(StringComparer.Ordinal));

    public static string[] _blackList
    {
        get => blackList.Value;
        set => blackList.Value = value ?? [];
    }

    /// <summary>How often each phoneme (upper case) was chosen in this run.</summary>
    public static IReadOnlyDictionary<string, int> _phonemeDic => phonemeDic.Value;

    public static RepeatPhoneme FindPhoneme()
    {
        var result = new RepeatPhoneme("", 0);
        var text = RecordManager.TryGet()?.PhonemesString;
        if (string.IsNullOrEmpty(text) || !text.Contains(':'))
            return result;
        var items = Items(text);
        string? best = null;
        var min = 1.0f;
        foreach (var (phoneme, score) in items)
        {
            if (!(score < min && score < Const.P_THRESHOLD2) || IsInBlackList(phoneme))
                continue;
            if (phonemeDic.Value.TryGetValue(phoneme, out var count) && count >= 2)
                continue;
            best = phoneme;
            min = score;
        }
        if (best != null)
        {
            phonemeDic.Value[best] = phonemeDic.Value.GetValueOrDefault(best) + 1;
            result.Phoneme = best;
            // The occurrence meant is the last one scored below 1.0, which need not be the weakest.
            var occurrence = 0;
            foreach (var (phoneme, score) in items)
            {
                if (phoneme != best)
                    continue;
                if (score < 1.0f)
                    result.Index = occurrence;
                occurrence++;
            }
        }
        Extends.Print("repeat phoneme - " + (best ?? "") + "; PhonemesString - " + text);
        return result;
    }

    // Items without ":" or without a number after it are skipped.
    private static List<(string Phoneme, float Score)> Items(string text)
    {
        var list = new List<(string, float)>();
        foreach (var item in text.Split(','))
        {
            var colon = item.IndexOf(':');
            if (colon < 0 || !float.TryParse(item[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var score) || !float.IsFinite(score))
            {
                if (item.Trim().Length > 0)
                    Extends.PrintWarnning("repeat phoneme: skipped \"" + item + "\"");
                continue;
            }
            list.Add((item[..colon].ToUpperInvariant().Trim(), score));
        }
        return list;
    }

    public static bool IsInBlackList(string phoneme)
    {
        var p = (phoneme ?? "").ToLowerInvariant().Trim();
        return _blackList.Any(entry => (entry ?? "").ToLowerInvariant() == p);
    }

    public static void Reset() => phonemeDic.Value.Clear();
}
