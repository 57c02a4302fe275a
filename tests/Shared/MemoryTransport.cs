/*
 * Stands in for the network in tests: each send is stored as a Sent record, then Reply builds the
 * response at once, so the returned task is already complete. Tests replace Reply to script
 * answers and read Requests afterwards.
 */
using System.Net;

using Plexo.Engine;

namespace Plexo.Testing;

/// <summary>Answers web calls in memory. Requests are recorded with their bodies; replies come from <see cref="Reply"/>.</summary>
sealed class MemoryTransport : IWebTransport
{
    public readonly List<Sent> Requests = new();
    public Func<HttpRequestMessage, HttpResponseMessage> Reply = _ => Text(HttpStatusCode.OK, "");

    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        var body = request.Content?.ReadAsByteArrayAsync(cancel).GetAwaiter().GetResult();
        // Content headers such as Content-Type live in a collection of their own, so both are
        // merged; repeated values are joined with commas and names match in any case.
        var headers = request.Headers.Concat(request.Content?.Headers.AsEnumerable() ?? [])
            .ToDictionary(h => h.Key, h => string.Join(",", h.Value), StringComparer.OrdinalIgnoreCase);
        Requests.Add(new Sent(request.Method.Method, request.RequestUri!.OriginalString, headers, body));
        // Recording comes first, so a Reply that throws still leaves its request in the list.
        return Task.FromResult(Reply(request));
    }

    public static HttpResponseMessage Text(HttpStatusCode code, string text) =>
        new(code) { Content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(text)) };

    public sealed record Sent(string Method, string Url, Dictionary<string, string> Headers, byte[]? Body)
    {
        public string BodyText => Body is null ? "" : System.Text.Encoding.UTF8.GetString(Body);
    }
}

