using System.Runtime.InteropServices;

namespace Plexo.Tests.DevHost;

/// <summary>
/// A file that opens but never ends: a named pipe that a thread of the test fills with zeros for every reader in
/// turn, as a link to /dev/zero would give. Held, it sends one piece and then nothing until <see cref="Release"/>,
/// as a hung disk would; released, it goes on without end.
/// </summary>
internal sealed class FedPipe : IDisposable
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    const int ReadOnlyNonBlocking = 0x800;
    const int Piece = 64 * 1024;

    readonly string path;
    readonly Thread writer;
    readonly ManualResetEventSlim released;
    volatile bool stopping;
    long sentSinceRelease;
    int readersGone;

    public FedPipe(string path, bool held = false)
    {
        this.path = path;
        released = new ManualResetEventSlim(!held);
        File.Delete(path);
        Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
        writer = new Thread(Feed) { IsBackground = true, Name = "fed pipe" };
        writer.Start();
    }

    /// <summary>Bytes sent since <see cref="Release"/>.</summary>
    public long SentSinceRelease => Interlocked.Read(ref sentSinceRelease);

    /// <summary>How many readers have closed their end.</summary>
    public int ReadersGone => Volatile.Read(ref readersGone);

    public void Release() => released.Set();

    void Feed()
    {
        var zeros = new byte[Piece];
        while (!stopping)
        {
            try
            {
                // Waits here for the next reader.
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
                var first = true;
                while (!stopping)
                {
                    if (!first) released.Wait();
                    if (stopping) return;
                    stream.Write(zeros);
                    if (released.IsSet && !first) Interlocked.Add(ref sentSinceRelease, Piece);
                    first = false;
                }
            }
            catch (IOException)
            {
                // The reader closed its end: the next write found nobody.
                Interlocked.Increment(ref readersGone);
            }
        }
    }

    /// <summary>Waits, at most <paramref name="limit"/>, until a reader has closed its end or taken more than <paramref name="most"/> since the release.</summary>
    public bool ReaderGoneWithin(long most, TimeSpan limit)
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (ReadersGone == 0 && SentSinceRelease <= most && guard.Elapsed < limit)
            writer.Join(TimeSpan.FromMilliseconds(5));
        return ReadersGone > 0 && SentSinceRelease <= most;
    }

    public void Dispose()
    {
        stopping = true;
        released.Set();
        // A writer waiting for a reader is let through by one that opens without waiting and closes at once.
        for (var i = 0; i < 100 && writer.IsAlive; i++)
        {
            var fd = open(path, ReadOnlyNonBlocking);
            if (fd >= 0) close(fd);
            writer.Join(TimeSpan.FromMilliseconds(10));
        }
        released.Dispose();
    }
}
