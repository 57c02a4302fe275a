namespace Plexo.Engine;

/// <summary>A component the animation phase advances: animators, clip players, particle systems.</summary>
interface IAnimated
{
    bool IsGone { get; }
    void AdvanceAnimation(World world);
}
