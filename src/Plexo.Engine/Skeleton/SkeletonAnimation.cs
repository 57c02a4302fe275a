namespace Plexo.Engine;

/// <summary>One animation of a skeleton: its length (the last key time over all its timelines) and its events in time order.</summary>
public sealed class SkeletonAnimation
{
    internal SkeletonAnimation(string name, float duration, IReadOnlyList<SkeletonEvent> events)
    {
        Name = name;
        Duration = duration;
        Events = events;
    }

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<SkeletonEvent> Events { get; }
}
