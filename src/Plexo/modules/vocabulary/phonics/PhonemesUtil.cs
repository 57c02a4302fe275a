using System.Text.Json.Nodes;

/// <summary>Reads a word's phoneme JSON: an array of [letters, [phonemes…]] groups.</summary>
public static class PhonemesUtil
{
    /// <summary>One group per element in order; reading stops at a malformed group, keeping those before it.</summary>
    public static List<WordPhoneme> ConvertJsonToPhoneme(JsonNode? json)
    {
        var list = new List<WordPhoneme>();
        if (json is not JsonArray groups)
            return list;
        try
        {
            foreach (var node in groups)
            {
                var group = node as JsonArray ?? throw new FormatException("a group is not an array: " + node?.ToJsonString());
                if (group.Count < 2 || group[1] is not JsonArray phonemes)
                    throw new FormatException("a group needs its letters and a phoneme list: " + group.ToJsonString());
                var item = new WordPhoneme { Alphabets = Text(group[0]) };
                foreach (var p in phonemes)
                    item.PhonemesList.Add(Text(p));
                list.Add(item);
            }
        }
        catch (Exception e)
        {
            Extends.PrintWarnning("ConvertJsonToPhoneme: " + e.Message);
        }
        return list;
    }

    private static string Text(JsonNode? node) => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node?.ToString() ?? "";
}
