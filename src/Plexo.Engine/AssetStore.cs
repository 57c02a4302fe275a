namespace Plexo.Engine;

/// <summary>Per-world templates and assets by path, with the built templates cached until unused assets are released.</summary>
sealed class AssetStore
{
    public readonly Dictionary<string, Func<Node>> Templates = new(StringComparer.Ordinal);
    public readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Node> Built = new(StringComparer.Ordinal);
    // Pictures decoded from the resources folder, one texture a path, as the same resource loads as the same asset.
    readonly Dictionary<string, Texture2D> pictures = new(StringComparer.Ordinal);
    public int ReleaseCount;

    public T? Load<T>(World w, string path) where T : class
    {
        if (Templates.TryGetValue(path, out var build))
        {
            var node = Template(w, path, build);
            if (node is null) return null;
            if (node is T t) return t;
            return typeof(NodeComponent).IsAssignableFrom(typeof(T)) || typeof(T).IsInterface ? node.Get<T>() : null;
        }
        if (Assets.TryGetValue(path, out var asset)) return asset as T;
        if (typeof(T) == typeof(string) || typeof(T) == typeof(byte[])) return ReadResource(w, path) is { } file ? ReadAs<T>(file) : null;
        if (typeof(T) == typeof(Texture2D)) return Picture(w, path) as T;
        if (typeof(T) == typeof(SpriteInfo)) return Picture(w, path) is { } texture ? SpriteInfo.FromTexture(texture, texture.Name) as T : null;
        return null;
    }

    /// <summary>The picture file (PNG or JPEG) at <paramref name="path"/>, named by its file name; none when missing or not a picture.</summary>
    Texture2D? Picture(World w, string path)
    {
        if (pictures.TryGetValue(path, out var kept) && !kept.IsDestroyed) return kept;
        if (ReadResource(w, path) is not { } file || ReadAs<byte[]>(file) is not { } bytes) return null;
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false) { Name = Path.GetFileNameWithoutExtension(file) };
        if (!texture.LoadImage(bytes)) return null;
        pictures[path] = texture;
        return texture;
    }

    Node? Template(World w, string path, Func<Node> build)
    {
        if (Built.TryGetValue(path, out var cached) && !cached.destroyed) return cached;
        Node? node;
        w.templateDepth++;
        try { node = build(); }
        catch (Exception e)
        {
            w.LogException(e);
            return null;
        }
        finally { w.templateDepth--; }
        if (node is null) return null;
        Built[path] = node;
        return node;
    }

    static T? ReadAs<T>(string file) where T : class
    {
        try { return typeof(T) == typeof(string) ? File.ReadAllText(file) as T : File.ReadAllBytes(file) as T; }
        catch (IOException) { return null; }
    }

    /// <summary>The resource file for <paramref name="path"/>, with or without its extension, never outside the resources folder.</summary>
    static string? ReadResource(World w, string path)
    {
        var root = w.Options.ResourcesDir;
        if (root is null || path.Length == 0) return null;
        var full = Path.GetFullPath(Path.Combine(root, path));
        var rootFull = Path.GetFullPath(root);
        if (!rootFull.EndsWith(Path.DirectorySeparatorChar)) rootFull += Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootFull, StringComparison.Ordinal)) return null;
        if (File.Exists(full)) return full;
        var dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir)) return null;
        var stem = Path.GetFileName(full);
        foreach (var f in Directory.EnumerateFiles(dir, stem + ".*").Order(StringComparer.Ordinal))
            if (Path.GetFileNameWithoutExtension(f) == stem) return f;
        return null;
    }
}
