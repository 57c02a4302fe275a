using System.Text.RegularExpressions;

namespace Plexo.Tests.DevHost;

/// <summary>Checks generated files against the committed copies; with PLEXO_WRITE_SAMPLES=1 writes them first.</summary>
internal static partial class GeneratedSamples
{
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
        var stale = generated.Where(g => !File.Exists(Path.Combine(Repo, g.Key)) || !File.ReadAllBytes(Path.Combine(Repo, g.Key)).AsSpan().SequenceEqual(g.Value))
            .Select(g => g.Key).ToList();
        Assert.True(stale.Count == 0, "stale generated files (PLEXO_WRITE_SAMPLES=1 writes them):\n" + string.Join("\n", stale));
    }

    [GeneratedRegex(@"http://127\.0\.0\.1:0/[^""\\\s,]+")]
    private static partial Regex Address();

    /// <summary>The URL paths a course's documents name that its files/ folder does not hold.</summary>
    public static List<string> Unserved(string course) =>
        Directory.GetFiles(course, "*.json", SearchOption.AllDirectories)
            .SelectMany(f => Address().Matches(File.ReadAllText(f)).Select(m => m.Value[FarmSampleMedia.PlaceholderBase.Length..].Split('?', '#')[0]))
            .Where(p => p.Length > 0 && !p.EndsWith('/'))
            .Distinct()
            .Where(p => !File.Exists(Path.Combine(course, "files", p)))
            .ToList();
}
