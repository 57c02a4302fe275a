/*
 * Plays the app's side of the bridge against the development host: tests make native calls by name
 * and check the returned text, the messages posted back, the recorded calls and the log. Getters
 * answer at once through `CallForText`. Calls made with `Call` post their answers as messages,
 * which reach an inbox only when the entered world steps a frame. Tests of messages therefore
 * start a host, enter its world, open the inbox, make the call and then step.
 */
using Plexo.DevHost;
using Plexo.Engine;
using SV.Proto;
using SV.Proto.Lecture;
using Utility;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.DevHost;

public class DevHostTests : IDisposable
{
    static readonly string Bridge = NativeStandIn.DefaultBridgeObject;

    readonly CourseFixture course = new(
        ("host.json", """{"appVersion": "3.2.0", "systemVersion": "28", "cachePath": "my-cache"}"""),
        ("start.json", """{"url": "http://127.0.0.1:0/lesson.json,1", "haveNext": false}"""),
        ("user-data.json", """{"Name": "Mia", "Token": "t", "JsonPath": "http://127.0.0.1:0/naming.json"}"""),
        ("replies/plexo/skin/get_skins.json", """{"code": 0, "data": {"active": 1}}"""),
        ("replies/plexo/tessel/config.json", """{"video_config": {"header_video_url": "http://127.0.0.1:0/h.mp4"}}"""));

    public void Dispose() => course.Dispose();

    /// <summary>
    /// Returns a list that goes on filling as messages are delivered, so open it before the `Step`
    /// that delivers them; the same list can be checked empty first and filled afterwards.
    /// </summary>
    static List<string> Inbox(string method) => BridgeInbox.Collect(method);

    [Fact]
    public void GettersAnswerFromHostSettings()
    {
        using var host = NativeStandIn.Start(course.Root);
        // A relative `cachePath` is taken from the course folder, not from the process's working
        // directory.
        Assert.Equal(Path.Combine(course.Root, "my-cache"), host.CallForText("getCachePath"));
        Assert.True(Directory.Exists(host.CachePath));
        Assert.Equal("3.2.0", host.CallForText("getAppVersion"));
        Assert.Equal("28", host.CallForText("getSystemVersion"));
        Assert.Equal(host.StreamingPath, host.CallForText("getStreamingPath"));
        // An unknown getter gives null rather than throwing.
        Assert.Null(host.CallForText("getSomethingElse"));
    }

