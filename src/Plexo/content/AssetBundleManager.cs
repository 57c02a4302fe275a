/*
 * Turns a mapping key into an opened bundle and the asset inside it. The key is looked up in
 * DataBase for its address and MD5, both go into a UrlParser, and DownloadManager opens the
 * bundle, which is kept in an AssetLoader under the URL's file name, so later requests for that
 * file share the loader. Callers wait on the request from LoadAssetAsync and then read its Asset.
 * DataBase has to be set before a key can be found, and a loader passed to an unload method leaves
 * the dictionary before its bundle is unloaded.
 */
using SV.Proto.Assetbundle;

/// <summary>
/// Bundles by their mapping key: the key gives the download address and expected MD5; one loader per
/// bundle file opens it from the cache and loads the asset named after the bundle file.
/// </summary>
public class AssetBundleManager : XSingleton<AssetBundleManager>
{
    private readonly Dictionary<string, AssetLoader> loaders = new(StringComparer.Ordinal);

    public ABMappingFile? DataBase { get; set; }

    public static BundlePlatform RunningPlatform => Extends.CurrentBundlePlatform;

    /// <summary>
    /// An empty key gives an empty url and a logged error, a missing DataBase gives null without
    /// one, and an unknown key gives null with one; md5 stays empty in all three.
    /// </summary>
    public bool TryToGetPath(string? path, out string? url, out string md5)
    {
        md5 = "";
        if (string.IsNullOrEmpty(path))
        {
            url = "";
            Extends.PrintError("Path is empty");
            return false;
        }
        if (DataBase == null)
        {
            url = null;
            return false;
        }
        if (DataBase.Files.TryGetValue(path, out var entry))
        {
            md5 = Extends.ToPlatform(entry.Md5, RunningPlatform);
            url = Extends.GetURL(DataBase, path, RunningPlatform);
            return true;
        }
        url = null;
        Extends.ToLogFormat("{0} No found in database", path).PrintError();
        return false;
    }

    public UrlParser? GetPathURL(string? path)
    {
        if (!TryToGetPath(path, out var url, out var md5) || string.IsNullOrEmpty(url))
            return null;
        return new UrlParser(url, path, md5);
    }

    public AssetLoader? GetLoaderByPath(string? path) => GetLoader(GetPathURL(path));

    public AssetLoader? GetLoader(UrlParser? url)
    {
        if (url == null || string.IsNullOrEmpty(url.OrginURL))
        {
            Extends.PrintError("load an empty resources");
            return null;
        }
        return TryToCreateLoader(url);
    }

    public AssetLoader TryToCreateLoader(UrlParser url)
    {
        if (loaders.TryGetValue(url.FileName, out var loader))
            return loader;
        // A null bundle still produces a loader, and that one is stored too, so callers tell an
        // opened bundle by IsEmpty and not by a non-null loader.
        var ab = DownloadManager.Instance.GetAssetBundleByUrl(url);
        loader = new AssetLoader(url, ab);
        loaders[url.FileName] = loader;
        return loader;
    }

    public void Unload(params AssetLoader[] loads)
    {
        // Path holds the FileName used as the dictionary key; once it is gone, the next request
        // opens the bundle anew.
        foreach (var l in loads)
            loaders.Remove(l.Path);
        AssetLoader.TryToUnload(false, loads);
    }

    public void UnloadForce(params AssetLoader[] loads)
    {
        foreach (var l in loads)
            loaders.Remove(l.Path);
        AssetLoader.TryToUnload(true, loads);
    }

    public void UnloadAll()
    {
        if (loaders.Count == 0)
            return;
        AssetLoader.TryToUnload(false, loaders.Values.ToArray());
        loaders.Clear();
    }

    /// <summary>One opened bundle file and the name of its main asset.</summary>
    public class AssetLoader
    {
        private AssetBundle? ab;

        public AssetLoader(UrlParser url, AssetBundle? bundle)
        {
            ab = bundle;
            Path = url.FileName;
            Name = url.Name;
        }

        public string Path { get; }
        public string Name { get; }
        public bool IsEmpty => ab == null;
        public AssetBundle? Bundle => ab;

        /// <summary>
        /// With no bundle the request is null, which counts as finished, so a routine yielding on
        /// it goes on and reads a null Asset.
        /// </summary>
        public AssetLoaderRequest<T> LoadAssetAsync<T>() where T : class =>
            new(ab?.LoadAssetAsync(Name));

        public void Unload(bool all)
        {
            if (ab == null)
                return;
            ab.Unload(all);
            // Clearing the field makes a second unload do nothing and turns IsEmpty true.
            ab = null;
        }

        public static void TryToUnload(bool all, params AssetLoader[] loads)
        {
            foreach (var l in loads)
                l.Unload(all);
        }
    }

    /// <summary>A wait on one asset load; <see cref="Asset"/> checks the loaded asset's type.</summary>
    public class AssetLoaderRequest<T> : IWait where T : class
    {
        private readonly BundleAssetLoad? request;

        public AssetLoaderRequest(BundleAssetLoad? request) => this.request = request;

        public bool keepWaiting => request != null && !request.IsDone;

        public bool Pending => keepWaiting;

        public bool isDone => request!.IsDone;

        public T? Asset
        {
            get
            {
                if (request == null)
                    return null;
                // A null asset fails this test just as one of another type does, so both are
                // logged and give null.
                if (request.Asset is T t)
                    return t;
                Extends.PrintError("No found asset as " + typeof(T).FullName);
                return null;
            }
        }
    }
}
