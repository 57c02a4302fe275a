namespace Plexo.Engine;

/// <summary>
/// Where a <see cref="VideoPlayback"/> learns what its URL holds, per world. A URL registered here (by a test
/// or the development host, for streamed or proxied addresses) wins; otherwise a local path or "file://" URL is
/// read as MP4 (<see cref="Mp4Header"/>). Anything else has no source and fails to prepare.
/// </summary>
public static class VideoSources
{
    sealed class State
    {
        public readonly Dictionary<string, VideoInfo> Registered = new(StringComparer.Ordinal);
        public int SeekDelayFrames = 1;
        public bool SeeksComplete = true;
    }

    static readonly WorldLocal<State> perWorld = new(() => new State());

    public static void Register(string url, VideoInfo info)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        ArgumentNullException.ThrowIfNull(info);
        perWorld.Value.Registered[url] = info;
    }

    public static bool Unregister(string url) => perWorld.Value.Registered.Remove(url);

    /// <summary>Frames a seek takes to complete; at least 1 (the next frame).</summary>
    public static int SeekDelayFrames
    {
        get => perWorld.Value.SeekDelayFrames;
        set => perWorld.Value.SeekDelayFrames = Math.Max(1, value);
    }

    /// <summary>False makes every seek hang, as a stalled decoder would; callers' fallbacks can then be tested.</summary>
    public static bool SeeksComplete
    {
        get => perWorld.Value.SeeksComplete;
        set => perWorld.Value.SeeksComplete = value;
    }

    internal static int SeekDelayFramesIn(World world) => perWorld.Get(world).SeekDelayFrames;

    internal static bool SeeksCompleteIn(World world) => perWorld.Get(world).SeeksComplete;

    /// <summary>The source behind <paramref name="url"/>, or the reason there is none.</summary>
    internal static VideoInfo? Resolve(World world, string url, out string error)
    {
        error = "";
        if (perWorld.Get(world).Registered.TryGetValue(url, out var info))
            return info;
        string path;
        if (FileUrl.TryGetPath(url, out var p))
            path = p;
        else if (url.Contains("://", StringComparison.Ordinal))
        {
            // Streams are only known through registration; there is no network decoder to ask.
            error = "Cannot connect to the video source";
            return null;
        }
        else
            path = url;
        try
        {
            using var file = File.OpenRead(path);
            var read = Mp4Header.Read(file, out error);
            if (read is null) error = "Not a playable video: " + error;
            return read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "Cannot read the video file";
            return null;
        }
    }
}
