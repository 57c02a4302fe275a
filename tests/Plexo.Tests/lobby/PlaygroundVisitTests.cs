/*
 * Plays the host's side of one visit record and checks the log line that follows. The recording
 * host captures the request the routine posts, the test answers it under the same uuid, and the
 * routine then ends and logs.
 */
using Plexo.Engine;

namespace Plexo.Tests.Playground;

/// <summary>How a first-visit record that the server did not take is logged, by record.</summary>
public class PlaygroundVisitTests : IDisposable
{
    readonly RecordingHost host = new();
    readonly World world;

    public PlaygroundVisitTests()
    {
        world = World.Enter(new WorldOptions { Host = host });
        // Requests must go through the Android messenger, since the test reads them from the
        // host's calls and answers through that messenger's receiver.
        DataAPIManager.SetPlatform(AndroidMessager.Instance);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A failed call logs "No NetWork"; a successful one whose reply holds just msg and code still
    /// counts as lost. Names ending in Finish log at Info, the others as warnings. Lines are
    /// matched exactly, including the double space before "No NetWork".
    /// </summary>
    [Theory]
    [InlineData("enter_playground", false, "", LogKind.Warning, "enter_playground plexo_playground_misc_event_add  No NetWork")]
    [InlineData("enter_playground", true, "{\"msg\":\"ok\",\"code\":0}", LogKind.Warning, "enter_playground plexo_playground_misc_event_add Dont Get Back Message")]
    [InlineData("enter_MippoHome", false, "", LogKind.Warning, "enter_MippoHome plexo_playground_misc_event_add  No NetWork")]
    [InlineData("enter_playgroundFinish", false, "", LogKind.Info, "enter_playgroundFinish plexo_playground_misc_event_add  No NetWork")]
    [InlineData("enter_playgroundFinish", true, "{\"msg\":\"ok\",\"code\":0}", LogKind.Info, "enter_playgroundFinish plexo_playground_misc_event_add Dont Get Back Message")]
    [InlineData("enter_MippoHomeFinish", false, "", LogKind.Info, "enter_MippoHomeFinish plexo_playground_misc_event_add  No NetWork")]
    [InlineData("enter_MippoHomeFinish", true, "{\"msg\":\"ok\",\"code\":0}", LogKind.Info, "enter_MippoHomeFinish plexo_playground_misc_event_add Dont Get Back Message")]
    public void A_lost_visit_record_is_a_warning_and_a_lost_finish_record_a_normal_line(string name, bool success, string response, LogKind kind, string line)
    {
        var add = DataAPIManager.Instance.StartRoutine(new PlaygroundVisit(name).Add(name));
        var call = Assert.Single(host.Calls, c => c.Method == "PostRequest");
        // The reply repeats the uuid from the request's third argument, which ties it to the
        // waiting call. The response travels as a quoted JSON string, not as a nested object.
        var json = "{\"api\":\"plexo/playground_misc_event_add\",\"uuid\":\"" + call.Args[2] + "\",\"response\":" + RecordJson.String(response)
            + ",\"success\":" + (success ? "true" : "false") + "}";
        world.PostHostMessage(AndroidMessager.ReceiverName!, "ResponseRequest", json);
        world.Await(() => add.IsDone, 1);

        var entry = Assert.Single(world.Log.Entries, e => e.Text == line);
        Assert.Equal(kind, entry.Kind);
    }
}
