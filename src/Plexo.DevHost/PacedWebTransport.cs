using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>
/// Real loopback HTTP for `play`, with the bodies read in full before the call sees them. The frame loop
/// waits while a transfer is in flight, so simulated time does not race ahead of the network and a
/// course plays the same however fast the machine steps frames.
/// </summary>
sealed class PacedWebTransport(IWebTransport inner) : IWebTransport
{
    readonly Lock gate = new();
    int inFlight;

    public bool Busy
    {
        get { lock (gate) return inFlight > 0; }
    }

    public async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        lock (gate) inFlight++;
        try
        {
            var response = await inner.SendAsync(request, cancel).ConfigureAwait(false);
            await response.Content.LoadIntoBufferAsync(cancel).ConfigureAwait(false);
            return response;
        }
        finally
        {
            lock (gate) inFlight--;
        }
    }

    /// <summary>Blocks until no transfer is in flight, or the real-time limit passes.</summary>
    public void WaitIdle(TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (Busy && DateTime.UtcNow < end)
            Thread.Sleep(1);
    }
}
