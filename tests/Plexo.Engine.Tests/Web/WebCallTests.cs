/*
 * Pins down what a WebCall shows its user from build to end: outcome, status, error text, bytes,
 * progress, time-outs and the requests it sends. The usual path is NewWorld, a Reply set on the
 * in-memory transport, Send, and then a step of the world, since a call changes its visible
 * results only in a frame. Tests that need a transfer still under way answer with a FedStream and
 * feed it between steps. Others cover file addresses, a routine that yields a call, and the
 * transport built on HttpClient. Worlds are disposed at the end of a test, so that the next one
 * starts without them.
 */
using System.Collections;
using System.Net;
using System.Text;

namespace Plexo.Engine.Tests.Web;

public class WebCallTests
{
    /// <summary>
    /// Pairs a fresh world with the transport it sends through, so a test can script Reply and read
    /// Requests. The caller owns the world and has to dispose it.
    /// </summary>
    internal static (World, MemoryTransport) NewWorld()
    {
        var t = new MemoryTransport();
        return (World.Enter(new WorldOptions { Web = t }), t);
    }

    [Fact]
    public void ResultsAppearOnlyInTheNextFrameEvenWhenTheTransferIsAlreadyOver()
    {
        var (w, t) = NewWorld();
        using var _ = w;
        t.Reply = _ => MemoryTransport.Text(HttpStatusCode.OK, "hello");
        var call = WebCall.Get("http://server.test/a?x=1").SetRequestHeader("x_sorvanti_source", "mobu");
        Assert.False(call.IsSent);
        call.Send();
        // The reply is ready at once, yet the call must look untouched until the frame is stepped.
        Assert.False(call.IsDone);
        Assert.Equal(0, call.BytesReceived);
        Assert.Equal(WebOutcome.InProgress, call.Outcome);
        w.Step();
        Assert.True(call.IsDone);
        Assert.Equal(WebOutcome.Success, call.Outcome);
        Assert.False(call.IsError);
        Assert.Equal(200, call.Status);
        Assert.Equal("hello", call.Text);
        Assert.Equal("hello"u8.ToArray(), call.Bytes);
        Assert.Equal(1f, call.Progress);
        Assert.Equal("", call.Error);
        var sent = Assert.Single(t.Requests);
        Assert.Equal(("GET", "http://server.test/a?x=1", "mobu"), (sent.Method, sent.Url, sent.Headers["x_sorvanti_source"]));
        Assert.Null(sent.Body);
    }

