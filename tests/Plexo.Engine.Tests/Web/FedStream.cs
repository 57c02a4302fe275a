/*
 * Gives a test control over when a response body arrives. Push and End record data or the end
 * under the gate and wake a waiting reader; ReadAsync hands out the current chunk piece by piece,
 * takes the next from the queue, or waits. The fields current and offset are also used outside the
 * gate, so only one read may run at a time.
 */
using System.Net;

namespace Plexo.Engine.Tests.Web;

/// <summary>A response body the test feeds chunk by chunk; the reader continues on the feeding thread.</summary>
sealed class FedStream : Stream
{
    readonly Lock gate = new();
    readonly Queue<byte[]> chunks = new();
    bool ended;
    TaskCompletionSource? waiter;
    byte[] current = [];
    int offset;

    public void Push(params byte[] data) => Add(data, false);
    public void End() => Add(null, true);

    void Add(byte[]? data, bool end)
    {
        TaskCompletionSource? wake;
        lock (gate)
        {
            if (data is not null) chunks.Enqueue(data);
            ended |= end;
            // Taken under the gate but completed outside it, since completing may run the reader's
            // next steps inside this call.
            wake = waiter;
            waiter = null;
        }
        if (wake is null) return;
        // Continuations run inline only where no synchronization context is set (the test runner sets one);
        // inline, the reader has copied the chunk before Push returns.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { wake.TrySetResult(); }
        finally { SynchronizationContext.SetSynchronizationContext(context); }
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> destination, CancellationToken cancel = default)
    {
        // A loop, not a single check: a wake-up only means look again, and an empty chunk must be
        // skipped, because returning 0 would mean the end of the body.
        while (offset >= current.Length)
        {
            Task wait;
            lock (gate)
            {
                // Queued chunks go before the end flag, so data pushed before End is still
                // delivered.
                if (chunks.Count > 0) { current = chunks.Dequeue(); offset = 0; continue; }
                if (ended) return 0;
                waiter = new TaskCompletionSource();
                wait = waiter.Task;
            }
            using (cancel.Register(() => waiter?.TrySetCanceled()))
                await wait.ConfigureAwait(false);
        }
        // A chunk longer than the destination takes several reads: 5 bytes into room for 2 give 2,
        // 2 and 1.
        int n = Math.Min(destination.Length, current.Length - offset);
        current.AsMemory(offset, n).CopyTo(destination);
        offset += n;
        return n;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancel) =>
        ReadAsync(buffer.AsMemory(offset, count), cancel).AsTask();

    public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer, offset, count, default).GetAwaiter().GetResult();
    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
