using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The engine scene of the new video class in a fresh world, playing a registered 60 s video.</summary>
internal static class NewVideoRig
{
    public const string Video = "class.mp4";

    // Kinds with no object are skipped at once, so only the firing is seen.
    public static (World World, NewVideoClassManager Manager) Class(params float[] starts) =>
        Class((RecordingHost?)null, starts.Select((s, i) => new NewInteractionInfo { InteractionName = "Probe" + i, InteractionTime = s, InteractionEndTime = s + 1 }).ToArray());

    /// <summary>The class with these interactions; with a host, the records and tracking events reach it.</summary>
    public static (World World, NewVideoClassManager Manager) Class(RecordingHost? host, params NewInteractionInfo[] interactions) =>
        Class(host == null ? new WorldOptions() : new WorldOptions { Host = host }, interactions);

    /// <summary>The class in a world of these options (a host, a screen size).</summary>
    public static (World World, NewVideoClassManager Manager) Class(WorldOptions options, params NewInteractionInfo[] interactions)
    {
        var host = options.Host as RecordingHost;
        var world = World.Enter(options);
        if (host != null)
            ApplicationManager.Platform = AndroidMessager.Instance;
        VideoSources.Register(Video, new VideoInfo(60, 25, 1920, 1080));
        NewVideoClassBuilder.Build(Node.Create("SceneRoot"));
        var manager = NewVideoClassManager.Instance;
        manager.ClassInteractions.AddRange(interactions);
        manager.BeginPrepare(Video);
        world.Await(() => manager.ClassVideoPlayer!.IsPlaying, 2);
        return (world, manager);
    }
}
