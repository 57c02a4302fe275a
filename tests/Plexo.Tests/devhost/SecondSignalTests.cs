using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Plexo.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>
/// More signals while the run cleans up after the first: the process neither crashes nor ends part-way, it ends
/// with the first signal's status and its temporary folders are gone. What a run killed outright left, aside or
/// under its own names, the next play removes; the folders of a play still running stay.
/// </summary>
[Collection(SignalledProcesses.Name)]
public partial class SecondSignalTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    const int Sigint = 2, Sigkill = 9, Sigterm = 15;

    [GeneratedRegex(@"^devhost: made (?<dir>.+) \(removed when the host stops\)$")]
    private static partial Regex OwnedDir();

    // Once the run has taken the first signal (its last line is out), the second is sent again and again until the
    // process has ended, so some land in every part of the clean-up, the exit's wait for deletions included. (A
    // child of a runner started in the background inherits SIGINT ignored, so SIGINT only ever comes second here.)
    // The end is not timed here: a file server whose stop holds it (the web host's own 30 s, say) the process
    // gives up on past its own limit and reports on its error output, which stays empty.
    [Theory]
    [InlineData("panel: LessonPanel", Sigterm)]
    [InlineData("panel: LessonPanel", Sigint)]
    [InlineData("devhost: made ", Sigterm)]
    public async Task MoreSignalsDuringTheCleanUpChangeNothing(string trigger, int then)
    {
        using var course = CourseFixture.CopyOf("farm");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "plexo-dev.dll"), "play", course.Root, "--verbose" }) start.ArgumentList.Add(a);
        var lines = new List<string>();
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var stopped = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (lines) lines.Add(line);
            if (line.StartsWith(trigger, StringComparison.Ordinal)) reached.TrySetResult();
            if (line.StartsWith("exit: ", StringComparison.Ordinal)) stopped.TrySetResult();
        };
        process.Start();
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            await reached.Task.WaitAsync(TestLimits.WallGuard);
            Assert.Equal(0, kill(process.Id, Sigterm));
            await stopped.Task.WaitAsync(TestLimits.WallGuard);
            var guard = Stopwatch.StartNew();
            while (!process.HasExited && guard.Elapsed < TestLimits.WallGuard)
            {
                kill(process.Id, then);
                try { await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMilliseconds(20)); }
                catch (TimeoutException) { }
            }
            await process.WaitForExitAsync().WaitAsync(TestLimits.WallGuard);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }

        Assert.Equal("", await errors);
        Assert.Equal(PlayCommand.Terminated, process.ExitCode);
        string[] all;
        lock (lines) all = lines.ToArray();
        Assert.Equal("exit: none (interrupted by SIGTERM before the host received an exit code)", all[^1]);
        var owned = all.Select(l => OwnedDir().Match(l)).Where(m => m.Success).Select(m => m.Groups["dir"].Value).ToList();
        Assert.NotEmpty(owned);
        Assert.All(owned, dir =>
        {
            Assert.False(Directory.Exists(dir), dir);
            Assert.False(Directory.Exists(dir + FolderSweeper.AsideSuffix), dir + FolderSweeper.AsideSuffix);
        });
    }

    // plexo-dev in a process of its own, whose temporary folder is <paramref name="temp"/>: no other play, of this
    // test run or of another on the machine, sweeps there, so what is gone from it this play's sweep removed.
    static ProcessStartInfo PlexoDev(string temp, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["TMPDIR"] = temp;
        foreach (var a in args.Prepend(Path.Combine(AppContext.BaseDirectory, "plexo-dev.dll"))) start.ArgumentList.Add(a);
        return start;
    }

    // A play refused at once (a host.json of the wrong shape) still sweeps first; its exit waits for the deletions,
    // bounded by the host's own exit wait, so once it has ended the sweep is over.
    static async Task<int> SweepingPlay(string temp)
    {
        using var bad = new CourseFixture(("start.json", "{}"), ("host.json", "[]"));
        using var process = Process.Start(PlexoDev(temp, "play", bad.Root))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            await process.WaitForExitAsync().WaitAsync(TestLimits.WallGuard);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        Assert.Equal("", await output);
        Assert.StartsWith($"cannot play {bad.Root}: host.json", await errors, StringComparison.Ordinal);
        return process.ExitCode;
    }

    [Fact]
    public async Task APlayRemovesWhatAKilledRunLeftAsideAndNothingElse()
    {
        var temp = Directory.CreateTempSubdirectory("plexo-sweep-").FullName;
        var id = Guid.NewGuid().ToString("N");
        string Made(string name)
        {
            var dir = Path.Combine(temp, name);
            Directory.CreateDirectory(Path.Combine(dir, "naming"));
            File.WriteAllText(Path.Combine(dir, "naming", "naming.json"), "{}");
            return dir;
        }
        var leftAside = new[] { Made($"plexo-dev-cache-{id}-removing"), Made($"plexo-dev-save-{id}-removing"), Made($"plexo-world-{id}-removing") };
        // A host still running has its folder under the plain name; the others are no names of this host's.
        var kept = new[] { Made($"plexo-dev-cache-{id}"), Made($"plexo-dev-cache-{id[..31]}-removing"), Made($"plexo-dev-other-{id}-removing"), Made($"plexo-course-{id}-removing") };
        try
        {
            Assert.Equal(PlayCommand.BadInput, await SweepingPlay(temp));

            Assert.All(leftAside, dir => Assert.False(Directory.Exists(dir), dir));
            Assert.All(kept, dir => Assert.True(Directory.Exists(dir), dir));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public async Task AKilledPlaysFoldersGoAtTheNextPlayAndThoseOfAPlayStillRunningStay()
    {
        var temp = Directory.CreateTempSubdirectory("plexo-sweep-").FullName;
        try
        {
            using var course = CourseFixture.CopyOf("farm");
            var owned = new List<string>();
            var playing = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            using (var process = new Process { StartInfo = PlexoDev(temp, "play", course.Root, "--verbose") })
            {
                process.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is not { } line) return;
                    if (OwnedDir().Match(line) is { Success: true } m) lock (owned) owned.Add(m.Groups["dir"].Value);
                    if (line.StartsWith("course: ", StringComparison.Ordinal)) playing.TrySetResult();
                };
                process.Start();
                process.BeginOutputReadLine();
                _ = process.StandardError.ReadToEndAsync();
                try
                {
                    await playing.Task.WaitAsync(TestLimits.WallGuard);
                    Assert.Equal(0, kill(process.Id, Sigkill));
                    await process.WaitForExitAsync().WaitAsync(TestLimits.WallGuard);
                }
                finally
                {
                    if (!process.HasExited) process.Kill(entireProcessTree: true);
                }
            }
            string[] killed;
            lock (owned) killed = owned.ToArray();
            // The cache and save folders (farm names its streaming folder) and the one holding the world's own: nothing
            // of the play is made under another name, and all of it in the temporary folder it was given.
            Assert.Equal(3, killed.Length);
            Assert.All(killed, dir => Assert.Equal(temp, Path.GetDirectoryName(dir)));
            Assert.All(killed, dir => Assert.True(Directory.Exists(dir), dir));
            // A play still running, as its folders lie: each marked by its owner first, this process.
            var live = new[] { FolderSweeper.OwnName("cache"), FolderSweeper.OwnName("save"), FolderSweeper.WorldName() }.Select(n => Path.Combine(temp, n)).ToArray();
            foreach (var dir in live)
            {
                FolderSweeper.Claim(dir);
                Directory.CreateDirectory(dir);
            }

            Assert.Equal(PlayCommand.BadInput, await SweepingPlay(temp));

            Assert.All(killed, dir =>
            {
                Assert.False(Directory.Exists(dir), dir);
                Assert.False(Directory.Exists(dir + FolderSweeper.AsideSuffix), dir + FolderSweeper.AsideSuffix);
                Assert.False(File.Exists(dir + FolderSweeper.OwnerSuffix), dir + FolderSweeper.OwnerSuffix);
            });
            Assert.All(live, dir => Assert.True(Directory.Exists(dir) && File.Exists(dir + FolderSweeper.OwnerSuffix), dir));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    // An owner mark as a killed run leaves it: its folder goes only when the mark names a process that is gone.
    [Theory]
    [InlineData("ended", false)]
    [InlineData("id taken by a later process", false)]
    [InlineData("this process", true)]
    [InlineData("unreadable", true)]
    [InlineData("none", true)]
    public async Task AFolderOfTheHostsGoesOnlyWhenItsOwnerIsGone(string owner, bool stays)
    {
        var temp = Directory.CreateTempSubdirectory("plexo-sweep-").FullName;
        var dir = Path.Combine(temp, owner == "ended" ? FolderSweeper.WorldName() : FolderSweeper.OwnName("cache"));
        var mark = dir + FolderSweeper.OwnerSuffix;
        using var self = Process.GetCurrentProcess();
        var started = self.StartTime.ToUniversalTime().Ticks;
        string? text = owner switch
        {
            "ended" => Ended() + " " + started,
            "id taken by a later process" => Environment.ProcessId + " " + (started - TimeSpan.TicksPerMinute),
            "this process" => Environment.ProcessId + " " + started,
            "unreadable" => "0x2a then",
            _ => null,
        };
        if (text is not null) File.WriteAllText(mark, text);
        Directory.CreateDirectory(Path.Combine(dir, "naming"));
        try
        {
            Assert.Equal(PlayCommand.BadInput, await SweepingPlay(temp));

            Assert.Equal(stays, Directory.Exists(dir));
            Assert.False(Directory.Exists(dir + FolderSweeper.AsideSuffix));
            Assert.Equal(stays && text is not null, File.Exists(mark));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    // The id of a process that has ended.
    static int Ended()
    {
        using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        ended.WaitForExit();
        return ended.Id;
    }
}
