namespace Plexo.Engine;

/// <summary>A state of an animator layer: its clip's length in seconds, and whether it loops.</summary>
public sealed record AnimatorState(string Name, float Length, bool Loop = false);
