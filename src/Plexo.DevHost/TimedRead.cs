namespace Plexo.DevHost;

/// <summary>
/// The host's own reads of the course folder. A file can block for good when opened (a named pipe nobody writes,
/// a hung disk), so each read runs on a thread of its own and is given up past a time limit or at the run's first
/// stop; the thread of a read given up is left behind, and a file that opens after all is closed again.
/// </summary>
public static class TimedRead
{
    static readonly FileOpeners openers = new();

    /// <summary>The file's text, or none when it is missing.</summary>
    /// <exception cref="NotOpenedException">the file did not open and read within <paramref name="limit"/></exception>
    /// <exception cref="OperationCanceledException"><paramref name="stop"/> came first</exception>
    public static string? Text(string? file, TimeSpan limit, CancellationToken stop) =>
        file is null || !File.Exists(file) ? null : Run(file, () => File.ReadAllText(file), limit, stop);

    /// <summary>What <paramref name="read"/> makes of the open file.</summary>
    public static T Open<T>(string file, Func<Stream, T> read, TimeSpan limit, CancellationToken stop) =>
        Run(file, () =>
        {
            using var stream = File.OpenRead(file);
            return read(stream);
        }, limit, stop);

    /// <summary>Copies <paramref name="from"/> to <paramref name="to"/>, made anew.</summary>
    public static void Copy(string from, string to, TimeSpan limit, CancellationToken stop) =>
        Run(from, () =>
        {
            File.Copy(from, to, overwrite: true);
            return true;
        }, limit, stop);

    static T Run<T>(string file, Func<T> read, TimeSpan limit, CancellationToken stop)
    {
        stop.ThrowIfCancellationRequested();
        var work = openers.Start(read);
        try
        {
            return work.WaitAsync(limit, stop).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            FileOpeners.Abandon(work);
            throw new NotOpenedException(file, limit);
        }
        catch (OperationCanceledException)
        {
            FileOpeners.Abandon(work);
            throw;
        }
    }
}

/// <summary>A file of the course folder that did not open within the host's time limit.</summary>
public sealed class NotOpenedException(string file, TimeSpan limit)
    : IOException($"{file} did not open within {limit.TotalSeconds:0.###} s")
{
    public string File { get; } = file;
}
