namespace Plexo.Engine;

/// <summary>
/// The track state of one skeleton component: per track the entry playing and the entries queued behind it.
/// </summary>
sealed class SkeletonPlayback
{
    readonly SortedDictionary<int, TrackPlay> tracks = new();

    public float TimeScale { get; set; } = 1f;

    public TrackPlay? Current(int track) => tracks.GetValueOrDefault(track);

    public void ClearAll() => tracks.Clear();

    /// <summary>Makes the animation the track's entry at once, dropping what played or waited there.</summary>
    public TrackPlay? Play(SkeletonModel? data, int track, string name, bool loop, long frame)
    {
        if (Find(data, name) is not { } animation)
            return null;
        var entry = new TrackPlay(track, animation, loop) { startedFrame = frame };
        tracks[track] = entry;
        return entry;
    }

    /// <summary>
    /// Queues the animation to start <paramref name="delay"/> seconds after the end of the pass that the last
    /// entry of the track is in (its whole length when it is still waiting); on an empty track it becomes the
    /// entry at once and waits out the delay before its time runs.
    /// </summary>
    public TrackPlay? Queue(SkeletonModel? data, int track, string name, bool loop, float delay, long frame)
    {
        if (Find(data, name) is not { } animation)
            return null;
        var entry = new TrackPlay(track, animation, loop);
        if (!tracks.TryGetValue(track, out var last))
        {
            entry.startedFrame = frame;
            entry.delayLeft = Math.Max(0, delay);
            tracks[track] = entry;
            return entry;
        }
        while (last.next != null)
            last = last.next;
        double played = ReferenceEquals(last, tracks[track]) ? last.Time : 0;
        double length = last.Duration;
        double end = length <= 0 ? played
            : last.Loop ? length * (Math.Floor(played / length) + 1)
            : Math.Max(length, played);
        entry.startAt = Math.Max(0, end + delay);
        last.next = entry;
        return entry;
    }

    /// <summary>
    /// Advances every track by <paramref name="dt"/> × <see cref="TimeScale"/> × the entry's time scale. An
    /// entry set in frame <paramref name="frame"/> waits for the next one unless <paramref name="now"/>; time
    /// left over when a queued entry takes over is played on it.
    /// </summary>
    public void Advance(double dt, long frame, bool now, Action<TrackPlay, SkeletonEvent> raise, World world)
    {
        foreach (var track in tracks.Keys.ToArray())
        {
            if (tracks.GetValueOrDefault(track) is not { } e || (!now && e.startedFrame >= frame))
                continue;
            AdvanceTrack(track, e, dt * TimeScale, raise, world);
        }
    }

    void AdvanceTrack(int track, TrackPlay e, double d, Action<TrackPlay, SkeletonEvent> raise, World world)
    {
        while (true)
        {
            if (e.delayLeft > 0)
            {
                if (d <= e.delayLeft)
                {
                    e.delayLeft -= d;
                    return;
                }
                d -= e.delayLeft;
                e.delayLeft = 0;
            }
            double rate = e.TimeScale, step = d * rate, time = e.Time;
            if (e.next is { } next && (time >= next.startAt || (rate > 0 && time + step >= next.startAt)))
            {
                var used = rate > 0 ? Math.Max(0, (next.startAt - time) / rate) : 0;
                e.MoveTo(Math.Max(time, next.startAt), raise, world);
                // A handler that set or cleared the track owns it now.
                if (!ReferenceEquals(tracks.GetValueOrDefault(track), e))
                    return;
                e.next = null;
                tracks[track] = next;
                e = next;
                d = Math.Max(0, d - used);
                continue;
            }
            e.MoveTo(time + step, raise, world);
            return;
        }
    }

    static SkeletonAnimation? Find(SkeletonModel? data, string name)
    {
        var animation = data?.FindAnimation(name);
        if (animation == null)
            EngineLog.Error($"Animation not found: {name}");
        return animation;
    }
}
