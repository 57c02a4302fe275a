namespace Plexo.Engine;

/// <summary>
/// A skeleton in a scene, outside any canvas; it plays exactly as a <see cref="UiSkeleton"/> does, by scaled
/// frame time × <see cref="TimeScale"/> × each entry's time scale, raising the keyed events as their times pass.
/// </summary>
public sealed class SceneSkeleton : NodeComponent, IAnimated
{
    SkeletonPlayback playback = new();
    bool initialized;

    public SkeletonModel? Data { get; set; }

    /// <summary>The tint: white shows, transparent hides.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    public MaterialInfo? Material { get; set; }

    /// <summary>What the graphic plays on track 0 by itself when it is initialised (a template's set-up).</summary>
    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; }

    /// <summary>The graphic's own rate; 0 freezes every track.</summary>
    public float TimeScale
    {
        get { ThrowIfDestroyed(); return playback.TimeScale; }
        set { ThrowIfDestroyed(); playback.TimeScale = value; }
    }

    /// <summary>Receives each keyed event as its time passes, with the entry it belongs to and its name.</summary>
    public event Action<TrackPlay, string>? Event;

    bool IAnimated.IsGone => destroyed;

    /// <summary>A new graphic named <paramref name="name"/> under <paramref name="parent"/>, initialised from <paramref name="data"/>.</summary>
    public static SceneSkeleton Create(Node parent, SkeletonModel data, string name = "Skeleton")
    {
        ArgumentNullException.ThrowIfNull(data);
        var graphic = Node.Create(name, parent).Add<SceneSkeleton>();
        graphic.Data = data;
        graphic.Reinitialize();
        return graphic;
    }

    /// <summary>
    /// Starts over from <see cref="Data"/>: every track is dropped without completing, the material becomes
    /// the data's, and the starting animation, if any, is set. Tint, time scale and handlers stay.
    /// </summary>
    public void Reinitialize()
    {
        ThrowIfDestroyed();
        initialized = Data != null;
        playback.ClearAll();
        if (Data == null)
            return;
        Material = SkeletonMaterials.From(Data);
        if (!string.IsNullOrEmpty(StartingAnimation))
            playback.Play(Data, 0, StartingAnimation, StartingLoop, world?.frame ?? 0);
    }

    /// <summary>Sets the animation on a track at once, replacing what played or waited there; none (logged) when the data has no such animation.</summary>
    public TrackPlay? Play(int track, string name, bool loop)
    {
        Ready();
        return playback.Play(Data, track, name, loop, world?.frame ?? 0);
    }

    /// <summary>Queues the animation <paramref name="delay"/> seconds after the end of the track's last entry; on an empty track it plays at once.</summary>
    public TrackPlay? Queue(int track, string name, bool loop, float delay = 0)
    {
        Ready();
        return playback.Queue(Data, track, name, loop, delay, world?.frame ?? 0);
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

    /// <summary>Advances now by <paramref name="dt"/> seconds (0 shows the current frame); entries set this frame move too.</summary>
    public void Advance(double dt)
    {
        Ready();
        playback.Advance(dt, world?.frame ?? 0, now: true, Raise, World);
    }

    protected override void OnCreated()
    {
        AnimationRunner.Of(World).Add(this);
        if (!initialized && Data != null)
            Reinitialize();
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        playback = new SkeletonPlayback { TimeScale = ((SceneSkeleton)original).playback.TimeScale };
        initialized = false;
        Event = null;
    }

    void IAnimated.AdvanceAnimation(World w)
    {
        if (!IsActiveAndEnabled)
            return;
        Ready();
        playback.Advance(w.delta, w.frame, now: false, Raise, w);
    }

    // Data given after the component was added initialises it on first use.
    void Ready()
    {
        ThrowIfDestroyed();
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
            catch (Exception x) { World.LogException(x); }
        }
    }
}
