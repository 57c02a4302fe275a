namespace Plexo.Engine;

/// <summary>Which scale applies to a particle system (recorded; the stand-in draws nothing).</summary>
public enum ParticleScaling
{
    Hierarchy,
    Local,
    Shape,
}
