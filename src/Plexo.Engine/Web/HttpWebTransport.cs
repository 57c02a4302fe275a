namespace Plexo.Engine;

/// <summary>
/// The default transport: one HttpClient over the given handler (the platform's sockets when none).
/// Time-outs are the calls' own, counted in frames, so the client itself never times out.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    static readonly Lazy<HttpWebTransport> shared = new(() => new HttpWebTransport());

    readonly HttpClient client;

    public HttpWebTransport(HttpMessageHandler? handler = null)
    {
        client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        client.Timeout = Timeout.InfiniteTimeSpan;
    }

    /// <summary>The transport of worlds whose options name none.</summary>
    public static HttpWebTransport Shared => shared.Value;

    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel) =>
        client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel);

    public void Dispose() => client.Dispose();
}
