namespace Plexo.Engine;

/// <summary>
/// What both skeleton components do: their data and starting animation, the tracks, and the keyed events.
/// The owner gives its component (for the world and its destroyed state) and where the data's material goes.
/// </summary>
sealed class SkeletonPlayer(NodeComponent owner, Action<MaterialInfo?> setMaterial)
{
    SkeletonPlayback playback = new();
    bool initialized;

    public SkeletonModel? Data;
    public string? StartingAnimation;
    public bool StartingLoop;
    public Action<TrackPlay, string>? Event;

    long Frame => owner.world?.frame ?? 0;

    public float TimeScale
    {
        get { owner.ThrowIfDestroyed(); return playback.TimeScale; }
        set { owner.ThrowIfDestroyed(); playback.TimeScale = value; }
    }

    /// <summary>A new graphic named <paramref name="name"/> under <paramref name="parent"/>, initialised from <paramref name="data"/>.</summary>
    public static T Create<T>(Node parent, SkeletonModel data, string name) where T : NodeComponent, ISkeletonGraphic, new()
    {
        ArgumentNullException.ThrowIfNull(data);
        var graphic = Node.Create(name, parent).Add<T>();
        graphic.Data = data;
        graphic.Reinitialize();
        return graphic;
    }

    /// <summary>A player for a copied component: the same settings, no tracks, no handlers.</summary>
    public SkeletonPlayer CopyFor(NodeComponent copy, Action<MaterialInfo?> copySetMaterial) => new(copy, copySetMaterial)
    {
        Data = Data,
        StartingAnimation = StartingAnimation,
        StartingLoop = StartingLoop,
        playback = new SkeletonPlayback { TimeScale = playback.TimeScale },
    };

    public void Reinitialize()
    {
        owner.ThrowIfDestroyed();
        initialized = Data != null;
        playback.ClearAll();
        if (Data == null)
            return;
        setMaterial(SkeletonMaterials.From(Data));
        if (!string.IsNullOrEmpty(StartingAnimation))
            playback.Play(Data, 0, StartingAnimation, StartingLoop, Frame);
    }

    public TrackPlay? Play(int track, string name, bool loop)
    {
        Ready();
        return playback.Play(Data, track, name, loop, Frame);
    }

    public TrackPlay? Queue(int track, string name, bool loop, float delay)
    {
        Ready();
        return playback.Queue(Data, track, name, loop, delay, Frame);
    }

    public TrackPlay? Current(int track)
    {
        Ready();
        return playback.Current(track);
    }

    public void ClearAll()
    {
        Ready();
        playback.ClearAll();
    }

    public void Advance(double dt)
    {
        Ready();
        playback.Advance(dt, Frame, now: true, Raise, owner.World);
    }

    /// <summary>The component's creation step: a template with data starts playing by itself.</summary>
    public void Created()
    {
        if (!initialized && Data != null)
            Reinitialize();
    }

    public void AdvanceFrame(World w)
    {
        if (!owner.IsActiveAndEnabled)
            return;
        Ready();
        playback.Advance(w.delta, w.frame, now: false, Raise, w);
    }

    // Data given after the component was added initialises it on first use.
    void Ready()
    {
        owner.ThrowIfDestroyed();
        if (!initialized && Data != null)
            Reinitialize();
    }

    // Each handler on its own, so one that throws keeps none of the others from hearing the event.
    void Raise(TrackPlay entry, SkeletonEvent e)
    {
        if (Event == null)
            return;
        foreach (var handler in Event.GetInvocationList())
        {
            try { ((Action<TrackPlay, string>)handler)(entry, e.Name); }
            catch (Exception x) { owner.World.LogException(x); }
        }
    }
}
