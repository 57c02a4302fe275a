namespace Plexo.Engine;

/// <summary>An asynchronous load of one named asset from a bundle; <see cref="Asset"/> is null when it is missing.</summary>
public sealed class BundleAssetLoad : IProgress, IPolledOperation
{
    readonly AssetBundle bundle;

    internal BundleAssetLoad(AssetBundle bundle, string name)
    {
        this.bundle = bundle;
        Name = name;
    }

    public string Name { get; }
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    public bool Pending => !IsDone;
    public object? Asset { get; private set; }

    bool IPolledOperation.Poll(World w)
    {
        Asset = bundle.LoadAsset(Name);
        IsDone = true;
        return true;
    }
}
