using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Plexo.Engine;

namespace Plexo.Bench;

/// <summary>
/// A book cover's title fitted and laid out in the subtitle's box (1400 × 110, wrapped, best fit 10 to 40, in the
/// colour tag the subtitle gives it), as its layout phase does each time the title or the box changes. The box
/// shows about 2,500 characters at the smallest size: 1 KB fits at a larger one, 4 KB and up fill the box, so from
/// 4 KB on the cost should stay where the 4 KB title's is. "vs 4 KB" is each length's median over the 4 KB
/// title's; the allocations stay the same too.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Versus4KConfig))]
public class TextFitBench
{
    static readonly RectF Box = new(-700, -55, 1400, 110);

    [Params(1 << 10, 4 << 10, 64 << 10, 5 << 20)]
    public int Length { get; set; }

    string title = "";

    [GlobalSetup]
    public void Setup()
    {
        var words = string.Concat(Enumerable.Repeat("The Cat and the Hat ", Length / 20 + 1))[..Length];
        title = "<color=#d8d8d8ff>" + words + "</color>";
    }

    [Benchmark]
    public TextLayout FitAndLayOut()
    {
        int size = TextMetrics.FitSize(title, true, 10, 40, 1, true, Box);
        return TextMetrics.Generate(title, true, size, 1, true, true, TextAlign.MiddleCenter, Box);
    }

    sealed class Versus4KConfig : ManualConfig
    {
        public Versus4KConfig() => AddColumn(new Versus4KColumn());
    }

    sealed class Versus4KColumn : IColumn
    {
        public string Id => "Versus4K";
        public string ColumnName => "vs 4 KB";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Median over the median of the 4 KB title";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var filled = summary.BenchmarksCases.FirstOrDefault(c => c.Parameters["Length"] is 4 << 10);
            if (filled is null || summary[filled]?.ResultStatistics is not { } baseStats
                || summary[benchmarkCase]?.ResultStatistics is not { } stats) return "-";
            return $"{stats.Median / baseStats.Median:0.00}";
        }
    }
}
