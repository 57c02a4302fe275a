/*
 * Compares files made in memory, keyed by their path from the repository root, byte for byte with
 * those on disk, after writing them there if the environment asks for it.
 */
namespace Plexo.Tests.DevHost;

/// <summary>Checks generated files against the committed copies; with PLEXO_WRITE_SAMPLES=1 writes them first.</summary>
internal static class GeneratedSamples
{
    /// <summary>
    /// The farm sample lies three folders below the root, as samples/courses/farm.
    /// </summary>
    public static string Repo => Path.GetFullPath(Path.Combine(CourseFixture.Sample("farm"), "..", "..", ".."));

    public static void AssertCurrent(IReadOnlyDictionary<string, byte[]> generated)
    {
        if (Environment.GetEnvironmentVariable("PLEXO_WRITE_SAMPLES") == "1")
        {
            foreach (var (path, bytes) in generated)
            {
                var full = Path.Combine(Repo, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, bytes);
            }
        }
        // A missing file counts as stale too, and the existence test must come first because
        // ReadAllBytes throws without a file.
        var stale = generated.Where(g => !File.Exists(Path.Combine(Repo, g.Key)) || !File.ReadAllBytes(Path.Combine(Repo, g.Key)).AsSpan().SequenceEqual(g.Value))
            .Select(g => g.Key).ToList();
        Assert.True(stale.Count == 0, "stale generated files (PLEXO_WRITE_SAMPLES=1 writes them):\n" + string.Join("\n", stale));
    }
}
