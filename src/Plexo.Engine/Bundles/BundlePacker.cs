using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plexo.Engine;

/// <summary>
/// Packs a folder into a bundle: each top-level file becomes an asset named after the file without its
/// extension; ".node.json" files are object trees, ".clip.json" clip records, pictures, sounds and ".txt"
/// texts by their extension, anything else bytes.
/// </summary>
public static class BundlePacker
{
    public static void PackFolder(string folder, string bundlePath)
    {
        var files = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray();
        var assets = new JsonArray();
        foreach (var f in files)
        {
            var file = Path.GetFileName(f);
            var (name, kind) = Describe(file);
            assets.Add(new JsonObject { ["name"] = name, ["kind"] = kind, ["file"] = file });
        }
        var manifest = new JsonObject { ["format"] = 1, ["assets"] = assets };

        // Never leave a half-written bundle under its final name.
        var temp = bundlePath + ".tmp";
        using (var zip = ZipFile.Open(temp, ZipArchiveMode.Create))
        {
            var m = zip.CreateEntry(AssetBundle.ManifestName, CompressionLevel.Optimal);
            using (var s = m.Open())
                JsonSerializer.Serialize(s, manifest, new JsonSerializerOptions { WriteIndented = true });
            foreach (var f in files)
                zip.CreateEntryFromFile(f, Path.GetFileName(f), CompressionLevel.Optimal);
        }
        File.Move(temp, bundlePath, overwrite: true);
    }

    static (string Name, string Kind) Describe(string file)
    {
        var lower = file.ToLowerInvariant();
        foreach (var (suffix, kind) in new[] { (".node.json", "node"), (".clip.json", "clip") })
            if (lower.EndsWith(suffix)) return (file[..^suffix.Length], kind);
        var ext = Path.GetExtension(lower);
        var name = Path.GetFileNameWithoutExtension(file);
        return (name, ext switch
        {
            ".png" or ".jpg" or ".jpeg" => "texture",
            ".wav" or ".mp3" or ".ogg" => "audio",
            ".txt" or ".json" or ".atlas" => "text",
            _ => "bytes",
        });
    }
}
