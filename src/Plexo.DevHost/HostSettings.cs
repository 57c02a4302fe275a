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

    static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Defaults when the file is absent; a malformed file is an error the author must see.</summary>
    public static HostSettings Load(string file)
    {
        if (!File.Exists(file)) return new HostSettings();
        try
        {
            return JsonSerializer.Deserialize<HostSettings>(File.ReadAllText(file), Options) ?? new HostSettings();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
    }
}
