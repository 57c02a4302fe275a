namespace Plexo.Engine;

/// <summary>
/// The video players of one world: prepares, failures and seeks finish in the async-completion phase, media
/// clocks advance on real time in the animation phase. A player destroyed drops out.
/// </summary>
sealed class VideoRunner
{
    static readonly WorldLocal<VideoRunner> perWorld = new(() => new VideoRunner());

    readonly List<VideoPlayback> players = new();
    bool hooked;

    public static VideoRunner Of(World world)
    {
        var r = perWorld.Get(world);
        if (!r.hooked)
        {
            r.hooked = true;
            world.AddPhaseHook(FramePhase.AsyncCompletions, () => r.Each(world, static (p, w) => p.CompleteAsync(w)));
            world.AddPhaseHook(FramePhase.Animation, () => r.Each(world, static (p, w) => p.AdvanceClock(w)));
        }
        return r;
    }

    public void Add(VideoPlayback p)
    {
        if (!players.Contains(p)) players.Add(p);
    }

    void Each(World world, Action<VideoPlayback, World> step)
    {
        players.RemoveAll(static p => !p.IsAlive());
        // A handler may add players; they join next frame.
        using var all = new Snapshot<VideoPlayback>(players);
        foreach (var p in all.Items)
        {
            if (!p.IsAlive()) continue;
            try { step(p, world); }
            catch (Exception e) { world.LogException(e); }
        }
    }
}
