namespace Plexo.DevHost;

/// <summary>
/// Removes the host's own temporary folders without holding up the end of a run: each is renamed aside at once,
/// so its name is gone when the host stops, and deleted on a background thread that the process waits for when
/// it exits.
/// </summary>
public static class FolderSweeper
{
    /// <summary>What a folder being deleted is renamed to: its own name with this after it.</summary>
    public const string AsideSuffix = "-removing";

    // The longest the process's exit waits for deletions still running.
    static readonly TimeSpan exitWait = TimeSpan.FromSeconds(10);

    static readonly Lock gate = new();
    static Task pending = Task.CompletedTask;
    static bool hooked;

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
        lock (gate)
        {
            if (!hooked)
            {
                hooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForDeletions(exitWait);
            }
            pending = pending.ContinueWith(_ => Delete(aside), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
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
        try
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
