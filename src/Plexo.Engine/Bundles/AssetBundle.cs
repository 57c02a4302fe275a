using System.IO.Compression;
using System.Text.Json.Nodes;

namespace Plexo.Engine;

/// <summary>
/// Our bundle format: a zip holding "bundle.json" (the manifest: named assets with their kind and file)
/// and the asset files. Assets are pictures, sounds, texts, bytes, clip records and declarative object
/// trees built from a closed set of part kinds; nothing in a bundle names a type to load.
/// </summary>
public sealed class AssetBundle
{
    public const string ManifestName = "bundle.json";

    readonly World world;
    readonly Dictionary<string, BundleEntry> entries;
    readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    ZipArchive? zip;

    AssetBundle(World world, string path, ZipArchive zip, Dictionary<string, BundleEntry> entries)
    {
        this.world = world;
        FilePath = path;
        this.zip = zip;
        this.entries = entries;
    }

    public string FilePath { get; }
    public bool IsUnloaded => zip is null;
    public IEnumerable<string> AssetNames => entries.Keys;

    /// <summary>Opens a bundle file. Throws when the file is missing or is not a bundle of ours.</summary>
    public static AssetBundle LoadFromFile(string path)
    {
        var w = World.Current;
        var zip = ZipFile.OpenRead(path);
        try
        {
            var manifest = zip.GetEntry(ManifestName) ?? throw new InvalidDataException($"{path}: no {ManifestName}");
            JsonNode? root;
            using (var s = manifest.Open())
                root = JsonNode.Parse(s);
            var entries = BundleEntry.ReadManifest(root, zip);
            return new AssetBundle(w, path, zip, entries);
        }
        catch
        {
            zip.Dispose();
            throw;
        }
    }

    public bool Contains(string name) => entries.ContainsKey(name);

    /// <summary>Loads the named asset; it becomes available in the next frame's async-completion phase.</summary>
    public BundleAssetLoad LoadAssetAsync(string name)
    {
        var op = new BundleAssetLoad(this, name);
        world.AddOperation(op);
        return op;
    }

    /// <summary>The asset now, or null (logged) when it is missing or cannot be read.</summary>
    public object? LoadAsset(string name)
    {
        if (zip is null) return null;
        if (loaded.TryGetValue(name, out var made)) return made;
        if (!entries.TryGetValue(name, out var entry)) return null;
        try
        {
            made = entry.Build(zip, world);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or System.Text.Json.JsonException)
        {
            EngineLog.Write(LogKind.Error, $"Bundle {Path.GetFileName(FilePath)}: asset '{name}' cannot be read: {e.Message}");
            return null;
        }
        if (made is not null) loaded[name] = made;
        return made;
    }

    /// <summary>Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> its loaded assets are destroyed too; without, they stay usable.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (zip is null) return;
        zip.Dispose();
        zip = null;
        if (unloadAllLoadedObjects)
        {
            foreach (var a in loaded.Values)
            {
                switch (a)
                {
                    case Node n: Destruction.DestroyNow(n); break;
                    case Texture2D t: t.Destroy(); break;
                    case AudioClip c: c.Destroy(); break;
                    case ClipRecord r: r.Destroy(); break;
                }
            }
        }
        loaded.Clear();
    }
}
