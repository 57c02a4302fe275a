/*
 * Walks from the benchmark's base directory up through its parents and returns the first
 * samples/<relative> that exists, as a file or a folder; passing the root without one throws.
 */
namespace Plexo.Bench;

/// <summary>The repository's samples folder, found upward from the running benchmark.</summary>
static class SampleFolder
{
    public static string Path(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "samples", relative);
            if (File.Exists(candidate) || Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("samples/" + relative + " not found above " + AppContext.BaseDirectory);
    }
}
