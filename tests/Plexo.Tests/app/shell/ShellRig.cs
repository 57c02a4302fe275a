using System.Net;
using Plexo.Engine;
using Plexo.Tests.Content;
using Plexo.Tests.DevHost;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.App.Shell;

/// <summary>
/// A copy of the farm course with files replaced or removed, played in-process by the development host.
/// The course's files are served from memory, so a start takes the same frames on every machine.
/// </summary>
internal sealed class ShellRig : IDisposable
{
    readonly CourseFixture course;

    public ShellRig(Action<CourseFixture>? change = null, HostFaults? faults = null)
    {
        course = new CourseFixture();
        Copy(CourseFixture.Sample("farm"), course.Root);
        change?.Invoke(course);
        Host = NativeStandIn.Start(course.Root);
        Faults = faults ?? new HostFaults();
        if (faults == null)
            World = Host.EnterWorld(new WorldOptions { Web = new FolderWeb(Host, Faults) });
        else
        {
            // The development host's world, with the faulty host in front of it.
            World = World.Enter(new WorldOptions
            {
                Web = new FolderWeb(Host, Faults),
                Host = new FaultyHost(Host, Faults),
                CacheDir = Host.CachePath,
                StreamingDir = Host.StreamingPath,
            });
            Host.Attach(World);
        }
        App = FirstScene.Load();
    }

    public HostFaults Faults { get; }

    public NativeStandIn Host { get; }
    public World World { get; }
    public ApplicationManager App { get; }

    public string LessonUrl => Host.BaseUrl + "content/farm/lesson.json";

    public IEnumerable<string> Methods => Host.Calls.Select(c => c.Method);

    public IEnumerable<string> Requests => Host.Calls.Where(c => c.Method is "GetRequest" or "PostRequest").Select(c => (string)c.Args[0]);

    /// <summary>The code of the first "PlexoToNative", or none.</summary>
    public string? ExitCode => Host.Calls.FirstOrDefault(c => c.Method == "PlexoToNative")?.Args[0] as string;

    public void RunUntilExit(double seconds = 30) => World.Await(() => ExitCode != null, seconds, "an exit code");

    public void RunUntilLoaded<T>(double seconds = 30) where T : AppScene =>
        World.Await(() => App.CurrenScence is T { progress: >= 1f }, seconds, typeof(T).Name + " loaded (now " + App.CurrenScence?.GetType().Name + ")");

    public static string Start(string url, bool haveNext = false) =>
        $$"""{ "url": "{{url}}", "isTessel": false, "haveNext": {{(haveNext ? "true" : "false")}}, "nextUrl": "" }""";

    public static string FarmUrl(string rest) => NativeStandIn.PlaceholderBase + "content/farm/lesson.json" + rest;

    static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        Host.Dispose();
        course.Dispose();
    }

    sealed class FolderWeb(NativeStandIn host, HostFaults faults) : IWebTransport
    {
        public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            if (faults.Stalled.Contains(request.RequestUri!.AbsolutePath))
                return Task.FromResult(FaultTransport.Stalled());
            var file = host.Course.ServedFile(request.RequestUri!.AbsolutePath);
            if (file == null)
                return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent([]) });
            var text = host.Rewrite(File.ReadAllText(file));
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(text) });
        }
    }
}

/// <summary>What the rig's host and content server get wrong on purpose.</summary>
internal sealed class HostFaults
{
    /// <summary>Request paths (query included) the host never answers.</summary>
    public readonly HashSet<string> Unanswered = new(StringComparer.Ordinal);

    /// <summary>Request paths the host answers as failed.</summary>
    public readonly HashSet<string> Failed = new(StringComparer.Ordinal);

    /// <summary>Served paths ("/content/...") whose headers come and whose body never does.</summary>
    public readonly HashSet<string> Stalled = new(StringComparer.Ordinal);

    /// <summary>Host methods whose call is recorded and then ignored.</summary>
    public readonly HashSet<string> Ignored = new(StringComparer.Ordinal);

    /// <summary>What "getCachePath" answers instead of the host's folder.</summary>
    public string? CachePath { get; init; }

    /// <summary>Requests held back by <see cref="Unanswered"/>, with their ids.</summary>
    public readonly List<(string Api, string Id)> HeldBack = new();
}

/// <summary>The development host behind a filter that drops, fails or changes the calls named in <see cref="HostFaults"/>.</summary>
internal sealed class FaultyHost(NativeStandIn inner, HostFaults faults) : INativeHost
{
    public void Call(string method, params object[] args)
    {
        if (faults.Ignored.Contains(method))
            return;
        if (method is "GetRequest" or "PostRequest" && args is [string api, _, string id])
        {
            if (faults.Unanswered.Contains(api))
            {
                faults.HeldBack.Add((api, id));
                return;
            }
            if (faults.Failed.Contains(api))
            {
                World.Current.PostHostMessage(AndroidMessager.ReceiverName!, "ResponseRequest",
                    $$"""{"api":"{{api}}","uuid":"{{id}}","response":"","success":false}""");
                return;
            }
        }
        inner.Call(method, args);
    }

    public string? CallForText(string method, params object[] args)
    {
        var text = inner.CallForText(method, args);
        return method == "getCachePath" && faults.CachePath != null ? faults.CachePath : text;
    }
}
