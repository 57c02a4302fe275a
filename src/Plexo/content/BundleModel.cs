/// <summary>The model of a bundle by its mapping path: its loader and the loaded object, none when either is missing.</summary>
public static class BundleModel
{
    public static IEnumerator Load(string? path, Action<AssetBundleManager.AssetLoader?, Node?> done)
    {
        var loader = AssetBundleManager.Instance.GetLoaderByPath(path);
        Node? asset = null;
        if (loader != null)
        {
            var load = loader.LoadAssetAsync<Node>();
            yield return load;
            asset = load.Asset;
        }
        done(loader, asset);
    }
}
