using System.Globalization;
using System.Text.Json.Nodes;

namespace Plexo.DevHost;

/// <summary>
/// Answers the host's evaluation and recognition calls from the child script's takes, in order: each call takes
/// the first unused entry that answers it. A final score becomes "EvalReturn", recognised text "AsrReturn", a
/// status or a silent take an empty take of the call's own kind. Past the last entry a take is empty (nothing
/// heard) and noted.
/// </summary>
public sealed class TakeBook(IReadOnlyList<TakeEntry> entries, Action<string> note)
{
    const int EmptyAudio = -11;
    readonly bool[] used = new bool[entries.Count];

    /// <summary>The final reply message for one call, or none for a call that carries no take.</summary>
    public (string Method, string Text)? Answer(string method, object[] args) => Take(method, args)?.Final;

    /// <summary>The take that answers one call: its entry, its partial results and its final reply.</summary>
    public ScriptedTake? Take(string method, object[] args)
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
            return Plan(entries[i], isAsr, text);
        }
        note($"no take left for {method} \"{text}\" ({file}): answered as empty");
        return Plan(new TakeEntry(null, null, null, EmptyAudio, null) { Speech = null }, isAsr, text);
    }

    static ScriptedTake Plan(TakeEntry e, bool isAsr, string text)
    {
        var partials = isAsr ? [] : e.Partials.Select(p => ("EvalReturn", new JsonObject { ["finished"] = 0, ["details"] = p }.ToJsonString())).ToList();
        return new ScriptedTake(e, partials, Reply(e, isAsr, text));
    }

    static (string, string) Reply(TakeEntry e, bool isAsr, string text)
    {
        // Nothing said is nothing heard, whatever the entry would have answered.
        var status = e.Speech is null ? EmptyAudio : e.Status;
        if (status is null && e.Text is { } said)
            return ("AsrReturn", new JsonObject { ["answer"] = said, ["status"] = 0 }.ToJsonString());
        if (status is null && e.Score is { } score)
        {
            var details = e.Details ?? string.Join(",", text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(w => w + ":" + score.ToString("0.###", CultureInfo.InvariantCulture)));
            return ("EvalReturn", Result(e, score, 0, details));
        }
        var failed = status ?? EmptyAudio;
        return isAsr
            ? ("AsrReturn", new JsonObject { ["answer"] = "", ["status"] = failed }.ToJsonString())
            : ("EvalReturn", Result(e, 0, failed, e.Details ?? ""));
    }

    /// <summary>The evaluation service's judging thresholds, sent with every final result whose entry names none.</summary>
    static readonly JsonObject serviceThresholds = new()
    {
        ["threshold_2"] = 0.4, ["threshold_3"] = 0.6, ["p_threshold_2"] = 0.4, ["p_threshold_3"] = 0.6,
    };

    // A final result always carries the phoneme scores (none scored: empty) and the service's thresholds, as the
    // native host's does; the entry's own are sent as written.
    static string Result(TakeEntry e, double all, int status, string details)
    {
        var o = new JsonObject { ["finished"] = 1, ["all"] = all, ["status"] = status, ["details"] = details };
        o["phonemes"] = e.Phonemes ?? "";
        o["version"] = (e.Version ?? serviceThresholds).DeepClone();
        return o.ToJsonString();
    }
}

/// <summary>How one call is answered: the entry that answers it, the partial results it sends, its final reply.</summary>
public sealed record ScriptedTake(TakeEntry Entry, IReadOnlyList<(string Method, string Text)> Partials, (string Method, string Text) Final);
