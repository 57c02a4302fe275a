using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// The course's own MP4s as streams: each is known to the player under its served address with its header, so a
/// video streamed straight from the host (the video classes' intro and outro from Android 10 on) has a length and
/// size. A path host.json lists in "failingVideos" stays unknown, so the player reports an error for it.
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
            // Served only from within files/, so known only from within it.
            if (IsFailing(settings, path) || !CoursePath.IsReallyInside(course.Root, "files", file))
                continue;
            try
            {
                if (TimedRead.Open(file, stream => Mp4Header.Read(stream, out _), course.OpenLimit, course.Stop) is { } info)
                    VideoSources.Register(baseUrl.TrimEnd('/') + path, info);
            }
            catch (IOException)
            {
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>host.json's "failingVideos" names this URL path ("/" at the end: everything under it).</summary>
    public static bool IsFailing(HostSettings settings, string path) =>
        settings.FailingVideos.Any(f => f.EndsWith('/') ? path.StartsWith(f, StringComparison.Ordinal) : path == f);
}
