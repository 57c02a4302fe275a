using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.DevHost;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>The development host's video proxy answers and scripted reply messages, as the bridge's inbox sees them.</summary>
public class DevHostScriptingTests : IDisposable
{
    static readonly string Bridge = NativeStandIn.DefaultBridgeObject;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no row sees the host.json or
    /// reply files of another.
    /// </summary>
    readonly CourseFixture course = new();

    public void Dispose() => course.Dispose();

    static List<string> Inbox(string method) => BridgeInbox.Collect(method);

    [Theory]
    [InlineData(null, "https://cdn.example/a/b.mp4?sig=1&t=2", "BASEa/b.mp4?sig=1&t=2")]
    [InlineData(null, "http://127.0.0.1:0/video/c.mp4", "BASEvideo/c.mp4")]
    [InlineData("http://127.0.0.1:0/proxy", "https://cdn.example/a.mp4", "BASEproxy/a.mp4")]
    [InlineData("http://127.0.0.1:7000/cache/", "https://cdn.example/x/a.mp4", "http://127.0.0.1:7000/cache/x/a.mp4")]
    [InlineData(null, "video/c.mp4", "video/c.mp4")]
    [InlineData(null, "", "")]
    [InlineData(null, "/sdcard/v.mp4", "/sdcard/v.mp4")]
    public void VideoProxyAnswersWithTheSettingsPrefixAndTheAskedPath(string? setting, string asked, string expected)
    {
        // The file has to exist before the host starts. A null setting writes none, and those rows
        // expect the host's own base address as prefix.
        if (setting is not null) course.Write("host.json", $$"""{"videoProxy": "{{setting}}"}""");
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("VideoProxyReturn");

        world.Host.Call("VideoProxy", asked);
        // The call itself delivers nothing; the answer waits for the step.
        Assert.Empty(got);
        world.Step();

        Assert.Equal([expected.Replace("BASE", host.BaseUrl)], got);
        // The asked address's query may carry a signature: it stays out of the log.
        Assert.DoesNotContain(host.LogLines, l => l.Contains("sig=", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryVideoProxyCallIsAnsweredInCallOrder()
    {
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("VideoProxyReturn");

        world.Host.Call("VideoProxy", "https://cdn.example/1.mp4");
        world.Host.Call("VideoProxy", "https://cdn.example/2.mp4");
        world.Step();
        world.Host.Call("VideoProxy", "https://cdn.example/3.mp4");
        world.Step();

        // Two calls share the first step and the third has its own, so this covers both queued and
        // separate answers. Cutting off the base address leaves just the file names to compare.
        Assert.Equal(["1.mp4", "2.mp4", "3.mp4"], got.Select(u => u[host.BaseUrl.Length..]));
    }

    [Theory]
    // The id is always the request's; a given api stays, a missing one is the request's path.
    [InlineData("""{"uuid": "99", "success": true, "response": "{}", "status": 200}""", """{"uuid":"5","success":true,"response":"{}","status":200,"api":"plexo/x?a=1"}""")]
    [InlineData("""{"api": "other", "success": false, "response": "{\"code\": 1}"}""", """{"api":"other","success":false,"response":"{\"code\": 1}","uuid":"5"}""")]
    [InlineData("""{"response": "http://127.0.0.1:0/h.mp4"}""", """{"response":"BASEh.mp4","uuid":"5","api":"plexo/x?a=1"}""")]
    [InlineData("""<html>502</html>""", """<html>502</html>""")]
    [InlineData("""["uuid"]""", """["uuid"]""")]
    public void AScriptedReplyMessageIsSentAsWrittenWithTheRequestsId(string file, string expected)
    {
        // With a plain reply and a callback file for the same path, the log line checked at the
        // end shows that the callback file answers.
        course.Write("replies/plexo/x.json", """{"code": 0}""");
        course.Write("replies/plexo/x.callback.json", file);
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("ResponseRequest");

        world.Host.Call("PostRequest", "plexo/x?a=1", "{}", "5");
        world.Step();

        var sent = Assert.Single(got);
        expected = expected.Replace("BASE", host.BaseUrl);
        // Objects are compared as JSON, so property order and spacing don't count: uuid "99" must
        // arrive as "5", with the missing api added. The HTML and array rows can't carry an id and
        // must arrive character for character.
        if (expected.StartsWith('{'))
            Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), JsonNode.Parse(sent)), sent);
        else
            Assert.Equal(expected, sent);
        Assert.Contains("PostRequest plexo/x (id 5) answered from replies/plexo/x.callback.json", host.LogLines);
    }
}
