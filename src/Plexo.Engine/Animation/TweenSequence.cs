namespace Plexo.Engine;

/// <summary>
/// Tweens laid out on one time line: appended one after another, joined to the last appended, or inserted at a
/// time, with intervals and callbacks between. Members are ordinary tweens given their place as a delay, so each
/// is still computed from its own start time and reads its start value when its turn comes. Build it in the
/// frame its tweens are created; yield it in a routine to wait for its end.
/// </summary>
public sealed class TweenSequence : IWait
{
    readonly List<TweenHandle> members = new();
    double lastStart;
    bool unscaled, killed, done;
    Action? onDone;

    /// <summary>Seconds from its start to the end of its last member.</summary>
    public double Duration { get; private set; }

    /// <summary>Some member still waits or runs.</summary>
    public bool IsActive
    {
        get
        {
            foreach (var m in members)
                if (m.IsActive) return true;
            return false;
        }
    }

    /// <summary>Every member ran to its end and the sequence was not killed.</summary>
    public bool IsComplete => done;

    bool IWait.Pending => IsActive;

    public IReadOnlyList<TweenHandle> Members => members;

    public TweenSequence Append(TweenHandle tween) => Place(tween, Duration, true);

    /// <summary>Runs alongside the member appended last.</summary>
    public TweenSequence Join(TweenHandle tween) => Place(tween, lastStart, false);

    public TweenSequence Insert(double at, TweenHandle tween) => Place(tween, Math.Max(0, at), false);

    public TweenSequence AppendInterval(double seconds) =>
        Place(Tweens.Value(0f, 0f, Math.Max(0, seconds), static _ => { }), Duration, true);

    public TweenSequence AppendCallback(Action action) => InsertCallback(Duration, action);

    public TweenSequence InsertCallback(double at, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Place(Tweens.Value(0f, 0f, 0, static _ => { }).OnDone(action), Math.Max(0, at), false);
    }

    /// <summary>Every member, those added later included, runs on real time.</summary>
    public TweenSequence Unscaled(bool on = true)
    {
        unscaled = on;
        foreach (var m in members) m.Unscaled(on);
        return this;
    }

    /// <summary>Called once after the last member ends; never after a kill.</summary>
    public TweenSequence OnDone(Action action)
    {
        onDone += action;
        return this;
    }

    /// <summary>Stops every member where it is, without callbacks.</summary>
    public void Kill()
    {
        killed = true;
        foreach (var m in members) m.Kill();
    }

    TweenSequence Place(TweenHandle tween, double at, bool appended)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.HasStarted)
            throw new ArgumentException("a sequence takes tweens made in the frame that builds it", nameof(tween));
        double span = tween.SpanSeconds;
        tween.Delay(at + tween.DelaySeconds);
        if (unscaled) tween.Unscaled();
        tween.OnDone(MemberDone);
        members.Add(tween);
        if (appended) lastStart = at;
        Duration = Math.Max(Duration, at + span);
        return this;
    }

    void MemberDone()
    {
        if (killed || done) return;
        foreach (var m in members)
            if (m.IsActive && !m.IsComplete) return;
        done = true;
        onDone?.Invoke();
    }
}
