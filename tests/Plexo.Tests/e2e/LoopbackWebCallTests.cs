/*
 * Drives WebCall, and DataAPIManager on top of it, against a host started on a course folder, with
 * the test turning the frames by hand. A call goes through three stages: Send starts it, AwaitIo
 * waits until the transfer is over, and Step runs the frame in which the result becomes visible.
 * The tests rely on that order to check both sides of the frame boundary.
 */
using Plexo.Engine;
using Plexo.Tests.DevHost;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>Web calls over real sockets to the development host's loopback server, awaited without sleeping.</summary>
public class LoopbackWebCallTests : IDisposable
{
    /// <summary>
    /// The cast wraps at 256: index 0 gives 7, index 1 gives 38, and index 9 gives 286, stored as
    /// 30. As 31 is odd, all 256 byte values occur, and a lost or shifted byte shows.
    /// </summary>
    static readonly byte[] Blob = Enumerable.Range(0, 100_000).Select(i => (byte)(i * 31 + 7)).ToArray();

    /// <summary>
    /// The fixture takes its files as text, so the blob is only named here and the constructor
    /// writes its bytes.
    /// </summary>
    readonly CourseFixture course = new(
        ("files/docs/lesson.json", """{"pic": "http://127.0.0.1:0/media/cat.png"}"""),
        ("files/media/blob.bin", ""));

    public LoopbackWebCallTests() => course.WriteBytes("files/media/blob.bin", Blob);

    public void Dispose() => course.Dispose();

    [Theory]
    [InlineData("docs/lesson.json", 200, WebOutcome.Success, "")]
    [InlineData("media/blob.bin", 200, WebOutcome.Success, "")]
    [InlineData("media/none.png", 404, WebOutcome.ProtocolError, "HTTP/1.1 404 Not Found")]
    public async Task AGetEndsWithItsStatusBodyAndFullProgress(string path, long status, WebOutcome outcome, string error)
    {
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var call = WebCall.Get(host.BaseUrl + path);
        call.Send();

        await world.AwaitIo();
        Assert.Equal(0, world.IoInFlight());
        // The transfer is over, but the frame loop has not looked yet.
        Assert.False(call.IsDone);
        Assert.Equal(0, call.BytesReceived);

        world.Step();
        Assert.True(call.IsDone);
        Assert.Equal((status, outcome, error), (call.Status, call.Outcome, call.Error));
        Assert.Equal(outcome != WebOutcome.Success, call.IsError);
        Assert.Equal(1f, call.Progress);
        Assert.Equal(call.Bytes.Length, call.BytesReceived);
        if (path == "media/blob.bin") Assert.Equal(Blob, call.Bytes);
        // The file on disk holds the placeholder address; the host puts its own in its place while
        // serving.
        if (path == "docs/lesson.json") Assert.Equal($$"""{"pic": "{{host.BaseUrl}}media/cat.png"}""", call.Text);
        if (status == 404) Assert.Contains("HTTP 404 /media/none.png", host.LogLines);
    }

    [Fact]
    public async Task SeveralCallsSettleTogetherAndARefusedConnectionIsAConnectionError()
    {
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var calls = new[] { "docs/lesson.json", "media/blob.bin", "media/none.png" }
            .Select(p => WebCall.Get(host.BaseUrl + p)).ToList();
        // All three are sent before the single wait and the single frame, which must settle them
        // together.
        calls.ForEach(c => c.Send());

        await world.AwaitIo();
        world.Step();
        Assert.Equal([200L, 200L, 404L], calls.Select(c => c.Status));

        // A stopped server refuses the connection: no status, and the call still settles.
        var url = host.BaseUrl + "docs/lesson.json";
        // The URL is taken while the host still runs. The using disposes the host once more at the
        // end, so Dispose has to bear a second call.
        host.Dispose();
        var refused = WebCall.Get(url);
        refused.Send();
        await world.AwaitIo();
        world.Step();
        Assert.Equal((true, WebOutcome.ConnectionError, 0L), (refused.IsDone, refused.Outcome, refused.Status));
        Assert.NotEqual("", refused.Error);
    }

    [Fact]
    public async Task TheMappingComesThroughTheHostThenOverHttp()
    {
        var farm = CourseFixture.Sample("farm");
        using var host = NativeStandIn.Start(farm);
        using var world = host.EnterWorld();
        DataAPIManager.SetPlatform(AndroidMessager.Instance);
        string? mapping = null;
        DataAPIManager.Instance.RequestAssetPathAPI("3.2.0", isTessel: false, text => mapping = text);
        // The request goes to the host as one recorded call, before any download.
        Assert.Equal("GetRequest(\"plexo/res_mapping?app_version=3.2.0\", \"\", \"1\")", Assert.Single(host.Calls).ToString());

        // The host's reply arrives and the routine starts the download, whose result can show only in a later frame.
        world.Step();
        Assert.Null(mapping);
        await world.AwaitIo();
        world.Step();

        // The expected text goes through the host's own Rewrite, since the served mapping carries
        // the host's address.
        Assert.Equal(host.Rewrite(File.ReadAllText(Path.Combine(farm, "files", "config", "mapping.json"))), mapping);
    }

    [Fact]
    public async Task AWorldWithoutTransfersIsSettledAtOnce()
    {
        using var world = World.Enter();
        var settled = world.WhenIoSettledAsync();
        // Checked before the await, which would also succeed for a task that completed later.
        Assert.True(settled.IsCompleted);
        await settled;
    }
}
