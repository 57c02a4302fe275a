using System.Globalization;

namespace Plexo.DevHost;

/// <summary>
/// The host's own reads of the course folder. A file can block for good when opened (a named pipe nobody writes,
/// a hung disk), so each read runs on a thread of its own and is given up past a time limit or at the run's first
/// stop. A read given up stops at its next piece, and a file that opens after all is closed again; only an open
/// that never returns keeps its thread. No read goes past a size that no course file reaches, so a file that never
/// ends (a link to /dev/zero) fills neither memory nor disk.
/// </summary>
public static class TimedRead
{
    /// <summary>
    /// The most of a document (JSON, the text files of the folder) that is read: a lesson document runs to a few
    /// megabytes. A document takes some 35 to 55 times its size in memory while it is read and parsed (the app's
    /// tree of it, or a child script's steps), so at this size a play stays within about 1 GB.
    /// </summary>
    public const long MostText = 16_000_000;

    /// <summary>The most of any other file that is read, copied or served: a course's longest video stays far below it.</summary>
    public const long MostBytes = 1_000_000_000;

    const int Piece = 64 * 1024;

    static readonly FileOpeners openers = new();

    /// <summary>The file's text, or none when it is missing.</summary>
    /// <param name="notUtf8">Told the offset of the first byte that is not UTF-8 (read as U+FFFD), when there is one.</param>
    /// <exception cref="NotOpenedException">the file did not open and read within <paramref name="limit"/>, runs past <see cref="MostText"/> or is a folder</exception>
    /// <exception cref="OperationCanceledException"><paramref name="stop"/> came first</exception>
    public static string? Text(string? file, TimeSpan limit, CancellationToken stop, Action<long>? notUtf8 = null)
    {
        if (file is null) return null;
        if (Directory.Exists(file)) throw NotOpenedException.Folder(file);
        if (!File.Exists(file)) return null;
        var (text, invalid) = Run(file, read => ReadDocument(file, read), limit, stop);
        if (invalid >= 0) notUtf8?.Invoke(invalid);
        return text;
    }

    /// <summary>What <paramref name="read"/> makes of the open file; the stream it gets ends its reads at <see cref="MostBytes"/>.</summary>
    public static T Open<T>(string file, Func<Stream, T> read, TimeSpan limit, CancellationToken stop) =>
        Run(file, bound =>
        {
            using var stream = File.OpenRead(file);
            bound.OpenedAs(stream);
            bound.Check();
            return read(new BoundedStream(stream, bound, MostBytes, file));
        }, limit, stop);

    /// <summary>Copies <paramref name="from"/> to <paramref name="to"/>, made anew; a copy not finished leaves no file behind.</summary>
    public static void Copy(string from, string to, TimeSpan limit, CancellationToken stop) =>
        Run(from, bound =>
        {
            using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            bound.OpenedAs(source);
            // Opening can take as long as it likes (a named pipe); nothing is written for a read given up by then.
            bound.Check(source.CanSeek ? source.Length : 0, MostBytes, from);
            try
            {
                using var target = new FileStream(to, FileMode.Create, FileAccess.Write, FileShare.None, 1);
                new BoundedStream(source, bound, MostBytes, from).CopyTo(target, Piece);
            }
            catch
            {
                TryDelete(to);
                throw;
            }
            return true;
        }, limit, stop);

    /// <summary>
    /// Reads a document of the folder, at most <see cref="MostText"/>, for a caller with its own thread and its own
    /// time limit: its text, and the offset of its first byte that is not UTF-8 (-1: none, or another byte-order mark).
    /// </summary>
    internal static (string Text, long NotUtf8) ReadDocument(string file, ReadBound bound)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        bound.OpenedAs(stream);
        // A file's stated length can be nothing (a device, a pipe), so only the bytes read count in the end.
        bound.Check(stream.CanSeek ? stream.Length : 0, MostText, file);
        var bytes = new MemoryStream();
        new BoundedStream(stream, bound, MostText, file).CopyTo(bytes, Piece);
        var all = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        var invalid = all is [0xFE, 0xFF, ..] or [0xFF, 0xFE, ..] or [0, 0, 0xFE, 0xFF, ..] ? -1 : Utf8Check.FirstInvalid(all);
        bytes.Position = 0;
        // As File.ReadAllText does: UTF-8 unless a byte-order mark says otherwise.
        using var reader = new StreamReader(bytes, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return (reader.ReadToEnd(), invalid);
    }

    static T Run<T>(string file, Func<ReadBound, T> read, TimeSpan limit, CancellationToken stop)
    {
        using var done = new CancellationTokenSource();
        try
        {
            return Run(file, read, limit, Task.Delay(limit, done.Token), stop);
        }
        finally
        {
            // The timer goes with the read.
            done.Cancel();
        }
    }

