namespace Plexo.Engine;

/// <summary>One named picture cut out of an atlas page.</summary>
public sealed class AtlasRegion
{
    internal AtlasRegion(string name, AtlasPage page)
    {
        Name = name;
        Page = page;
    }

    public string Name { get; }

    public AtlasPage Page { get; }

    /// <summary>The region's properties as written ("bounds", "xy", "size", "rotate", …).</summary>
    public IReadOnlyDictionary<string, string> Properties => properties;

    internal readonly Dictionary<string, string> properties = new(StringComparer.Ordinal);
}
