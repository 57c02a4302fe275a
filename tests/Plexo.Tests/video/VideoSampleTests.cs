/*
 * Rebuilds the sample media in memory and compares it byte for byte with the files under the
 * repository root, which is reached by going up three levels from the farm course's folder. With
 * PLEXO_WRITE_SAMPLES set to 1 the files are written first and then go through the same
 * comparison.
 */
using Plexo.Tests.DevHost;

namespace Plexo.Tests.Video;

/// <summary>The video-class courses hold their generated files as the generator makes them.</summary>
public class VideoSampleTests
{
    static string Repo => Path.GetFullPath(Path.Combine(CourseFixture.Sample("farm"), "..", "..", ".."));

    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository()
    {
        var generated = VideoSampleMedia.Files();
        if (Environment.GetEnvironmentVariable("PLEXO_WRITE_SAMPLES") == "1")
        {
            foreach (var (path, bytes) in generated)
            {
                var full = Path.Combine(Repo, path);
                // The first three path segments, such as samples/courses/video-new, must exist
                // already; otherwise the file is neither written here nor reported as stale below.
                if (!Directory.Exists(Path.Combine(Repo, string.Join('/', path.Split('/').Take(3)))))
                    continue;
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, bytes);
            }
        }
        var stale = generated
            .Where(g => Directory.Exists(Path.Combine(Repo, string.Join('/', g.Key.Split('/').Take(3)))))
            .Where(g => !File.Exists(Path.Combine(Repo, g.Key)) || !File.ReadAllBytes(Path.Combine(Repo, g.Key)).AsSpan().SequenceEqual(g.Value))
            .Select(g => g.Key).ToList();
        Assert.True(stale.Count == 0, "stale generated files (PLEXO_WRITE_SAMPLES=1 writes them):\n" + string.Join("\n", stale));
    }
}
