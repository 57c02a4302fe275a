namespace Plexo.Engine;

/// <summary>
/// Templates and assets by resource path ("UI/" + panel name, …). A template is an object tree made by a builder;
/// loading it gives the dormant template, which <see cref="Node.Clone"/> turns into live objects.
/// A path with nothing registered (and no file under the resources folder) loads as null.
/// </summary>
public static class Assets
{
    public static void Define(string path, Func<Node> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var s = World.Current.assets;
        s.Templates[path] = build;
        s.Built.Remove(path);
    }

    public static void DefineAsset(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        World.Current.assets.Assets[path] = asset;
    }

    public static bool Exists(string path)
    {
        var s = World.Current.assets;
        return s.Templates.ContainsKey(path) || s.Assets.ContainsKey(path);
    }

    /// <summary>
    /// The template (or its component <typeparamref name="T"/>), the asset, or a text, bytes or picture file (a
    /// <see cref="Texture2D"/>, or a <see cref="SpriteInfo"/> of the whole picture); null when missing or of another kind.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        var w = World.Current;
        return w.assets.Load<T>(w, path);
    }

    /// <summary>Completes in the next frame's async-completion phase.</summary>
    public static AssetLoad<T> LoadAsync<T>(string path) where T : class
    {
        var op = new AssetLoad<T>(path);
        World.Current.AddOperation(op);
        return op;
    }

    /// <summary>Drops cached templates nobody asked for again; completes next frame.</summary>
    public static IProgress ReleaseUnused()
    {
        var w = World.Current;
        w.assets.ReleaseCount++;
        var op = new ReleaseUnusedOperation();
        w.AddOperation(op);
        return op;
    }

    /// <summary>How many times <see cref="ReleaseUnused"/> was called in this world.</summary>
    public static int ReleaseUnusedCalls => World.Current.assets.ReleaseCount;
}
