using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>
/// A served file that blocks whoever opens it (a named pipe in place of the mapping file): the play runs into the
/// app's request time limit and its failure path, and a signal ends it cleanly whatever the server is doing.
/// </summary>
[Collection(SignalledProcesses.Name)]
public partial class WedgedServerTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    const string Mapping = "files/config/mapping.json";

    /// <summary>A copy of farm whose mapping file (or <paramref name="wedged"/>) is a named pipe that nobody writes to.</summary>
    static CourseFixture WedgedFarm(string hostJson, string wedged = Mapping)
    {
        var farm = CourseFixture.Sample("farm");
        var copy = new CourseFixture();
        foreach (var file in Directory.GetFiles(farm, "*", SearchOption.AllDirectories))
            copy.WriteBytes(Path.GetRelativePath(farm, file), File.ReadAllBytes(file));
        var pipe = Path.Combine(copy.Root, wedged);
        File.Delete(pipe);
        Assert.Equal(0, mkfifo(pipe, Convert.ToUInt32("644", 8)));
        copy.Write("host.json", hostJson);
        return copy;
    }

    static (int Status, string[] Lines) Play(string folder, CancellationToken stop = default, TextWriter? output = null)
    {
        var o = output ?? new StringWriter();
        var e = new StringWriter();
        var status = Cli.Run(["play", folder, "--verbose"], o, e, stop);
        Assert.Equal("", e.ToString());
        return (status, PlayRun.Lines((StringWriter)o));
    }

    [GeneratedRegex(@"^devhost: made (?<dir>.+) \(removed when the host stops\)$")]
    private static partial Regex OwnedDir();

    static List<string> Owned(IEnumerable<string> lines) =>
        lines.Select(l => OwnedDir().Match(l)).Where(m => m.Success).Select(m => m.Groups["dir"].Value).ToList();

    [Fact]
    public void AFileThatNeverOpensRunsIntoTheRequestTimeLimitAndTheStartPathsExitCode()
    {
        using var course = WedgedFarm("""{"appVersion": "3.2.0", "streamingPath": "streaming", "openTimeout": 2}""");

        var (status, lines) = Play(course.Root);

        Assert.Contains("devhost: HTTP /config/mapping.json: the file did not open within 2 s: held without an answer", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("time limit:", StringComparison.Ordinal));
        Assert.Equal("exit: \"-7\"", lines[^1]);
        Assert.Equal(PlayCommand.ErrorExit, status);
        Assert.All(Owned(lines), dir => Assert.False(Directory.Exists(dir), dir));
    }

    /// <summary>Cancels the run once a line starting with <paramref name="trigger"/> is written.</summary>
    sealed class StopAt(string trigger, CancellationTokenSource stop) : StringWriter
    {
        public override void WriteLine(string? value)
        {
            base.WriteLine(value);
            if (value?.StartsWith(trigger, StringComparison.Ordinal) == true) stop.Cancel();
        }
    }

    [Fact]
    public void AnInterruptWhileTheFileIsHeldEndsTheRunAndRemovesItsFolders()
    {
        using var course = WedgedFarm("""{"appVersion": "3.2.0", "streamingPath": "streaming", "openTimeout": 2}""");
        using var stop = new CancellationTokenSource();

        var (status, lines) = Play(course.Root, stop.Token, new StopAt("devhost: HTTP /config/mapping.json: the file did not open", stop));

        Assert.Equal(PlayCommand.Interrupted, status);
        Assert.Equal("exit: none (interrupted by Ctrl-C before the host received an exit code)", lines[^1]);
        Assert.NotEmpty(Owned(lines));
        Assert.All(Owned(lines), dir => Assert.False(Directory.Exists(dir), dir));
    }

    // Files the host reads itself, not through its server: the lesson document it names the words from, and a file
    // it puts into the app's cache before the course starts.
    public const string LessonDocument = "files/content/farm/lesson.json", CachedNaming = "cached/naming/naming.json";

    [Theory]
    [InlineData(LessonDocument, "devhost: files/content/farm/lesson.json did not open within 2 s: the words of the lesson are not known", "exit: \"-2\"", PlayCommand.ErrorExit)]
    [InlineData(CachedNaming, "devhost: cached/naming/naming.json did not open within 2 s: not in the cache folder", "exit: \"\"", PlayCommand.NormalEnd)]
    public void AFileTheHostReadsItselfThatNeverOpensEndsThePlayByItself(string wedged, string said, string exit, int expected)
    {
        // The limit also bounds the host's reads of the real files around the pipe, so it leaves room for a busy machine.
        using var course = WedgedFarm("""{"appVersion": "3.2.0", "streamingPath": "streaming", "openTimeout": 2}""", wedged);

        var (status, lines) = Play(course.Root);

        Assert.Contains(said, lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("time limit:", StringComparison.Ordinal));
        Assert.Equal(exit, lines[^1]);
        Assert.Equal(expected, status);
        Assert.All(Owned(lines), dir => Assert.False(Directory.Exists(dir), dir));
    }

    [Theory]
    [InlineData(LessonDocument, "course: ")]
    [InlineData(CachedNaming, "devhost: made ")]
    public void AnInterruptWhileTheHostWaitsOnItsOwnReadEndsTheRunAndRemovesItsFolders(string wedged, string trigger)
    {
        // Were the read to hold the run, it would wait for the 600 s limit and end otherwise.
        using var course = WedgedFarm("""{"appVersion": "3.2.0", "streamingPath": "streaming", "openTimeout": 600}""", wedged);
        using var stop = new CancellationTokenSource();

        var (status, lines) = Play(course.Root, stop.Token, new StopSoonAfter(trigger, stop));

        Assert.Equal(PlayCommand.Interrupted, status);
        Assert.Equal("exit: none (interrupted by Ctrl-C before the host received an exit code)", lines[^1]);
        Assert.DoesNotContain(lines, l => l.StartsWith("host: ", StringComparison.Ordinal));
        // Given up by the stop, not by the time limit.
        Assert.DoesNotContain(lines, l => l.Contains("did not open within", StringComparison.Ordinal));
        Assert.NotEmpty(Owned(lines));
        Assert.All(Owned(lines), dir => Assert.False(Directory.Exists(dir), dir));
    }

    /// <summary>Cancels the run a moment after a line starting with <paramref name="trigger"/>, once the read it precedes waits.</summary>
    sealed class StopSoonAfter(string trigger, CancellationTokenSource stop) : StringWriter
    {
        public override void WriteLine(string? value)
        {
            base.WriteLine(value);
            if (value?.StartsWith(trigger, StringComparison.Ordinal) == true) stop.CancelAfter(TimeSpan.FromMilliseconds(200));
        }
    }

    // The process itself, signalled while a server thread is stuck reading the pipe: the web host must not take the
    // signal for itself, and nothing may wait for the stuck thread. (Ctrl-C takes the same road once caught; a child
    // of a runner started in the background inherits SIGINT ignored, so only SIGTERM is sent here.)
    [Fact]
    public async Task SigtermEndsAProcessWhoseServerIsStuckInAFile()
    {
        const int sigterm = 15;
        using var course = WedgedFarm("""{"appVersion": "3.2.0", "streamingPath": "streaming", "openTimeout": 600}""");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "plexo-dev.dll"), "play", course.Root, "--verbose" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            // Opening the pipe's other end returns once the server has opened it; then it waits to read for good.
            await using (var writer = await Task.Run(() => new FileStream(Path.Combine(course.Root, Mapping), FileMode.Open, FileAccess.Write)).WaitAsync(TimeSpan.FromMinutes(2)))
            {
                Assert.Equal(0, kill(process.Id, sigterm));
                // A guard, not a figure: the web host's own stop would wait 30 s for the stuck thread, and a run that
                // ignores the signal for good.
                await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
            }
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }

        var lines = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal("", await errors);
        Assert.Equal(PlayCommand.Terminated, process.ExitCode);
        Assert.Equal("exit: none (interrupted by SIGTERM before the host received an exit code)", lines[^1]);
        Assert.NotEmpty(Owned(lines));
        Assert.All(Owned(lines), dir => Assert.False(Directory.Exists(dir), dir));
        // The folders are deleted behind the run; the process does not end before they are.
        Assert.All(Owned(lines), dir => Assert.False(Directory.Exists(dir + FolderSweeper.AsideSuffix), dir + FolderSweeper.AsideSuffix));
    }
}
