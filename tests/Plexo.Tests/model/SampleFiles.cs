/*
 * Finds the samples folder by climbing from the test output folder, keeps the path for later
 * calls, and reads text files below it by relative path.
 */
namespace Plexo.Tests.Model;

/// <summary>Finds the sample documents of the repository from the test's output folder.</summary>
internal static class SampleFiles
{
    private static readonly Lazy<string> root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var samples = Path.Combine(dir.FullName, "samples");
            // Both marks must sit in the same folder, so a samples folder without Plexo.slnx
            // beside it is passed over.
            if (Directory.Exists(samples) && File.Exists(Path.Combine(dir.FullName, "Plexo.slnx")))
                return samples;
        }
        throw new DirectoryNotFoundException("samples folder not found above " + AppContext.BaseDirectory);
    });

    public static string Read(string relativePath) => File.ReadAllText(Path.Combine(root.Value, relativePath));
}
