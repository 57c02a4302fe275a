/*
 * Lets a benchmark class add a table column by passing a delegate instead of writing its own
 * IColumn: the table asks GetValue for each case, which looks up that case's statistics and hands
 * them on.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Mathematics;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Plexo.Bench;

/// <summary>A summary column computed from a benchmark's measured statistics; "-" where there are none.</summary>
sealed class ValueColumn(string id, string name, string legend, Func<BenchmarkCase, Statistics, string?> value) : IColumn
{
    public string Id => id;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;
    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// The dash also stands for a null from the delegate, which is not called without statistics.
    /// The style is not passed on, so the delegate formats its own number and unit.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        summary[benchmarkCase]?.ResultStatistics is { } stats ? value(benchmarkCase, stats) ?? "-" : "-";
}
