using System.Text.Json.Nodes;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the questions course and of its sister course "sentences" (the picture, word and
/// sentence games of the same book, which would not fit the questions lesson's play time): every file their documents name (made as the farm's are, so a
/// line lasts what its text says, and the song it dubs is a short MP4), the farm's skin configuration, mapping and
/// bundles (so the mascot has every state the lesson asks for), and the sounds of the system's resources folder that
/// the question modules play. Write them anew with <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter QuestionsSample</c>.
/// </summary>
internal static class QuestionsSampleMedia
{
    public static readonly string[] Courses = ["questions", "sentences"];
    const string Farm = "samples/courses/farm/";

    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var farm = FarmSampleMedia.Files(repo);
        foreach (var course in Courses)
            AddCourse(repo, "samples/courses/" + course + "/", farm, files);
        // What the question modules play from the resources folder: pick-up and placing, the tile tap, the page slide,
        // the mascot's introductions and the monster games' intros.
        foreach (var (name, seconds) in new[] { ("puzzle_1_0", 0.3), ("puzzle_1_1", 0.4), ("slide_paper_01", 0.3),
                     ("PointRightPic/learnword_success", 0.6), ("WhoIsFalse", 1.5), ("WhoIsTrueSound/Introduce", 1.5), ("MonsterSound/SayIt", 1.2),
                     ("MonsterSound/SelectIt", 1.2) })
            files[$"src/Plexo/resources/Sound/{name}.wav"] = FarmSampleMedia.Wav(seconds);
        return files;
    }

    static void AddCourse(string repo, string course, SortedDictionary<string, byte[]> farm, SortedDictionary<string, byte[]> files)
    {
        var folder = Path.Combine(repo, course);
        var lesson = "files/content/farm/lesson.json";
        var text = File.ReadAllText(Path.Combine(folder, lesson));
        var lines = FarmSampleMedia.LineTexts(text);
        var pageAnimations = FarmSampleMedia.PageAnimations(text);
        var documents = new[] { lesson, "user-data.json", "cached/naming/naming.json", "start.json" }
            .Concat(Directory.GetFiles(Path.Combine(folder, "replies"), "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')))
            .Where(d => !d.EndsWith("presign_urls.json", StringComparison.Ordinal));
        foreach (var doc in documents)
        {
            foreach (System.Text.RegularExpressions.Match m in FarmSampleMedia.Address().Matches(File.ReadAllText(Path.Combine(folder, doc))))
            {
                var path = m.Value[FarmSampleMedia.PlaceholderBase.Length..].Split('?', '#')[0];
                if (path.Length == 0 || path.EndsWith('/') || path.StartsWith("bundles/", StringComparison.Ordinal))
                    continue;
                if (path is "content/farm/lesson.json" or "config/mapping.json")
                    continue;
                files.TryAdd(course + "files/" + path, FarmSampleMedia.Media(path, lines, pageAnimations));
            }
        }
        AddBundles(repo, course, farm, files);
        // The song the voice acting dubs is one the app already holds in its cache, under its cache file name.
        if (course.EndsWith("/sentences/", StringComparison.Ordinal))
            files[course + "cached/videos___act_song.mp4"] = FarmSampleMedia.Media("content/farm/videos/act_song.mp4", lines);
    }

    // The mascot's states, the mapping and its bundles are the farm's, as a real course is served the same skin.
    static void AddBundles(string repo, string course, SortedDictionary<string, byte[]> farm, SortedDictionary<string, byte[]> files)
    {
        files[course + "replies/plexo/skin/get_asset.json"] = File.ReadAllBytes(Path.Combine(repo, Farm, "replies/plexo/skin/get_asset.json"));
        files[course + "files/config/mapping.json"] = farm[Farm + "files/config/mapping.json"];
        var mapping = JsonNode.Parse(farm[Farm + "files/config/mapping.json"])!.AsObject();
        foreach (var (key, _) in mapping["Files"]!.AsObject())
            files[course + "files/bundles/" + key] = farm[Farm + "files/bundles/" + key];
    }
}
