using Plexo.Engine;

namespace Plexo.Tests.App.Shell;

/// <summary>The application object on a recording host that answers nothing, for exits, keys and logs.</summary>
internal sealed class AppRig : IDisposable
{
    public AppRig()
    {
        World = World.Enter();
        Host = (RecordingHost)World.Host;
        App = FirstScene.Load();
    }

    public World World { get; }
    public RecordingHost Host { get; }
    public ApplicationManager App { get; }

    public IEnumerable<HostCall> CallsOf(string method) => Host.Calls.Where(c => c.Method == method);

    public void Dispose() => World.Dispose();
}

/// <summary>A controller that records what the back key passes it.</summary>
public class PauseProbe : AppScene
{
    public readonly List<bool> Pauses = new();

    public override void OnPause(bool isPause) => Pauses.Add(isPause);
}
