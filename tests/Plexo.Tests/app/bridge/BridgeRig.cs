using Plexo.Engine;

namespace Plexo.Tests.App.Bridge;

/// <summary>A world of its own with a recording host and the bridge on it.</summary>
internal sealed class BridgeRig : IDisposable
{
    public World World { get; }
    public RecordingHost Host { get; } = new();
    public AndroidMessager Bridge { get; }

    public BridgeRig()
    {
        World = World.Enter(new WorldOptions { Host = Host });
        Bridge = AndroidMessager.Instance;
        World.Log.Clear();
    }

    /// <summary>Delivers one host message the way the host does: queued, then handed over at the next frame.</summary>
    public void Post(string method, string text)
    {
        World.PostHostMessage(AndroidMessager.ReceiverName!, method, text);
        World.Step();
    }

    public IReadOnlyList<string> Lines(LogKind kind) => World.Log.Texts(kind);

    public void Dispose() => World.Dispose();
}
