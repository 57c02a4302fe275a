using System.Text.Json.Nodes;

namespace Plexo.DevHost;

/// <summary>
/// One scripted take: which call it answers (by the take's file name or its text; neither answers any), what
/// comes back (a final score, a failure status, or recognised text) and how the take runs: when the child starts
/// speaking after the microphone opens (<see cref="Speech"/>, none when the child stays silent), how long the
/// child speaks, the partial results heard meanwhile, and the "details", "phonemes" and "version" of the result.
/// </summary>
public sealed record TakeEntry(string? Take, string? Say, double? Score, int? Status, string? Text)
{
    public const double DefaultSpeech = 0.3;
    public const double DefaultLength = 1.0;

    /// <summary>Seconds from the microphone opening to the start of speech; none for a silent take.</summary>
    public double? Speech { get; init; } = DefaultSpeech;

    /// <summary>Seconds the child speaks.</summary>
    public double Length { get; init; } = DefaultLength;

    public IReadOnlyList<string> Partials { get; init; } = [];
    public string? Details { get; init; }
    public string? Phonemes { get; init; }
    public JsonObject? Version { get; init; }

    static readonly string[] keys = ["take", "say", "score", "status", "text", "speech", "length", "partials", "details", "phonemes", "version"];

    public static TakeEntry Parse(JsonObject o, int index)
    {
        foreach (var (key, _) in o)
            if (!keys.Contains(key))
                throw new InvalidDataException($"takes[{index}]: unknown key \"{key}\"");
        var at = $"takes[{index}]";
        var entry = new TakeEntry(
            o["take"] is { } t ? ChildScript.Text(t, at + ".take") : null,
            o["say"] is { } s ? ChildScript.Text(s, at + ".say") : null,
            o["score"] is { } sc ? ChildScript.Number(sc, at + ".score") : null,
            o["status"] is { } st ? ChildScript.Whole(st, at + ".status") : null,
            o["text"] is { } tx ? ChildScript.Text(tx, at + ".text") : null)
        {
            Speech = o["speech"] switch
            {
                null => DefaultSpeech,
                JsonValue v when v.TryGetValue<string>(out var word) && word == "silence" => null,
                var n => NonNegative(ChildScript.Number(n, at + ".speech (a number or \"silence\")"), at + ".speech"),
            },
            Length = o["length"] is { } len ? NonNegative(ChildScript.Number(len, at + ".length"), at + ".length") : DefaultLength,
            Partials = o["partials"] switch
            {
                null => [],
                JsonArray a => a.Select((p, i) => ChildScript.Text(p ?? throw new InvalidDataException($"{at}.partials[{i}] must be a text"), $"{at}.partials[{i}]")).ToList(),
                _ => throw new InvalidDataException(at + ".partials must be a list of texts"),
            },
            Details = o["details"] is { } d ? ChildScript.Text(d, at + ".details") : null,
            Phonemes = o["phonemes"] is { } ph ? ChildScript.Text(ph, at + ".phonemes") : null,
            Version = o["version"] switch
            {
                null => null,
                JsonObject v => (JsonObject)v.DeepClone(),
                _ => throw new InvalidDataException(at + ".version must be an object"),
            },
        };
        if ((entry.Score is null ? 0 : 1) + (entry.Status is null ? 0 : 1) + (entry.Text is null ? 0 : 1) != 1)
            throw new InvalidDataException($"takes[{index}] needs exactly one of score, status, text");
        return entry;
    }

    static double NonNegative(double value, string what) =>
        value >= 0 && double.IsFinite(value) ? value : throw new InvalidDataException($"{what} must be 0 or more");

    public bool Answers(string file, string text) =>
        (Take is null || string.Equals(Take, file, StringComparison.OrdinalIgnoreCase) || string.Equals(Take, Path.GetFileNameWithoutExtension(file), StringComparison.OrdinalIgnoreCase))
        && (Say is null || string.Equals(Say.Trim(), text.Trim(), StringComparison.OrdinalIgnoreCase));
}
