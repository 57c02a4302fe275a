namespace Plexo.Engine;

/// <summary>
/// One animation set or queued on a skeleton track. Its track time runs from 0 by the graphic's rate times
/// <see cref="TimeScale"/>; it is complete once the track time reaches the animation's length, which for a
/// looping entry is the end of its first pass. A routine can yield it to wait for that.
/// </summary>
public sealed class TrackPlay : IWait
{
    double trackTime;
    // Events and completion are raised for times after this mark; −1 until the entry was first applied, so
    // keys at time 0 fire then.
    double appliedUpTo = -1;

    internal TrackPlay(int trackIndex, SkeletonAnimation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public SkeletonAnimation Animation { get; }

    public string Name => Animation.Name;

    /// <summary>The animation's length in seconds.</summary>
    public float Duration => Animation.Duration;

    public bool Loop { get; set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds this entry has played; setting it (0 replays from the start) raises the events after the new time again.</summary>
    public float TrackTime
    {
        get => (float)trackTime;
        set
        {
            trackTime = value;
            appliedUpTo = value > 0 ? value : -1;
        }
    }

    /// <summary>Where in the animation the track time falls: wrapped when looping, held at the end when not.</summary>
    public float AnimationTime =>
        Loop ? (Duration > 0 ? (float)(trackTime % Duration) : 0f) : Math.Min((float)trackTime, Duration);

    public bool IsComplete => trackTime >= Duration;

    internal double Time => trackTime;

    /// <summary>Raised when the track time reaches the end of the first pass (again after a replay).</summary>
    public event Action? Completed;

    bool IWait.Pending => !IsComplete;

    // Seconds of the track before this one that must pass before it takes over, and what is left of a
    // delay when it was queued onto an empty track.
    internal double startAt;
    internal double delayLeft;
    internal long startedFrame = long.MinValue;
    internal TrackPlay? next;

    /// <summary>
    /// Moves the track time to <paramref name="to"/>, raising the keyed events it passes, in time order, then
    /// <see cref="Completed"/> when it reaches the end.
    /// </summary>
    internal void MoveTo(double to, Action<TrackPlay, SkeletonEvent> raise, World world)
    {
        var from = appliedUpTo;
        trackTime = to;
        if (to < from)
        {
            appliedUpTo = to;
            return;
        }
        appliedUpTo = to;
        double length = Duration;
        var events = Animation.Events;
        if (events.Count > 0)
        {
            long firstPass = 0, lastPass = 0;
            if (Loop && length > 0)
            {
                firstPass = (long)Math.Floor(Math.Max(from, 0) / length);
                lastPass = (long)Math.Floor(to / length);
            }
            for (var pass = firstPass; pass <= lastPass; pass++)
            {
                foreach (var e in events)
                {
                    var at = pass * length + e.Time;
                    if (at > from && at <= to)
                        raise(this, e);
                }
            }
        }
        if (from < length && to >= length && Completed is { } completed)
        {
            try { completed(); }
            catch (Exception e) { world.LogException(e); }
        }
    }
}
