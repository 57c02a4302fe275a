using System.Diagnostics.CodeAnalysis;

namespace Plexo.Engine;

public static class AliveExtensions
{
    /// <summary>False for null and for destroyed nodes and components; true for any other object.</summary>
    public static bool IsAlive([NotNullWhen(true)] this object? x) => x switch
    {
        null => false,
        Node n => !n.destroyed,
        NodeComponent c => !c.destroyed,
        _ => true,
    };
}
