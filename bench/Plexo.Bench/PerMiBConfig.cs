using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;

namespace Plexo.Bench;

/// <summary>
/// Benchmarks over a set of files named like "300 x 16 KiB" (their string parameter "Set"): allocations are
/// measured and shown per operation and per MiB moved.
/// </summary>
public sealed class PerMiBConfig : ManualConfig
{
    public PerMiBConfig()
    {
        AddDiagnoser(MemoryDiagnoser.Default);
        AddColumn(new AllocatedPerMiBColumn(c => MiB((string)c.Parameters["Set"])));
    }

    /// <summary>The number of files and the bytes of each, read from the set's name.</summary>
    public static (int Files, int Size) Shape(string set)
    {
        var parts = set.Split(' ');
        int unit = parts[3] switch { "KiB" => 1024, "MiB" => 1024 * 1024, _ => throw new FormatException(set) };
        return (int.Parse(parts[0]), int.Parse(parts[2]) * unit);
    }

    public static double MiB(string set)
    {
        var (files, size) = Shape(set);
        return files * (double)size / (1024 * 1024);
    }
}
