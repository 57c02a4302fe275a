namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the puzzle-book, puzzle-words and week-review courses: the farm's start-up files and bundles,
/// copied, and every file their documents name. Write them anew with
/// <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter PuzzleSample</c>.
/// </summary>
internal static class PuzzleSampleMedia
{
    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var files = RunnerSampleMedia.FromFarm(repo, "samples/courses/puzzle-book", "content/puzzle-book/lesson.json");
        foreach (var (path, bytes) in RunnerSampleMedia.FromFarm(repo, "samples/courses/puzzle-words", "content/puzzle-words/lesson.json"))
            files[path] = bytes;
        foreach (var (path, bytes) in RunnerSampleMedia.FromFarm(repo, "samples/courses/week-review", "content/week-review/lesson.json"))
            files[path] = bytes;
        return files;
    }
}
