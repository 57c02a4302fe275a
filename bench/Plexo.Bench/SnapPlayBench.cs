using BenchmarkDotNet.Attributes;
using Plexo.DevHost;

namespace Plexo.Bench;

/// <summary>
/// What `play --snap` adds to a play: the same play (samples/courses/farm at 1920x1080, in process through
/// the command-line entry point, as <see cref="PlayBench"/> plays) without it, the baseline, and with it at the
/// default half scale, every moment drawn, encoded and written, and the sheet. The ratio is the cost of the
/// pictures; both plays print the same transcript but the `snap:` line, checked once in the setup.
/// </summary>
public class SnapPlayBench
{
    static string Folder => SampleFolder.Path("courses/farm");
    readonly string pictures = Path.Combine(Path.GetTempPath(), "plexo-snap-bench-" + Environment.ProcessId);

    [GlobalSetup]
    public void Check()
    {
        var plain = new StringWriter();
        var drawn = new StringWriter();
        Cli.Run(["play", Folder, "--screen", "1920x1080"], plain, TextWriter.Null);
        Cli.Run(["play", Folder, "--screen", "1920x1080", "--snap", pictures], drawn, TextWriter.Null);
        var a = Lines(plain);
        var b = Lines(drawn).Where(l => !l.StartsWith("snap: ", StringComparison.Ordinal)).ToArray();
        if (!a.SequenceEqual(b) || Directory.GetFiles(pictures, "*.png").Length < 2)
            throw new InvalidOperationException("the play with --snap plays otherwise than the one without");
    }

    // Each play serves on a port of its own, keeps its files in folders of its own and draws new ids.
    static string[] Lines(StringWriter w) =>
        System.Text.RegularExpressions.Regex.Replace(w.ToString(), @"127\.0\.0\.1:\d+|[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}|[0-9a-f]{32}", "*").Split('\n');

    [GlobalCleanup]
    public void Remove()
    {
        if (Directory.Exists(pictures)) Directory.Delete(pictures, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int Play() => Cli.Run(["play", Folder, "--screen", "1920x1080"], TextWriter.Null, TextWriter.Null);

    [Benchmark]
    public int PlayWithSnap() => Cli.Run(["play", Folder, "--screen", "1920x1080", "--snap", pictures], TextWriter.Null, TextWriter.Null);
}
