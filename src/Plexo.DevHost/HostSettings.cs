using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>What the development host answers about itself: the course folder's host.json.</summary>
public sealed record HostSettings
{
    [JsonPropertyName("appVersion")] public string AppVersion { get; init; } = "1.0.0";

    /// <summary>The Android API level as decimal text; above 28 the system asks the host to proxy videos.</summary>
    [JsonPropertyName("systemVersion")] public string SystemVersion { get; init; } = "29";

    /// <summary>Relative to the course folder; none gives a fresh folder that the host deletes when it stops.</summary>
    [JsonPropertyName("cachePath")] public string? CachePath { get; init; }

    /// <summary>
    /// The user's save folder, where takes are written; relative to the course folder; none gives a fresh folder
    /// that the host deletes when it stops. The user data's save path keeps its last segment (the user id) under it.
    /// </summary>
    [JsonPropertyName("savePath")] public string? SavePath { get; init; }

    /// <summary>The app's read-only built-in files; relative to the course folder; none gives a fresh empty folder.</summary>
    [JsonPropertyName("streamingPath")] public string? StreamingPath { get; init; }

    /// <summary>
    /// Where "VideoProxy" points the player: this prefix and the asked URL's path and query. The placeholder
    /// base is rewritten to the server's, so by default a proxied video is the course's own copy in files/.
    /// </summary>
    [JsonPropertyName("videoProxy")] public string VideoProxy { get; init; } = DevHost.PlaceholderBase;

    /// <summary>
    /// URL paths of files/ that the server takes in and never answers, to play a stalled content server:
    /// a path ending in "/" stands for everything under it, "/" for every file.
    /// </summary>
    [JsonPropertyName("neverAnswer")] public IReadOnlyList<string> NeverAnswer { get; init; } = [];

    /// <summary>URL paths of proxied videos the player cannot play ("/" at the end: everything under it).</summary>
    [JsonPropertyName("failingVideos")] public IReadOnlyList<string> FailingVideos { get; init; } = [];

    /// <summary>Every seek of every video hangs, as a stalled decoder would.</summary>
    [JsonPropertyName("hangingSeeks")] public bool HangingSeeks { get; init; }

    /// <summary>
    /// Seconds of real time a served file may take to open (a named pipe nobody writes to never does); past them
    /// the server holds its request without an answer, as for "neverAnswer".
    /// </summary>
    [JsonPropertyName("openTimeout")] public double OpenTimeout { get; init; } = DefaultOpenTimeout;

    public const double DefaultOpenTimeout = 2;

    /// <summary>An hour: longer than any play waits for a file, and within what a timed wait can take.</summary>
    public const double MostOpenTimeout = 3600;

    /// <summary>
    /// A tenth of a second: the read runs on a thread of its own, which a busy machine may take that long to start,
    /// so a shorter bound would give up reads of files that are there and fine.
    /// </summary>
    public const double LeastOpenTimeout = 0.1;

    /// <summary>
    /// The device's front camera: { "width", "height", "rotation" } (a synthetic test pattern of that size,
    /// reported turned by that many degrees) or "none"; absent, a 352 × 288 camera held upright.
    /// </summary>
    [JsonPropertyName("camera")] public JsonNode? Camera { get; init; }

    /// <summary>What gives the world its camera frames; none when host.json says "none".</summary>
    public SyntheticFrameSource? FrontCamera()
    {
        if (Camera is JsonValue v && v.TryGetValue<string>(out var word))
        {
            if (word == "none") return null;
            throw new InvalidDataException($"host.json camera: \"{word}\" is neither \"none\" nor a size");
        }
        if (Camera is not null and not JsonObject)
            throw new InvalidDataException("host.json camera: an object with width, height and rotation, or \"none\"");
        var o = Camera as JsonObject;
        int Whole(string key, int fallback, int min)
        {
            if (o?[key] is not { } n) return fallback;
            if (n is JsonValue nv && nv.TryGetValue<double>(out var d) && d == Math.Floor(d) && d >= min && d <= 16384)
                return (int)d;
            throw new InvalidDataException($"host.json camera.{key}: a whole number from {min.ToString(CultureInfo.InvariantCulture)}, not {n.ToJsonString()}");
        }
        foreach (var (key, _) in o ?? new JsonObject())
            if (key is not ("width" or "height" or "rotation"))
                throw new InvalidDataException($"host.json camera: unknown key \"{key}\"");
        return new SyntheticFrameSource(new CameraDevice("front", true))
        {
            Width = Whole("width", 352, 1),
            Height = Whole("height", 288, 1),
            Rotation = Whole("rotation", 0, 0),
        };
    }

