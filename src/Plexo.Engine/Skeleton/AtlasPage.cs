namespace Plexo.Engine;

/// <summary>One page of an atlas: the image it names and the regions cut from it.</summary>
public sealed class AtlasPage
{
    internal AtlasPage(string name)
    {
        Name = name;
    }

    /// <summary>The image file name as the atlas writes it, extension included.</summary>
    public string Name { get; }

    /// <summary>The name an image must be registered under to serve this page: <see cref="Name"/> without folder and extension.</summary>
    public string ImageName => Path.GetFileNameWithoutExtension(Name);

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public IReadOnlyDictionary<string, string> Properties => properties;

    public IReadOnlyList<AtlasRegion> Regions => regions;

    /// <summary>Set when the skeleton is built: the material that draws this page.</summary>
    public AtlasMaterial? Material { get; internal set; }

    internal readonly Dictionary<string, string> properties = new(StringComparer.Ordinal);
    internal readonly List<AtlasRegion> regions = new();
}