    /// <summary>The read, given up at <paramref name="limitPassed"/> unless the file has opened and ends on its own.</summary>
    internal static T Run<T>(string file, Func<ReadBound, T> read, TimeSpan limit, Task limitPassed, CancellationToken stop)
    {
        stop.ThrowIfCancellationRequested();
        var bound = new ReadBound(stop);
        var work = openers.Start(() => read(bound));
        try
        {
            Task.WhenAny(work, limitPassed).WaitAsync(stop).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            bound.GiveUp();
            FileOpeners.Abandon(work);
            throw;
        }
        if (work.IsCompleted) return work.GetAwaiter().GetResult();
        if (bound.Ends)
        {
            bound.PassLimit();
            return Finish(work, bound, stop);
        }
        bound.GiveUp();
        FileOpeners.Abandon(work);
        // A file that opened and was still being read through is not one that never opened.
        throw bound.Opened ? NotOpenedException.NotReadThrough(file, limit, bound.Taken) : new NotOpenedException(file, limit);
    }

    // A file that opened and states its length ends on its own within the most it may take, so it is waited for
    // however busy the machine is; only the stop gives it up.
    static T Finish<T>(Task<T> work, ReadBound bound, CancellationToken stop)
    {
        try
        {
            return work.WaitAsync(stop).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            bound.GiveUp();
            FileOpeners.Abandon(work);
            throw;
        }
    }

    /// <summary>Deletes a file the host wrote, if it can: what is left is the temporary folder's to remove.</summary>
    internal static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>What ends a read on its own thread: the caller giving it up, the run's stop, or a size past the most it may take.</summary>
internal sealed class ReadBound(CancellationToken stop)
{
    volatile bool givenUp;
    volatile bool opened;
    volatile bool ends;
    volatile bool pastLimit;
    long taken;

    /// <summary>Whether the file has opened: what runs out of time after that was being read.</summary>
    public bool Opened => opened;

    /// <summary>
    /// Whether the open file is one that ends on its own: a regular file, which states its length. A pipe or a
    /// device states none and may never end, so only its reads are held to the time limit once it has opened.
    /// </summary>
    public bool Ends => ends;

    /// <summary>Whether the time limit passed while a file that ends on its own was still being read.</summary>
    public bool PastLimit => pastLimit;

    public void PassLimit() => pastLimit = true;

    public void OpenedAs(Stream stream)
    {
        ends = stream.CanSeek && stream.Length > 0;
        opened = true;
    }

    /// <summary>How many bytes the read had taken at its last piece.</summary>
    public long Taken => Interlocked.Read(ref taken);

    public void GiveUp() => givenUp = true;

    public bool GivenUp => givenUp || stop.IsCancellationRequested;

    /// <summary>Called between pieces: a read given up ends here.</summary>
    public void Check()
    {
        if (GivenUp) throw new OperationCanceledException("the read was given up");
    }

    /// <summary>The same, and a read that has come to more than <paramref name="most"/> bytes ends as too long.</summary>
    public void Check(long total, long most, string file)
    {
        Interlocked.Exchange(ref taken, total);
        Check();
        if (total > most) throw NotOpenedException.TooLong(file, most);
    }
}

/// <summary>A file opened for a read of the folder: every read and copy through it counts against the bound.</summary>
internal sealed class BoundedStream(Stream inner, ReadBound bound, long most, string file) : Stream
{
    long taken;

    public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

    public override int Read(Span<byte> buffer) => Count(inner.Read(buffer));

    int Count(int n)
    {
        taken += n;
        bound.Check(taken, most, file);
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => inner.CanSeek;
    public override bool CanWrite => false;
    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        set => inner.Position = value;
    }

    public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}

/// <summary>
/// A file of the course folder the host could not take: it did not open within the host's time limit, it runs
/// past the most a course file may be, or a folder stands where the file belongs.
/// </summary>
public sealed class NotOpenedException : IOException
{
    NotOpenedException(string file, string why) : base(file + " " + why)
    {
        File = file;
        Why = why;
    }

    public string File { get; }

    /// <summary>What is wrong with it, in words that follow its name ("did not open within 2 s").</summary>
    public string Why { get; }

    public NotOpenedException(string file, TimeSpan limit) : this(file, $"did not open within {Seconds(limit)} s") { }

    internal static NotOpenedException NotReadThrough(string file, TimeSpan limit, long taken) =>
        new(file, $"opened but was not read through within {Seconds(limit)} s ({taken.ToString("N0", CultureInfo.InvariantCulture)} bytes read)");

    static string Seconds(TimeSpan limit) => limit.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);

    internal static NotOpenedException TooLong(string file, long most) =>
        new(file, $"runs past {(most / 1_000_000).ToString(CultureInfo.InvariantCulture)} MB, which no course file reaches");

    internal static NotOpenedException Folder(string file) => new(file, "is a folder, not a file");
}
