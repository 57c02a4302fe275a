namespace Plexo.Engine;

/// <summary>
/// A skeleton in a scene, outside any canvas; it plays exactly as a <see cref="UiSkeleton"/> does, by scaled
/// frame time × <c>TimeScale</c> × each entry's time scale, raising the keyed events as their times pass
/// (its playing members are in <see cref="SkeletonGraphics"/>).
/// </summary>
public sealed class SceneSkeleton : NodeComponent, IAnimated, ISkeletonGraphic
{
    SkeletonPlayer player;

    public SceneSkeleton() => player = new SkeletonPlayer(this, m => Material = m);

    SkeletonPlayer ISkeletonGraphic.Player => player;

    /// <summary>The tint: white shows, transparent hides.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    public MaterialInfo? Material { get; set; }

    /// <summary>Receives each keyed event as its time passes, with the entry it belongs to and its name.</summary>
    public event Action<TrackPlay, string>? Event { add => player.Event += value; remove => player.Event -= value; }

    bool IAnimated.IsGone => destroyed;

    /// <summary>A new graphic named <paramref name="name"/> under <paramref name="parent"/>, initialised from <paramref name="data"/>.</summary>
    public static SceneSkeleton Create(Node parent, SkeletonModel data, string name = "Skeleton") => SkeletonPlayer.Create<SceneSkeleton>(parent, data, name);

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
