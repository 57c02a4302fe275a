namespace Plexo.Engine;

/// <summary>
/// What carries a <see cref="WebCall"/> over HTTP. The response is returned once its headers are in;
/// the body is read from its content stream. Runs off the main thread; it never touches the world.
/// </summary>
public interface IWebTransport
{
    Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel);
}
