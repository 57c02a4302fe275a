namespace Plexo.Engine;

/// <summary>
/// A 2D skeleton drawn on a canvas, as far as callers set its tracks: the animation each track plays and
/// whether it loops. Poses and track events are not modelled.
/// </summary>
public sealed class SkeletonGraphic : UiGraphic
{
    Dictionary<int, SkeletonTrack> tracks = new();

    public SkeletonModel? Model { get; set; }

    /// <summary>Starts <paramref name="animationName"/> on a track, replacing what played there.</summary>
    public SkeletonTrack SetAnimation(int trackIndex, string animationName, bool loop)
    {
        ThrowIfDestroyed();
        var t = new SkeletonTrack(trackIndex, animationName ?? "", loop, Clock.Time);
        tracks[trackIndex] = t;
        return t;
    }

    /// <summary>What a track plays now, or none.</summary>
    public SkeletonTrack? GetCurrent(int trackIndex) => tracks.GetValueOrDefault(trackIndex);

    protected override void OnCloned(NodeComponent original, CloneMap map) => tracks = new();
}
