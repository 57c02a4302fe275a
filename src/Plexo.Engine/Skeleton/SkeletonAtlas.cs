using System.Globalization;

namespace Plexo.Engine;

/// <summary>
/// An atlas text read into pages and regions. A page starts with its image name at the top or after a
/// blank line, followed by unindented "key: value" lines; every further unindented name is a region of
/// that page, and indented "key: value" lines belong to the region above them.
/// </summary>
public sealed class SkeletonAtlas
{
    readonly List<AtlasPage> pages = new();
    readonly Dictionary<string, AtlasRegion> regions = new(StringComparer.Ordinal);

    SkeletonAtlas()
    {
    }

    public IReadOnlyList<AtlasPage> Pages => pages;

    public IEnumerable<AtlasRegion> Regions => pages.SelectMany(p => p.Regions);

    /// <summary>The material of the first page, the one a graphic draws with.</summary>
    public AtlasMaterial? FirstMaterial => pages.Count > 0 ? pages[0].Material : null;

    public AtlasRegion? FindRegion(string name) => regions.GetValueOrDefault(name);

    /// <summary>Reads an atlas text; a text without any page, or with a property outside a page, raises a <see cref="FormatException"/>.</summary>
    public static SkeletonAtlas Parse(string text)
    {
        var atlas = new SkeletonAtlas();
        AtlasPage? page = null;
        AtlasRegion? region = null;
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0)
            {
                page = null;
                region = null;
                continue;
            }
            var indented = char.IsWhiteSpace(line[0]);
            var colon = line.IndexOf(':');
            if (colon >= 0 && (indented || region == null))
            {
                if (page == null)
                    throw new FormatException($"atlas line {lineNumber}: property outside a page");
                var key = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                if (region != null)
                    region.properties[key] = value;
                else
                    SetPageProperty(page, key, value);
                continue;
            }
            var name = line.Trim();
            if (page == null)
            {
                page = new AtlasPage(name);
                atlas.pages.Add(page);
                region = null;
            }
            else
            {
                region = new AtlasRegion(name, page);
                page.regions.Add(region);
                atlas.regions.TryAdd(name, region);
            }
        }
        if (atlas.pages.Count == 0)
            throw new FormatException("atlas has no page");
        return atlas;
    }

    static void SetPageProperty(AtlasPage page, string key, string value)
    {
        page.properties[key] = value;
        if (key != "size")
            return;
        var parts = value.Split(',');
        if (parts.Length == 2
            && int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var h))
        {
            page.Width = w;
            page.Height = h;
        }
    }
}
