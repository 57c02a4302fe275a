namespace Plexo.Engine;

/// <summary>
/// One running tween. Settings chain (<c>Tweens.MoveTo(n, p, 1).SetEase(Ease.OutBack).Delay(0.5)</c>) and must be
/// made in the frame that creates it: the tween first advances in the next frame's animation phase. Its value
/// is computed from its start time and duration, never by summing frame steps. Yield it in a routine to wait
/// for its end.
/// </summary>
public sealed class TweenHandle : IWait
{
    readonly World world;
    readonly TweenTrack track;
    readonly double createdScaled, createdUnscaled;
    readonly long createdFrame;
    double delay;
    int loops = 1;
    LoopKind loopKind;
    bool unscaled, relative, from, started, finished;
    Action? onStep, onDone;

    internal TweenHandle(World world, object? target, TweenTrack track, double seconds, Ease ease)
    {
        this.world = world;
        this.track = track;
        Target = target;
        Duration = seconds > 0 && !double.IsNaN(seconds) ? seconds : 0;
        Ease = ease;
        createdScaled = world.time;
        createdUnscaled = world.unscaledTime;
        createdFrame = world.frame;
        track.Resolve(false, false);
    }

    /// <summary>What the tween is keyed by for <see cref="Tweens.KillAll"/>; null for free-standing value tweens.</summary>
    public object? Target { get; }

    public double Duration { get; }
    public Ease Ease { get; private set; }

    /// <summary>Waiting for its delay or running; false once it ended, was killed or lost its target.</summary>
    public bool IsActive => !finished;

    /// <summary>True only when it ran to its end (callbacks included).</summary>
    public bool IsComplete { get; private set; }

    bool IWait.Pending => !finished;

    internal double DelaySeconds => delay;

    /// <summary>Delay plus every cycle; endless when it loops until killed.</summary>
    internal double SpanSeconds => loops < 0 ? double.PositiveInfinity : delay + Duration * loops;

    internal bool HasStarted => started || finished || createdFrame != world.frame;

    public TweenHandle SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Seconds before it starts, on the tween's own clock.</summary>
    public TweenHandle Delay(double seconds)
    {
        delay = seconds > 0 ? seconds : 0;
        return this;
    }

    /// <summary>Goes from the given end back to the value it has now, written at once.</summary>
    public TweenHandle From()
    {
        from = true;
        track.Resolve(relative, from);
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> (written at once) instead of the value it has at its start.</summary>
    public TweenHandle From<T>(T value) where T : struct
    {
        if (!track.TrySetFrom(value)) throw new ArgumentException($"this tween does not move a {typeof(T).Name}", nameof(value));
        track.Resolve(relative, from);
        return this;
    }

    /// <summary>The end (and a From value) are offsets from the value it starts from.</summary>
    public TweenHandle Relative()
    {
        relative = true;
        track.Resolve(relative, from);
        return this;
    }

    /// <summary>Runs <paramref name="count"/> cycles in all; a negative count loops until killed.</summary>
    public TweenHandle Loop(int count, LoopKind kind = LoopKind.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopKind = kind;
        return this;
    }

    /// <summary>Runs on real time, through time scale 0.</summary>
    public TweenHandle Unscaled(bool on = true)
    {
        unscaled = on;
        return this;
    }

    /// <summary>Called after every step that wrote a value, the last one included.</summary>
    public TweenHandle OnStep(Action action)
    {
        onStep += action;
        return this;
    }

    /// <summary>Called once when it runs to its end; never after a kill or a lost target.</summary>
    public TweenHandle OnDone(Action action)
    {
        onDone += action;
        return this;
    }

    /// <summary>Stops it where it is, without its end callbacks.</summary>
    public void Kill() => finished = true;

    /// <summary>One animation step; false once the tween is over and can be dropped.</summary>
    internal bool Advance()
    {
        if (finished) return false;
        if (createdFrame >= world.frame) return true;
        if (Target is not null && !Target.IsAlive())
        {
            finished = true;
            return false;
        }
        double now = unscaled ? world.unscaledTime - createdUnscaled : world.time - createdScaled;
        double elapsed = now - delay;
        if (elapsed < -TimeAllowance.Wait) return true;
        if (elapsed < 0) elapsed = 0;

        bool last;
        bool atStart;
        float t;
        if (Duration <= 0 || (loops > 0 && elapsed >= Duration * loops - TimeAllowance.Wait))
        {
            last = true;
            atStart = loopKind == LoopKind.Yoyo && loops % 2 == 0;
            t = 0;
        }
        else
        {
            last = false;
            atStart = false;
            double cycle = Math.Floor(elapsed / Duration);
            double into = elapsed - cycle * Duration;
            t = (float)(into / Duration);
            if (loopKind == LoopKind.Yoyo && (long)cycle % 2 == 1) t = 1f - t;
        }

        try
        {
            if (!started)
            {
                started = true;
                track.Begin(relative);
            }
            if (last) track.Land(atStart);
            else track.Apply(Eases.Evaluate(Ease, t));
        }
        catch (DestroyedObjectException)
        {
            finished = true;
            return false;
        }
        catch (Exception e)
        {
            // A setter that throws would throw every frame; the tween ends with it.
            world.LogException(e);
            finished = true;
            return false;
        }

        Call(onStep);
        if (!last || finished) return !finished;
        finished = true;
        IsComplete = true;
        Call(onDone);
        return false;
    }

    void Call(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { world.LogException(e); }
    }
}
