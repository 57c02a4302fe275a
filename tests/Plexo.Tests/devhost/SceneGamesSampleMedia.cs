namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the scene-games course: farm's start-up replies, user data, naming document and
/// bundles, every file its lesson document names, and the outdoor scene games' own sounds in the system's resources
/// folder (those they share with the runner games come from the runner course's generator). Write them anew with
/// <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter SceneGamesSample</c>.
/// </summary>
internal static class SceneGamesSampleMedia
{
    public const string Course = "samples/courses/scene-games";

    /// <summary>Each sound the scene games play, with its length in seconds.</summary>
    public static readonly (string Name, double Seconds)[] Sounds =
    [
        ("BGM/BGM_xiangce_bg", 4.0), ("SandBeach/SandBeach_Mippo", 1.2),
        ("AlphabetSound/BGN_zxt_jingche", 1.0), ("AlphabetSound/BGN_zxt_heihei", 0.6), ("AlphabetSound/Fix_wheel", 1.0),
        ("AlphabetSound/BGM_zxt_2", 0.8), ("AlphabetSound/Arrest", 1.0), ("MipoRun_GameSound/BGM_ji_paobu", 0.5),
        ("MipoRun_GameSound/MippoBD_tishibianda", 1.5), ("MipoRun_GameSound/Big/MippoBD_zhangda", 0.4), ("MipoRun_GameSound/Big/MippoBD_daduei", 0.5),
        ("MipoRun_GameSound/Big/MippoBD_NO", 0.6), ("MipoRun_GameSound/Big/GameWin", 1.0), ("AlbumSound/BGM_xiangce_BT", 0.2),
        ("CaterpillarSound/BGM_cc_jieshao", 1.5), ("CaterpillarSound/BGM_cc_xiexie", 0.6), ("CaterpillarSound/BGM_cc_bianyong", 0.8),
        ("CaterpillarSound/BGM_cc_baibai", 0.6), ("FireFighting/BGM_xiaofangche", 2.0), ("FireFighting/BGM_xiaofangche_jieshao", 1.5),
        ("FireFighting/BGM_xiaofangche_penshui", 1.0),
    ];

    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var files = RunnerSampleMedia.FromFarm(repo, Course, "content/scene-games/lesson.json");
        foreach (var (name, seconds) in Sounds)
            files[$"src/Plexo/resources/Sound/{name}.wav"] = FarmSampleMedia.Wav(seconds);
        return files;
    }
}
