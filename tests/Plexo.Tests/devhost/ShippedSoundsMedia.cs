namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the shipped sounds of the resources folder that no sample's media makes: the card, bubble, album and
/// painting games' effects, the loading music and the mascot's alphabet line, silent WAV files of their lengths.
/// Write them anew with <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter ShippedAssets</c>.
/// </summary>
internal static class ShippedSoundsMedia
{
    /// <summary>Each sound with its length in seconds; the bubbles' deal sound is as long as the game waits after it.</summary>
    public static readonly (string Name, double Seconds)[] Sounds =
    [
        ("AlbumSound/BGM_xiangce_fanye", 0.5), ("AlbumSound/BGM_xiangce_shudakai", 0.8), ("AlbumWin", 2.0),
        ("BGM/BGM_SelectPic", 4.0), ("BGM/BGM_whoisfalse", 4.0),
        ("BubbleGame/BGM_dcpp01", 0.9), ("BubbleGame/BGM_maopao", 0.3),
        ("ClassActive/KTHD_fk_sl", 1.0),
        ("FlipGameClip/BMG_fanpai", 2.5), ("FlipGameClip/Negative", 0.6), ("FlipGameClip/Positive", 0.6), ("FlipGameClip/TouchClip", 0.5),
        ("MonsterSound/SayItAlphabet", 1.2),
        ("PaintingSound/002BYEBYE", 1.2), ("PaintingSound/004huanhu", 1.0),
        ("Puzzle_2", 0.5), ("Sound_nod", 0.3),
        ("loading/Xmas", 4.0),
    ];

    public static SortedDictionary<string, byte[]> Files()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, seconds) in Sounds)
            files[$"src/Plexo/resources/Sound/{name}.wav"] = FarmSampleMedia.Wav(seconds);
        return files;
    }
}
