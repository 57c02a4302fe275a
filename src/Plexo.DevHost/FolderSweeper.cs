using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Plexo.DevHost;

/// <summary>
/// Removes the host's own temporary folders without holding up the end of a run: each is renamed aside at once,
/// so its name is gone when the host stops, and deleted on a background thread that the process waits for when
/// it exits. What a run killed before its deletions ended left aside, the next play removes by its name. Each
/// folder has an owner mark beside it (the process id and start time), so the folders of a run killed outright
/// (SIGKILL, the out-of-memory killer) go at the next play too, and those of a play still running, which may share
/// the temporary folder, stay.
/// </summary>
public static partial class FolderSweeper
{
    /// <summary>What a folder being deleted is renamed to: its own name with this after it.</summary>
    public const string AsideSuffix = "-removing";

    /// <summary>The owner mark of a folder is a file beside it: the folder's name with this after it.</summary>
    public const string OwnerSuffix = ".owner";

    /// <summary>The longest the process's exit waits for deletions still running.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(10);

    static readonly Lock gate = new();
    static Task pending = Task.CompletedTask;
    static bool hooked;

    /// <summary>A fresh name for one of the host's temporary folders of <paramref name="kind"/> ("cache", "save", "streaming").</summary>
    public static string OwnName(string kind) => $"plexo-dev-{kind}-{Guid.NewGuid():N}";

    /// <summary>A fresh name for the folder that holds a play's world folders, named as a world names its own.</summary>
    public static string WorldName() => $"plexo-world-{Guid.NewGuid():N}";

    // Only what this host names its own folders and then sets aside: nothing else in the temporary folder matches.
    [GeneratedRegex(@"^(plexo-dev-(cache|save|streaming)|plexo-world)-[0-9a-f]{32}-removing$")]
    private static partial Regex LeftAside();

    // The owner mark of a folder of the host's own making.
    [GeneratedRegex(@"^(plexo-dev-(cache|save|streaming)|plexo-world)-[0-9a-f]{32}\.owner$")]
    private static partial Regex OwnerMark();

    static readonly Lazy<long> startedAt = new(() =>
    {
        using var current = Process.GetCurrentProcess();
        return current.StartTime.ToUniversalTime().Ticks;
    });

    /// <summary>
    /// Marks <paramref name="dir"/>, not made yet, as this process's: written first, so no folder of the host's is
    /// ever there without its owner.
    /// </summary>
    public static void Claim(string dir) =>
        File.WriteAllText(Path.TrimEndingDirectorySeparator(dir) + OwnerSuffix,
            $"{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)} {startedAt.Value.ToString(CultureInfo.InvariantCulture)}\n");

    public static void Remove(string dir)
    {
        var mark = Path.TrimEndingDirectorySeparator(dir) + OwnerSuffix;
        if (!Directory.Exists(dir))
        {
            TimedRead.TryDelete(mark);
            return;
        }
        var aside = Path.TrimEndingDirectorySeparator(dir) + AsideSuffix;
        try
        {
            Directory.Move(dir, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not movable (a file held open elsewhere, say): deleted here and now, as far as it goes.
            Delete(dir);
            if (!Directory.Exists(dir)) TimedRead.TryDelete(mark);
            return;
        }
        // Set aside, the folder goes by its name alone, whoever finds it.
        TimedRead.TryDelete(mark);
        Later(aside);
    }

    /// <summary>
    /// Hands the folders that earlier runs set aside but never deleted (killed on the way), and those whose owner
    /// is gone, to the background deletion. A folder without a mark, or whose owner cannot be told, stays.
    /// </summary>
    public static void RemoveLeftovers()
    {
        List<string> aside, marks;
        try
        {
            aside = Directory.EnumerateDirectories(Path.GetTempPath(), "plexo-*" + AsideSuffix)
                .Where(d => LeftAside().IsMatch(Path.GetFileName(d))).ToList();
            marks = Directory.EnumerateFiles(Path.GetTempPath(), "plexo-*" + OwnerSuffix)
                .Where(m => OwnerMark().IsMatch(Path.GetFileName(m))).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var dir in aside)
            Later(dir);
        foreach (var mark in marks)
            if (OwnerGone(mark))
                Remove(mark[..^OwnerSuffix.Length]);
    }

    // Whether the process that wrote the mark has ended: no process has its id now, or another one started since
    // has taken it. A mark that cannot be read, or a process that cannot be looked at, counts as still there.
    static bool OwnerGone(string mark)
    {
        string text;
        try
        {
            text = File.ReadAllText(mark);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var parts = text.Split(' ', StringSplitOptions.TrimEntries);
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var pid) || !long.TryParse(parts[1], CultureInfo.InvariantCulture, out var started))
            return false;
        try
        {
            using var owner = Process.GetProcessById(pid);
            // The start time is read from the system's clock ticks each time: within a second is the same process.
            return Math.Abs(owner.StartTime.ToUniversalTime().Ticks - started) > TimeSpan.TicksPerSecond;
        }
        catch (ArgumentException)
        {
            return true;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
        catch (Exception e) when (e is Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    static void Later(string dir)
    {
        lock (gate)
        {
            if (!hooked)
            {
                hooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForDeletions(ExitWait);
            }
            pending = pending.ContinueWith(_ => Delete(dir), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits, at most <paramref name="limit"/>, for the folders handed over so far to be deleted; false when some still are not.</summary>
    public static bool WaitForDeletions(TimeSpan limit)
    {
        Task last;
        lock (gate)
            last = pending;
        return last.Wait(limit);
    }

    static void Delete(string dir)
    {
        // Another process may be deleting the same leftover: what it took away first ends one pass, not the deletion.
        for (var pass = 0; pass < 3 && Directory.Exists(dir); pass++)
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { return; }
        }
    }
}
