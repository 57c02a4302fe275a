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

    /// <summary>Reacts to the module's last move; with no reaction engine yet, the reaction line ends at once.</summary>
    public static void Trigger(BrainConfig? config)
    {
        StandIns.Announce(nameof(BrainProxy), "ends every reaction line at once");
        LessonManager.TryGet()?.StopAnimationAndAnimojiFinish();
    }
}
