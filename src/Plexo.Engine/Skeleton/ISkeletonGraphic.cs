namespace Plexo.Engine;

/// <summary>
/// A skeleton component: <see cref="UiSkeleton"/> on a canvas or <see cref="SceneSkeleton"/> in a scene. Both play
/// through their <see cref="SkeletonPlayer"/>; what they offer for it is in <see cref="SkeletonGraphics"/>.
/// </summary>
public interface ISkeletonGraphic
{
    internal SkeletonPlayer Player { get; }
}
