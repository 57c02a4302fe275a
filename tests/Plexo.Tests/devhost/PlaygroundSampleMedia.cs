namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the playground courses: the farm's start-up files and bundles, copied, every file
/// the two documents name, the lobby's skin configuration with the map's states, and the games' sounds and music
/// in the system's resources. Write them anew with <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter PlaygroundSample</c>.
/// </summary>
internal static class PlaygroundSampleMedia
{
    public static readonly (string Course, string Document)[] Courses =
    [
        ("samples/courses/playground", "content/playground/playground.json"),
        ("samples/courses/playground-l0", "content/playground-l0/playground-l0.json"),
    ];

    public static readonly (string Name, double Seconds)[] Sounds =
    [
        ("DrumMusic/drum_Introduce", 5.0), ("DrumMusic/drum", 0.3), ("DrumMusic/drum_end", 1.5), ("BGM/DrumBGM", 8.74),
        ("BGM/soda", 6.0), ("Playground/SodaGameSound/SodaGameIntro", 3.0), ("Playground/SodaGameSound/soda_extra", 1.2),
        ("Playground/SodaGameSound/soda_good", 1.0), ("Playground/SodaGameSound/soda_normal", 0.8),
        ("BGM/washing_bgm", 6.0), ("Playground/WashClothes/WashLeader_Introduce", 4.5), ("Playground/WashClothes/washingmachine", 2.0),
        ("Playground/WashClothes/ClickMachine_Intro", 2.0), ("Playground/WashClothes/Drag", 0.4), ("Playground/WashClothes/ClickCloud_Intro", 2.0),
        ("Playground/WashClothes/clean", 0.8),
        ("FireFighting/xiaofangche_animal", 3.0),
        ("BGM/quancheng01", 6.0), ("PaintingSound/003PERFECT", 0.8),
        ("BGM/GhostBGM", 6.0), ("GhostGameSound/GhostIntroduce", 3.5), ("GhostGameSound/A_O", 0.7), ("Playground/SandBeach_ClearIntro", 3.0), ("SandBeach/shueipao", 0.6),
    ];

    const string SkinConfig = "replies/plexo/skin/get_asset.json";

    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (course, document) in Courses)
        {
            foreach (var (path, bytes) in RunnerSampleMedia.FromFarm(repo, course, document))
                files[path] = bytes;
            // The map's mascot states, as the lobby course has them.
            files[course + "/" + SkinConfig] = File.ReadAllBytes(Path.Combine(repo, "samples/courses/lobby", SkinConfig));
        }
        foreach (var (name, seconds) in Sounds)
            files[$"src/Plexo/resources/Sound/{name}.wav"] = FarmSampleMedia.Wav(seconds);
        return files;
    }
}
