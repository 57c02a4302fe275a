/*
 * Gives download tests a world whose web requests go through FaultTransport: those to faults.test
 * are answered in memory from scripted routes, and the rest, such as those for the loopback
 * server, go to the shared HTTP transport. A test puts files on the server with Serve or sets a
 * route in Web, queues URLs on Manager, then steps frames with Pump or Await until a condition
 * holds. FaultRequests supplies the attempt number a route receives and lets tests count requests.
 */
using System.Diagnostics;
using System.Net;
using System.Runtime.CompilerServices;
using Plexo.Engine;
using Plexo.Tests.DevHost;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.Content;

/// <summary>
/// A world whose downloads come from the development host's loopback file server, with a few fault addresses
/// ("http://faults.test/...") answered in memory for what a file server cannot do: stalls, cut bodies, error pages.
/// </summary>
internal sealed class DeliveryRig : IDisposable
{
    public readonly CourseFixture Course = new(("host.json", "{}"));
    public readonly NativeStandIn Host;
    public readonly World World;
    public readonly FaultTransport Web = new();

    /// <param name="createFile">The world's file hook, for faults of the disk.</param>
    public DeliveryRig(Func<string, Stream>? createFile = null)
    {
        // Field initializers have run by now, so Course.Root exists and Web is ready to hand over.
        // The host must start before the world, which is entered through it.
        Directory.CreateDirectory(Path.Combine(Course.Root, "files"));
        Host = NativeStandIn.Start(Course.Root);
        World = Host.EnterWorld(new WorldOptions { Web = Web, CreateFile = createFile });
    }

    public string Base => Host.BaseUrl;
    public string Cache => Folders.Cache;

    /// <summary>Puts a file on the server under files/.</summary>
    public string Serve(string path, byte[] bytes)
    {
        // The URL leaves out the files/ folder: "q/A.bin" is written to files/q/A.bin and served
        // as Base + "q/A.bin", so Base has to end in a slash.
        Course.WriteBytes("files/" + path, bytes);
        return Base + path;
    }

    public string Serve(string path, string text) => Serve(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Matches whole log lines, so the path goes in without a leading slash or query: r/missing.bin
    /// counts requests for r/missing.bin?t=7.
    /// </summary>
    public int NotFoundCount(string path) => Host.LogLines.Count(l => l == "HTTP 404 /" + path);

    public DownloadManager Manager => DownloadManager.Instance;

    /// <summary>
    /// A loader with a null request does not match the pattern, so frames keep their normal length
    /// until it sends.
    /// </summary>
    static bool InFlight() =>
        DownloadManager.TryGet() is { } m && m.Workers.OfType<FileDownLoader>().Any(l => l.request is { IsDone: false });

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds. While a loopback transfer is on the wire the frames take
    /// no simulated time, so the stall rule never sees the real network's latency; otherwise each frame is a normal one.
    /// </summary>
    public bool Pump(Func<bool> done, double simulatedSeconds = 60)
    {
        // Two limits are kept: simulated time for ordinary frames, and real time because
        // zero-length frames would never reach end. A Stalled reply counts as in flight and would
        // hold the clock until the real-time guard, so stall tests step World directly.
        double end = Clock.UnscaledTime + simulatedSeconds;
        var guard = Stopwatch.StartNew();
        while (guard.Elapsed < TestLimits.WallGuard)
        {
            bool wire = InFlight();
            World.Step(wire ? 0 : World.Options.FrameTime);
            if (done()) return true;
            if (!wire && Clock.UnscaledTime >= end) return false;
            if (wire) Thread.Yield();
        }
        return false;
    }

    /// <summary><see cref="Pump"/> that fails the test, naming the condition, when it never held.</summary>
    public void Await(Func<bool> done, double simulatedSeconds = 60, [CallerArgumentExpression(nameof(done))] string condition = "")
    {
        if (!Pump(done, simulatedSeconds)) throw Plexo.Testing.WorldWaits.TimedOut(simulatedSeconds, World.Frame, condition);
    }

    public void Dispose()
    {
        // Reverse of the order of creation: the world may still use the server, and the server
        // reads the course folder.
        World.Dispose();
        Host.Dispose();
        Course.Dispose();
    }
}

/// <summary>The shared HTTP transport, except for "faults.test", whose replies the test scripts.</summary>
internal sealed class FaultTransport : IWebTransport
{
    public const string FaultBase = "http://faults.test/";
    /// <summary>
    /// Keyed by URL path without leading slash or query; the function gets the attempt number for
    /// that path, starting at 1.
    /// </summary>
    public readonly Dictionary<string, Func<int, HttpResponseMessage>> Routes = new();
    public readonly List<string> FaultRequests = new();

    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        var uri = request.RequestUri!;
        if (uri.Host != "faults.test")
            return HttpWebTransport.Shared.SendAsync(request, cancel);
        var path = uri.AbsolutePath.TrimStart('/');
        int attempt;
        lock (FaultRequests)
        {
            FaultRequests.Add(path);
            // Counted after the add, so the first request gets 1 and a retry of the same path 2;
            // other paths do not affect it.
            attempt = FaultRequests.Count(p => p == path);
        }
        return Task.FromResult(Routes.TryGetValue(path, out var reply) ? reply(attempt) : new HttpResponseMessage(HttpStatusCode.NotFound));
    }

