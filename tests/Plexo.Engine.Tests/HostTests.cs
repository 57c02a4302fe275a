/*
 * Checks the traffic between a world and its host in both directions. Messages posted to the world
 * wait until the next step and then reach the HostInbox listeners for their object and method
 * names. Calls going out land in a RecordingHost, which notes them and answers text getters from a
 * table the test fills in.
 */
namespace Plexo.Engine.Tests;

public class HostTests
{
    [Fact]
    public void MessagesAreDeliveredBetweenFramesInArrivalOrder()
    {
        using var w = World.Enter();
        var got = new List<string>();
        HostInbox.Listen("AndroidMessager", "StartCourse", t => got.Add($"start {t}@{Clock.Frame}"));
        HostInbox.Listen("AndroidMessager", "StartCourse", t => got.Add($"second handler {t}"));
        var sub = HostInbox.Listen("Plexo.FaceDetectManager", "GetScore", t =>
        {
            got.Add($"score {t}@{Clock.Frame}");
            // Posts while messages are being delivered, to see which frame the new one belongs to.
            w.PostHostMessage("AndroidMessager", "StartCourse", "posted by a handler");
        });
        w.PostHostMessage("AndroidMessager", "StartCourse", "1");
        w.PostHostMessage("Plexo.FaceDetectManager", "GetScore", "80");
        w.PostHostMessage("Nobody", "Hello", "");
        w.PostHostMessage("AndroidMessager", "NoSuchMethod", "");
        Assert.Empty(got);

        w.Step();
        // The message posted by the handler is not here yet. It waits for frame 2, so a handler
        // that posts cannot prolong the current delivery.
        Assert.Equal(new[] { "start 1@1", "second handler 1", "score 80@1" }, got);
        Assert.Equal(
            new[] { "Host message Hello to unknown object 'Nobody' was dropped", "Host message NoSuchMethod has no receiver on 'AndroidMessager'" },
            w.Log.Texts(LogKind.Warning));

        sub.Dispose();
        w.PostHostMessage("Plexo.FaceDetectManager", "GetScore", "90");
        w.Step();
        // The first three entries belong to frame 1. Score 90 is absent because its listener was
        // disposed before the message was posted.
        Assert.Equal(new[] { "start posted by a handler@2", "second handler posted by a handler" }, got.Skip(3));
    }

    [Fact]
    public void TheRecordingHostKeepsCallsInOrderAndAnswersTextGetters()
    {
        var host = new RecordingHost();
        host.Answers["getCachePath"] = "/data/cache";
        using var w = World.Enter(new WorldOptions { Host = host });
        w.Host.Call("InitApp");
        w.Host.Call("PlexoToNative", "exit", 3, 0.5f);
        Assert.Equal("/data/cache", w.Host.CallForText("getCachePath"));
        // A getter with no prepared answer gives null but is still recorded, as the list below
        // shows.
        Assert.Null(w.Host.CallForText("getAppVersion"));
        Assert.Throws<ArgumentException>(() => w.Host.Call("bad", 1.5));   // doubles do not cross

        // The refused call with a double left no record. Calls without arguments show as the bare
        // name, and text arguments appear in quotes.
        Assert.Equal(new[] { "InitApp", "PlexoToNative(\"exit\", 3, 0.5)", "getCachePath", "getAppVersion" },
            host.Calls.Select(c => c.ToString()));
    }
}
