using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Plexo.Bench;

/// <summary>
/// Adds the cost of one item: the median, less the median of the benchmark named as its fixed part (at the same
/// parameters) where there is one, divided by the benchmark's <c>N</c> parameter.
/// </summary>
sealed class PerItemConfig : ManualConfig
{
    /// <summary>Benchmark name → the benchmark whose median is the fixed cost it also pays.</summary>
    public static readonly Dictionary<string, string> FixedPart = new()
    {
        [nameof(DestroyBench.MarkedAndDestroyedInOneFrame)] = nameof(DestroyBench.FrameWithoutDestroys),
    };

    public PerItemConfig() => AddColumn(new PerItemColumn());

    sealed class PerItemColumn : IColumn
    {
        public string Id => "PerItem";
        public string ColumnName => "Per item";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "(Median - median of the same frame without the items) / N";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            if (summary[benchmarkCase]?.ResultStatistics is not { } stats) return "-";
            if (benchmarkCase.Parameters.Items.FirstOrDefault(p => p.Name == "N")?.Value is not int n || n <= 0) return "-";
            double median = stats.Median;
            if (FixedPart.TryGetValue(benchmarkCase.Descriptor.WorkloadMethod.Name, out var fixedName))
            {
                var fixedCase = summary.BenchmarksCases.FirstOrDefault(c => c.Descriptor.WorkloadMethod.Name == fixedName
                    && c.Parameters.DisplayInfo == benchmarkCase.Parameters.DisplayInfo);
                if (fixedCase is null || summary[fixedCase]?.ResultStatistics is not { } fixedStats) return "-";
                median -= fixedStats.Median;
            }
            return $"{median / n:0.0} ns";
        }
    }
}
