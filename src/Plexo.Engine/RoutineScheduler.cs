namespace Plexo.Engine;

/// <summary>Per-world lists of waiting routines and named delayed calls, kept in the order they began waiting.</summary>
sealed class RoutineScheduler
{
    internal readonly List<Routine?> frameWaits = new();
    internal readonly List<Routine?> endWaits = new();
    readonly List<ScheduledCall?> calls = new();

    public void RunFrameWaits(World w)
    {
        var list = frameWaits;
        int n = list.Count;
        bool resumed = false;
        long frame = w.frame;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            if (r is null) continue;
            if (r.IsDone) { list[i] = null; resumed = true; continue; }
            if (r.waitFrame >= frame || !r.Ready(w)) continue;
            list[i] = null;
            resumed = true;
            r.Resume(w);
        }
        // Stopped routines stay in the list until the next pass drops them.
        if (resumed) Compact(list);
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
        Compact(list);
    }

    static void Compact(List<Routine?> list)
    {
        int keep = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var x = list[i];
            if (x is null || x.IsDone) continue;
            list[keep++] = x;
        }
        if (keep < list.Count) list.RemoveRange(keep, list.Count - keep);
    }

    public void Schedule(World w, NodeComponent owner, string name, double seconds, Action action) =>
        calls.Add(new ScheduledCall(owner, name, seconds, w.time, w.frame, action));

    public void RunScheduledCalls(World w)
    {
        int n = calls.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c is null) continue;
            if (c.Cancelled) { calls[i] = null; continue; }
            if (c.Frame >= w.frame || w.time - c.Start < c.Seconds - 1e-6) continue;
            calls[i] = null;
            try { c.Action(); }
            catch (Exception e) { w.LogException(e); }
        }
        int keep = 0;
        for (int i = 0; i < calls.Count; i++)
            if (calls[i] is { Cancelled: false } c) calls[keep++] = c;
        calls.RemoveRange(keep, calls.Count - keep);
    }

    public void CancelScheduled(NodeComponent owner, string? name)
    {
        foreach (var c in calls)
            if (c is not null && c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsScheduled(NodeComponent owner, string? name)
    {
        foreach (var c in calls)
            if (c is { Cancelled: false } && c.Owner == owner && (name is null || c.Name == name)) return true;
        return false;
    }

    sealed class ScheduledCall(NodeComponent owner, string name, double seconds, double start, long frame, Action action)
    {
        public NodeComponent Owner { get; } = owner;
        public string Name { get; } = name;
        public double Seconds { get; } = seconds;
        public double Start { get; } = start;
        public long Frame { get; } = frame;
        public Action Action { get; } = action;
        public bool Cancelled { get; set; }
    }
}
