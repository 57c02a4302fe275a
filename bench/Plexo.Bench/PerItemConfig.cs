using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Plexo.Bench;

/// <summary>Adds the mean divided by the benchmark's <c>N</c> parameter: the cost of one item.</summary>
sealed class PerItemConfig : ManualConfig
{
    public PerItemConfig() => AddColumn(new PerItemColumn());

    sealed class PerItemColumn : IColumn
    {
        public string Id => "PerItem";
        public string ColumnName => "Per item";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "Mean divided by N";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            var n = benchmarkCase.Parameters.Items.FirstOrDefault(p => p.Name == "N")?.Value;
            if (report?.ResultStatistics is not { } stats || n is not int items || items <= 0) return "-";
            return $"{stats.Mean / items:0.0} ns";
        }
    }
}
