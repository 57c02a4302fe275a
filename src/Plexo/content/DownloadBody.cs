/// <summary>
/// A download's body on its way into the cache: the transfer writes and hashes it off the main thread as it
/// arrives; the loader, on the main thread, either commits it under the final name or discards it. Whichever
/// side comes last removes the temporary file of a body that is not kept.
/// </summary>
public sealed class DownloadBody : IWebBodySink
{
    private const int Writing = 0, Ended = 1, Discarded = 2, Committed = 3;

    private readonly CacheFileWriter writer;
    private readonly bool flushToDisk;
    private int state;

    public DownloadBody(string savePath)
    {
        writer = new CacheFileWriter(savePath, CacheFiles.Create);
        flushToDisk = CacheFiles.FlushToDisk;
    }

    /// <summary>Bytes written; final once the call is done.</summary>
    public long Length => writer.Length;

    /// <summary>Lower-case hexadecimal MD5 of the whole body; set once the call is done with success.</summary>
    public string Md5 => writer.Md5 ?? "";

    void IWebBodySink.Write(ReadOnlySpan<byte> chunk)
    {
        if (Volatile.Read(ref state) == Discarded)
            throw new OperationCanceledException("download discarded");
        writer.Write(chunk);
    }

    void IWebBodySink.End()
    {
        writer.Finish(flushToDisk);
        if (Interlocked.CompareExchange(ref state, Ended, Writing) != Writing)
            writer.Dispose();
    }

    void IWebBodySink.Fail() => writer.Dispose();

    /// <summary>Main thread, once the call is done with success: the body takes its final name.</summary>
    public void Commit()
    {
        if (Volatile.Read(ref state) != Ended)
            throw new InvalidOperationException("download body not complete");
        writer.Commit();
        Volatile.Write(ref state, Committed);
        writer.Dispose();
    }

    /// <summary>Main thread: the body is not kept. A transfer still writing removes its file itself when it stops.</summary>
    public void Discard()
    {
        if (Interlocked.Exchange(ref state, Discarded) == Ended)
            writer.Dispose();
    }
}
