namespace Plexo.Tests.DevHost;

/// <summary>
/// The train and ship games' own sounds in the system's resources folder (the ones they share with the runner games
/// come from the runner course's generator). Write them anew with <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter VehicleSounds</c>.
/// </summary>
internal static class VehicleSounds
{
    /// <summary>Each sound, with its length in seconds.</summary>
    public static readonly (string Name, double Seconds)[] Sounds =
    [
        ("TrainEnter", 0.6), ("BoatComing", 0.8), ("ShipSound/WordShow", 0.2),
        ("BGM/BGM_xiaohuoche", 4.0), ("BGM/BGM_xiaoxingxing", 4.0),
    ];

    public static SortedDictionary<string, byte[]> Files() =>
        new(Sounds.ToDictionary(s => $"src/Plexo/resources/Sound/{s.Name}.wav", s => FarmSampleMedia.Wav(s.Seconds)), StringComparer.Ordinal);
}
