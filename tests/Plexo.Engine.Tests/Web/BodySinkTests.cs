/*
 * Checks how a web call hands its response body to a sink instead of holding it, for HTTP replies
 * and for file addresses. Each test enters a world, starts a call with StreamTo and Send, and then
 * steps or awaits that world, because the call shows new state only after a frame. FedStream lets
 * a test decide when body bytes come, and RecordingSink logs what the call did with them, so that
 * the order and the closing end or fail can be asserted.
 */
using System.Net;

namespace Plexo.Engine.Tests.Web;

public class BodySinkTests
{
    sealed class RecordingSink : IWebBodySink
    {
        public readonly List<string> Events = new();
        public readonly MemoryStream Body = new();
        /// <summary>
        /// Most bytes the sink takes in total. A chunk that would pass it throws before anything is
        /// stored: with 4, a chunk of 3 goes in and a following chunk of 2 fails, since 3 + 2 &gt;
        /// 4.
        /// </summary>
        public int FailWritesAfter = int.MaxValue;

        public void Write(ReadOnlySpan<byte> chunk)
        {
            // The event list doubles as the gate for Body, so a chunk and its event are recorded
            // together even when the call writes from a thread other than the test's.
            lock (Events)
            {
                if (Body.Length + chunk.Length > FailWritesAfter) throw new IOException("No space left on device");
                Body.Write(chunk);
                Events.Add("write " + chunk.Length);
            }
        }

        public void End() { lock (Events) Events.Add("end"); }
        public void Fail() { lock (Events) Events.Add("fail"); }
        public string[] Seen { get { lock (Events) return Events.ToArray(); } }
    }

    [Fact]
    public void ASuccessBodyGoesToTheSinkInOrderAndTheCallHoldsNone()
    {
        var (w, t) = WebCallTests.NewWorld();
        using var _ = w;
        var body = new FedStream();
        t.Reply = _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body) };
        var sink = new RecordingSink();
        var call = WebCall.Get("http://server.test/big.bin").StreamTo(sink);
        call.Send();
        body.Push(1, 2, 3);
        w.Step();
        Assert.Equal(3, call.BytesReceived);
        Assert.False(call.IsDone);
        body.Push(4, 5);
        body.End();
        w.Await(() => call.IsDone, 1);

        Assert.Equal(WebOutcome.Success, call.Outcome);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, sink.Body.ToArray());
        Assert.Equal("end", sink.Seen[^1]);
        Assert.DoesNotContain("fail", sink.Seen);
        Assert.Empty(call.Bytes);
        Assert.Equal(5, call.BytesReceived);
    }

    public static TheoryData<string> Endings => new() { "error status", "abort", "time-out", "sink fails" };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task ABodyThatDoesNotArriveWholeIsFailedBeforeTheCallIsSeenDone(string ending)
    {
        var (w, t) = WebCallTests.NewWorld();
        using var _ = w;
        var body = new FedStream();
        // The error reply carries its own text, so the bytes pushed to body below are never read
        // in that case.
        t.Reply = _ => ending == "error status"
            ? MemoryTransport.Text(HttpStatusCode.NotFound, "<h1>Not Found</h1>")
            : new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body) };
        var sink = new RecordingSink { FailWritesAfter = ending == "sink fails" ? 4 : int.MaxValue };
        var call = WebCall.Get("http://server.test/x").StreamTo(sink);
        // The body is never ended here, so only this limit can finish the call; it lies inside the
        // 3 seconds awaited below.
        if (ending == "time-out") call.TimeoutSeconds = 1;
        call.Send();
        body.Push(1, 2, 3);
        if (ending == "sink fails") body.Push(4, 5);
        if (ending == "abort") call.Dispose();
        w.Await(() => call.IsDone, 3);
        await w.AwaitIo();

        // Single over the non-write events proves that fail came exactly once and that end did not
        // come too.
        Assert.Equal("fail", Assert.Single(sink.Seen, e => !e.StartsWith("write")));
        Assert.Equal(ending switch
        {
            "error status" => WebOutcome.ProtocolError,
            "abort" => WebOutcome.ConnectionError,
            "time-out" => WebOutcome.TimedOut,
            _ => WebOutcome.DataProcessingError,
        }, call.Outcome);
        if (ending == "error status")
        {
            // An error page is no body to keep: the call holds it, the sink never sees it.
            Assert.Equal("<h1>Not Found</h1>", call.Text);
            Assert.Equal(new[] { "fail" }, sink.Seen);
        }
        if (ending == "sink fails")
        {
            Assert.Equal("No space left on device", call.Error);
            Assert.IsType<IOException>(call.SinkError);
        }
        else
            Assert.Null(call.SinkError);
    }

    [Fact]
    public void WaitForIoReturnsAtOnceWithoutTransfersAndWakesWhenBytesArrive()
    {
        var (w, t) = WebCallTests.NewWorld();
        using var _ = w;
        Assert.False(w.WaitForIo(TimeSpan.FromMinutes(5)), "WaitForIo said a transfer moved, with none under way");

        var body = new FedStream();
        t.Reply = _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body) };
        var call = WebCall.Get("http://server.test/slow").StreamTo(new RecordingSink());
        call.Send();
        // The headers are in: that counts once, then nothing comes for a while.
        Assert.True(w.WaitForIo(TimeSpan.FromMinutes(5)), "waited 5 min for the headers of /slow to come in");
        // This wait is expected to run its full length, hence the single millisecond; the long
        // limits elsewhere are only ceilings.
        Assert.False(w.WaitForIo(TimeSpan.FromMilliseconds(1)), "WaitForIo said /slow moved again before any body byte came");

        body.Push(7);
        Assert.True(w.WaitForIo(TimeSpan.FromMinutes(5)), "waited 5 min for the 7 body bytes of /slow to arrive");
        body.End();
        w.Await(() => call.IsDone, 1);
        Assert.True(w.WaitForIo(TimeSpan.FromMinutes(5)), "waited 5 min for the end of /slow to be told");
    }

    [Fact]
    public async Task FileAddressesStreamToTheSinkToo()
    {
        var (w, _) = WebCallTests.NewWorld();
        using var __ = w;
        var path = Path.Combine(Folders.PersistentData, "local.bin");
        var data = new byte[200_000];
        // A fixed seed gives the same bytes on each run, and random content makes a lost or
        // swapped chunk show up in the comparison.
        new Random(1).NextBytes(data);
        File.WriteAllBytes(path, data);
        var sink = new RecordingSink();
        var call = WebCall.Get(new Uri(path).AbsoluteUri).StreamTo(sink);
        call.Send();
        // The read runs outside the frames: wait for it first, then step once so that the call
        // shows its result.
        await w.AwaitIo();
        w.Step();
        Assert.Equal(WebOutcome.Success, call.Outcome);
        Assert.Equal(data, sink.Body.ToArray());
        Assert.Equal("end", sink.Seen[^1]);
    }
}
