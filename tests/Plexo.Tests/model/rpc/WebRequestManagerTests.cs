/*
 * Checks how WebRequestManager builds requests and how a sent request ends. A MemoryTransport
 * stands in for the network, so replies are set in the test and sent requests can be read back.
 * Nothing completes until the world runs its frames, so each test sends first, then runs frames,
 * then looks at the result.
 */
using System.Net;
using Plexo.Engine;

namespace Plexo.Tests.Model.Rpc;

public class WebRequestManagerTests : IDisposable
{
    readonly MemoryTransport web = new();
    readonly World world;

    public WebRequestManagerTests()
    {
        world = World.Enter(new WorldOptions { Web = web });
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.9, 0)]
    [InlineData(10.9, 10)]
    public void TheSharedTimeOutReachesRequestsBuiltAfterItIsSet(double seconds, int whole)
    {
        // The timeout is copied when a request is built, so this earlier one keeps 0. Whole
        // seconds are cut, not rounded: 0.9 gives 0 and 10.9 gives 10.
        var before = WebRequestManager.Instance.Get("http://server.test/a");
        WebRequestManager.RequestTimeout = TimeSpan.FromSeconds(seconds);
        var after = WebRequestManager.Instance.Post("http://server.test/a", "{}");
        Assert.Equal((0, whole), (before.Request.TimeoutSeconds, after.Request.TimeoutSeconds));
    }

    [Fact]
    public void AFailedRequestStillCallsBackOnceAndLogsItsCostWithoutTheQuery()
    {
        web.Reply = _ => MemoryTransport.Text(HttpStatusCode.NotFound, "nope");
        var calls = new List<WebCall>();
        var request = WebRequestManager.Instance.Post("http://server.test/p?token=abc", "{\"a\":1}");
        request.SendRequest(calls.Add);
        // A request can be sent once; the second try throws at once and must not disturb the
        // first, whose callback still runs exactly once.
        var e = Assert.Throws<InvalidOperationException>(() => request.SendRequest(null));
        Assert.Equal("had started!", e.Message);
        world.RunFrames(2);
        var done = Assert.Single(calls);
        Assert.Equal((404L, "nope"), (done.Status, done.Text));
        Assert.False(request.IsAlive());
        // The pattern ends right after /p, so the logged address must have lost its query and the
        // token in it.
        Assert.Contains(world.Log.Texts(), l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^Cost:\d+(\.\d+)? URL:http://server\.test/p$"));
        Assert.Equal(("POST", "{\"a\":1}", "application/json"), (web.Requests[0].Method, web.Requests[0].BodyText, web.Requests[0].Headers["Content-Type"]));
    }

    [Fact]
    public void ARequestWithoutACallbackEndsSilentlyAndStays()
    {
        var request = WebRequestManager.Instance.Put("http://server.test/put", "[]");
        request.SendRequest(null);
        world.RunFrames(2);
        Assert.True(request.Request.IsDone);
        // Without a callback the finished request stays alive and no cost line is logged, unlike
        // the request with a callback above.
        Assert.True(request.IsAlive());
        Assert.DoesNotContain(world.Log.Texts(), l => l.StartsWith("Cost:"));
    }

    [Fact]
    public void ABadAddressFailsTheBuild()
    {
        Assert.ThrowsAny<UriFormatException>(() => WebRequestManager.Instance.Get("::nope"));
        // The body is encoded as UTF-8: é takes the two bytes C3 A9.
        Assert.Equal(new byte[] { 0x68, 0xC3, 0xA9 }, WebRequestManager.GetBytes("hé"));
    }
}