    public static HttpResponseMessage Ok(byte[] body) => new(HttpStatusCode.OK) { Content = new ByteArrayContent(body) };

    public static HttpResponseMessage ErrorPage(HttpStatusCode code) =>
        new(code) { Content = new StringContent("<html><body><h1>Internal Server Error</h1></body></html>") };

    /// <summary>Declares the whole length but sends only part of it, then the connection drops.</summary>
    public static HttpResponseMessage Truncated(byte[] body, int sent)
    {
        var content = new StreamContent(new CutStream(body, sent));
        // Replaces the length StreamContent would take from the seekable stream: with a
        // 50,000-byte body and sent 20,000, the header promises 50,000 and the read after byte
        // 20,000 throws.
        content.Headers.ContentLength = body.Length;
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
    }

    /// <summary>Headers arrive, then not a single byte until the request is given up.</summary>
    public static HttpResponseMessage Stalled() =>
        new(HttpStatusCode.OK) { Content = new StreamContent(new StallStream()) };

    /// <summary>A body the test hands over chunk by chunk; the transfer has copied each chunk when <see cref="TrickleStream.Push"/> returns.</summary>
    public sealed class TrickleStream : Stream
    {
        readonly Queue<byte[]> chunks = new();
        TaskCompletionSource? waiter;
        bool ended;

        /// <summary>
        /// One chunk is handed out by one read, so it must fit the reader's buffer and must not be
        /// empty, since a read of 0 bytes means the end.
        /// </summary>
        public void Push(byte[] chunk) => Wake(() => chunks.Enqueue(chunk));
        public void End() => Wake(() => ended = true);

        /// <summary>
        /// Changes the state and takes the waiter under one lock, so a reader cannot miss the
        /// wake-up, then completes it outside the lock because the reader runs on inside
        /// TrySetResult. With no read waiting, the next read finds the change by itself.
        /// </summary>
        void Wake(Action change)
        {
            TaskCompletionSource? w;
            lock (chunks)
            {
                change();
                w = waiter;
                waiter = null;
            }
            // Without a synchronization context the reader's continuation runs inline, before this returns.
            var context = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(null);
            try { w?.TrySetResult(); }
            finally { SynchronizationContext.SetSynchronizationContext(context); }
        }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // The wake-up carries no data, so the loop looks at the queue again. Queued chunks go
            // out before ended is honoured.
            while (true)
            {
                Task wait;
                lock (chunks)
                {
                    if (chunks.TryDequeue(out var c))
                    {
                        c.CopyTo(buffer);
                        return c.Length;
                    }
                    if (ended) return 0;
                    // Created without asynchronous continuations, which is what lets Wake run the
                    // reader inline.
                    waiter = new TaskCompletionSource();
                    wait = waiter.Task;
                }
                // WaitAsync lets cancellation end a read that no Push will wake.
                await wait.WaitAsync(cancellationToken).ConfigureAwait(false);
            }
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// The stream cannot seek, so no length is declared and the body ends when End makes a read
    /// return 0.
    /// </summary>
    public static HttpResponseMessage Trickle(TrickleStream body) =>
        new(HttpStatusCode.OK) { Content = new StreamContent(body) };

    /// <summary>
    /// Exposes the first sent bytes of body and turns the normal end, a read of 0, into an
    /// IOException; sent may not exceed body.Length.
    /// </summary>
    sealed class CutStream(byte[] body, int sent) : MemoryStream(body, 0, sent)
    {
        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = base.Read(buffer, offset, count);
            if (n == 0) throw new IOException("The response ended prematurely.");
            return n;
        }

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            int n = base.Read(buffer.Span);
            if (n == 0) throw new IOException("The response ended prematurely.");
            return ValueTask.FromResult(n);
        }
    }

    sealed class StallStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // Ends by cancellation alone, which throws, so the return below is not reached.
            await Task.Delay(Timeout.Infinite, cancellationToken);
            return 0;
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
