using System.Diagnostics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Bench;

/// <summary>
/// `plexo-dev play samples/courses/farm`, end to end and in process through the same entry point as the
/// command line (loopback server start, start-up road, frames, transcript). The "Sim x" column gives the
/// simulated seconds played per wall-clock second.
/// </summary>
[Config(typeof(Columns))]
public class PlayBench
{
    static string Folder => SampleFolder.Path("courses/farm");

    [Benchmark]
    public int PlayFarm() => Cli.Run(["play", Folder], TextWriter.Null, TextWriter.Null);

    /// <summary>Simulated seconds at the transcript's last line; the same on every run.</summary>
    public static double SimulatedSeconds()
    {
        var writer = new ClockWriter();
        Cli.Run(["play", Folder], writer, TextWriter.Null);
        return writer.LastTime;
    }

    sealed class ClockWriter : TextWriter
    {
        public double LastTime;
        public override Encoding Encoding => Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            if (World.CurrentOrNull is { IsDisposed: false }) LastTime = Clock.UnscaledTime;
        }
    }

    sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new SimColumn());
    }

    sealed class SimColumn : IColumn
    {
        static readonly Lazy<double> simulated = new(SimulatedSeconds);

        public string Id => "SimPerWall";
        public string ColumnName => "Sim x";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Simulated seconds played per wall-clock second";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            if (summary[benchmarkCase]?.ResultStatistics is not { } stats || stats.Mean <= 0) return "-";
            return $"{simulated.Value / (stats.Mean / 1e9):0} ({simulated.Value:0.##} s)";
        }
    }
}
