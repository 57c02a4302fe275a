/*
 * Fills one cell per benchmark case in the summary table: the short GetValue forwards to the
 * styled one, which looks up the case's report and scales its figure by what the constructor's
 * delegate returns.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Plexo.Bench;

/// <summary>Bytes allocated per operation divided by the MiB an operation moves: flat memory shows as a small, size-independent figure.</summary>
public sealed class AllocatedPerMiBColumn(Func<BenchmarkCase, double> mibPerOperation) : IColumn
{
    public string Id => nameof(AllocatedPerMiBColumn);
    public string ColumnName => "Alloc/MiB";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Metric;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Size;
    public string Legend => "Bytes allocated per MiB moved";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// The style is not read, so its size unit and number settings leave the cell unchanged.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        // Without a report or a byte count there is nothing to divide, so the delegate is not
        // called.
        if (report?.GcStats.GetBytesAllocatedPerOperation(benchmarkCase) is not { } bytes)
            return "-";
        // Division is in double and N0 rounds last: 1,000 bytes over 4.6875 MiB is 213.33, shown
        // as 213 B.
        return $"{bytes / mibPerOperation(benchmarkCase):N0} B";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
