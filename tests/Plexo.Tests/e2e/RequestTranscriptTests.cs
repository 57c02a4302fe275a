/*
 * Sends real endpoint requests, video lookups, an error report and cache path queries through the
 * app's bridge to a development host, and compares the whole exchange with an expected transcript.
 * The fixture's files supply the host's replies, and Transcript gathers host calls and app
 * callbacks into one ordered list. Each group of calls is followed by Sync and then Step, which
 * puts the host's calls ahead of the answers they bring. The test runs for two system versions
 * because the video lookup takes a different path in each.
 */
using System.Text.Json;
using Plexo.Engine;
using Plexo.Tests.DevHost;
using SV.Proto.PServices;
using SV.Proto.PServices.PlexoApi;
using SV.Proto.RPC;
using Xunit.Abstractions;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// Real endpoint objects through the request channel, the bridge and the development host, told as the
/// host's calls and what the app heard back.
/// </summary>
public class RequestTranscriptTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The bytes run 0 to 250 and start again, so index 251 holds 0. The period does not divide any
    /// power of two, so a block that is lost, repeated or moved changes the content.
    /// </summary>
    static readonly byte[] Intro = Enumerable.Range(0, 4096).Select(i => (byte)(i % 251)).ToArray();

    /// <summary>
    /// A reply file's path is the endpoint's path: a plain .json is the reply body, while
    /// .callback.json is the whole message with its success flag. The empty video only reserves the
    /// name; the test writes its bytes before the host starts.
    /// </summary>
    readonly CourseFixture course = new(
        ("replies/plexo/skin/get_skins.json", """{"msg": "ok", "code": 0, "data": {"active": 2, "all": [0, 1, 2]}}"""),
        ("replies/plexo/purchase_skin.json", """{"star_num": 5, "star_total": 20, "skin_idx": 1}"""),
        // The whole message wins over the plain body beside it.
        ("replies/plexo/tessel/config.json", """{"video_config": {"header_video_url": "http://127.0.0.1:0/h.mp4"}}"""),
        ("replies/plexo/tessel/config.callback.json", """{"success": true, "response": "{\"video_config\": {}}", "status": 200}"""),
        ("replies/plexo/user/get_ticket.callback.json", """{"success": false, "response": "{\"code\": 0}"}"""),
        ("files/video/intro.mp4", ""));

    public void Dispose() => course.Dispose();

    /// <summary>
    /// Makes a callback that adds one line to the story. A null reply is told as "none", which is
    /// how the refused, failed and missing replies below all show.
    /// </summary>
    static ReqeustCallback<T> Heard<T>(Transcript story, string what, Func<T, string> show) where T : class =>
        r => story.App(what + ": " + (r is null ? "none" : show(r)));

    [Theory]
    [InlineData("28")]
    [InlineData("29")]
    public async Task RequestsVideosErrorsAndTheCacheFolderEndToEnd(string systemVersion)
    {
        // Written before the host starts on the folder. xUnit builds a new instance for each case,
        // so one version's setting does not reach the other.
        course.Write("host.json", $$"""{"systemVersion": "{{systemVersion}}"}""");
        course.WriteBytes("files/video/intro.mp4", Intro);
        using var host = NativeStandIn.Start(course.Root);
        // Disposed in reverse order of declaration: the world first, then the host, and the course
        // folder last through Dispose.
        using var world = host.EnterWorld();
        world.ExpectException("InvalidProtocolBufferException: Unknown field: status", "the strict reader refuses the config reply's unknown key, on purpose");
        var bridge = AndroidMessager.Instance;
        // The channel sends through this bridge, so it is set before the first request.
        DataAPIManager.SetPlatform(bridge);
        var channel = DataAPIManager.Instance;
        var story = new Transcript(host);

        // Two requests in one frame: ids in call order, a bodiless request as a GET, any other as a POST.
        var skins = plexo_skin_get_skins.CreateQuery().AddParam("species_name", "Velto");
        // The callback can be set on the query, as here, or passed to SendRequest with the body,
        // as the purchase does.
        skins.SetCallBack(Heard<RES_GetSkin>(story, "skins", r => $"active {r.Result.Active}")).SendRequest(channel);
        var purchase = plexo_purchase_skin.CreateQuery();
        purchase.SendRequest(channel, new ActivateSkinRequest(), Heard<PurchaseSkinResponse>(story, "purchase", r => $"stars {r.StarNum} of {r.StarTotal}"));
        story.Sync();
        world.Step();

        // A reply the strict reader refuses, a failed reply carrying a body, and an endpoint with no reply.
        plexo_tessel_config.CreateQuery().SetCallBack(Heard<RES_VideoConfig>(story, "config", _ => "read")).SendRequest(channel);
        // Its reply has success false, so the callback hears nothing even though a response body
        // came with it.
        plexo_user_get_ticket.CreateQuery().SetCallBack(Heard<RES_GetTicket>(story, "ticket", _ => "read")).SendRequest(channel);
        var misc = plexo_playground_misc_event_get.CreateQuery().AddParam("event_type", "enter_playground");
        misc.SetCallBack(Heard<RES_PlaygroundMiscEventGet>(story, "misc event", _ => "read")).SendRequest(channel);
        story.Sync();
        world.Step();

        // Two videos asked before any answer.
        var played = new List<string>();
        bridge.VideoProxy("https://cdn.example/video/intro.mp4?sig=abc", url => { played.Add(url); story.App("intro plays " + url); });
        bridge.VideoProxy("https://cdn.example/video/outro.mp4", url => { played.Add(url); story.App("outro plays " + url); });
        story.Sync();
        world.Step();

        bridge.ReportError("NullReferenceException: \"pet\" is gone", "  at Pet.Feed()\n  at Farm.Open()");
        story.App("cache " + story.Tidy(bridge.GetCachePath()));
        // The second query must give the same path without asking the host: the expected list has
        // one getCachePath before two cache lines.
        story.App("cache " + story.Tidy(bridge.GetCachePath()));

        // On 28 each address comes straight back unchanged and no VideoProxy call is made, so both
        // handlers run. On 29 both questions reach the host before any answer, so the outro's
        // handler receives the intro's address and the intro's handler never runs.
        string[] videos = systemVersion == "29"
            ?
            [
                "host getSystemVersion",
                "host VideoProxy 'https://cdn.example/video/intro.mp4?sig=abc'",
                "host getSystemVersion",
                "host VideoProxy 'https://cdn.example/video/outro.mp4'",
                // Only the latest handler waits; it takes the first answer, the second finds nobody.
                "app  outro plays http://host/video/intro.mp4?sig=abc",
            ]
            :
            [
                "host getSystemVersion",
                "app  intro plays https://cdn.example/video/intro.mp4?sig=abc",
                "host getSystemVersion",
                "app  outro plays https://cdn.example/video/outro.mp4",
            ];
        // Ids run 1 to 5 over GET and POST alike. The purchase body shows skin_idx 0, so a field
        // left at its default is still written out.
        string[] expected =
        [
            "host GetRequest 'plexo/skin/get_skins?species_name=Velto' '' '1'",
            "host PostRequest 'plexo/purchase_skin' '{ \"skin_idx\": 0 }' '2'",
            "app  skins: active 2",
            "app  purchase: stars 5 of 20",
            "host GetRequest 'plexo/tessel/config' '' '3'",
            "host GetRequest 'plexo/user/get_ticket' '' '4'",
            "host GetRequest 'plexo/playground_misc_event_get?event_type=ente…' '' '5'",
            "app  config: none",
            "app  ticket: none",
            "app  misc event: none",
            .. videos,
            "host ReportError '{ \"domain\": \"Plexo\", \"code\": 100, \"description\"…'",
            "host getCachePath",
            "app  cache " + story.Tidy(host.CachePath),
            "app  cache " + story.Tidy(host.CachePath),
        ];
        foreach (var line in story.Lines) output.WriteLine(line);
        Assert.Equal(expected, story.Lines);

        // The refused reply was read once, by the strict reader, and failed there; no id went astray.
        Assert.Single(world.Log.Entries, e => e.Kind == LogKind.Exception);
        Assert.DoesNotContain(world.Log.Entries, e => e.Text.StartsWith("No found UUID", StringComparison.Ordinal));
        // The fifth request has no reply file; the host logs that, and the app still gets its
        // callback.
        Assert.Contains(host.LogLines, l => l.StartsWith("No reply for GetRequest plexo/playground_misc_event_get (id 5)", StringComparison.Ordinal));
        // A request without a reply counts as done too, so nothing is left waiting.
        Assert.True(skins.IsDone && purchase.IsDone && misc.IsDone);

        // The transcript shortens long arguments, so the full text is taken from the recorded
        // call.
        var report = (string)host.Calls.Single(c => c.Method == "ReportError").Args[0];
        Assert.Equal("""{ "domain": "Plexo", "code": 100, "description": "NullReferenceException: \"pet\" is gone\n  at Pet.Feed()\n  at Farm.Open()" }""", report);
        // Parsing shows that the quotes and line breaks were escaped properly: the description
        // comes back exactly as message, newline, stack.
        using (var parsed = JsonDocument.Parse(report))
        {
            Assert.Equal(["domain", "code", "description"], parsed.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal("NullReferenceException: \"pet\" is gone\n  at Pet.Feed()\n  at Farm.Open()", parsed.RootElement.GetProperty("description").GetString());
        }

        // On 28 the host proxied nothing, so there is no local address to fetch.
        if (systemVersion != "29") return;
        // What the host handed back is a real loopback address serving the course's copy of the video.
        Assert.Contains($"VideoProxy https://cdn.example/video/intro.mp4 -> {host.BaseUrl}video/intro.mp4", host.LogLines);
        // Single also proves that just one of the two handlers ran.
        var fetch = WebCall.Get(Assert.Single(played));
        fetch.Send();
        // Send only starts the fetch; the wait and the frame after it let it finish before its
        // outcome is read.
        await world.AwaitIo();
        world.Step();
        Assert.Equal(WebOutcome.Success, fetch.Outcome);
        Assert.Equal(Intro, fetch.Bytes);
    }
}
