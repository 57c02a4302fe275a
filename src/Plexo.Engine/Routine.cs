using System.Collections;
using System.Runtime.CompilerServices;

namespace Plexo.Engine;

/// <summary>
/// A running iterator owned by a component. The handle stays valid after the routine ends;
/// yielding it from another routine waits until it ends.
/// </summary>
public sealed class Routine : IWait
{
    // Declared so that what the next-frame pass reads and writes (the iterator, the wait numbers, the kind and
    // the end) lies close together: the runtime puts references first, then fields by size, each in this order.
    internal readonly NodeComponent? owner;
    Stack<IEnumerator>? outer;
    List<Routine>? waiters;
    internal IWait? wait;
    public string? Name { get; }
    internal IEnumerator? top;

    internal double waitStart, waitSeconds;
    internal long waitFrame, seq;
    internal int customSlot = -1;
    internal WaitKind kind;
    internal bool queued;

    internal Routine(NodeComponent owner, IEnumerator body, string? name)
    {
        this.owner = owner;
        top = body;
        Name = name;
    }

    Routine(NodeComponent? owner, string? name)
    {
        this.owner = owner;
        Name = name;
        IsDone = true;
    }

    internal static Routine Refused(NodeComponent owner, string? name)
    {
        EngineLog.WriteTo(owner.world!, LogKind.Error,
            $"Routine couldn't be started because the object '{owner.node?.name}' is inactive!", "");
        return new Routine(owner, name);
    }

    public bool IsDone { get; private set; }
    public bool Pending => !IsDone;

    /// <summary>Advances until the next wait that is not already satisfied, or the end.</summary>
    internal void Run(World w)
    {
        while (!IsDone)
        {
            object? y;
            var body = top!;
            try
            {
                bool more = body.MoveNext();
                // Stopped by its own step (its owner destroyed, say): it ends here, quietly.
                if (IsDone) return;
                if (!more)
                {
                    if (outer is { Count: > 0 }) { top = outer.Pop(); continue; }
                    End(w);
                    return;
                }
                y = body.Current;
            }
            catch (DestroyedObjectException) when (IsDone)
            {
                return;
            }
            catch (Exception e)
            {
                w.LogException(e);
                End(w);
                return;
            }

            if (y is null)
            {
                kind = WaitKind.NextFrame;
                w.routines.QueueNextFrame(this, w.frame);
                return;
            }
            if (!Handle(w, body, y)) return;
        }
    }

    /// <summary>
    /// One step for the scheduler's next-frame pass, without a handler: what the body throws leaves to the
    /// scheduler, which ends the routine as <see cref="Run"/> would. True when it waits another frame in its
    /// place in the pass's batch, as <paramref name="entry"/> then tells (the iterator it waits in, its number and
    /// frame). The routine itself is read only when a routine ended since <paramref name="clean"/> counted the ends
    /// (so it may be this one) or when it does anything but wait a frame again; static, so calling it reads nothing.
    /// </summary>
    internal static bool StepFromPass(RoutineScheduler s, ref RoutineScheduler.NextEntry entry, long clean)
    {
        var body = entry.Body;
        bool more = body.MoveNext();
        // Stopped by its own step: only a step that ended some routine can have been.
        if (s.ends != clean && entry.Routine.IsDone) return false;
        if (!more) return entry.Routine.Kept(ref entry, entry.Routine.StepOnFromEnd(s));
        var y = body.Current;
        if (y is not null) return entry.Routine.Kept(ref entry, entry.Routine.StepOn(s, body, y));
        // It waited a frame before too: a routine in the next-frame lists has that kind. The common case, told
        // apart without the pass's bookkeeping: nothing else has queued meanwhile.
        if (!s.inPlace)
        {
            s.QueueNextFrame(entry.Routine, s.world.frame);
            return false;
        }
        entry.Seq = s.nextSeq++;
        entry.Frame = s.world.frame;
        return true;
    }

    // A step that went on (into a nested iterator, or out of one) and then waits a frame in its place: the entry
    // takes the wait as the routine now holds it.
    bool Kept(ref RoutineScheduler.NextEntry entry, bool kept)
    {
        if (kept) entry = new RoutineScheduler.NextEntry(this, top!, seq, waitFrame);
        return kept;
    }

    // The pass's rarer steps, kept out of its loop so the loop's values stay in registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    bool StepOn(RoutineScheduler s, IEnumerator body, object y)
    {
        s.BeginSelf(this);
        if (Handle(s.world, body, y)) Run(s.world);
        return s.EndSelf();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    bool StepOnFromEnd(RoutineScheduler s)
    {
        if (outer is not { Count: > 0 })
        {
            End(s.world);
            return false;
        }
        top = outer.Pop();
        s.BeginSelf(this);
        Run(s.world);
        return s.EndSelf();
    }

    /// <summary>What the body yielded: false once the routine waits (or ended), true to step on.</summary>
    bool Handle(World w, IEnumerator body, object y)
    {
        switch (y)
        {
            case IEnumerator nested:
                (outer ??= new Stack<IEnumerator>()).Push(body);
                top = nested;
                return true;
            case Routine other:
                if (other.IsDone) return true;
                kind = WaitKind.Routine;
                (other.waiters ??= new List<Routine>()).Add(this);
                return false;
            case SecondsWait s:
                waitSeconds = s.Seconds;
                waitStart = s.Real ? w.unscaledTime : w.time;
                WaitFrames(w, s.Real ? WaitKind.RealSeconds : WaitKind.ScaledSeconds);
                return false;
            case IWait custom:
                bool pending;
                try { pending = custom.Pending; }
                catch (Exception e) { w.LogException(e); End(w); return false; }
                if (!pending) return true;
                wait = custom;
                WaitFrames(w, WaitKind.Custom);
                return false;
            default:
                if (ReferenceEquals(y, Wait.EndOfFrame))
                {
                    kind = WaitKind.EndOfFrame;
                    w.routines.endWaits.Add(this);
                    return false;
                }
                WaitFrames(w, WaitKind.NextFrame);
                return false;
        }
    }

    void WaitFrames(World w, WaitKind k)
    {
        kind = k;
        w.routines.BeginWait(this, w.frame);
    }

    /// <summary>Whether a wait on seconds is over; asked in the routine phase of a later frame.</summary>
    internal bool Ready(World w) => kind == WaitKind.RealSeconds
        ? w.unscaledTime - waitStart >= waitSeconds - TimeAllowance.Wait
        : w.time - waitStart >= waitSeconds - TimeAllowance.Wait;

    internal void Resume(World w)
    {
        wait = null;
        Run(w);
    }

    internal void Stop(World w)
    {
        if (IsDone) return;
        End(w);
    }

    void End(World w)
    {
        if (IsDone) return;
        IsDone = true;
        w.routines.ends++;
        if (queued)
        {
            queued = false;
            w.routines.Dropped(this);
        }
        if (customSlot >= 0) w.routines.DroppedCustom(this);
        top = null;
        outer = null;
        wait = null;
        owner?.RoutineEnded(this);
        var list = waiters;
        waiters = null;
        if (list is null) return;
        // Routines waiting on this handle go on right away.
        foreach (var r in list)
            if (!r.IsDone) r.Run(w);
    }
}

enum WaitKind : byte { NextFrame, EndOfFrame, ScaledSeconds, RealSeconds, Custom, Routine }
