using BenchmarkDotNet.Attributes;
using Plexo.DevHost;

namespace Plexo.Bench;

/// <summary>
/// What the picture's rules add to `play --sight`: the same play (samples/courses/farm at 1920x1080, in process
/// through the command-line entry point) with the layout's rules only (`--sight-layout`), the baseline, and with each
/// settled moment drawn and judged as well. Both plays print the same transcript but their `sight:` lines, checked
/// once in the setup.
/// </summary>
public class SightPictureBench
{
    static string Folder => SampleFolder.Path("courses/farm");

    [GlobalSetup]
    public void Check()
    {
        var plain = new StringWriter();
        var drawn = new StringWriter();
        Cli.Run(["play", Folder, "--screen", "1920x1080", "--sight-layout"], plain, TextWriter.Null);
        Cli.Run(["play", Folder, "--screen", "1920x1080", "--sight"], drawn, TextWriter.Null);
        if (!Lines(plain).SequenceEqual(Lines(drawn)))
            throw new InvalidOperationException("the play with the picture's rules plays otherwise than the one with the layout's only");
    }

    // Each play serves on a port of its own, keeps its files in folders of its own and draws new ids; the checks'
    // own lines are what differ.
    static string[] Lines(StringWriter w) =>
        System.Text.RegularExpressions.Regex.Replace(w.ToString(), @"127\.0\.0\.1:\d+|[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}|[0-9a-f]{32}", "*")
            .Split('\n').Where(l => !l.StartsWith("sight: ", StringComparison.Ordinal) && !l.StartsWith("sight clean: ", StringComparison.Ordinal)).ToArray();

    [Benchmark(Baseline = true)]
    public int Layout() => Cli.Run(["play", Folder, "--screen", "1920x1080", "--sight-layout"], TextWriter.Null, TextWriter.Null);

    [Benchmark]
    public int Picture() => Cli.Run(["play", Folder, "--screen", "1920x1080", "--sight"], TextWriter.Null, TextWriter.Null);
}
