namespace Plexo.Engine;

/// <summary>
/// A skeleton in a scene, outside any canvas; it plays exactly as a <see cref="UiSkeleton"/> does, by scaled
/// frame time × <see cref="TimeScale"/> × each entry's time scale, raising the keyed events as their times pass.
/// </summary>
public sealed class SceneSkeleton : NodeComponent, IAnimated
{
    SkeletonPlayer player;

    public SceneSkeleton() => player = new SkeletonPlayer(this, m => Material = m);

    public SkeletonModel? Data { get => player.Data; set => player.Data = value; }

    /// <summary>The tint: white shows, transparent hides.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    public MaterialInfo? Material { get; set; }

    /// <summary>What the graphic plays on track 0 by itself when it is initialised (a template's set-up).</summary>
    public string? StartingAnimation { get => player.StartingAnimation; set => player.StartingAnimation = value; }

    public bool StartingLoop { get => player.StartingLoop; set => player.StartingLoop = value; }

    /// <summary>The graphic's own rate; 0 freezes every track.</summary>
    public float TimeScale { get => player.TimeScale; set => player.TimeScale = value; }

    /// <summary>Receives each keyed event as its time passes, with the entry it belongs to and its name.</summary>
    public event Action<TrackPlay, string>? Event { add => player.Event += value; remove => player.Event -= value; }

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
    public void Reinitialize() => player.Reinitialize();

    /// <summary>Sets the animation on a track at once, replacing what played or waited there; none (logged) when the data has no such animation.</summary>
    public TrackPlay? Play(int track, string name, bool loop) => player.Play(track, name, loop);

    /// <summary>Queues the animation <paramref name="delay"/> seconds after the end of the track's last entry; on an empty track it plays at once.</summary>
    public TrackPlay? Queue(int track, string name, bool loop, float delay = 0) => player.Queue(track, name, loop, delay);

    public TrackPlay? Current(int track) => player.Current(track);

    public void ClearAll() => player.ClearAll();

    /// <summary>Advances now by <paramref name="dt"/> seconds (0 shows the current frame); entries set this frame move too.</summary>
    public void Advance(double dt) => player.Advance(dt);

    protected override void OnCreated()
    {
        AnimationRunner.Of(World).Add(this);
        player.Created();
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        player = ((SceneSkeleton)original).player.CopyFor(this, m => Material = m);
    }

    void IAnimated.AdvanceAnimation(World w) => player.AdvanceFrame(w);
}
