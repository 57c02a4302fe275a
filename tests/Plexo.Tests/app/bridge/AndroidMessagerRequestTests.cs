/*
 * Checks requests that are answered later by a separate message from the host. RequestAPI numbers
 * each request and keeps its callback until a ResponseRequest message with the same uuid arrives
 * or the time limit passes. VideoProxy works with a single waiting handler instead, because
 * VideoProxyReturn carries just an address and no id. The tests send a request, post replies
 * through rig.Post or let time pass with rig.World.RunFor, then compare the collected callbacks
 * with the log lines.
 */
using Plexo.Engine;

namespace Plexo.Tests.App.Bridge;

public class AndroidMessagerRequestTests
{
    /// <summary>
    /// Builds a reply whose response is a JSON string, so {"code":0} goes in as {\"code\":0}.
    /// Backslashes are doubled before quotes are escaped; the other way round would double the
    /// backslashes just added and end the string early. Line breaks are not escaped, so a response
    /// passed in here has to stay on one line.
    /// </summary>
    private static string Reply(string uuid, bool success, string response, string api = "plexo/skin/get_asset") =>
        "{\"api\":\"" + api + "\",\"uuid\":\"" + uuid + "\",\"response\":" +
        "\"" + response.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"" + ",\"success\":" + (success ? "true" : "false") + "}";

    /// <summary>
    /// A null and an empty body both lead to GetRequest with an empty second argument, while any
    /// text leads to PostRequest. Both kinds draw on one counter, which is why the post gets id 3.
    /// </summary>
    [Fact]
    public void IdsFollowCallOrderAndTheBodyChoosesGetOrPost()
    {
        using var rig = new BridgeRig();
        rig.Bridge.RequestAPI("plexo/skin/get_asset", null, null);
        rig.Bridge.RequestAPI("plexo/tessel/config", null, "");
        rig.Bridge.RequestAPI("plexo/skin/purchase", null, "{ \"species_name\": \"\", \"skin_idx\": 0 }");
        Assert.Equal(
            [
                "GetRequest(\"plexo/skin/get_asset\", \"\", \"1\")",
                "GetRequest(\"plexo/tessel/config\", \"\", \"2\")",
                "PostRequest(\"plexo/skin/purchase\", \"{ \"species_name\": \"\", \"skin_idx\": 0 }\", \"3\")",
            ],
            rig.Host.Calls.Select(c => c.ToString()));
        // The id crosses as text like the other arguments, and a null body has become an empty
        // string by this point.
        Assert.All(rig.Host.Calls, c => Assert.All(c.Args, a => Assert.IsType<string>(a)));
        Assert.Equal("API:plexo/skin/get_asset Json:", rig.Lines(LogKind.Info)[0]);
    }

    /// <summary>
    /// Request b is answered first although it was sent second. On failure the callback still gets
    /// the response text, here "timeout", together with false.
    /// </summary>
    [Fact]
    public void RepliesAreMatchedByIdWhateverTheirOrder()
    {
        using var rig = new BridgeRig();
        var got = new List<string>();
        rig.Bridge.RequestAPI("a", (ok, text) => got.Add($"a:{ok}:{text}"), null);
        rig.Bridge.RequestAPI("b", (ok, text) => got.Add($"b:{ok}:{text}"), "{}");
        rig.Post("ResponseRequest", Reply("2", true, "{\"code\":0}", "b"));
        rig.Post("ResponseRequest", Reply("1", false, "timeout", "a"));
        Assert.Equal(["b:True:{\"code\":0}", "a:False:timeout"], got);
        Assert.Empty(rig.Lines(LogKind.Error));
    }

