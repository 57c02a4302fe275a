using System.Buffers;
using System.Collections.Concurrent;
using System.IO.Compression;

/// <summary>
/// The unpacking of the built-in archive off the main thread: read where it lies, each entry hashed while it is
/// written under a temporary name, flushed, moved into place, then given its side file. The frames only take the
/// finished entries from <see cref="Done"/>; the first failure stops the work.
/// </summary>
public sealed class ArchiveUnpack
{
    private const int BufferSize = 80 * 1024;

    private readonly string root;
    private readonly string archivePath;
    private readonly Func<string, Stream> create;
    private readonly Action progressed;
    private volatile int total = -1;
    private volatile bool ended;

    /// <param name="create">The world's way of creating files, resolved on the main thread.</param>
    /// <param name="progressed">Called from the work's thread after each entry.</param>
    public ArchiveUnpack(string root, string archivePath, Func<string, Stream> create, Action progressed)
    {
        this.root = root;
        this.archivePath = archivePath;
        this.create = create;
        this.progressed = progressed;
    }

    /// <summary>One entry's outcome: unpacked, or refused (its name would leave the flat cache folder).</summary>
    public readonly record struct Entry(string Name, bool Refused);

    /// <summary>Entries in stored order, as they finish.</summary>
    public ConcurrentQueue<Entry> Done { get; } = new();

    /// <summary>The number of entries, -1 until the archive is open.</summary>
    public int Total => total;

    /// <summary>The archive's size in bytes, known once it is open.</summary>
    public long Size { get; private set; }

    /// <summary>The archive could not be opened (missing, unreadable, not an archive).</summary>
    public Exception? OpenError { get; private set; }

    /// <summary>An entry could not be read or written; entries before it stay unpacked.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Set last, after every other field: the work has stopped.</summary>
    public bool Ended => ended;

    public void Run()
    {
        try
        {
            ZipArchive zip;
            try
            {
                var file = new FileStream(archivePath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
                Size = file.Length;
                zip = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: false);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                OpenError = e;
                return;
            }
            using (zip)
            {
                total = zip.Entries.Count;
                var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
                try
                {
                    foreach (var entry in zip.Entries)
                    {
                        Done.Enqueue(new Entry(entry.FullName, !Unpack(entry, buffer)));
                        progressed();
                    }
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    Error = e;
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                }
            }
        }
        finally
        {
            ended = true;
            progressed();
        }
    }

    // False when the entry was refused; throws when the archive or the disk failed.
    private bool Unpack(ZipArchiveEntry entry, byte[] buffer)
    {
        var name = entry.FullName;
        // The cache is flat: an entry with a folder part, or one that would land outside the cache, is refused.
        if (name.IndexOfAny(['/', '\\']) >= 0 || !CacheFiles.TryInside(root, name, out var target)
            || name.EndsWith(CacheFiles.TempSuffix, StringComparison.Ordinal))
            return false;
        var md5Path = target + ".md5";
        CacheFiles.TryDelete(md5Path);
        string md5;
        using (var writer = new CacheFileWriter(target, create))
        {
            using (var s = entry.Open())
            {
                int n;
                while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
                    writer.Write(buffer.AsSpan(0, n));
            }
            writer.Finish(flushToDisk: true);
            writer.Commit();
            md5 = writer.Md5!;
        }
        CacheFiles.WriteAllBytes(md5Path, System.Text.Encoding.UTF8.GetBytes(md5), create);
        return true;
    }
}
