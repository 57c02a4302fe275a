using System.Net;
using Plexo.Engine;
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

    public ShellRig(Action<CourseFixture>? change = null)
    {
        course = new CourseFixture();
        Copy(CourseFixture.Sample("farm"), course.Root);
        change?.Invoke(course);
        Host = NativeStandIn.Start(course.Root);
        World = Host.EnterWorld(new WorldOptions { Web = new FolderWeb(Host) });
        App = FirstScene.Load();
    }

    public NativeStandIn Host { get; }
    public World World { get; }
    public ApplicationManager App { get; }

    public string LessonUrl => Host.BaseUrl + "content/farm/lesson.json";

    public IEnumerable<string> Methods => Host.Calls.Select(c => c.Method);

    public IEnumerable<string> Requests => Host.Calls.Where(c => c.Method is "GetRequest" or "PostRequest").Select(c => (string)c.Args[0]);

    /// <summary>The code of the first "PlexoToNative", or none.</summary>
    public string? ExitCode => Host.Calls.FirstOrDefault(c => c.Method == "PlexoToNative")?.Args[0] as string;

    public bool RunUntilExit(double seconds = 30) => World.RunUntil(() => ExitCode != null, seconds);

    public bool RunUntilLoaded<T>(double seconds = 30) where T : AppScene =>
        World.RunUntil(() => App.CurrenScence is T { progress: >= 1f }, seconds);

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

    sealed class FolderWeb(NativeStandIn host) : IWebTransport
    {
        public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            var file = host.Course.ServedFile(request.RequestUri!.AbsolutePath);
            if (file == null)
                return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent([]) });
            var text = host.Rewrite(File.ReadAllText(file));
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(text) });
        }
    }
}
