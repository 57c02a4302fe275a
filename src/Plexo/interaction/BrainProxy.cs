using Plexo.Engine;
using SV.Proto;
using Tools;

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

    /// <summary>With no engine to choose a line, the reaction ends at once, so the module still hears its end.</summary>
    public static void Trigger(BrainConfig? config)
    {
        Extends.PrintWarnning("Get no animoji in GameResultOutput");
        if (LessonManager.TryGet()?.CurrentModule is { } module && module.IsAlive())
            module.StartRoutine(module.TryAnimojiFinish(true));
    }
}
