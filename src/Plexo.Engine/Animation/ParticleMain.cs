namespace Plexo.Engine;

/// <summary>The main settings of a particle emitter, as a template sets them.</summary>
public sealed class ParticleMain
{
    /// <summary>Seconds of one emission cycle.</summary>
    public double Duration { get; set; } = 5;
    /// <summary>A looping system emits for ever and never finishes.</summary>
    public bool Loop { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Particles per second.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Live particles at most; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;
    public ValueRange StartLifetime { get; set; } = 5f;
    public ValueRange StartSize { get; set; } = 1f;
    public ValueRange StartSpeed { get; set; } = 5f;
    /// <summary>Degrees.</summary>
    public ValueRange StartRotation { get; set; } = 0f;
    public Rgba StartColor { get; set; } = Rgba.White;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public ParticleScaling ScalingMode { get; set; } = ParticleScaling.Local;

    public ParticleMain Copy() => (ParticleMain)MemberwiseClone();
}
