using System.Text.Json;
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// What the child does during `play` and what the host answers in the child's name: the course folder's
/// child.json (or the file of `--child`). Every field may be left out; samples/courses/README.md describes them.
/// </summary>
public sealed class ChildScript
{
    /// <summary>The `resume` value that answers "ResumeCourse" with the value it was called with.</summary>
    public const string Echo = "echo";

    public const string DefaultLessonResult = "{}";
    public const double DefaultLessonResultDelay = 1;

    /// <summary>No file: no preferences, no steps, the host confirms the resume choice and reports an empty lesson result.</summary>
    public static ChildScript Empty { get; } = new();

    /// <summary>Stored preferences at start, by key: numbers without a fraction are integers, other numbers floats, texts texts.</summary>
    public IReadOnlyDictionary<string, JsonNode?> Prefs { get; init; } = new Dictionary<string, JsonNode?>();

    /// <summary>What "ResumeCourseFinish" carries: <see cref="Echo"/>, a fixed text, or none (never sent).</summary>
    public string? Resume { get; init; } = Echo;

    /// <summary>The "LessonRecordUploaded" text after "CourseEnd"; none: never sent.</summary>
    public string? LessonResult { get; init; } = DefaultLessonResult;

    /// <summary>Seconds of real time between "CourseEnd" and the lesson result.</summary>
    public double LessonResultDelay { get; init; } = DefaultLessonResultDelay;

    public IReadOnlyList<ChildStep> Steps { get; init; } = [];

    public IReadOnlyList<TakeEntry> Takes { get; init; } = [];

    /// <summary>Writes <see cref="Prefs"/> into the current world's stored preferences.</summary>
    public void ApplyPrefs()
    {
        foreach (var (key, value) in Prefs)
        {
            if (value is not JsonValue v) continue;
            if (v.TryGetValue<string>(out var text)) StoredPrefs.SetString(key, text);
            else if (v.TryGetValue<double>(out var d))
            {
                if (IsWhole(v)) StoredPrefs.SetInt(key, (int)d);
                else StoredPrefs.SetFloat(key, (float)d);
            }
            else if (v.TryGetValue<bool>(out var b)) StoredPrefs.SetInt(key, b ? 1 : 0);
        }
    }

    /// <summary>The script in <paramref name="file"/>; <see cref="Empty"/> when there is no such file.</summary>
    /// <remarks>A file that does not open within <paramref name="limit"/> (default: a served file's) is refused like a malformed one.</remarks>
    /// <param name="warn">Told of what is taken all the same (a byte that is not UTF-8).</param>
    public static ChildScript Load(string file, TimeSpan? limit = null, CancellationToken stop = default, Action<string>? warn = null)
    {
        var within = limit ?? TimeSpan.FromSeconds(HostSettings.DefaultOpenTimeout);
        try
        {
            return TimedRead.Text(file, within, stop, at => warn?.Invoke(Utf8Check.Warning(file, at))) is { } text ? Parse(text, file) : Empty;
        }
        catch (NotOpenedException e)
        {
            throw new InvalidDataException(e.Message);
        }
    }

    /// <summary>A malformed script is an error the author must see, with the file's name.</summary>
    public static ChildScript Parse(string json, string source = "child.json")
    {
        var root = StrictJson.Parse(json, source, "a script object, such as {\"steps\": [{\"tap\": \"StartButton\"}]}") as JsonObject
            ?? throw new InvalidDataException($"{source}: the script is not a JSON object");
        try
        {
            foreach (var (key, _) in root)
                if (key is not ("prefs" or "resume" or "lessonResult" or "lessonResultDelay" or "steps" or "takes"))
                    throw new InvalidDataException($"unknown key \"{key}\"");
            var resultDelay = root.TryGetPropertyValue("lessonResultDelay", out var d) ? d : JsonValue.Create(DefaultLessonResultDelay);
            return new ChildScript
            {
                Prefs = ReadPrefs(root),
                Resume = root.TryGetPropertyValue("resume", out var resume) ? resume is null ? null : Text(resume, "resume") : Echo,
                LessonResult = resultDelay is null ? null
                    : root.TryGetPropertyValue("lessonResult", out var result) ? result switch
                    {
                        null => null,
                        JsonValue v when v.TryGetValue<string>(out var s) => s,
                        _ => result.ToJsonString(),
                    } : DefaultLessonResult,
                LessonResultDelay = resultDelay is null ? 0 : Number(resultDelay, "lessonResultDelay"),
                Steps = List(root, "steps", "a list of steps").Select((s, i) => ChildStep.Parse(s as JsonObject ?? throw new InvalidDataException($"steps[{i}] is not an object"), i)).ToList(),
                Takes = List(root, "takes", "a list of takes").Select((t, i) => TakeEntry.Parse(t as JsonObject ?? throw new InvalidDataException($"takes[{i}] is not an object"), i)).ToList(),
            };
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }

    // Left out is none; anything but a list is the author's mistake, not an empty list.
    static JsonArray List(JsonObject root, string key, string what) =>
        !root.TryGetPropertyValue(key, out var node) ? [] : node as JsonArray ?? throw new InvalidDataException($"{key} must be {what}, not {Shown(node)}");

    static Dictionary<string, JsonNode?> ReadPrefs(JsonObject root)
    {
        if (!root.TryGetPropertyValue("prefs", out var node)) return new Dictionary<string, JsonNode?>();
        if (node is not JsonObject prefs) throw new InvalidDataException($"prefs must be an object of stored preferences by key, not {Shown(node)}");
        foreach (var (key, value) in prefs)
            if (value is not JsonValue v || v.GetValueKind() is not (JsonValueKind.Number or JsonValueKind.String or JsonValueKind.True or JsonValueKind.False))
                throw new InvalidDataException($"prefs.{key} must be a number, a text or true or false, not {Shown(value)}");
            else if (IsWhole(v) && !(v.GetValue<double>() is >= int.MinValue and <= int.MaxValue))
                // Stored preferences hold whole numbers as 32-bit integers; a larger one would turn into a float unseen.
                throw new InvalidDataException($"prefs.{key} must be a whole number from {int.MinValue} to {int.MaxValue}, or written with a fraction to be a float, not {Shown(value)}");
        return prefs.ToDictionary(p => p.Key, p => p.Value);
    }

    // A number written without a fraction, as the author means an integer: 3 and 3e2, not 3.0.
    static bool IsWhole(JsonValue v) =>
        v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && d == Math.Floor(d) && !v.ToJsonString().Contains('.');

    internal static string Shown(JsonNode? node)
    {
        var json = node?.ToJsonString() ?? "null";
        return json.Length <= 40 ? json : json[..37] + "...";
    }

    internal static bool Flag(JsonNode node, string what) =>
        node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : throw new InvalidDataException($"{what} must be true or false");

    internal static int Whole(JsonNode node, string what) =>
        Number(node, what) is var d && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue ? (int)d : throw new InvalidDataException($"{what} must be a whole number");

    internal static string Text(JsonNode node, string what) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new InvalidDataException($"{what} must be a text");

    internal static double Number(JsonNode node, string what) =>
        node is JsonValue v && v.TryGetValue<double>(out var d) ? d : throw new InvalidDataException($"{what} must be a number");
}
