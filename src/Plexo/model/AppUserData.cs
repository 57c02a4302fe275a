using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Google.Protobuf.WellKnownTypes;
using Utility;

namespace SV.Proto.Lecture;

public sealed partial class AppUserData
{
    /// <summary>
    /// Reads the host's user-data text: the typed parse, the switches normalised to their text
    /// form, and the review data taken from its JSON text when the record says it brings one.
    /// A parse failure (of the record or of its review text) propagates.
    /// </summary>
    public static AppUserData FromHostJson(string json)
    {
        var data = JsonTool.Parser<AppUserData>(json);
        data.NormaliseSwitches();
        data.ApplyReviewJson();
        return data;
    }

    /// <summary>
    /// Hosts send the switches as "1" or as the JSON number 1. The readers take their text, so a
    /// whole number is turned into the same text; every other form is left as it came.
    /// </summary>
    public void NormaliseSwitches()
    {
        UseCorrection = AsText(UseCorrection);
        UsePhonemeCorrection = AsText(UsePhonemeCorrection);
        AlphabetVideoReinitDelay = AsText(AlphabetVideoReinitDelay);
    }

    private static Value? AsText(Value? value)
    {
        if (value is not { KindCase: Value.KindOneofCase.NumberValue })
            return value;
        var n = value.NumberValue;
        if (n != Math.Floor(n) || n < int.MinValue || n > int.MaxValue)
            return value;
        return Value.ForString(((int)n).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The review text replaces whatever "ReviewData" gave, only for a reviewed record.</summary>
    public void ApplyReviewJson()
    {
        if (IsReviewed && ReviewJson.Length > 0)
            ReviewData = JsonTool.Parser<ReviewData>(ReviewJson);
    }

    /// <summary>Word correction: absent is on (1).</summary>
    public int GetUseCorrection() => WholeNumber(UseCorrection, "1");

    /// <summary>Phoneme correction: absent is off (0).</summary>
    public int GetUsePhonemeCorrection() => WholeNumber(UsePhonemeCorrection, "0");

    public int GetAlphabetVideoReinitDelay() => WholeNumber(AlphabetVideoReinitDelay, "0");

    /// <summary>A switch's text as a whole number; any other form raises a <see cref="FormatException"/>.</summary>
    private static int WholeNumber(Value? value, string absent)
    {
        var text = value == null ? absent : AsText(value)!.StringValue;
        return int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    /// <summary>The last component of the save path; a path ending in "/" gives the empty id.</summary>
    public string UserID => SavePath[(SavePath.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Each skip rule as the condition, a comma and the subject, "null" standing for no condition.
    /// Malformed text or a rule without "subject" raises a <see cref="JsonException"/>.
    /// </summary>
    public List<string> GetSessionRules()
    {
        var rules = new List<string>();
        if (SessionRules.Length == 0)
            return rules;
        foreach (var rule in ParseArray(SessionRules))
        {
            if (rule is not JsonObject obj || !obj.TryGetPropertyValue("subject", out var subject))
                throw new JsonException("a session rule is not an object with \"subject\"");
            obj.TryGetPropertyValue("condition", out var condition);
            rules.Add(JsonLookup.TextOr(condition, "null") + "," + JsonLookup.TextOr(subject, "null"));
        }
        return rules;
    }

    public List<string> GetCorrectionBlacklist() => Blacklist(CorrectionBlacklist);

    public List<string> GetPhonemeBlacklist() => Blacklist(PhonemeBlacklist);

    private static List<string> Blacklist(string json) =>
        json.Length == 0 ? new List<string>() : ParseArray(json).Select(e => JsonLookup.TextOr(e, "null").Trim()).ToList();

    private static JsonArray ParseArray(string json) =>
        JsonTree.Parse(json) as JsonArray ?? throw new JsonException("not a JSON array");
}
