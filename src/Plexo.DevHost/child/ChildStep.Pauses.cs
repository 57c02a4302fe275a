using System.Text.Json.Nodes;

namespace Plexo.DevHost;

// The `pauses` step: from it on, the child pauses the lesson at the moments it names (samples/courses/README.md).
public sealed partial record ChildStep
{
    /// <summary>The moments a `pauses` step pauses at.</summary>
    public static readonly IReadOnlyList<string> PauseMoments = ["tap", "lineStart", "lineEnd", "module"];

    public const double DefaultHold = 5;

    /// <summary>pauses: the moments the child pauses the lesson at, from this step on.</summary>
    public IReadOnlyList<string> PauseAt { get; init; } = [];

    /// <summary>pauses: seconds the pause menu stays open before the child resumes.</summary>
    public double Hold { get; init; } = DefaultHold;

    /// <summary>pauses: true when the child presses the device's back key rather than the pause button.</summary>
    public bool ByBackKey { get; init; }

    /// <summary>pauses by the back key: presses at each moment (1 or 2).</summary>
    public int Presses { get; init; } = 2;

    /// <summary>pauses: with a seed, each moment is taken only by this chance, drawn from the seeded dice.</summary>
    public int? Seed { get; init; }

    public double Chance { get; init; } = 1;

    /// <summary>pauses: seconds of the script's clock from each moment to its pause (0: at once).</summary>
    public double Lag { get; init; }

    static ChildStep ParsePauses(ChildStep step, JsonObject o, string at)
    {
        if (o["pauses"] is not JsonArray list || list.Count == 0)
            throw new InvalidDataException($"{at}.pauses: a list of moments ({string.Join(", ", PauseMoments)})");
        var moments = list.Select((m, i) => ChildScript.Text(m!, $"{at}.pauses[{i}]")).ToList();
        foreach (var m in moments)
            if (!PauseMoments.Contains(m))
                throw new InvalidDataException($"{at}.pauses: \"{m}\" is no moment ({string.Join(", ", PauseMoments)})");
        var hold = o["hold"] is { } h ? ChildScript.Number(h, at + ".hold") : DefaultHold;
        if (!(hold > 0)) throw new InvalidDataException($"{at}.hold must be above 0");
        var by = o["by"] is { } b ? ChildScript.Text(b, at + ".by") : "button";
        if (by is not ("button" or "back")) throw new InvalidDataException($"{at}.by: \"button\" or \"back\"");
        var presses = o["presses"] is { } p ? ChildScript.Whole(p, at + ".presses") : 2;
        if (o.ContainsKey("presses") && by != "back") throw new InvalidDataException($"{at}.presses goes with \"by\": \"back\"");
        if (presses is not (1 or 2)) throw new InvalidDataException($"{at}.presses: 1 or 2");
        int? seed = o["seed"] is { } sd ? ChildScript.Whole(sd, at + ".seed") : null;
        var chance = o["chance"] is { } c ? ChildScript.Number(c, at + ".chance") : 1;
        if (o.ContainsKey("chance") && seed is null) throw new InvalidDataException($"{at}.chance goes with a seed");
        if (!(chance > 0 && chance <= 1)) throw new InvalidDataException($"{at}.chance must be above 0 and at most 1");
        var lag = o["lag"] is { } l ? ChildScript.Number(l, at + ".lag") : 0;
        if (!(lag >= 0)) throw new InvalidDataException($"{at}.lag must be 0 or more seconds");
        return step with { Action = StepAction.Pauses, PauseAt = moments, Hold = hold, ByBackKey = by == "back", Presses = presses, Seed = seed, Chance = chance, Lag = lag };
    }
}