    [Fact]
    public void ProgressAndReceivedBytesAreSampledOncePerFrame()
    {
        var (w, t) = NewWorld();
        using var _ = w;
        var body = new FedStream();
        t.Reply = _ =>
        {
            var content = new StreamContent(body);
            // The declared length is what progress is measured against: 4 of 10 bytes give 0.4.
            content.Headers.ContentLength = 10;
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
        };
        var call = WebCall.Get("http://server.test/file.bin");
        call.Send();
        w.Step();
        Assert.Equal((0L, 0f, false), (call.BytesReceived, call.Progress, call.IsDone));

        body.Push(1, 2, 3, 4);
        Assert.Equal(0, call.BytesReceived);
        w.Step();
        Assert.Equal(4, call.BytesReceived);
        Assert.Equal(0.4f, call.Progress, 3);

        body.Push(5, 6, 7, 8, 9, 10);
        body.End();
        // All ten bytes are in and the body has ended, but the last sample, 4, stands until the
        // next frame.
        Assert.Equal(4, call.BytesReceived);
        w.Step();
        Assert.True(call.IsDone);
        Assert.Equal(10, call.BytesReceived);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (byte)i), call.Bytes);
    }

    [Fact]
    public void WithoutAKnownLengthProgressStaysZeroUntilDone()
    {
        var (w, t) = NewWorld();
        using var _ = w;
        var body = new FedStream();
        // FedStream cannot seek, so StreamContent finds no length to declare and progress has
        // nothing to divide by.
        t.Reply = _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body) };
        var call = WebCall.Get("http://server.test/stream");
        call.Send();
        body.Push(1, 2, 3);
        w.Step();
        Assert.Equal((3L, 0f), (call.BytesReceived, call.Progress));
        body.End();
        w.Step();
        Assert.Equal((true, 1f), (call.IsDone, call.Progress));
    }

    [Fact]
    public void TimeOutCountsWholeSecondsOfFrameTimeFromTheSend()
    {
        var (w, t) = NewWorld();
        using var _ = w;
        var body = new FedStream();
        t.Reply = _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body) };
        var call = WebCall.Get("http://server.test/slow");
        call.TimeoutSeconds = 2;
        // A second spent before the send must not count: the limit of 2 is reached 1.9 + 0.1
        // seconds after Send, not 1 second after it.
        w.RunFor(1);
        call.Send();
        body.Push(7);
        w.RunFor(1.9);
        Assert.False(call.IsDone);
        w.RunFor(0.1);
        Assert.True(call.IsDone);
        Assert.Equal(WebOutcome.TimedOut, call.Outcome);
        Assert.True(call.IsError);
        Assert.Equal("Request timeout", call.Error);
        Assert.Equal(new byte[] { 7 }, call.Bytes);
        // Bytes arriving after the time-out change nothing.
        body.Push(8);
        body.End();
        w.Step();
        Assert.Equal(WebOutcome.TimedOut, call.Outcome);
    }

    [Fact]
    public void WithoutATimeOutACallWaitsAsLongAsItTakes()
    {
        var (w, t) = NewWorld();
        using var _ = w;
        var body = new FedStream();
        t.Reply = _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body) };
        var call = WebCall.Get("http://server.test/slow");
        call.Send();
        // TimeoutSeconds is left at 0, which means no limit, so ten minutes of frame time do not
        // end the call.
        w.RunFor(600);
        Assert.False(call.IsDone);
        body.End();
        w.Step();
        Assert.Equal(WebOutcome.Success, call.Outcome);
    }

    [Fact]
    public void TheDefaultTimeOutReachesOnlyCallsBuiltAfterItIsSetAndOnlyInItsWorld()
    {
        using (World.Enter())
        {
            var before = WebCall.Get("http://server.test/");
            // A call takes the default when it is built, so the one built before keeps 0. The
            // value belongs to the current world, and the next world starts at 0 again.
            WebCall.DefaultTimeoutSeconds = 10;
            var after = WebCall.Get("http://server.test/");
            Assert.Equal((0, 10), (before.TimeoutSeconds, after.TimeoutSeconds));
        }
        using (World.Enter())
            Assert.Equal(0, WebCall.Get("http://server.test/").TimeoutSeconds);
    }

    [Fact]
    public void ACallIsSentOnce()
    {
        var (w, t) = NewWorld();
        using var _ = w;
        var call = WebCall.Get("http://server.test/once");
        call.Send();
        var e = Assert.Throws<InvalidOperationException>(() => call.Send());
        Assert.Equal("had started!", e.Message);
        w.Step();
        Assert.Single(t.Requests);
        Assert.Equal(WebOutcome.Success, call.Outcome);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("http://")]
    [InlineData("")]
    public void ABadAddressFailsTheBuildWithTheParsersMessage(string url)
    {
        using var _ = World.Enter();
        // The expected text is taken from Uri itself, so the test does not depend on the wording
        // or language of the runtime.
        var expected = Assert.ThrowsAny<UriFormatException>(() => new Uri(url, UriKind.Absolute));
        var e = Assert.ThrowsAny<UriFormatException>(() => WebCall.Get(url));
        Assert.Equal(expected.Message, e.Message);
    }

    /// <summary>
    /// Each row holds a name, the scripted reply, then the expected outcome, status, error and
    /// text. Status is 0 where no response came, and stays 200 when the head was fine but the body
    /// could not be read. The 500 row sets an empty reason phrase, because an unset one falls back
    /// to the standard phrase; the error must then end right after the number.
    /// </summary>
    public static IEnumerable<object[]> Failures() =>
    [
        ["404 with a body", (Func<HttpRequestMessage, HttpResponseMessage>)(_ => new HttpResponseMessage(HttpStatusCode.NotFound)
            { Content = new StringContent("missing"), ReasonPhrase = "Not Found" }),
            WebOutcome.ProtocolError, 404L, "HTTP/1.1 404 Not Found", "missing"],
        ["500", (Func<HttpRequestMessage, HttpResponseMessage>)(_ => new HttpResponseMessage(HttpStatusCode.InternalServerError)
            { Content = new StringContent(""), ReasonPhrase = "" }),
            WebOutcome.ProtocolError, 500L, "HTTP/1.1 500", ""],
        ["no connection", (Func<HttpRequestMessage, HttpResponseMessage>)(_ => throw new HttpRequestException("Connection refused")),
            WebOutcome.ConnectionError, 0L, "Connection refused", ""],
        ["unreadable body", (Func<HttpRequestMessage, HttpResponseMessage>)(_ => new HttpResponseMessage(HttpStatusCode.OK)
            { Content = new StreamContent(new BrokenStream()) }),
            WebOutcome.DataProcessingError, 200L, "broken body", ""],
    ];

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresEndTheCallWithTheirKindStatusAndErrorText(string name, Func<HttpRequestMessage, HttpResponseMessage> reply,
        WebOutcome outcome, long status, string error, string body)
    {
        var (w, t) = NewWorld();
        using var _ = w;
        t.Reply = reply;
        var call = WebCall.Get("http://server.test/" + name.Replace(' ', '_'));
        call.Send();
        w.Step();
        Assert.True(call.IsDone);
        Assert.True(call.IsError);
        Assert.Equal((outcome, status, error, body), (call.Outcome, call.Status, call.Error, call.Text));
    }

    sealed class BrokenStream : MemoryStream
    {
        /// <summary>
        /// Fails on the first asynchronous read, after the response itself has been delivered. Only
        /// this overload throws; a reader using another Read or ReadAsync would get an empty body
        /// and no error.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancel = default) =>
            throw new InvalidDataException("broken body");
    }

    [Fact]
    public void BodiesAreSentAsTheExactBytesWithTheirContentTypes()
    {
        var (w, t) = NewWorld();
        using var _ = w;
        // The é takes two bytes in UTF-8, so comparing bytes shows that the text was encoded that
        // way.
        WebCall.PostText("http://server.test/post", "{\"a\":\"é\"}").Send();
        WebCall.Put("http://server.test/put", "[1]").Send();
        WebCall.PostForm("http://server.test/form", new WebForm()
            .AddField("bias", "apple:10").AddField("bias", "pear:10")
            .AddBinaryData("voice", [1, 2, 3], "voice.wav", "audio/wav")).Send();
        w.Step();

        var post = t.Requests[0];
        Assert.Equal("POST", post.Method);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"a\":\"é\"}"), post.Body);
        Assert.Equal("application/json", post.Headers["Content-Type"]);

        var put = t.Requests[1];
        Assert.Equal(("PUT", "[1]"), (put.Method, put.BodyText));

        var form = t.Requests[2];
        Assert.StartsWith("multipart/form-data; boundary=", form.Headers["Content-Type"]);
        // Latin-1 maps each byte to one character, so the multipart text can be searched although
        // it holds raw bytes.
        var text = Encoding.Latin1.GetString(form.Body!);
        // Splitting gives one piece more than there are matches, here 3 - 1 = 2, so a repeated
        // field name adds a part and does not replace the first.
        Assert.Equal(2, text.Split("name=bias").Length - 1);
        Assert.Contains("apple:10", text);
        Assert.Contains("pear:10", text);
        Assert.Contains("name=voice; filename=voice.wav", text);
        Assert.Contains("Content-Type: audio/wav", text);
        Assert.Contains("\u0001\u0002\u0003", text);
    }

    [Fact]
    public void AContentTypeHeaderReplacesTheBodysOwn()
    {
        var (w, t) = NewWorld();
        using var _ = w;
        WebCall.Put("http://server.test/put", "{}").SetRequestHeader("Content-Type", "application/json").Send();
        w.Step();
        Assert.Equal("application/json", t.Requests[0].Headers["Content-Type"]);
    }

    [Fact]
    public void FileAddressesAreReadThroughTheSameGet()
    {
        using var w = World.Enter();
        var path = Path.Combine(Folders.Cache, "doc.json");
        // A UTF-8 byte order mark of 3 bytes and 7 bytes of JSON: BytesReceived counts all 10,
        // while Text leaves the mark out. Status stays 0, as no HTTP reply is involved.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"k\":1}"u8.ToArray()]);
        var call = WebCall.Get(new Uri(path).AbsoluteUri);
        call.Send();
        Assert.False(call.IsDone);
        w.Step();
        Assert.Equal((WebOutcome.Success, 0L, 10L), (call.Outcome, call.Status, call.BytesReceived));
        Assert.Equal("{\"k\":1}", call.Text);

        var missing = WebCall.Get(new Uri(Path.Combine(Folders.Cache, "none.json")).AbsoluteUri);
        missing.Send();
        w.Step();
        Assert.Equal(WebOutcome.ConnectionError, missing.Outcome);
        Assert.NotEqual("", missing.Error);
    }

    [Fact]
    public void ARoutineThatYieldsTheCallResumesOnceItIsDone()
    {
        var (w, t) = NewWorld();
        using var _ = w;
        var body = new FedStream();
        t.Reply = _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body) };
        var call = WebCall.Get("http://server.test/wait");
        var host = Node.Create("host").Add<Holder>();
        string? seen = null;
        host.StartRoutine(Fetch(call, s => seen = s));
        w.RunFrames(3);
        Assert.Null(seen);
        body.Push("ok"u8.ToArray());
        body.End();
        // One step both finishes the call and resumes the routine, so no extra frame lies between
        // them.
        w.Step();
        Assert.Equal("ok", seen);
    }

    static IEnumerator Fetch(WebCall call, Action<string> done)
    {
        // An iterator runs nothing until it is first advanced, so the call is sent by the routine,
        // not by the line that creates it.
        yield return call.Send();
        done(call.Text);
    }

    sealed class Holder : NodeComponent { }

    [Fact]
    public void DisposingARunningCallStopsIt()
    {
        var (w, t) = NewWorld();
        using var _ = w;
        var body = new FedStream();
        t.Reply = _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body) };
        var call = WebCall.Get("http://server.test/abort");
        call.Send();
        call.Dispose();
        // The body never ends, so only Dispose can have finished the call, and the test looks for
        // that after a frame.
        w.Step();
        Assert.True(call.IsDone);
        Assert.Equal(WebOutcome.ConnectionError, call.Outcome);
    }

    [Fact]
    public void TheDefaultTransportGoesThroughHttpClientWithItsHandler()
    {
        var handler = new RecordingHandler();
        // Declared before the world, so it is disposed after it: using declarations are undone in
        // reverse order.
        using var transport = new HttpWebTransport(handler);
        using var w = World.Enter(new WorldOptions { Web = transport });
        var call = WebCall.PostText("http://server.test/echo", "ping");
        call.Send();
        // This path is not certain to finish within one frame, so frames run until the call is
        // done, for 5 seconds at most.
        w.Await(() => call.IsDone, 5);
        Assert.Equal((WebOutcome.Success, "echo:ping"), (call.Outcome, call.Text));
    }

    sealed class RecordingHandler : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // A request without content is echoed by its path, so /echo would give echo:echo; with
            // a body, ping gives echo:ping.
            var body = request.Content is null ? request.RequestUri!.AbsolutePath.Trim('/') : await request.Content.ReadAsStringAsync(cancel);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("echo:" + body) };
        }
    }
}
