using SV.Proto;

/// <summary>An engine with a default configuration, for triggers that bring none.</summary>
public abstract class ConfigurableBrain : IBrain
{
    public BrainConfig? DefaultConfig { get; set; }

    public abstract void Trigger(BrainConfig? config);

    public virtual void Trigger() => Trigger(DefaultConfig);

    public virtual void UpdateConfig(BrainConfig? config) => DefaultConfig = config;
}
