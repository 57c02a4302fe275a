namespace Plexo.Engine;

/// <summary>Where a clone goes under its new parent.</summary>
public enum Placement
{
    /// <summary>The template's local position, rotation and scale, now relative to the new parent.</summary>
    KeepLocal,
    /// <summary>The template's world placement.</summary>
    KeepWorld,
    /// <summary>Local position zero and no rotation; the template's scale.</summary>
    AtZero,
}
