using System.Text.RegularExpressions;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the runner-games course: the start-up replies, user data, naming document,
/// bundles and mapping copied from the farm course, every file its documents name (made as the farm's are), and
/// the runner games' sounds in the system's resources folder. Write them anew with
/// <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter RunnerSample</c>.
/// </summary>
internal static class RunnerSampleMedia
{
    public const string Course = "samples/courses/runner-games";
    const string Farm = "samples/courses/farm";

    /// <summary>Each sound the runner games play, with its length in seconds.</summary>
    public static readonly (string Name, double Seconds)[] Sounds =
    [
        ("MipoRun_GameSound/BT01", 0.2), ("MipoRun_GameSound/BGM_jl_huanhu", 0.8), ("MipoRun_GameSound/BGM_jl_NO", 0.6),
        ("MipoRun_GameSound/BGM_jl_fanmian1", 0.3), ("MipoRun_GameSound/BGM_jl_shengli", 1.0), ("MipoRun_GameSound/BGM_mippoKP_stb", 1.5),
        ("MipoRun_GameSound/BGM_mippoKP_ydb", 1.5), ("AlphabetSound/BGN_zxt_zhuangche", 0.4), ("MonsterSound/LittleMonster_1", 0.8),
        ("MonsterSound/LittleMonster_2", 0.9), ("MonsterSound/LittleMonster_3", 1.0), ("BGM/BGM_jl_beijing", 4.0),
    ];

    // Served as they are, so the start-up answers and bundles stay those of the farm course.
    static readonly string[] Copied =
    [
        "host.json", "user-data.json", "cached/naming/naming.json", "streaming/assetbundles.zip", "files/config/mapping.json",
        "replies/plexo/res_mapping.json", "replies/plexo/skin/get_asset.json", "replies/plexo/skin/get_skins.json",
        "replies/plexo/tessel/config.json", "replies/mobus/user/mippo_growing_star.json",
    ];

    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var files = FromFarm(repo, Course, "content/runner/lesson.json");
        foreach (var (name, seconds) in Sounds)
            files[$"src/Plexo/resources/Sound/{name}.wav"] = FarmSampleMedia.Wav(seconds);
        return files;
    }

    /// <summary>
    /// A course served with the farm's start-up replies, user data, naming document, bundles and mapping, and every
    /// file its lesson document names made as the farm's are.
    /// </summary>
    public static SortedDictionary<string, byte[]> FromFarm(string repo, string course, string lesson)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var farm = Path.Combine(repo, Farm);
        var folder = Path.Combine(repo, course);
        foreach (var path in Copied)
            files[course + "/" + path] = File.ReadAllBytes(Path.Combine(farm, path));
        foreach (var bundle in Directory.GetFiles(Path.Combine(farm, "files/bundles"), "*", SearchOption.AllDirectories))
            files[course + "/" + Path.GetRelativePath(farm, bundle).Replace('\\', '/')] = File.ReadAllBytes(bundle);

        var lessonFile = Path.Combine(folder, "files", lesson);
        var lines = FarmSampleMedia.LineTexts(File.ReadAllText(lessonFile));
        var documents = new[] { lessonFile }.Concat(Copied.Where(c => c.EndsWith(".json", StringComparison.Ordinal)).Select(c => Path.Combine(farm, c)));
        foreach (var doc in documents)
        {
            foreach (Match m in FarmSampleMedia.Address().Matches(File.ReadAllText(doc)))
            {
                var path = m.Value[FarmSampleMedia.PlaceholderBase.Length..].Split('?', '#')[0];
                if (path.Length == 0 || path.EndsWith('/') || path.StartsWith("bundles/", StringComparison.Ordinal)) continue;
                if (path == lesson || path == "config/mapping.json") continue;
                files.TryAdd(course + "/files/" + path, FarmSampleMedia.Media(path, lines));
            }
        }
        return files;
    }
}
