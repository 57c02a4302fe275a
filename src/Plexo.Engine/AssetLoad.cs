namespace Plexo.Engine;

/// <summary>An asynchronous load by path; <see cref="Asset"/> is null when the path is missing or of another kind.</summary>
public sealed class AssetLoad<T> : IProgress, IPolledOperation where T : class
{
    internal AssetLoad(string path) => Path = path;

    public string Path { get; }
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    public bool Pending => !IsDone;
    public T? Asset { get; private set; }

    bool IPolledOperation.Poll(World w)
    {
        Asset = w.assets.Load<T>(w, Path);
        IsDone = true;
        return true;
    }
}
