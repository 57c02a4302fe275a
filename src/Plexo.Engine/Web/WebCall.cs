using System.Buffers;
using System.Net.Http.Headers;
using System.Text;

namespace Plexo.Engine;

/// <summary>
/// One HTTP or file request. Built unsent, sent once, then polled by the frame loop: the transfer runs
/// off the main thread into a buffer, and progress, received bytes and the result change only in the
/// frame's async-completion phase, so they stay fixed for the rest of a frame. Yield it to wait.
/// "file://" addresses go through the same path and are read from disk. A call given a body sink
/// (<see cref="StreamTo"/>) hands its body over piece by piece off the main thread and holds none of it.
/// </summary>
public sealed class WebCall : IProgress, IPolledOperation, IDisposable
{
    static readonly WorldLocal<int> defaultTimeout = new();
    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly HttpMethod method;
    readonly Func<HttpContent?> makeContent;
    readonly Lock gate = new();

    // Written by the transfer, read by Poll under the gate.
    readonly MemoryStream buffer = new();
    long received, expected = -1;
    int status;
    string? reason;
    bool finished;
    WebOutcome finishedAs;
    string finishedError = "";

    IWebBodySink? sink;
    Exception? sinkError;

    CancellationTokenSource? cancel;
    World? world;
    double sentAt;
    bool sent, disposed;
    byte[]? bytes;
    string? text;

    WebCall(string url, HttpMethod method, Func<HttpContent?> makeContent)
    {
        // Fails here, before anything is sent, with the parser's own message.
        Uri = new Uri(url, UriKind.Absolute);
        Url = url;
        this.method = method;
        this.makeContent = makeContent;
        TimeoutSeconds = DefaultTimeoutSeconds;
    }

    /// <summary>The time-out given to calls built from now on in this world, in whole seconds; 0 means none.</summary>
    public static int DefaultTimeoutSeconds
    {
        get => defaultTimeout.Value;
        set => defaultTimeout.Value = Math.Max(0, value);
    }

    public static WebCall Get(string url) => new(url, HttpMethod.Get, static () => null);

    public static WebCall PostForm(string url, WebForm form) => new(url, HttpMethod.Post, form.ToContent);

    /// <summary>A POST whose body is exactly the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static WebCall PostText(string url, string text, string contentType = "application/json")
    {
        var body = utf8.GetBytes(text);
        return new WebCall(url, HttpMethod.Post, () =>
        {
            var c = new ByteArrayContent(body);
            c.Headers.ContentType = new MediaTypeHeaderValue(contentType);
            return c;
        });
    }

    /// <summary>A PUT whose body is exactly the UTF-8 bytes of <paramref name="json"/>.</summary>
    public static WebCall Put(string url, string json)
    {
        var body = utf8.GetBytes(json);
        return new WebCall(url, HttpMethod.Put, () => new ByteArrayContent(body));
    }

    public string Url { get; }
    public Uri Uri { get; }
    public string Method => method.Method;

    /// <summary>Request headers, applied when the call is sent.</summary>
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Whole seconds of real time from the send; 0 means no limit.</summary>
    public int TimeoutSeconds { get; set; }

    public bool IsSent => sent;
    public bool IsDone { get; private set; }
    public bool Pending => !IsDone;

    /// <summary>Share of the body received: 0 while the length is unknown, 1 once done.</summary>
    public float Progress { get; private set; }

    public long BytesReceived { get; private set; }
    public WebOutcome Outcome { get; private set; }

    /// <summary>Connection, protocol, time-out or data error.</summary>
    public bool IsError => IsDone && Outcome != WebOutcome.Success;

    /// <summary>The HTTP status, 0 when no answer arrived (and for files).</summary>
    public long Status { get; private set; }

    /// <summary>Empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The body received so far, complete once done (also on an error status).</summary>
    public byte[] Bytes => bytes ?? [];