    static readonly JsonSerializerOptions options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Defaults when the file is absent; a malformed file is an error the author must see, in plain words.</summary>
    /// <param name="warn">Told of what is taken all the same (a byte that is not UTF-8).</param>
    public static HostSettings Load(CourseFolder course, Action<string>? warn = null)
    {
        string? text;
        try
        {
            text = TimedRead.Text(course.HostFile, course.OpenLimit, course.Stop, at => warn?.Invoke(Utf8Check.Warning("host.json", at)));
        }
        catch (NotOpenedException e)
        {
            throw new InvalidDataException(course.NotOpened(e));
        }
        if (text is null) return new HostSettings();
        var root = StrictJson.Parse(text, "host.json", "an object of settings, such as {\"appVersion\": \"3.2.0\"}, or leave the file out");
        if (root is not JsonObject settings)
            throw new InvalidDataException($"host.json: an object of settings, such as {{\"appVersion\": \"3.2.0\"}}, not {Shown(root)}");
        foreach (var (key, value) in settings)
        {
            if (!keys.Contains(key))
                throw new InvalidDataException($"host.json: unknown key \"{key}\" (the settings are {string.Join(", ", keys)})");
            if (Takes(key, value) is { } takes)
                throw new InvalidDataException($"host.json {key}: {takes}, not {Shown(value)}");
        }
        try
        {
            return JsonSerializer.Deserialize<HostSettings>(text, options) ?? new HostSettings();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"host.json: {e.Message}", e);
        }
    }

    // What a setting takes, in words, when its value is not that; none when it is. The camera checks itself.
    static string? Takes(string key, JsonNode? value) => key switch
    {
        "appVersion" => IsText(value) ? null : "the app's version as a text, such as \"3.2.0\"",
        "systemVersion" => IsText(value) ? null : "the Android API level as a text, such as \"29\"",
        "cachePath" or "streamingPath" or "savePath" => value is null || IsFolder(value) ? null : "a folder relative to the course folder, as a text, such as \"cache\"",
        "videoProxy" => IsText(value) ? null : "an address prefix as a text, such as \"http://127.0.0.1:0/\"",
        "neverAnswer" => IsTextList(value) ? null : "a list of URL paths of files/ as texts, such as [\"/config/mapping.json\"] or [\"/\"]",
        "failingVideos" => IsTextList(value) ? null : "a list of URL paths of videos as texts, such as [\"/content/video-new/class.mp4\"]",
        "hangingSeeks" => value is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? null : "true or false",
        "openTimeout" => value is JsonValue n && n.TryGetValue<double>(out var seconds) && seconds >= LeastOpenTimeout && seconds <= MostOpenTimeout ? null
            : $"a number of seconds from {LeastOpenTimeout.ToString(CultureInfo.InvariantCulture)} to {MostOpenTimeout.ToString(CultureInfo.InvariantCulture)}, such as 2",
        _ => null,
    };

    static readonly string[] keys =
        ["appVersion", "systemVersion", "cachePath", "streamingPath", "savePath", "videoProxy", "neverAnswer", "camera", "failingVideos", "hangingSeeks", "openTimeout"];

    static bool IsText(JsonNode? value) => value is JsonValue v && v.GetValueKind() == JsonValueKind.String;

    // An empty name would be the course folder itself, and no folder name holds a control character.
    static bool IsFolder(JsonNode? value) =>
        IsText(value) && value!.GetValue<string>() is { } name && name.Trim().Length > 0 && !name.Any(char.IsControl);

    static bool IsTextList(JsonNode? value) => value is JsonArray list && list.All(IsText);

    static string Shown(JsonNode? value)
    {
        var json = value?.ToJsonString() ?? "null";
        return json.Length <= 60 ? json : json[..57] + "...";
    }
}
