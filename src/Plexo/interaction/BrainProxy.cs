using SV.Proto;

/// <summary>Where modules reach the answer engine: each module's configuration, and a trigger after each answer.</summary>
public class BrainProxy : XSingleton<BrainProxy>
{
    private readonly ConfigurableBrain _brain = new RuleBasedBrain();

    public static ConfigurableBrain Brain => Instance._brain;

    /// <summary>Reacts to the results waiting in the inputs with the module's configuration.</summary>
    public static void Trigger(BrainConfig? config) => Instance._brain.Trigger(config);

    public static void UpdateConfig(BrainConfig? config) => Instance._brain.UpdateConfig(config);
}