    /// <summary>The body as UTF-8 text without a byte-order mark.</summary>
    public string Text => text ??= DecodeText(Bytes);

    /// <summary>What the body sink threw, when it ended the call; null otherwise.</summary>
    public Exception? SinkError { get; private set; }

    /// <summary>
    /// Sends a success body to <paramref name="sink"/> as it arrives instead of keeping it: <see cref="Bytes"/> then
    /// holds only an error status's body. Set before sending.
    /// </summary>
    public WebCall StreamTo(IWebBodySink sink)
    {
        if (sent) throw new InvalidOperationException("had started!");
        this.sink = sink;
        return this;
    }

    public WebCall SetRequestHeader(string name, string value)
    {
        Headers[name] = value;
        return this;
    }

    /// <summary>Starts the transfer. A call is sent once; a second send fails with "had started!".</summary>
    public IProgress Send()
    {
        if (sent) throw new InvalidOperationException("had started!");
        ObjectDisposedException.ThrowIf(disposed, this);
        sent = true;
        world = World.Current;
        sentAt = world.unscaledTime;
        cancel = new CancellationTokenSource();
        world.AddOperation(this);
        var io = IoSettling.For(world);
        if (Uri.IsFile && sink is null)
            ReadFile(Uri.LocalPath);
        else if (Uri.IsFile)
            io.Add(Task.Run(() => StreamFile(Uri.LocalPath, io, cancel.Token)));
        else
            io.Add(Transfer(world.Options.Web ?? HttpWebTransport.Shared, io, cancel.Token));
        return this;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { cancel?.Cancel(); } catch (ObjectDisposedException) { }
    }

    bool IPolledOperation.Poll(World w)
    {
        if (disposed)
        {
            if (!IsDone) Complete(WebOutcome.ConnectionError, "Request aborted");
            return true;
        }
        bool done;
        lock (gate)
        {
            BytesReceived = received;
            Status = status;
            done = finished;
            SinkError = sinkError;
            if (!done && expected > 0) Progress = (float)Math.Min(1.0, (double)received / expected);
            if (done)
            {
                bytes = buffer.ToArray();
                text = null;
            }
        }
        if (done)
        {
            Complete(finishedAs, finishedError);
            return true;
        }
        if (TimeoutSeconds > 0 && w.unscaledTime - sentAt >= TimeoutSeconds - TimeAllowance.Rounding)
        {
            try { cancel?.Cancel(); } catch (ObjectDisposedException) { }
            lock (gate) bytes = buffer.ToArray();
            Complete(WebOutcome.TimedOut, "Request timeout");
            return true;
        }
        return false;
    }

    void Complete(WebOutcome outcome, string error)
    {
        Outcome = outcome;
        Error = error;
        Progress = 1f;
        IsDone = true;
    }

    void ReadFile(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            lock (gate)
            {
                buffer.Write(data);
                received = expected = data.Length;
                Finish(WebOutcome.Success, "");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (gate) Finish(WebOutcome.ConnectionError, e.Message);
        }
    }

