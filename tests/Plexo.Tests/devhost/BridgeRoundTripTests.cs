/*
 * Plays the bridge, AndroidMessager, against a started host inside one simulated world. A test
 * starts the host on the fixture's folder, enters the host's world, calls the bridge and then
 * steps the world once. The step delivers what the host sent back, so results are read only after
 * it. Getters differ: they return their value directly and need no step.
 */
using Plexo.Engine;
using SV.Proto;
using SV.Proto.Lecture;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>The bridge on one side, the development host on the other, talking through the world's host queue.</summary>
public class BridgeRoundTripTests : IDisposable
{
    /// <summary>
    /// A reply file is found by the request's path without its query:
    /// "plexo/skin/get_skins?species_name=Velto" is answered from
    /// replies/plexo/skin/get_skins.json. There is no file for plexo/playground_end, which the
    /// failing request relies on. The start address carries port 0, and the app must receive it
    /// with the host's own base address.
    /// </summary>
    readonly CourseFixture course = new(
        ("host.json", """{"appVersion": "3.2.0", "systemVersion": "29"}"""),
        ("start.json", """{"url": "http://127.0.0.1:0/lesson.json,1"}"""),
        ("user-data.json", """{"Name": "Mia", "Token": "t"}"""),
        ("replies/plexo/skin/get_skins.json", """{"code": 0}"""),
        ("replies/plexo/tessel/config.json", """{"video_config": {}}"""));

    /// <summary>
    /// xUnit builds a new instance for each test case, so a test may overwrite the fixture's files
    /// without touching another's.
    /// </summary>
    public void Dispose() => course.Dispose();

    [Fact]
    public void StartMessageAndUserDataReachTheBridgeEvents()
    {
        using var host = NativeStandIn.Start(course.Root);
        // Declared after the host, so it is disposed first: the world is left before its host
        // stops.
        using var world = host.EnterWorld();
        var bridge = AndroidMessager.Instance;
        StartCourseData? start = null;
        AppUserData? user = null;
        bridge.OnStartCourse += (_, e) => start = e.Message;
        bridge.OnSendUserJsonInfo += (_, e) => user = e.Message;

        // The handlers are attached before these calls, so they are in place when the step
        // delivers the answers.
        bridge.InitApp();
        bridge.SendUserInfo();
        world.Step();

        Assert.Equal(host.BaseUrl + "lesson.json,1", start?.Url);
        Assert.Equal("Mia", user?.Name);
    }

    [Fact]
    public void ServerRequestsGoOutWithIdsInCallOrderAndComeBackToTheirHandlers()
    {
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var bridge = AndroidMessager.Instance;
        var results = new List<(string, bool, string)>();

        // A null or empty body goes out as GetRequest with an empty text, a filled one as
        // PostRequest. Ids count up from 1 in call order, whatever the kind.
        bridge.RequestAPI("plexo/skin/get_skins?species_name=Velto", (ok, text) => results.Add(("skins", ok, text)), null);
        bridge.RequestAPI("plexo/tessel/config", (ok, text) => results.Add(("config", ok, text)), "");
        bridge.RequestAPI("plexo/playground_end", (ok, text) => results.Add(("end", ok, text)), """{"id": "x"}""");
        // No handler runs inside RequestAPI itself; the replies arrive with the step.
        Assert.Empty(results);
        world.Step();

        Assert.Equal(
            ["GetRequest(\"plexo/skin/get_skins?species_name=Velto\", \"\", \"1\")",
             "GetRequest(\"plexo/tessel/config\", \"\", \"2\")",
             "PostRequest(\"plexo/playground_end\", \"{\"id\": \"x\"}\", \"3\")"],
            host.Calls.Select(c => c.ToString()));
        // Without a reply file the handler still runs, with false and an empty text, so a caller
        // is not left waiting.
        Assert.Equal(
            [("skins", true, """{"code": 0}"""), ("config", true, """{"video_config": {}}"""), ("end", false, "")],
            results);
        Assert.Contains(host.LogLines, l => l.StartsWith("No reply for PostRequest plexo/playground_end (id 3)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("28", false)]
    [InlineData("29", true)]
    public void GettersComeFromTheCourseSettings(string systemVersion, bool android10)
    {
        // Replaces the fixture's host.json before the host starts. Version "28" must give false
        // and "29" true, the two sides of the limit.
        course.Write("host.json", $$"""{"appVersion": "3.2.0", "systemVersion": "{{systemVersion}}"}""");
        using var host = NativeStandIn.Start(course.Root);
        using var world = host.EnterWorld();
        var bridge = AndroidMessager.Instance;

        Assert.Equal(android10, bridge.IsAndroid10());
        Assert.Equal("3.2.0", bridge.GetAppVersion());
        Assert.Equal(host.CachePath, bridge.GetCachePath());
        // Asked twice on purpose: the host must see getCachePath only once, so the bridge has to
        // keep the first answer.
        Assert.Equal(host.CachePath, bridge.GetCachePath());
        Assert.Equal(host.StreamingPath, bridge.GetStreamingPath());
        Assert.Single(host.Calls, c => c.Method == "getCachePath");
    }
}
