using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Plexo.Engine;

/// <summary>
/// Per-world waiting routines and named delayed calls. Next-frame and custom waits are kept in lists in the
/// order they began; waits on seconds and delayed calls sit in time-ordered queues, so a frame only looks at
/// what is due. What is due resumes in the order it began waiting, whichever list it came from.
/// </summary>
sealed class RoutineScheduler(World world)
{
    internal readonly World world = world;

    static readonly Comparison<Routine> bySeq = static (a, b) => a.seq.CompareTo(b.seq);
    static readonly Comparison<ScheduledCall> callsBySeq = static (a, b) => a.Seq.CompareTo(b.Seq);

    // A routine waiting for the next frame, beside the iterator it resumes, its wait's number and the frame it
    // began in: the pass reads the iterator from here, so loading it does not wait on loading the routine, and
    // numbers a routine that waits again here, in order, rather than in the routine itself.
    internal struct NextEntry(Routine routine, IEnumerator body, long seq, long frame)
    {
        public readonly Routine Routine = routine;
        public IEnumerator Body = body;
        public long Seq = seq, Frame = frame;
    }

    // From 1: a routine that never waited has 0.
    List<NextEntry> nextFrame = new(), nextBatch = new();
    // Custom waits with what a frame asks of them, so one still pending costs its own Pending call only.
    struct CustomEntry
    {
        public IWait? Wait;   // none once the routine stopped
        public Routine Routine;
        public long Seq, Frame;
    }

    CustomEntry[] customs = new CustomEntry[16];
    int customCount;
    readonly TimeQueue<Routine> scaled = new(static r => r.IsDone), real = new(static r => r.IsDone);
    readonly List<Routine> timedBatch = new(), held = new();
    internal readonly List<Routine?> endWaits = new();

    readonly TimeQueue<ScheduledCall> calls = new(static c => c.Cancelled);
    readonly List<ScheduledCall> dueCalls = new(), heldCalls = new();

    /// <summary>Queues <paramref name="r"/> for its frame wait (its kind and times are set).</summary>
    internal void BeginWait(Routine r, long frame)
    {
        if (r.kind is not (WaitKind.ScaledSeconds or WaitKind.RealSeconds or WaitKind.Custom))
        {
            QueueNextFrame(r, frame);
            return;
        }
        r.seq = nextSeq++;
        r.waitFrame = frame;
        switch (r.kind)
        {
            case WaitKind.ScaledSeconds:
            case WaitKind.RealSeconds:
                r.queued = true;
                (r.kind == WaitKind.RealSeconds ? real : scaled).Push(TimeAllowance.DueKey(r.waitStart, r.waitSeconds), r.seq, r);
                break;
            case WaitKind.Custom:
                if (customCount == customs.Length) Array.Resize(ref customs, customCount * 2);
                r.customSlot = customCount;
                customs[customCount++] = new CustomEntry { Wait = r.wait, Routine = r, Seq = r.seq, Frame = frame };
                break;
        }
    }

    internal void QueueNextFrame(Routine r, long frame)
    {
        // Known by the wait it leaves, so the pass marks it with a number rather than a reference.
        bool self = inPlace && r.seq == resumingSeq;
        r.seq = nextSeq++;
        r.waitFrame = frame;
        if (self)
        {
            requeued = true;
            return;
        }
        inPlace = false;
        nextFrame.Add(new NextEntry(r, r.top!, r.seq, frame));
    }

    // While a pass resumes next-frame waits and nothing else has queued for the next frame, a routine that
    // waits another frame keeps its place in the batch, which then becomes the next frame's list. A routine
    // that yields anything but null is marked by its wait number while it steps on, so its own next-frame wait
    // is told from others'; no routine has the number -1.
    internal bool inPlace;
    bool requeued;
    long resumingSeq = NoRoutine;
    internal long nextSeq = 1;
    const long NoRoutine = -1;

    internal void BeginSelf(Routine r)
    {
        resumingSeq = r.seq;
        requeued = false;
    }

    internal bool EndSelf()
    {
        resumingSeq = NoRoutine;
        return requeued;
    }

    /// <summary>A routine stopped while it sat in a time queue.</summary>
    internal void Dropped(Routine r) => (r.kind == WaitKind.RealSeconds ? real : scaled).NoteDropped();

