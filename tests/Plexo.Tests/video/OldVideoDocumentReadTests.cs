using System.Text.Json.Nodes;
using Plexo.Engine;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.Video;

/// <summary>
/// The old class started as the host starts it: the document manager's read of the class document begins with the
/// course, the scene reads the same document again. Here the manager's read is the one that comes last.
/// </summary>
public sealed class OldVideoDocumentReadTests : IDisposable
{
    const string Document = "/content/video-old/class.json";

    readonly DevHost.CourseFixture course = VideoCourseCopy.Of("video-old");
    readonly NativeStandIn host;
    readonly HeldFirstRead web = new(Document);
    readonly World world;

    public OldVideoDocumentReadTests()
    {
        host = NativeStandIn.Start(course.Root);
        world = host.EnterWorld(new WorldOptions { Web = web });
        FirstScene.Load();
    }

    public void Dispose()
    {
        web.Release.TrySetResult();
        world.Dispose();
        host.Dispose();
        course.Dispose();
    }

    // Frames of simulated time; a held read costs each a few real milliseconds at most.
    bool StepUntil(Func<bool> done, double seconds)
    {
        var end = Clock.UnscaledTime + seconds;
        while (Clock.UnscaledTime < end)
        {
            world.StepWithIo(TimeSpan.FromMilliseconds(5));
            if (done())
                return true;
        }
        return false;
    }

    bool Begun => world.Log.Texts(LogKind.Info).Contains(VideoClassManager.Log + "Video begin!");

    string[] Totals => host.Calls.Where(c => c.Method == "RecordPlexoEvent" && (int)c.Args[0] == 23)
        .Select(c => JsonNode.Parse((string)c.Args[1])!).Where(r => (string?)r["Eval"] == "VideoTotalInteraction")
        .Select(r => r["Value"]!.ToJsonString()).ToArray();

    [Fact]
    public void The_class_waits_for_the_document_managers_read_before_it_counts_and_plays_its_interactions()
    {
        Holds.True(StepUntil(() => VideoClassManager.TryGet() is { IsPrepareCompleted: true } && VideoClassScene.Current is { DownloadDone: true }, 15));
        Holds.True(web.Held);
        Holds.True(VideoClassUrlManager.Instance.IsReading);
        StepUntil(() => Begun, 2);
        var manager = VideoClassManager.Instance;
        Assert.False(Begun);
        Assert.Empty(Totals);
        Assert.Empty(manager.ClassInteractions);

        web.Release.SetResult();
        Holds.True(StepUntil(() => Begun, 5));
        Assert.Equal(["7"], Totals);
        Assert.Equal(7, manager.ClassInteractions.Count);
        Assert.Equal(7, manager.VideoControlPanel!.VideoInteractionPoints.Count(p => p.IsAlive()));
        Assert.DoesNotContain(world.Log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception);
    }

    /// <summary>The loopback server behind a gate for the first request of one path.</summary>
    sealed class HeldFirstRead(string path) : IWebTransport
    {
        public readonly TaskCompletionSource Release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        int seen;

        public bool Held => Volatile.Read(ref seen) > 0;

        public async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            if (request.RequestUri!.AbsolutePath == path && Interlocked.Increment(ref seen) == 1)
                await Release.Task.WaitAsync(cancel).ConfigureAwait(false);
            return await HttpWebTransport.Shared.SendAsync(request, cancel).ConfigureAwait(false);
        }
    }
}
