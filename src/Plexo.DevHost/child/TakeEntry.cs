using System.Text.Json.Nodes;

namespace Plexo.DevHost;

/// <summary>
/// One scripted take: which call it answers (by the take's file name or its text; neither answers any) and
/// what comes back: a final score, a failure status, or recognised text.
/// </summary>
public sealed record TakeEntry(string? Take, string? Say, double? Score, int? Status, string? Text)
{
    public static TakeEntry Parse(JsonObject o, int index)
    {
        foreach (var (key, _) in o)
            if (key is not ("take" or "say" or "score" or "status" or "text"))
                throw new InvalidDataException($"takes[{index}]: unknown key \"{key}\"");
        var entry = new TakeEntry(
            o["take"] is { } t ? ChildScript.Text(t, $"takes[{index}].take") : null,
            o["say"] is { } s ? ChildScript.Text(s, $"takes[{index}].say") : null,
            o["score"] is { } sc ? ChildScript.Number(sc, $"takes[{index}].score") : null,
            o["status"] is { } st ? (int)ChildScript.Number(st, $"takes[{index}].status") : null,
            o["text"] is { } tx ? ChildScript.Text(tx, $"takes[{index}].text") : null);
        if ((entry.Score is null ? 0 : 1) + (entry.Status is null ? 0 : 1) + (entry.Text is null ? 0 : 1) != 1)
            throw new InvalidDataException($"takes[{index}] needs exactly one of score, status, text");
        return entry;
    }

    public bool Answers(string file, string text) =>
        (Take is null || string.Equals(Take, file, StringComparison.OrdinalIgnoreCase) || string.Equals(Take, Path.GetFileNameWithoutExtension(file), StringComparison.OrdinalIgnoreCase))
        && (Say is null || string.Equals(Say.Trim(), text.Trim(), StringComparison.OrdinalIgnoreCase));
}