    /// <summary>A routine stopped while it waited on a custom wait: its wait is not asked again.</summary>
    internal void DroppedCustom(Routine r)
    {
        customs[r.customSlot].Wait = null;
        r.customSlot = -1;
    }

    public void RunFrameWaits(World w)
    {
        long frame = w.frame;

        // Next-frame waits that began before this frame are a prefix of their list.
        var batch = nextBatch;
        var pending = nextFrame;
        bool whole = pending.Count > 0 && pending[^1].Frame < frame;
        if (whole)
        {
            nextBatch = pending;
            nextFrame = batch;
            batch = pending;
        }
        else
        {
            int p = 0;
            while (p < pending.Count && pending[p].Frame < frame) p++;
            for (int i = 0; i < p; i++) batch.Add(pending[i]);
            pending.RemoveRange(0, p);
        }

        var timed = timedBatch;
        PopDue(w, scaled, w.time, frame);
        PopDue(w, real, w.unscaledTime, frame);
        if (timed.Count > 1) timed.Sort(bySeq);

        int nc = customCount;
        if (timed.Count == 0 && nc == 0)
        {
            if (whole)
            {
                ResumeInPlace(w, batch);
                return;
            }
            // Resumed routines queue on the other list, so this one holds still.
            foreach (var e in CollectionsMarshal.AsSpan(batch))
                if (!e.Routine.IsDone) e.Routine.Resume(w);
        }
        else
        {
            Merge(w, batch, timed, nc, frame);
        }
        batch.Clear();
        timed.Clear();
    }

    // Routines ended so far, and how many had ended when the last pass began that stepped every routine waiting
    // for the next frame: while the two agree no routine in the lists has ended, and a pass steps each without
    // reading the routine itself first (a routine ended since is left by the first pass that reads them all).
    internal long ends;
    long endsLooked;
    // What a pass's routines are stepped against: the count of ends when it may skip reading them, else none.
    const long Unread = -1;

    void ResumeInPlace(World w, List<NextEntry> batch)
    {
        var span = CollectionsMarshal.AsSpan(batch);
        int keep = 0, at = 0;
        long endsAtStart = ends;
        passEnds = endsLooked == endsAtStart ? endsAtStart : Unread;
        inPlace = true;
        try
        {
            while (at < span.Length)
            {
                try { keep = ResumeKeeping(w, span, at, keep); at = span.Length; }
                catch (Exception e)
                {
                    // Its body threw: it ends as in Run, quietly when it was stopped by that same step.
                    resumingSeq = NoRoutine;
                    int cursor = span.Length - resumeRemaining;
                    var r = span[cursor].Routine;
                    if (!(e is DestroyedObjectException && r.IsDone)) w.LogException(e);
                    r.Stop(w);
                    keep = resumeKeepFrom + (cursor - resumeFrom) - resumeLeft;
                    at = cursor + 1;
                }
            }
        }
        finally
        {
            inPlace = false;
            resumingSeq = NoRoutine;
        }
        endsLooked = endsAtStart;
        // What queued elsewhere meanwhile began waiting after every routine kept in place.
        batch.RemoveRange(keep, batch.Count - keep);
        batch.AddRange(nextFrame);
        nextFrame.Clear();
        nextBatch = nextFrame;
        nextFrame = batch;
    }

    // How many routines were left to step when the one being stepped began (the loops count down), and what a
    // handler needs to work out how many were kept before it: where the pass began, and how many left since
    // (seldom), so a routine that stays costs one store.
    int resumeRemaining, resumeFrom, resumeKeepFrom, resumeLeft;
    long passEnds;

    [MethodImpl(MethodImplOptions.NoInlining)]
    int ResumeKeeping(World w, Span<NextEntry> span, int from, int keep)
    {
        resumeFrom = from;
        resumeKeepFrom = keep;
        resumeLeft = 0;
        int i = from;
        if (keep == i)
        {
            // While none before them has left, those that stay stay where they are.
            i = keep = span.Length - StepStaying(span, i);
            if (i < span.Length)
            {
                resumeLeft++;
                i++;
            }
        }
        for (; i < span.Length; i++)
        {
            ref var e = ref span[i];
            resumeRemaining = span.Length - i;
            if (!e.Routine.IsDone && Routine.StepFromPass(this, ref e, Unread)) span[keep++] = e;
            else resumeLeft++;
        }
        return keep;
    }