    async Task Transfer(IWebTransport transport, IoSettling.Tracker io, CancellationToken token)
    {
        HttpRequestMessage? request = null;
        var end = new Ending();
        byte[]? chunk = null;
        try
        {
            request = BuildRequest();
            using var response = await transport.SendAsync(request, token).ConfigureAwait(false);
            bool toSink;
            lock (gate)
            {
                status = (int)response.StatusCode;
                reason = response.ReasonPhrase;
                expected = response.Content.Headers.ContentLength ?? -1;
                toSink = sink != null && status < 400;
            }
            io.Signal();
            await using (var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            {
                chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
                int n;
                while ((n = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
                {
                    if (toSink)
                    {
                        SinkWrite(chunk.AsSpan(0, n));
                        lock (gate) received += n;
                    }
                    else
                    {
                        lock (gate)
                        {
                            buffer.Write(chunk, 0, n);
                            received += n;
                        }
                    }
                    io.Signal();
                }
            }
            if (toSink)
            {
                SinkEnd();
                end.SinkEnded = true;
            }
            if (status >= 400) end.Set(WebOutcome.ProtocolError, StatusLine(status, reason));
            else end.Set(WebOutcome.Success, "");
        }
        catch (Exception e)
        {
            end.From(e, token);
        }
        finally
        {
            if (chunk != null) ArrayPool<byte>.Shared.Return(chunk);
            request?.Dispose();
            Close(end);
        }
    }

    const int ChunkSize = 64 * 1024;

    void StreamFile(string path, IoSettling.Tracker io, CancellationToken token)
    {
        var end = new Ending();
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            lock (gate) expected = file.Length;
            int n;
            while ((n = file.Read(chunk, 0, chunk.Length)) > 0)
            {
                token.ThrowIfCancellationRequested();
                SinkWrite(chunk.AsSpan(0, n));
                lock (gate) received += n;
                io.Signal();
            }
            SinkEnd();
            end.SinkEnded = true;
            end.Set(WebOutcome.Success, "");
        }
        catch (Exception e)
        {
            end.From(e, token);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
            Close(end);
        }
    }

    // The sink has let go of a body it will not get whole before the call can be seen done.
    void Close(Ending end)
    {
        if (sink != null && !end.SinkEnded)
        {
            // Its own clean-up failing must not turn into an unobserved fault of the transfer.
            try { sink.Fail(); }
            catch (Exception) { }
        }
        // Time-out or dispose: Poll has already decided the outcome.
        if (end.Cancelled) return;
        lock (gate)
        {
            sinkError = end.SinkError;
            Finish(end.Outcome, end.Error);
        }
    }

    sealed class Ending
    {
        public WebOutcome Outcome = WebOutcome.DataProcessingError;
        public string Error = "";
        public Exception? SinkError;
        public bool SinkEnded, Cancelled;

        public void Set(WebOutcome outcome, string error)
        {
            Outcome = outcome;
            Error = error;
        }

        public void From(Exception e, CancellationToken token)
        {
            switch (e)
            {
                case OperationCanceledException when token.IsCancellationRequested:
                    Cancelled = true;
                    break;
                case SinkFault f:
                    SinkError = f.InnerException;
                    Set(WebOutcome.DataProcessingError, f.Message);
                    break;
                case HttpRequestException or IOException or UnauthorizedAccessException:
                    Set(WebOutcome.ConnectionError, e.Message);
                    break;
                default:
                    Set(WebOutcome.DataProcessingError, e.Message);
                    break;
            }
        }
    }

    void SinkWrite(ReadOnlySpan<byte> chunk)
    {
        try { sink!.Write(chunk); }
        catch (Exception e) { throw new SinkFault(e); }
    }

    void SinkEnd()
    {
        try { sink!.End(); }
        catch (Exception e) { throw new SinkFault(e); }
    }

    sealed class SinkFault(Exception inner) : Exception(inner.Message, inner);

    // Called under the gate.
    void Finish(WebOutcome outcome, string error)
    {
        if (finished) return;
        finishedAs = outcome;
        finishedError = error;
        finished = true;
    }

    HttpRequestMessage BuildRequest()
    {
        var request = new HttpRequestMessage(method, Uri) { Content = makeContent() };
        foreach (var (name, value) in Headers)
        {
            if (request.Headers.TryAddWithoutValidation(name, value)) continue;
            request.Content ??= new ByteArrayContent([]);
            request.Content.Headers.Remove(name);
            request.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return request;
    }

    static string StatusLine(int code, string? reason) =>
        string.IsNullOrEmpty(reason) ? $"HTTP/1.1 {code}" : $"HTTP/1.1 {code} {reason}";

    static string DecodeText(byte[] data)
    {
        int skip = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
        return utf8.GetString(data, skip, data.Length - skip);
    }
}
