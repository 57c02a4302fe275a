using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The engine scene of the new video class in a fresh world, playing a registered 60 s video.</summary>
internal static class NewVideoRig
{
    public const string Video = "class.mp4";

    public static (World World, NewVideoClassManager Manager) Class(params float[] starts)
    {
        var world = World.Enter();
        VideoSources.Register(Video, new VideoInfo(60, 25, 1920, 1080));
        NewVideoClassBuilder.Build(Node.Create("SceneRoot"));
        var manager = NewVideoClassManager.Instance;
        // Kinds with no object are skipped at once, so only the firing is seen.
        manager.ClassInteractions.AddRange(starts.Select((s, i) => new NewInteractionInfo { InteractionName = "Probe" + i, InteractionTime = s, InteractionEndTime = s + 1 }));
        manager.BeginPrepare(Video);
        world.Await(() => manager.ClassVideoPlayer!.IsPlaying, 2);
        return (world, manager);
    }
}
