/*
 * Sets up a world on a recording host that answers "getSystemVersion" with the given level and
 * makes the Android bridge the platform, so a test can play the native side of presigning and
 * video proxying. Outgoing calls are read back through Calls and PresignRequest. Answers enter
 * through Post, which Reply wraps for the presign endpoint.
 */
using Plexo.Engine;
using SV.Proto.RPC;
using Utility;

namespace Plexo.Tests.Content.Accessor;

/// <summary>A world with the bridge on a recording host that reports the given Android API level.</summary>
internal sealed class PresignRig : IDisposable
{
    public World World { get; }
    public RecordingHost Host { get; } = new();

    public PresignRig(string apiLevel)
    {
        // Set before the world is entered, so a version query made during start-up already gets
        // this level.
        Host.Answers["getSystemVersion"] = apiLevel;
        World = World.Enter(new WorldOptions { Host = Host });
        var bridge = AndroidMessager.Instance;
        ApplicationManager.Platform = bridge;
        DataAPIManager.SetPlatform(bridge);
        // Drops what start-up logged, so Lines holds only later entries.
        World.Log.Clear();
    }

    public void Post(string method, string text)
    {
        World.PostHostMessage(AndroidMessager.ReceiverName!, method, text);
        World.Step();
    }

    public IEnumerable<HostCall> Calls(string method) => Host.Calls.Where(c => c.Method == method);

    /// <summary>The items of the only presign request, and its request id.</summary>
    public (string Id, List<(string Filename, string Bucket)> Items) PresignRequest()
    {
        // Single throws unless exactly one PostRequest is on record.
        var call = Calls("PostRequest").Single();
        Assert.Equal("mobus/download/presign_urls", call.Args[0]);
        var body = JsonTool.Parser<PresignUrlRequest>((string)call.Args[1]);
        return ((string)call.Args[2], body.Items.Select(f => (f.Filename, f.Bucket)).ToList());
    }

    /// <summary>
    /// The response travels as a string inside JSON. Backslashes are escaped before quotes; the
    /// other order would double the backslashes added for the quotes.
    /// </summary>
    public void Reply(string id, bool success, string response) =>
        Post("ResponseRequest", "{\"api\":\"mobus/download/presign_urls\",\"uuid\":\"" + id + "\",\"response\":\"" +
            response.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\",\"success\":" + (success ? "true" : "false") + "}");

    public IReadOnlyList<string> Lines(LogKind kind) => World.Log.Texts(kind);

    public void Dispose() => World.Dispose();
}
