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
        return step with { Action = StepAction.Pauses, PauseAt = moments, Hold = hold };
    }
}
