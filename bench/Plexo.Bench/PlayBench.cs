using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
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
        static readonly Lazy<double> simulated = new(SimulatedSeconds);

        public Columns() => AddColumn(new ValueColumn("SimPerWall", "Sim x", "Simulated seconds played per wall-clock second",
            static (_, stats) => stats.Mean > 0 ? $"{simulated.Value / (stats.Mean / 1e9):0} ({simulated.Value:0.##} s)" : null));
    }
}
