namespace Plexo.Engine;

/// <summary>Per-world scene builders and the active scene's name.</summary>
sealed class SceneStore
{
    public readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    public string ActiveName = "";
}
