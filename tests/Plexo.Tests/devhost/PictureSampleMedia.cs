namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the picture-games course: the farm's start-up files and bundles, copied, every
/// file its document names, and the sounds the picture games play. Write them anew with
/// <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter PictureSample</c>.
/// </summary>
internal static class PictureSampleMedia
{
    public const string Course = "samples/courses/picture-games";

    /// <summary>Each sound the picture games play that no other sample makes, with its length in seconds.</summary>
    public static readonly (string Name, double Seconds)[] Sounds =
    [
        ("BGM/BGM_Gallery", 4.0), ("GallerySpeak", 1.5), ("MipoRun_GameSound/BGM_hl_tiao", 0.4),
        ("PaintingSound/qiche_01", 0.8), ("PaintingSound/001a_o", 0.4), ("PaintingSound/PlanFly", 1.5),
    ];

    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var files = RunnerSampleMedia.FromFarm(repo, Course, "content/picture-games/lesson.json");
        foreach (var (name, seconds) in Sounds)
            files[$"src/Plexo/resources/Sound/{name}.wav"] = FarmSampleMedia.Wav(seconds);
        return files;
    }
}
