using System.Text.Json;
using System.Text.Json.Serialization;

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
