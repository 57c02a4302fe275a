using Plexo.Tests.DevHost;

namespace Plexo.Tests.Video;

/// <summary>A throw-away copy of a video-class sample course, for runs that change one of its files.</summary>
internal static class VideoCourseCopy
{
    public static CourseFixture Of(string sample)
    {
        var copy = new CourseFixture();
        var source = CourseFixture.Sample(sample);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            copy.WriteBytes(Path.GetRelativePath(source, file), File.ReadAllBytes(file));
        return copy;
    }

    public static string Document(string sample) => $"files/content/{sample}/class.json";
}