    /// <summary>
    /// The first reply removes the request, so a repeat finds nothing to call. The error takes the
    /// api name from the reply itself, which is why plexo/res_mapping can be named although it was
    /// never requested.
    /// </summary>
    [Fact]
    public void ASecondReplyForTheSameIdIsLoggedAsUnknown()
    {
        using var rig = new BridgeRig();
        var calls = 0;
        rig.Bridge.RequestAPI("plexo/skin/get_asset", (_, _) => calls++, null);
        rig.Post("ResponseRequest", Reply("1", true, "{}"));
        rig.Post("ResponseRequest", Reply("1", true, "{}"));
        rig.Post("ResponseRequest", Reply("9", true, "{}", "plexo/res_mapping"));
        Assert.Equal(1, calls);
        Assert.Equal(
            ["No found UUID 1 for request plexo/skin/get_asset", "No found UUID 9 for request plexo/res_mapping"],
            rig.Lines(LogKind.Error));
    }

    /// <summary>
    /// The text is valid JSON, but the reader rejects the key "status". The uuid is still found, so
    /// the waiting caller gets false and an empty text at once and need not wait for the time
    /// limit.
    /// </summary>
    [Fact]
    public void AReplyWithAnUnknownKeyReachesTheCallbackAsFailure()
    {
        using var rig = new BridgeRig();
        rig.World.ExpectException("InvalidProtocolBufferException: Unknown field: status", "the strict reader refuses the unknown key on purpose");
        var got = new List<(bool, string)>();
        rig.Bridge.RequestAPI("plexo/skin/get_asset", (ok, text) => got.Add((ok, text)), null);
        rig.Post("ResponseRequest", "{\"uuid\":\"1\",\"success\":true,\"response\":\"{}\",\"status\":200}");
        Assert.Equal([(false, "")], got);
        Assert.Single(rig.Lines(LogKind.Exception));

        // The request is finished: its late proper reply is unknown.
        rig.Post("ResponseRequest", Reply("1", true, "{}"));
        Assert.Single(got);
        Assert.Single(rig.Lines(LogKind.Error));
    }

    /// <summary>
    /// No id can be read from a web page, so no request can be picked to fail. Request 1 keeps
    /// waiting, and the proper reply that follows completes it.
    /// </summary>
    [Fact]
    public void AReplyThatIsNotJsonIsLoggedAndLeavesRequestsWaiting()
    {
        using var rig = new BridgeRig();
        rig.World.ExpectException("InvalidJsonException", "the reply is a web page on purpose");
        var got = new List<bool>();
        rig.Bridge.RequestAPI("plexo/skin/get_asset", (ok, _) => got.Add(ok), null);
        rig.Post("ResponseRequest", "<html>502</html>");
        Assert.Empty(got);
        Assert.Single(rig.Lines(LogKind.Exception));
        rig.Post("ResponseRequest", Reply("1", true, "{}"));
        Assert.Equal([true], got);
    }

    /// <summary>
    /// The request must be removed even though its callback throws. Otherwise the second reply
    /// would run the callback again and not be logged as an unknown id.
    /// </summary>
    [Fact]
    public void AThrowingCallbackIsCaughtAndItsRequestIsDone()
    {
        using var rig = new BridgeRig();
        rig.World.ExpectException("InvalidOperationException: boom", "the callback throws on purpose");
        rig.Bridge.RequestAPI("a", (_, _) => throw new InvalidOperationException("boom"), null);
        rig.Post("ResponseRequest", Reply("1", true, "{}", "a"));
        Assert.Contains(rig.Lines(LogKind.Exception), l => l.Contains("boom", StringComparison.Ordinal));
        rig.Post("ResponseRequest", Reply("1", true, "{}", "a"));
        Assert.Equal(["No found UUID 1 for request a"], rig.Lines(LogKind.Error));
    }

