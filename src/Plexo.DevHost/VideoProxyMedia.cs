using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// What a proxied video holds: the MP4 header of the course's copy in files/ at the asked URL's path, registered
/// under the proxied address so the player learns its length and size. A path host.json lists in
/// "failingVideos" is left unregistered, so the player reports an error for it.
/// </summary>
internal static class VideoProxyMedia
{
    /// <summary>Every MP4 of files/ streams from its served address as well, as the intro and outro do from Android 10 on.</summary>
    public static void RegisterServed(CourseFolder course, HostSettings settings, string baseUrl)
    {
        if (!Directory.Exists(course.FilesDir))
            return;
        foreach (var file in Directory.EnumerateFiles(course.FilesDir, "*.mp4", SearchOption.AllDirectories))
        {
            var path = "/" + Path.GetRelativePath(course.FilesDir, file).Replace('\\', '/');
            if (Failing(settings, path))
                continue;
            try
            {
                using var stream = File.OpenRead(file);
                if (Mp4Header.Read(stream, out _) is { } info)
                    VideoSources.Register(baseUrl.TrimEnd('/') + path, info);
            }
            catch (IOException)
            {
            }
        }
    }

    static bool Failing(HostSettings settings, string path) =>
        settings.FailingVideos.Any(f => f.EndsWith('/') ? path.StartsWith(f, StringComparison.Ordinal) : path == f);

    public static string Register(CourseFolder course, HostSettings settings, Uri asked, string proxied)
    {
        var path = asked.AbsolutePath;
        if (World.CurrentOrNull is null)
            return $"VideoProxy {path}: no world to register the video in";
        if (Failing(settings, path))
            return $"VideoProxy {path} is marked as failing: the player gets no source";
        if (course.ServedFile(path) is not { } file)
            return $"VideoProxy {path}: files/ holds no copy, the player gets no source";
        VideoInfo? info;
        string error;
        try
        {
            using var stream = File.OpenRead(file);
            info = Mp4Header.Read(stream, out error);
        }
        catch (IOException e)
        {
            return $"VideoProxy {path}: {e.Message}";
        }
        if (info is null)
            return $"VideoProxy {path} is not a playable video: {error}";
        VideoSources.Register(proxied, info);
        return $"VideoProxy {path}: registered, {info.Length:0.###} s";
    }
}
