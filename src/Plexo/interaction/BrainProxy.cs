using SV.Proto;

/// <summary>Where modules reach the answer engine: each module's configuration, and a trigger after each answer.</summary>
public class BrainProxy : XSingleton<BrainProxy>
{
    private readonly ConfigurableBrain _brain = new RuleBasedBrain();

    private static BrainProxy Proxy => BrainParts.Get<BrainProxy>();

    public static ConfigurableBrain Brain => Proxy._brain;

    // The inputs modules set before a trigger exist from the start, so a module's first move finds them.
    protected override void OnCreated()
    {
        base.OnCreated();
        BrainParts.Get<EvalInput>();
        BrainParts.Get<GameResultInput>();
    }

    /// <summary>Reacts to the results waiting in the inputs with the module's configuration.</summary>
    public static void Trigger(BrainConfig? config) => Proxy._brain.Trigger(config);

    public static void UpdateConfig(BrainConfig? config) => Proxy._brain.UpdateConfig(config);
}
