using System.Diagnostics;
using System.Net;
using System.Runtime.CompilerServices;
using Plexo.Engine;
using Plexo.Tests.DevHost;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.LessonEngine;

/// <summary>
/// A copy of the farm course started from the beginning by the development host, its files served over loopback,
/// with chosen paths answered wrongly on purpose (<see cref="Missing"/>, <see cref="Bodies"/>, <see cref="Stalled"/>).
/// Frames take no simulated time while a transfer is on the wire, as in `plexo-dev play`.
/// </summary>
internal sealed class SceneRig : IDisposable
{
    public readonly CourseFixture Course = new();
    public readonly NativeStandIn Host;
    public readonly World World;
    public readonly ApplicationManager App;

    /// <summary>URL paths ("/content/...") answered 404.</summary>
    public readonly HashSet<string> Missing = new(StringComparer.Ordinal);

    /// <summary>URL paths answered with this text instead of the course's file.</summary>
    public readonly Dictionary<string, string> Bodies = new(StringComparer.Ordinal);

    /// <summary>URL paths whose answer never comes.</summary>
    public readonly HashSet<string> Stalled = new(StringComparer.Ordinal);

    public SceneRig(Action<CourseFixture>? change = null, Action? beforeStart = null)
    {
        var farm = CourseFixture.Sample("farm");
        foreach (var file in Directory.GetFiles(farm, "*", SearchOption.AllDirectories))
            Course.WriteBytes(Path.GetRelativePath(farm, file), File.ReadAllBytes(file));
        change?.Invoke(Course);
        Host = NativeStandIn.Start(Course.Root);
        World = Host.EnterWorld(new WorldOptions { Web = new Web(this) });
        beforeStart?.Invoke();
        App = FirstScene.Load();
    }

    // Stalled answers handed out: their transfers stay in flight and are not waited for.
    private int stalledSent;

    public LessonScene? Scene => LessonScene.Current;

    public string? ExitCode => Host.Calls.FirstOrDefault(c => c.Method == "PlexoToNative")?.Args[0] as string;

    public IReadOnlyList<string> Log(LogKind? kind = null) => World.Log.Texts(kind);

    public LogEntry? Entry(string text) => World.Log.Entries.FirstOrDefault(e => e.Text == text);

    /// <summary>Steps frames until <paramref name="done"/> holds or the simulated time is up.</summary>
    public bool Pump(Func<bool> done, double simulatedSeconds = 120)
    {
        var end = Clock.UnscaledTime + simulatedSeconds;
        var guard = Stopwatch.StartNew();
        while (guard.Elapsed < TestLimits.WallGuard)
        {
            while (World.IoInFlight() > stalledSent && guard.Elapsed < TestLimits.WallGuard)
            {
                if (World.WhenIoSettledAsync().Wait(TimeSpan.FromMilliseconds(10)))
                    break;
            }
            Host.Pump();
            World.Step();
            if (done())
                return true;
            if (Clock.UnscaledTime >= end)
                return false;
        }
        return false;
    }

    /// <summary><see cref="Pump"/> that fails the test, naming the condition, when it never held.</summary>
    public void Await(Func<bool> done, double simulatedSeconds = 120, [CallerArgumentExpression(nameof(done))] string condition = "")
    {
        if (!Pump(done, simulatedSeconds)) throw WorldWaits.TimedOut(simulatedSeconds, World.Frame, condition);
    }

    public void PumpUntilExit(double simulatedSeconds = 120) => Await(() => ExitCode != null, simulatedSeconds, "an exit code");

    public void Dispose()
    {
        World.Dispose();
        Host.Dispose();
        Course.Dispose();
    }

    private sealed class Web(SceneRig rig) : IWebTransport
    {
        public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            var path = request.RequestUri!.AbsolutePath;
            if (rig.Missing.Contains(path))
                return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent([]) });
            if (rig.Bodies.TryGetValue(path, out var body))
                return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) });
            if (rig.Stalled.Contains(path))
            {
                Interlocked.Increment(ref rig.stalledSent);
                return Task.FromResult(Plexo.Tests.Content.FaultTransport.Stalled());
            }
            return HttpWebTransport.Shared.SendAsync(request, cancel);
        }
    }
}
