using BenchmarkDotNet.Attributes;

namespace Plexo.Bench;

/// <summary>A benchmark that fills an empty cache folder in every iteration, beside a source folder it prepares once.</summary>
public abstract class CacheFolderBench
{
    protected string Root { get; private set; } = null!;
    protected string Source { get; private set; } = null!;
    protected string Cache { get; private set; } = null!;

    /// <summary>Makes the temporary root with its source folder; call first in the global setup.</summary>
    protected void MakeFolders(string source)
    {
        Root = Directory.CreateTempSubdirectory("plexo-bench-").FullName;
        Source = Path.Combine(Root, source);
        Cache = Path.Combine(Root, "cache");
        Directory.CreateDirectory(Source);
    }

    [IterationSetup]
    public void EmptyCache()
    {
        if (Directory.Exists(Cache)) Directory.Delete(Cache, true);
        Directory.CreateDirectory(Cache);
    }

    [GlobalCleanup]
    public virtual void Cleanup() => Directory.Delete(Root, true);
}
