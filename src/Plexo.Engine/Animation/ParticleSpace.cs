namespace Plexo.Engine;

/// <summary>Where particles live once emitted: moving with the emitter, or left in the world where they were born.</summary>
public enum ParticleSpace
{
    Local,
    World,
}