    /// <summary>
    /// Masking has to cover the request body as well as a token nested inside the string response,
    /// t-456 under "user". It applies to the log alone: the host must receive the real body or the
    /// login would fail.
    /// </summary>
    [Fact]
    public void ReplyLinesKeepTokensOutOfTheLog()
    {
        using var rig = new BridgeRig();
        rig.Bridge.RequestAPI("plexo/login", (_, _) => { }, "{\"token\":\"t-123\"}");
        rig.Post("ResponseRequest", Reply("1", true, "{\"user\":{\"token\":\"t-456\"}}", "plexo/login"));
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Text.Contains("t-123") || e.Text.Contains("t-456"));
        Assert.Equal("API:plexo/login Json:{\"token\":\"***\"}", rig.Lines(LogKind.Info)[0]);
        // What the host is given and what the caller receives stay whole.
        Assert.Equal("{\"token\":\"t-123\"}", rig.Host.Calls[0].Args[1]);
    }

    /// <summary>
    /// Android 10 is version 29, the lowest value that takes the host route. An empty or unreadable
    /// version counts as older, so the handler gets the original address straight away and the
    /// video can still play.
    /// </summary>
    [Theory]
    [InlineData("28", false)]
    [InlineData("29", true)]
    [InlineData("33", true)]
    [InlineData("", false)]
    [InlineData("ten", false)]
    public void VideoProxyGoesThroughTheHostFromAndroid10On(string version, bool proxied)
    {
        using var rig = new BridgeRig();
        rig.Host.Answers["getSystemVersion"] = version;
        var played = new List<string>();
        rig.Bridge.VideoProxy("https://cdn/v.mp4", played.Add);
        if (proxied)
        {
            Assert.Equal(["getSystemVersion", "VideoProxy"], rig.Host.Methods);
            Assert.Equal(["https://cdn/v.mp4"], rig.Host.Calls[1].Args);
            // Nothing may be played before the host has answered with its own address.
            Assert.Empty(played);
            rig.Post("VideoProxyReturn", "http://127.0.0.1:9000/v.mp4");
            Assert.Equal(["http://127.0.0.1:9000/v.mp4"], played);
        }
        else
        {
            Assert.Equal(["getSystemVersion"], rig.Host.Methods);
            Assert.Equal(["https://cdn/v.mp4"], played);
        }
    }

    /// <summary>
    /// There is room for one waiting handler, and the answer does not say which request it belongs
    /// to. The second request therefore takes the place of the first, "proxied-b" goes to it, and
    /// "late" finds no one waiting.
    /// </summary>
    [Fact]
    public void ASecondProxyRequestReplacesThePendingHandler()
    {
        using var rig = new BridgeRig();
        rig.Host.Answers["getSystemVersion"] = "29";
        var first = new List<string>();
        var second = new List<string>();
        rig.Bridge.VideoProxy("a.mp4", first.Add);
        rig.Bridge.VideoProxy("b.mp4", second.Add);
        rig.Post("VideoProxyReturn", "proxied-b");
        rig.Post("VideoProxyReturn", "late");
        Assert.Empty(first);
        Assert.Equal(["proxied-b"], second);
    }

    /// <summary>
    /// The waiting handler must be cleared before it is called. While "pa" is being handled, the
    /// handler registers one for b.mp4; clearing afterwards would wipe that new one and "pb" would
    /// be lost.
    /// </summary>
    [Fact]
    public void AProxyHandlerMayStartTheNextProxyRequest()
    {
        using var rig = new BridgeRig();
        rig.Host.Answers["getSystemVersion"] = "29";
        var played = new List<string>();
        rig.Bridge.VideoProxy("a.mp4", url =>
        {
            played.Add(url);
            rig.Bridge.VideoProxy("b.mp4", played.Add);
        });
        rig.Post("VideoProxyReturn", "pa");
        rig.Post("VideoProxyReturn", "pb");
        Assert.Equal(["pa", "pb"], played);
    }

    [Theory]
    [InlineData(20.0)]
    [InlineData(5.0)]
    public void AnUnansweredRequestFailsAtItsTimeLimitAndItsLateAnswerIsIgnored(double limit)
    {
        using var rig = new BridgeRig();
        // The row of 20 leaves the setting untouched and so checks the default itself; the row of
        // 5 shows that a changed setting is followed.
        if (limit != RequestSettings.DefaultTimeLimitSeconds)
            RequestSettings.Current.TimeLimitSeconds = limit;
        var got = new List<string>();
        rig.Bridge.RequestAPI("plexo/skin/get_asset?token=t-1", (ok, text) => got.Add($"1:{ok}:{text}"), null);
        rig.Bridge.RequestAPI("plexo/tessel/config", (ok, text) => got.Add($"2:{ok}:{text}"), null);
        rig.Post("ResponseRequest", Reply("2", true, "{}", "plexo/tessel/config"));

        // Stops half a second short of the limit and then goes half a second past it: with 20 that
        // is 19.5 and 20.5 seconds. Only the answered request 2 has been heard at the first point,
        // and request 1 fails at the second.
        rig.World.RunFor(limit - 0.5);
        Assert.Equal(["2:True:{}"], got);
        rig.World.RunFor(1);
        Assert.Equal(["2:True:{}", "1:False:"], got);
        // The warning names the request without its query, so "?token=t-1" is cut off.
        Assert.Equal([$"Request 1 plexo/skin/get_asset got no answer in {limit:0} s"], rig.Lines(LogKind.Warning));

        // An answer after the time limit is told apart from an unknown id: it gives an information
        // line, not an error. The further wait shows that neither request is called a second time.
        rig.Post("ResponseRequest", Reply("1", true, "{}"));
        rig.World.RunFor(limit);
        Assert.Equal(2, got.Count);
        Assert.Contains("Late answer to request 1 plexo/skin/get_asset ignored", rig.Lines(LogKind.Info));
        Assert.Empty(rig.Lines(LogKind.Error));
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Text.Contains("t-1", StringComparison.Ordinal) && !e.Text.StartsWith("API:"));
    }

    /// <summary>
    /// With the clock scale at zero, a limit counted in game time would never be reached and the
    /// list would stay empty. The scale is changed after the request is sent, so a wait already
    /// running must go on too.
    /// </summary>
    [Fact]
    public void TheTimeLimitRunsOnRealTimeSoAPausedGameStillEndsTheWait()
    {
        using var rig = new BridgeRig();
        var got = new List<bool>();
        rig.Bridge.RequestAPI("plexo/skin/get_asset", (ok, _) => got.Add(ok), null);
        Clock.Scale = 0;
        rig.World.RunFor(RequestSettings.DefaultTimeLimitSeconds + 0.5);
        Assert.Equal([false], got);
    }

    /// <summary>
    /// An empty address is how the handler learns that no answer came. The warning drops the query
    /// from the address, and its "20 s" follows the default limit, so changing the default means
    /// changing this text.
    /// </summary>
    [Fact]
    public void AnUnansweredProxyRequestHearsTheEmptyAddressAndALaterAnswerFindsNoOne()
    {
        using var rig = new BridgeRig();
        rig.Host.Answers["getSystemVersion"] = "29";
        var first = new List<string>();
        var second = new List<string>();
        rig.Bridge.VideoProxy("https://cdn/a.mp4?sig=s-1", first.Add);
        rig.World.RunFor(RequestSettings.DefaultTimeLimitSeconds + 0.5);
        Assert.Equal([""], first);
        Assert.Equal(["VideoProxy of https://cdn/a.mp4 got no answer in 20 s"], rig.Lines(LogKind.Warning));

        rig.Post("VideoProxyReturn", "late");
        Assert.Equal([""], first);
        Assert.Contains("VideoProxyReturn with no address waiting, ignored: late", rig.Lines(LogKind.Info));

        // A handler replaced before its answer is never called, not even by the time limit.
        rig.Bridge.VideoProxy("b.mp4", second.Add);
        rig.Bridge.VideoProxy("c.mp4", second.Add);
        rig.Post("VideoProxyReturn", "proxied-c");
        // Twice the limit gives the waits of b and c ample time to run out; one still alive would
        // add an empty string to the list.
        rig.World.RunFor(2 * RequestSettings.DefaultTimeLimitSeconds);
        Assert.Equal(["proxied-c"], second);
    }
}
