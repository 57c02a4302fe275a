/*
 * Turns one JSON object of a child script into an immutable step record, refusing anything
 * malformed with an InvalidDataException that names the place in the JSON. The public Parse gives
 * the step its location text and hands over to the private one, which checks the keys, reads the
 * settings common to all steps into a base record, and then returns a copy filled in for the
 * single action found. A repeat block goes back through the same private Parse for each inner
 * step, so blocks can nest. Stroke and Point read the geometry.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Plexo.DevHost;

/// <summary>
/// None is the default value, so a step without an action, including one that holds a repeat block,
/// carries it without setting it.
/// </summary>
public enum StepAction { None, Tap, TapAt, Drag, Stroke, Rub, Key, Focus, Message, Pauses }

/// <summary>One finger's road: pressed at the first point, moved through the rest one frame each, released.</summary>
public sealed record StrokeSpec(int Finger, IReadOnlyList<Vector2> Points, string? In);

/// <summary>
/// One step of the child script: what it waits for, what it does and how often. Parsed from one object of
/// child.json "steps"; samples/courses/README.md describes every key.
/// </summary>
public sealed partial record ChildStep
{
    /// <summary>
    /// Position in the list the step was parsed from; steps inside a repeat block count from 0
    /// again, so the number alone does not identify a step.
    /// </summary>
    public int Index { get; init; }
    public double After { get; init; }
    public string? Panel { get; init; }
    public string? Module { get; init; }
    public string? WaitFor { get; init; }
    public string? Until { get; init; }
    public int? Count { get; init; }
    /// <summary>
    /// Seconds between repetitions; Parse refuses 0 and below.
    /// </summary>
    public double Every { get; init; } = 1;
    public bool Each { get; init; }
    public string? Showing { get; init; }
    /// <summary>A drag done once, whether or not the object stays (a line drawn from it, nothing moved).</summary>
    public bool Once { get; init; }

    public StepAction Action { get; init; }
    /// <summary>The object a tap, match drag or rub works on.</summary>
    public string? Path { get; init; }
    /// <summary>A tap list: the objects tapped in turn, `every` s apart, round and round.</summary>
    public IReadOnlyList<string> Paths { get; init; } = [];
    /// <summary>`tap` was given as a list (of one or more objects).</summary>
    public bool TapList { get; init; }
    /// <summary>Taps go on for this many seconds (a list, or one object tapped every `every` s).</summary>
    public double? For { get; init; }
    /// <summary>tapAt: one point; a point drag: two.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = [];
    /// <summary>The object whose own frame the points are in; none: screen pixels.</summary>
    public string? In { get; init; }
    /// <summary>
    /// Where an object drag ends. On a message step Parse moves this value to Receiver and leaves
    /// null here.
    /// </summary>
    public string? To { get; init; }
    public string? ToShowing { get; init; }
    public IReadOnlyList<StrokeSpec> Strokes { get; init; } = [];
    public string? Key { get; init; }
    public bool Focus { get; init; }
    public string? Message { get; init; }
    public string Text { get; init; } = "";
    public string? Receiver { get; init; }
    /// <summary>
    /// Parse raises a written value below 1 to 1, so "frames": 0 gives 1 and is not an error.
    /// </summary>
    public int Frames { get; init; } = 1;
    /// <summary>repeat: steps run in order, again until `until` hides (or `count` times).</summary>
    public IReadOnlyList<ChildStep> Block { get; init; } = [];

    /// <summary>
    /// A new key has to be added here before Parse can read it, because an unlisted key fails the
    /// whole step. Keys inside a stroke object are not checked against this set.
    /// </summary>
    static readonly HashSet<string> keys =
    [
        "after", "panel", "module", "waitFor", "until", "count", "every", "each", "showing", "once", "for",
        "tap", "tapAt", "in", "drag", "to", "toShowing", "stroke", "rub", "key", "focus", "message", "text", "frames", "repeat",
        "pauses", "hold", "by", "presses", "seed", "chance", "lag",
    ];

    /// <summary>What the step names, for `child:` notes.</summary>
    public string Describe() => Action switch
    {
        StepAction.None => Block.Count > 0 ? "repeat until " + (Until ?? "done") : WaitFor is not null ? "waitFor " + WaitFor : "step " + Index,
        StepAction.Tap => "tap " + (TapList ? string.Join(", ", Paths) : Path),
        StepAction.TapAt => "tapAt " + (In ?? "screen"),
        StepAction.Drag => Path is not null ? "drag " + Path : "drag in " + (In ?? "screen"),
        StepAction.Stroke => "stroke",
        StepAction.Rub => "rub " + Path,
        StepAction.Key => "key " + Key,
        StepAction.Focus => "focus " + (Focus ? "true" : "false"),
        StepAction.Pauses => "pauses",
        _ => "message " + Message,
    };

    public static ChildStep Parse(JsonObject o, int index) => Parse(o, index, $"steps[{index}]");

    static ChildStep Parse(JsonObject o, int index, string at)
    {
        // Runs before anything is read, so a misspelt key stops the script instead of silently
        // leaving a default in place.
        foreach (var (key, _) in o)
            if (!keys.Contains(key)) throw new InvalidDataException($"{at}: unknown key \"{key}\"");
        // A missing key and a JSON null both come back as null from the indexer, so either one
        // means "not given".
        string? Str(string key) => o[key] is { } n ? ChildScript.Text(n, $"{at}.{key}") : null;
        // An action's object: a path, never left empty.
        string Named(string key) => ChildScript.Text(o[key] ?? throw new InvalidDataException($"{at}.{key} must be a text"), $"{at}.{key}");
        // Looks at presence only: "tap": null still counts as an action and then fails in Named.
        // After the next check the list holds one name or none, which is why FirstOrDefault below
        // gives the action or null.
        var actions = new[] { "tap", "tapAt", "drag", "stroke", "rub", "key", "focus", "message", "pauses" }.Where(o.ContainsKey).ToList();
        if (actions.Count > 1) throw new InvalidDataException($"{at}: one action per step, not {string.Join(" and ", actions)}");
        // Holds the settings that do not depend on the action; each branch below adds its own
        // fields to a copy through `with`.
        var step = new ChildStep
        {
            Index = index,
            After = o["after"] is { } a ? ChildScript.Number(a, at + ".after") : 0,
            Panel = Str("panel"),
            Module = Str("module"),
            WaitFor = Str("waitFor"),
            Until = Str("until"),
            Count = o["count"] is { } c ? ChildScript.Whole(c, at + ".count") : null,
            Every = o["every"] is { } e ? ChildScript.Number(e, at + ".every") : 1,
            Each = o["each"] is { } each && ChildScript.Flag(each, at + ".each"),
            Showing = Str("showing"),
            Once = o["once"] is { } once && ChildScript.Flag(once, at + ".once"),
            For = o["for"] is { } fo ? ChildScript.Number(fo, at + ".for") : null,
            In = Str("in"),
            To = Str("to"),
            ToShowing = Str("toShowing"),
            Text = Str("text") ?? "",
            Frames = o["frames"] is { } f ? Math.Max(1, ChildScript.Whole(f, at + ".frames")) : 1,
        };
        if (step.Every <= 0) throw new InvalidDataException($"{at}.every must be above 0");
        if (step.After < 0) throw new InvalidDataException($"{at}.after must be 0 or more seconds");
        // A step without "for" has null here, which does not match the pattern, so only a written
        // value is tested.
        if (step.For is <= 0) throw new InvalidDataException($"{at}.for must be above 0");
        if (o["repeat"] is { } block)
        {
            if (actions.Count > 0) throw new InvalidDataException($"{at}: a repeat block takes no action of its own");
            if (block is not JsonArray list || list.Count == 0) throw new InvalidDataException($"{at}.repeat: a list of steps");
            // The location text grows with each level: the second inner step of steps[3] reports
            // as steps[3].repeat[1]. ToList parses the inner steps at once, so their errors
            // surface here and not when the block is first run.
            return step with { Block = list.Select((s, i) => Parse(s as JsonObject ?? throw new InvalidDataException($"{at}.repeat[{i}] is not an object"), i, $"{at}.repeat[{i}]")).ToList() };
        }
        if (step.For is not null && actions.FirstOrDefault() != "tap") throw new InvalidDataException($"{at}.for goes with a tap");
        foreach (var own in new[] { "hold", "by", "presses", "seed", "chance", "lag" })
            if (o.ContainsKey(own) && actions.FirstOrDefault() != "pauses") throw new InvalidDataException($"{at}.{own} goes with pauses");
        switch (actions.FirstOrDefault())
        {
            case "tap":
                if (o["tap"] is JsonArray list)
                {
                    var paths = list.Select((p, i) => ChildScript.Text(p!, $"{at}.tap[{i}]")).ToList();
                    if (paths.Count == 0) throw new InvalidDataException($"{at}.tap: a list of at least one object");
                    // Path repeats the first object, so code that reads only Path has a value for
                    // both forms. TapList keeps a list of one distinct from a plain tap.
                    return step with { Action = StepAction.Tap, Path = paths[0], Paths = paths, TapList = true };
                }
                var one = Named("tap");
                return step with { Action = StepAction.Tap, Path = one, Paths = [one] };
            case "tapAt":
                return step with { Action = StepAction.TapAt, Points = [Point(o["tapAt"], at + ".tapAt")] };
            case "drag":
                // The JSON type picks the kind of drag: an array is a drag between two points and
                // needs no target, a text is an object that must be dropped on something.
                if (o["drag"] is JsonArray road)
                {
                    if (road.Count != 2) throw new InvalidDataException($"{at}.drag: two points, from and to");
                    return step with { Action = StepAction.Drag, Points = road.Select((p, i) => Point(p, $"{at}.drag[{i}]")).ToList() };
                }
                if (step.To is null && step.ToShowing is null) throw new InvalidDataException($"{at}: a drag of an object needs \"to\" or \"toShowing\"");
                return step with { Action = StepAction.Drag, Path = Named("drag") };
            case "stroke":
                var strokes = o["stroke"] is JsonArray many ? many.Select((s, i) => Stroke(s, $"{at}.stroke[{i}]")).ToList() : [Stroke(o["stroke"], at + ".stroke")];
                // An omitted finger is 0, so two strokes that both leave it out give one distinct
                // finger for two strokes and are refused.
                if (strokes.Select(s => s.Finger).Distinct().Count() != strokes.Count) throw new InvalidDataException($"{at}.stroke: strokes at once need different fingers");
                return step with { Action = StepAction.Stroke, Strokes = strokes };
            case "rub":
                return step with { Action = StepAction.Rub, Path = Named("rub") };
            case "key":
                var key = Str("key");
                if (key != "back") throw new InvalidDataException($"{at}.key: only \"back\" is a key");
                return step with { Action = StepAction.Key, Key = key };
            case "focus":
                // Only a JSON boolean passes; the text "true" and null are both refused.
                return step with { Action = StepAction.Focus, Focus = o["focus"] is JsonValue fv && fv.TryGetValue<bool>(out var fb) ? fb : throw new InvalidDataException($"{at}.focus: true or false") };
            case "message":
                // For a message "to" names the receiver, so it is moved out of To, which otherwise
                // holds a drag's target.
                return step with { Action = StepAction.Message, Message = Named("message"), Receiver = step.To, To = null };
            case "pauses":
                // Gets the raw object as well, since "hold", "by" and the other pauses keys are
                // not in the base record.
                return ParsePauses(step, o, at);
            default:
                return step;
        }
    }

    static StrokeSpec Stroke(JsonNode? node, string at)
    {
        if (node is not JsonObject s) throw new InvalidDataException($"{at}: an object with finger and points");
        var points = (s["points"] as JsonArray ?? throw new InvalidDataException($"{at}.points: a list of points")).Select((p, i) => Point(p, $"{at}.points[{i}]")).ToList();
        if (points.Count == 0) throw new InvalidDataException($"{at}.points: at least one point");
        // Each stroke carries its own "in"; the step's In is not copied into it.
        return new StrokeSpec(s["finger"] is { } f ? ChildScript.Whole(f, at + ".finger") : 0, points, s["in"] is { } i ? ChildScript.Text(i, at + ".in") : null);
    }

    /// <summary>
    /// Exactly two numbers are accepted, and both are narrowed from double to float.
    /// </summary>
    static Vector2 Point(JsonNode? node, string at) =>
        node is JsonArray { Count: 2 } p ? new Vector2((float)ChildScript.Number(p[0]!, at), (float)ChildScript.Number(p[1]!, at))
            : throw new InvalidDataException($"{at}: a point is [x, y]");
}
