namespace Plexo.Engine;

/// <summary>
/// A skeleton drawn on a canvas. It plays its tracks in the animation phase by scaled frame time ×
/// <c>TimeScale</c> × each entry's time scale, and raises the events keyed in the animations as their
/// times pass (its playing members are in <see cref="SkeletonGraphics"/>). Poses are not modelled: names,
/// times, events and completion are what it keeps.
/// </summary>
public sealed class UiSkeleton : UiGraphic, IAnimated, ISkeletonGraphic
{
    SkeletonPlayer player;

    public UiSkeleton() => player = new SkeletonPlayer(this, m => Material = m);

    SkeletonPlayer ISkeletonGraphic.Player => player;

    /// <summary>Receives each keyed event as its time passes, with the entry it belongs to and its name.</summary>
    public event Action<TrackPlay, string>? Event { add => player.Event += value; remove => player.Event -= value; }

    bool IAnimated.IsGone => destroyed;

    /// <summary>A new graphic named <paramref name="name"/> under <paramref name="parent"/>, initialised from <paramref name="data"/>.</summary>
    public static UiSkeleton Create(Node parent, SkeletonModel data, string name = "Skeleton") => SkeletonPlayer.Create<UiSkeleton>(parent, data, name);

    protected override void OnCreated()
    {
        base.OnCreated();
        AnimationRunner.Of(World).Add(this);
        player.Created();
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        player = ((UiSkeleton)original).player.CopyFor(this, m => Material = m);
    }

    void IAnimated.AdvanceAnimation(World w) => player.AdvanceFrame(w);
}
