using Plexo.Engine;
using SV.Proto;

/// <summary>Holds the reaction engine's current configuration; the engine that reads it is not built yet.</summary>
public static class BrainProxy
{
    private static readonly WorldLocal<BrainConfig?> current = new();

    public static BrainConfig? Current => current.Value;

    public static void UpdateConfig(BrainConfig config)
    {
        StandIns.Announce(nameof(BrainProxy), "keeps each module's reaction lines; nothing reacts yet");
        current.Value = config;
    }
}
