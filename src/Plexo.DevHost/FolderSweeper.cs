using System.Text.RegularExpressions;

namespace Plexo.DevHost;

/// <summary>
/// Removes the host's own temporary folders without holding up the end of a run: each is renamed aside at once,
/// so its name is gone when the host stops, and deleted on a background thread that the process waits for when
/// it exits. What a run killed before its deletions ended left aside, the next play removes by its name.
/// </summary>
public static partial class FolderSweeper
{
    /// <summary>What a folder being deleted is renamed to: its own name with this after it.</summary>
    public const string AsideSuffix = "-removing";

    /// <summary>The longest the process's exit waits for deletions still running.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(10);

    static readonly Lock gate = new();
    static Task pending = Task.CompletedTask;
    static bool hooked;

    /// <summary>A fresh name for one of the host's temporary folders of <paramref name="kind"/> ("cache", "save", "streaming").</summary>
    public static string OwnName(string kind) => $"plexo-dev-{kind}-{Guid.NewGuid():N}";

    // Only what this host names its own folders and then sets aside: nothing else in the temporary folder matches.
    [GeneratedRegex(@"^plexo-dev-(cache|save|streaming)-[0-9a-f]{32}-removing$")]
    private static partial Regex LeftAside();

    public static void Remove(string dir)
    {
        if (!Directory.Exists(dir))
            return;
        var aside = Path.TrimEndingDirectorySeparator(dir) + AsideSuffix;
        try
        {
            Directory.Move(dir, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not movable (a file held open elsewhere, say): deleted here and now, as far as it goes.
            Delete(dir);
            return;
        }
        Later(aside);
    }

    /// <summary>Hands the folders that earlier runs set aside but never deleted (killed on the way) to the background deletion.</summary>
    public static void RemoveLeftovers()
    {
        IEnumerable<string> found;
        try
        {
            found = Directory.EnumerateDirectories(Path.GetTempPath(), "plexo-dev-*" + AsideSuffix)
                .Where(d => LeftAside().IsMatch(Path.GetFileName(d))).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var dir in found)
            Later(dir);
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
