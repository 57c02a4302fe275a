using BenchmarkDotNet.Configs;

namespace Plexo.Bench;

/// <summary>Adds the mean divided by the benchmark's <c>N</c> parameter: the cost of one item.</summary>
sealed class PerItemConfig : ManualConfig
{
    public PerItemConfig() => AddColumn(new ValueColumn("PerItem", "Per item", "Mean divided by N", static (benchmark, stats) =>
        benchmark.Parameters.Items.FirstOrDefault(p => p.Name == "N")?.Value is int n && n > 0 ? $"{stats.Mean / n:0.0} ns" : null));
}
