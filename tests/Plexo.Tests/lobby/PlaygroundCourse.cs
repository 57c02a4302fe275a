using Plexo.Tests.DevHost;
using Plexo.Tests.Video;

namespace Plexo.Tests.Playground;

/// <summary>A playground sample played once with its own child steps and some reply or document files changed (none: deleted).</summary>
internal static class PlaygroundCourse
{
    public static (int Status, string[] Lines) Play(string sample, string[] steps, params (string Path, string? Text)[] files)
    {
        using var course = VideoCourseCopy.Of(sample);
        course.Write("child.json", "{\"steps\": [" + string.Join(",\n", steps) + "]}");
        foreach (var (path, text) in files)
        {
            if (text == null)
                File.Delete(Path.Combine(course.Root, path));
            else
                course.Write(path, text);
        }
        return PlayRun.Play(course.Root);
    }

    /// <summary>How many times a line starting so was printed: a run of identical lines is one line ending in " ×N".</summary>
    public static int Count(string[] lines, string start) => PlayRun.Count(lines, start);
}
