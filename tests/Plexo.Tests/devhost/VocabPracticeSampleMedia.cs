namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the vocab-practice course: the farm's start-up files and bundles, copied, and every
/// file its lesson document and its own user data (the review words) name. Write them anew with
/// <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter VocabPracticeSample</c>.
/// </summary>
internal static class VocabPracticeSampleMedia
{
    public const string Course = "samples/courses/vocab-practice";

    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var files = RunnerSampleMedia.FromFarm(repo, Course, "content/vocab-practice/lesson.json");
        // The user data is the course's own: it holds the error and past words.
        files.Remove(Course + "/user-data.json");
        var userData = File.ReadAllText(Path.Combine(repo, Course, "user-data.json")).Replace("\\\"", "\"");
        foreach (System.Text.RegularExpressions.Match m in FarmSampleMedia.Address().Matches(userData))
        {
            var path = m.Value[FarmSampleMedia.PlaceholderBase.Length..].Split('?', '#')[0];
            if (path.Length > 0 && !path.EndsWith('/'))
                files.TryAdd(Course + "/files/" + path, FarmSampleMedia.Media(path, []));
        }
        return files;
    }
}
