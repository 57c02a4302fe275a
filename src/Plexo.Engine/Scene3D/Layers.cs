namespace Plexo.Engine;

/// <summary>The project's named layers; every other layer is known by its number only.</summary>
public static class Layers
{
    public const int Default = 0, UI = 5, Teacher = 8, Monster = 9;

    /// <summary>The layer with this name, or −1 when no layer has it (names match exactly, as stored scenes spell them).</summary>
    public static int NameToLayer(string name) => name switch
    {
        "Default" => Default,
        "UI" => UI,
        "Teacher" => Teacher,
        "Monster" => Monster,
        _ => -1,
    };
}