    // Steps routines from `i` while each waits another frame in its place, and gives how many were left when one
    // did not (ended, or waits on something else; it has been stepped too), or 0.
    int StepStaying(Span<NextEntry> span, int i)
    {
        int left = span.Length - i;
        if (left <= 0) return 0;
        ref NextEntry e = ref span[i];
        long clean = passEnds;
        do
        {
            resumeRemaining = left;
            if (left > PrefetchAhead) Prefetch(Unsafe.Add(ref e, PrefetchAhead).Body);
            if (ends != clean && e.Routine.IsDone || !Routine.StepFromPass(this, ref e, clean)) break;
            e = ref Unsafe.Add(ref e, 1);
        } while (--left != 0);
        return left;
    }

    // Each step waits on its iterator, seldom in the cache when thousands resume: asked for a few entries ahead,
    // it is there when its turn comes. A prefetch never faults, so an address the collector has since moved is
    // only a wasted hint.
    const int PrefetchAhead = 6;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static unsafe void Prefetch(object o)
    {
        if (Sse.IsSupported) Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref o));
    }

    void PopDue(World w, TimeQueue<Routine> queue, double now, long frame)
    {
        if (queue.Count == 0) return;
        double limit = TimeAllowance.QueueLimit(now);
        while (queue.TryPop(limit, out var r, out _, out _))
        {
            r.queued = false;
            if (r.waitFrame < frame && r.Ready(w)) timedBatch.Add(r);
            else held.Add(r);
        }
        foreach (var r in held)
        {
            r.queued = true;
            queue.Push(TimeAllowance.DueKey(r.waitStart, r.waitSeconds), r.seq, r);
        }
        held.Clear();
    }

    // Custom waits are asked at their turn, so a routine resumed before them in this frame can satisfy them.
    void Merge(World w, List<NextEntry> batch, List<Routine> timed, int nc, long frame)
    {
        int a = 0, b = 0, c = 0;
        customKeep = 0;
        while (true)
        {
            long sa = a < batch.Count ? batch[a].Seq : long.MaxValue;
            long sb = b < timed.Count ? timed[b].seq : long.MaxValue;
            long sc = c < nc ? customs[c].Seq : long.MaxValue;
            if (sc < sa && sc < sb)
            {
                try { c = AskCustoms(w, c, BeganBefore(c, nc, Math.Min(sa, sb)), frame); }
                catch (Exception e)
                {
                    // Its wait threw: logged, and the routine ends. What it kept before the wait: all it looked
                    // at but those that left.
                    customKeep += customCursor - customFrom - customLeft;
                    w.LogException(e);
                    customs[customCursor].Routine.Stop(w);
                    c = customCursor + 1;
                }
                continue;
            }
            Routine r;
            if (sa < sb) r = batch[a++].Routine;
            else if (sb != long.MaxValue) r = timed[b++];
            else break;
            if (!r.IsDone) r.Resume(w);
        }
        // Waits that began during this pass come after the kept ones.
        int keep = customKeep;
        if (keep == nc) return;
        for (int i = nc; i < customCount; i++)
        {
            customs[keep] = customs[i];
            customs[keep].Routine.customSlot = keep;
            keep++;
        }
        Array.Clear(customs, keep, customCount - keep);
        customCount = keep;
    }

    int customKeep, customCursor, customFrom, customLeft;

    // Entries are in the order they began, so those that began before a routine of another list are a prefix.
    int BeganBefore(int from, int count, long seq)
    {
        if (seq == long.MaxValue) return count;
        int lo = from, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (customs[mid].Seq < seq) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // Custom entries up to `end`, without a handler of its own so the loops stay in registers; a wait that throws
    // leaves through the caller, which knows it by the cursor and works out what was kept from the entries that
    // left, counted as they leave (seldom), so an entry that stays costs one store.
    [MethodImpl(MethodImplOptions.NoInlining)]
    int AskCustoms(World w, int c, int end, long frame)
    {
        int keep = customKeep;
        customFrom = c;
        customLeft = 0;
        // Those that began this frame are last, and are asked from the next frame on.
        int asked = end;
        while (asked > c && customs[asked - 1].Frame >= frame) asked--;
        if (keep == c)
        {
            // While none before them has left, those that stay stay where they are.
            c = keep = StayingFrom(c, asked);
            if (c < asked) Leave(w, c++);
        }
        for (; c < asked; c++)
        {
            var wait = customs[c].Wait;
            if (wait is not null)
            {
                customCursor = c;
                if (wait.Pending)
                {
                    MoveCustom(c, keep++);
                    continue;
                }
            }
            Leave(w, c);
        }
        for (; c < end; c++)
        {
            if (customs[c].Wait is null) customLeft++;
            else MoveCustom(c, keep++);
        }
        customKeep = keep;
        return c;
    }

    // The first entry from `c` that was stopped or whose wait is over; a wait asked may grow the array, so each
    // entry is read from the array as it stands.
    int StayingFrom(int c, int end)
    {
        for (; c < end; c++)
        {
            var wait = customs[c].Wait;
            if (wait is null) break;
            customCursor = c;
            if (!wait.Pending) break;
        }
        return c;
    }

    // Entry `c` leaves: stopped, or its wait is over and its routine goes on.
    void Leave(World w, int c)
    {
        ref var e = ref customs[c];
        customLeft++;
        if (e.Wait is null) return;
        var r = e.Routine;
        e.Wait = null;
        r.customSlot = -1;
        // May grow the array; e is not used after this.
        if (!r.IsDone) r.Resume(w);
    }

    void MoveCustom(int from, int to)
    {
        if (from == to) return;
        customs[to] = customs[from];
        customs[to].Routine.customSlot = to;
    }

    public void RunEndOfFrame(World w)
    {
        var list = endWaits;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            list[i] = null;
            if (r is { IsDone: false }) r.Resume(w);
        }
        int keep = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var x = list[i];
            if (x is null || x.IsDone) continue;
            list[keep++] = x;
        }
        if (keep < list.Count) list.RemoveRange(keep, list.Count - keep);
    }

    // ---- delayed calls --------------------------------------------------------------------------

    public void Schedule(World w, NodeComponent owner, string name, double seconds, Action action)
    {
        var call = new ScheduledCall(owner, name, seconds, w.time, w.frame, action, nextSeq++);
        (owner.scheduled ??= new List<ScheduledCall>()).Add(call);
        Queue(call);
    }

    void Queue(ScheduledCall c)
    {
        c.Queued = true;
        calls.Push(TimeAllowance.DueKey(c.Start, c.Seconds), c.Seq, c);
    }

    public void RunScheduledCalls(World w)
    {
        if (calls.Count == 0) return;
        double limit = TimeAllowance.QueueLimit(w.time);
        while (calls.TryPop(limit, out var c, out _, out _))
        {
            c.Queued = false;
            if (c.Frame >= w.frame || w.time - c.Start < c.Seconds - TimeAllowance.Wait) heldCalls.Add(c);
            else dueCalls.Add(c);
        }
        foreach (var c in heldCalls) Queue(c);
        heldCalls.Clear();
        if (dueCalls.Count == 0) return;
        if (dueCalls.Count > 1) dueCalls.Sort(callsBySeq);
        foreach (var c in dueCalls)
        {
            // An earlier call of this pass may have cancelled it.
            if (c.Cancelled) continue;
            c.Owner.scheduled!.Remove(c);
            try { c.Action(); }
            catch (Exception e) { w.LogException(e); }
        }
        dueCalls.Clear();
    }

    public void CancelScheduled(NodeComponent owner, string? name)
    {
        var own = owner.scheduled;
        if (own is null || own.Count == 0) return;
        int keep = 0;
        for (int i = 0; i < own.Count; i++)
        {
            var c = own[i];
            if (name is null || c.Name == name)
            {
                c.Cancelled = true;
                if (c.Queued) calls.NoteDropped();
            }
            else own[keep++] = c;
        }
        own.RemoveRange(keep, own.Count - keep);
    }

    public bool IsScheduled(NodeComponent owner, string? name)
    {
        var own = owner.scheduled;
        if (own is null) return false;
        foreach (var c in own)
            if (name is null || c.Name == name) return true;
        return false;
    }

    internal sealed class ScheduledCall(NodeComponent owner, string name, double seconds, double start, long frame, Action action, long seq)
    {
        public NodeComponent Owner { get; } = owner;
        public string Name { get; } = name;
        public double Seconds { get; } = seconds;
        public double Start { get; } = start;
        public long Frame { get; } = frame;
        public Action Action { get; } = action;
        public long Seq { get; } = seq;
        public bool Cancelled { get; set; }
        public bool Queued { get; set; }
    }
}
