using System.Security.Cryptography;

/// <summary>
/// One file on its way into the cache folder: written under a temporary name and hashed as it is written, so its
/// MD5 never needs a second read; it takes its final name only by <see cref="Commit"/>, after <see cref="Finish"/>.
/// Disposing an uncommitted writer removes the temporary file. Not thread-safe: one thread at a time.
/// </summary>
public sealed class CacheFileWriter : IDisposable
{
    private readonly string path;
    private readonly string temp;
    private readonly Func<string, Stream> create;
    private readonly IncrementalHash? md5;
    private Stream? stream;
    private bool finished, committed, disposed;

    /// <param name="create">Opens the temporary file (<see cref="CacheFiles.Create"/>, resolved on the main thread).</param>
    /// <param name="hash">Hash what is written; off for files whose MD5 nobody asks.</param>
    public CacheFileWriter(string path, Func<string, Stream> create, bool hash = true)
    {
        this.path = path;
        temp = CacheFiles.TempFor(path);
        this.create = create;
        if (hash)
            md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
    }

    public long Length { get; private set; }

    /// <summary>Lower-case hexadecimal MD5 of everything written; set by <see cref="Finish"/> when hashing.</summary>
    public string? Md5 { get; private set; }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        stream ??= create(temp);
        md5?.AppendData(bytes);
        stream.Write(bytes);
        Length += bytes.Length;
    }

    /// <summary>Closes the temporary file; with <paramref name="flushToDisk"/> its bytes are on the disk first, so a crash after the move cannot leave a torn file under the final name.</summary>
    public void Finish(bool flushToDisk)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        stream ??= create(temp);
        if (flushToDisk && stream is FileStream fs)
            fs.Flush(flushToDisk: true);
        else
            stream.Flush();
        stream.Dispose();
        stream = null;
        if (md5 != null)
            Md5 = Convert.ToHexStringLower(md5.GetHashAndReset());
        finished = true;
    }

    /// <summary>Moves the finished file under its final name, replacing what is there.</summary>
    public void Commit()
    {
        if (!finished) throw new InvalidOperationException("not finished: " + temp);
        File.Move(temp, path, overwrite: true);
        committed = true;
        CacheFiles.Written(temp);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { stream?.Dispose(); }
        catch (IOException) { }
        stream = null;
        md5?.Dispose();
        if (!committed)
        {
            CacheFiles.TryDelete(temp);
            CacheFiles.Written(temp);
        }
    }
}
