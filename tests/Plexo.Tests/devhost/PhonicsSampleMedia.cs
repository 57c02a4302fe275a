using System.Text.RegularExpressions;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the phonics course: every file its documents name (made as the farm's are, so a
/// line lasts what its text says), the farm's bundles and mapping that its start-up reads, and the sounds of the
/// system's resources folder that the phonics modules play. Write them anew with
/// <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter PhonicsSample</c>.
/// </summary>
internal static partial class PhonicsSampleMedia
{
    const string Course = "samples/courses/phonics/";

    [GeneratedRegex(@"http://127\.0\.0\.1:0/[^""\\\s,]+")]
    private static partial Regex Address();

    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var phonics = Path.Combine(repo, Course);
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var lines = FarmSampleMedia.LineTexts(File.ReadAllText(Path.Combine(phonics, "files/content/phonics/lesson.json")));
        var documents = new[] { "files/content/phonics/lesson.json", "user-data.json", "cached/naming/naming.json", "start.json" }
            .Concat(Directory.GetFiles(Path.Combine(phonics, "replies"), "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(phonics, f).Replace('\\', '/')));
        foreach (var doc in documents)
        {
            foreach (Match m in Address().Matches(File.ReadAllText(Path.Combine(phonics, doc))))
            {
                var path = m.Value[FarmSampleMedia.PlaceholderBase.Length..].Split('?', '#')[0];
                if (path.Length == 0 || path.EndsWith('/') || path.StartsWith("bundles/", StringComparison.Ordinal))
                    continue;
                if (path is "content/phonics/lesson.json" or "config/mapping.json")
                    continue;
                files.TryAdd(Course + "files/" + path, FarmSampleMedia.Media(path, lines));
            }
        }
        // The start-up's bundles and mapping are the farm's.
        foreach (var (path, bytes) in FarmSampleMedia.Files(repo))
        {
            if (path.StartsWith("samples/courses/farm/files/bundles/", StringComparison.Ordinal) || path == "samples/courses/farm/files/config/mapping.json")
                files[Course + path["samples/courses/farm/".Length..]] = bytes;
        }
        foreach (var (name, seconds) in new[] { ("PutDown", 0.2), ("WriteLetter/StarClick", 0.2), ("WriteLetter/IntroduceWrite", 1.5), ("ClickMippoLaughter", 0.6),
                     ("WhoIsTrueSound/BGM_huanhu", 0.8), ("BGM/BGM_tianzi", 4.0), ("MonsterSound/ListenIt", 1.2),
                     ("FirstLetterSound/FirstLetterIntroduce", 1.5) })
            files[$"src/Plexo/resources/Sound/{name}.wav"] = FarmSampleMedia.Wav(seconds);
        return files;
    }
}
