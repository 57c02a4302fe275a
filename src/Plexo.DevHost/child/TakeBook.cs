using System.Globalization;
using System.Text.Json.Nodes;

namespace Plexo.DevHost;

/// <summary>
/// Answers the host's evaluation and recognition calls from the child script's takes, in order: each call takes
/// the first unused entry that answers it. A final score becomes "EvalReturn", recognised text "AsrReturn", a
/// status an empty take of the call's own kind. Past the last entry a take is empty (nothing heard) and noted.
/// </summary>
public sealed class TakeBook(IReadOnlyList<TakeEntry> entries, Action<string> note)
{
    const int EmptyAudio = -11;
    readonly bool[] used = new bool[entries.Count];

    /// <summary>The reply message for one call, or none for a call that carries no take.</summary>
    public (string Method, string Text)? Answer(string method, object[] args)
    {
        string Arg(int i) => args.Length > i ? Convert.ToString(args[i], CultureInfo.InvariantCulture) ?? "" : "";
        var isAsr = method == "DecodeBias";
        // Eval*: (text, file, ...); DecodeBias: (bias words, file, target).
        var text = isAsr ? Arg(2) : Arg(0);
        var file = Path.GetFileName(Arg(1));
        for (var i = 0; i < entries.Count; i++)
        {
            if (used[i] || !entries[i].Answers(file, text)) continue;
            used[i] = true;
            return Reply(entries[i], isAsr, text);
        }
        note($"no take left for {method} \"{text}\" ({file}): answered as empty");
        return Reply(new TakeEntry(null, null, null, EmptyAudio, null), isAsr, text);
    }

    static (string, string) Reply(TakeEntry e, bool isAsr, string text)
    {
        if (e.Text is { } said)
            return ("AsrReturn", new JsonObject { ["answer"] = said, ["status"] = 0 }.ToJsonString());
        if (e.Score is { } score)
        {
            var details = string.Join(",", text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(w => w + ":" + score.ToString("0.###", CultureInfo.InvariantCulture)));
            return ("EvalReturn", new JsonObject { ["finished"] = 1, ["all"] = score, ["status"] = 0, ["details"] = details }.ToJsonString());
        }
        var status = e.Status ?? EmptyAudio;
        return isAsr
            ? ("AsrReturn", new JsonObject { ["answer"] = "", ["status"] = status }.ToJsonString())
            : ("EvalReturn", new JsonObject { ["finished"] = 1, ["all"] = 0, ["status"] = status, ["details"] = "" }.ToJsonString());
    }
}
