namespace Plexo.Engine;

/// <summary>
/// A min-heap of items by due time, ties in the order they were queued, so a frame looks only at what is due.
/// Items dropped while queued (stopped, cancelled) stay until popped, or until they outnumber the live ones.
/// </summary>
sealed class TimeQueue<T>(Func<T, bool> dropped) where T : class
{
    struct Entry
    {
        public double Key;
        public long Seq;
        public T Item;
    }

    Entry[] heap = new Entry[16];
    int count, droppedCount;

    public int Count => count;

    public void Push(double key, long seq, T item)
    {
        // A key that never comes (NaN) must not disturb the order of the others.
        if (double.IsNaN(key)) key = double.PositiveInfinity;
        if (count == heap.Length) Array.Resize(ref heap, count * 2);
        int i = count++;
        var e = new Entry { Key = key, Seq = seq, Item = item };
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (!Less(e, heap[up])) break;
            heap[i] = heap[up];
            i = up;
        }
        heap[i] = e;
    }

    /// <summary>Pops the earliest item when its key is at most <paramref name="limit"/>; dropped items are skipped.</summary>
    public bool TryPop(double limit, out T item, out double key, out long seq)
    {
        while (count > 0 && heap[0].Key <= limit)
        {
            var top = heap[0];
            RemoveTop();
            if (dropped(top.Item))
            {
                droppedCount--;
                continue;
            }
            item = top.Item;
            key = top.Key;
            seq = top.Seq;
            return true;
        }
        item = null!;
        key = 0;
        seq = 0;
        return false;
    }

    /// <summary>One queued item was dropped; the heap is rebuilt once the dropped outnumber the live.</summary>
    public void NoteDropped()
    {
        if (++droppedCount > 32 && droppedCount * 2 > count) Rebuild();
    }

    void RemoveTop()
    {
        var last = heap[--count];
        heap[count] = default;
        if (count > 0) SiftDown(0, last);
    }

    void SiftDown(int i, Entry e)
    {
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && Less(heap[child + 1], heap[child])) child++;
            if (!Less(heap[child], e)) break;
            heap[i] = heap[child];
            i = child;
        }
        heap[i] = e;
    }

    void Rebuild()
    {
        int keep = 0;
        for (int i = 0; i < count; i++)
            if (!dropped(heap[i].Item)) heap[keep++] = heap[i];
        Array.Clear(heap, keep, count - keep);
        count = keep;
        droppedCount = 0;
        for (int i = count / 2 - 1; i >= 0; i--) SiftDown(i, heap[i]);
    }

    static bool Less(in Entry a, in Entry b) => a.Key < b.Key || (a.Key == b.Key && a.Seq < b.Seq);
}
