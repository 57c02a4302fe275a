namespace Plexo.Engine;

/// <summary>Identifies the engine stand-in build.</summary>
public static class EngineInfo
{
    public const string Name = "Plexo.Engine";
}