    // A play follows calls and lines as they come; one that keeps them all grows with every frame of a long wait.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHostWithoutHistoryKeepsNoCallsNorLines(bool history)
    {
        var told = new List<string>();
        using var host = NativeStandIn.Start(course.Root, told.Add, history: history);
        for (var i = 0; i < 3; i++) host.Call("StartEngagementDetect");
        host.Call("GetRequest", "plexo/skin/get_skins", "", "1");

        // Three detect calls and one request make 4. Without history both lists stay empty, yet
        // the `told` callback still gets its lines.
        Assert.Equal(history ? 4 : 0, host.Calls.Count);
        Assert.Equal(history, host.LogLines.Count > 0);
        Assert.Contains(told, l => l.Contains("answered from replies/plexo/skin/get_skins.json", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutHostJsonTheDefaultsAndAnOwnedCacheFolderApply()
    {
        using var bare = new CourseFixture();
        // Not a `using`, because the test disposes the host midway to look at what is left of the
        // cache folder.
        var host = NativeStandIn.Start(bare.Root);
        Assert.Equal("1.0.0", host.CallForText("getAppVersion"));
        Assert.Equal("29", host.CallForText("getSystemVersion"));
        var cache = host.CallForText("getCachePath");
        Assert.True(Directory.Exists(cache));
        Assert.False(cache.StartsWith(bare.Root, StringComparison.Ordinal));

        host.Dispose();
        // The folder is gone under its own name as soon as `Dispose` returns, but may still exist
        // under the `AsideSuffix` name, which is why that name is checked only after the wait.
        Assert.False(Directory.Exists(cache));
        // Deleted behind the run, and done before the process is let end. The deletions of every play of this test
        // process go one after another, so the wait is a guard against one that never ends, not a figure.
        Assert.True(FolderSweeper.WaitForDeletions(TestLimits.WallGuard), "waited for the host's folders to be deleted");
        Assert.False(Directory.Exists(cache + FolderSweeper.AsideSuffix));
    }

    [Fact]
    public void MalformedHostJsonIsReportedWithTheFileName()
    {
        // The JSON is well formed and only the key is misspelt, so this holds the rule that an
        // unknown setting stops the start instead of being passed over.
        using var bad = new CourseFixture(("host.json", """{"appVersoin": "1"}"""));
        var e = Assert.Throws<InvalidDataException>(() => NativeStandIn.Start(bad.Root));
        Assert.Contains("host.json", e.Message);
    }

    [Fact]
    public void InitAppPostsTheStartMessageDeliveredOnTheNextFrame()
    {
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("StartCourse");

        world.Host.Call("InitApp");
        // Nothing may arrive during the call itself; the message waits for the next frame.
        Assert.Empty(got);
        world.Step();

        var start = JsonTool.Parser<StartCourseData>(Assert.Single(got));
        // The `,1` after the address must survive the rewriting of the base.
        Assert.Equal(host.BaseUrl + "lesson.json,1", start.Url);
        Assert.False(start.HaveNext);
    }

    [Fact]
    public void SendUserInfoPostsTheUserData()
    {
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("SendUserJsonInfo");

        world.Host.Call("SendUserInfo");
        world.Step();

        var user = JsonTool.Parser<AppUserData>(Assert.Single(got));
        Assert.Equal("Mia", user.Name);
        Assert.Equal(host.BaseUrl + "naming.json", user.JsonPath);
    }

    [Fact]
    public void MissingStartOrUserDataIsLoggedAndNothingPosted()
    {
        using var bare = new CourseFixture();
        using var host = NativeStandIn.Start(bare.Root);
        using var world = host.EnterWorld();
        var start = Inbox("StartCourse");
        var user = Inbox("SendUserJsonInfo");

        world.Host.Call("InitApp");
        world.Host.Call("SendUserInfo");
        // A posted message would arrive on the first frame; the second leaves room for a late one
        // before the inboxes are checked empty.
        world.RunFrames(2);

        Assert.Empty(start);
        Assert.Empty(user);
        Assert.Contains(host.LogLines, l => l.StartsWith("start.json is missing", StringComparison.Ordinal));
        Assert.Contains(host.LogLines, l => l.StartsWith("user-data.json is missing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("GetRequest", "plexo/skin/get_skins?species_name=Velto", "", """{"code": 0, "data": {"active": 1}}""")]
    [InlineData("GetRequest", "plexo/skin/get_skins", "", """{"code": 0, "data": {"active": 1}}""")]
    [InlineData("PostRequest", "plexo/tessel/config", """{"a": 1}""", """{"video_config": {"header_video_url": "BASEh.mp4"}}""")]
    public void RequestsAreAnsweredByEndpointPathWithTheirId(string method, string api, string body, string expected)
    {
        // The reply file is found from the path without its query, so both `get_skins` cases read
        // `replies/plexo/skin/get_skins.json`, and a POST finds its file in the same way as a GET.
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("ResponseRequest");

        world.Host.Call(method, api, body, "7");
        Assert.Empty(got);
        world.Step();

        var reply = JsonTool.ParserNoFilter<APICallBack>(Assert.Single(got));
        // The reply carries the endpoint as it was asked, query included, though the query played
        // no part in finding the file.
        Assert.Equal(api, reply.Api);
        Assert.Equal("7", reply.Uuid);
        Assert.True(reply.Success);
        // `BASE` is filled in here because the port is not known when the case's attributes are
        // written.
        Assert.Equal(expected.Replace("BASE", host.BaseUrl), reply.Response);
    }

    [Fact]
    public void RepliesOfOneFrameArriveTogetherInCallOrder()
    {
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("ResponseRequest");

        world.Host.Call("GetRequest", "plexo/skin/get_skins?species_name=Mippo", "", "1");
        world.Host.Call("GetRequest", "plexo/tessel/config", "", "2");
        // One step must deliver both replies; the ids then show that the order of the calls was
        // kept.
        world.Step();

        Assert.Equal(["1", "2"], got.Select(t => JsonTool.ParserNoFilter<APICallBack>(t).Uuid));
    }

    [Fact]
    public void AnUnknownEndpointIsLoggedByNameAndAnsweredAsFailed()
    {
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("ResponseRequest");

        world.Host.Call("GetRequest", "plexo/playground_misc_event_get?event_type=enter_playground", "", "3");
        world.Step();

        var reply = JsonTool.ParserNoFilter<APICallBack>(Assert.Single(got));
        // A failed request is still answered, with its id and an empty response, so a caller
        // waiting on that id hears back.
        Assert.Equal(("3", false, ""), (reply.Uuid, reply.Success, reply.Response));
        var line = Assert.Single(host.LogLines, l => l.StartsWith("No reply for", StringComparison.Ordinal));
        // The log names the endpoint without its query and gives the exact file to add, which is
        // what a course author needs.
        Assert.Equal("No reply for GetRequest plexo/playground_misc_event_get (id 3): replies/plexo/playground_misc_event_get.json is missing; answered as failed", line);
    }

    [Theory]
    [InlineData("../host")]
    [InlineData("plexo/../../host")]
    [InlineData("")]
    public void AnEndpointOutsideTheRepliesFolderGetsNoReplyFile(string api)
    {
        // From `replies`, both `../host` and `plexo/../../host` would lead to the course's own
        // `host.json`, which exists, so the failed answer shows that the path was refused rather
        // than the file missing.
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var got = Inbox("ResponseRequest");

        world.Host.Call("GetRequest", api, "", "9");
        world.Step();

        Assert.False(JsonTool.ParserNoFilter<APICallBack>(Assert.Single(got)).Success);
    }

    [Fact]
    public void EveryCallIsRecordedInOrder()
    {
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();

        // No frame is stepped in this test: calls are recorded when made, not when their answers
        // are delivered.
        world.Host.Call("InitApp");
        world.Host.CallForText("getAppVersion");
        world.Host.Call("GetRequest", "plexo/tessel/config", "", "1");
        world.Host.Call("RecordPlexoEvent", 12, "{}");
        world.Host.Call("VideoGenerate", "d", "p", "i", "t", 0.5f, "x");
        world.Host.Call("PlexoToNative", "-7");

        // In the recorded form strings are quoted and numbers are bare, so `"-7"` and `12` stay
        // distinguishable, and a call without arguments has no parentheses.
        Assert.Equal(
            ["InitApp", "getAppVersion", "GetRequest(\"plexo/tessel/config\", \"\", \"1\")",
             "RecordPlexoEvent(12, \"{}\")", "VideoGenerate(\"d\", \"p\", \"i\", \"t\", 0.5, \"x\")", "PlexoToNative(\"-7\")"],
            host.Calls.Select(c => c.ToString()));
        // Only the call made through `CallForText` is marked as wanting text.
        Assert.Equal([false, true, false, false, false, false], host.Calls.Select(c => c.WantsText));
    }

    [Fact]
    public void ArgumentsTheNativeSideCannotTakeAreRefused()
    {
        using var host = NativeStandIn.Start(course.Root);
        // The `d` suffix matters: a double is refused, whereas an int and a float are accepted, as
        // `RecordPlexoEvent` and `VideoGenerate` show.
        Assert.Throws<ArgumentException>(() => host.Call("ReinitSound", 1.5d));
    }

    [Fact]
    public void TheWorldSharesTheHostsCacheFolder()
    {
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        Assert.Same(host, world.Host);
        // `Folders` is static, and entering the world points it at this host's folders, so engine
        // code and the host's getters agree on where files are.
        Assert.Equal(host.CachePath, Folders.Cache);
        Assert.Equal(host.StreamingPath, Folders.StreamingAssets);
    }
}
