using System.Collections;

namespace Plexo.Engine;

/// <summary>
/// Sibling order of a parent's children or of the scene roots. Removing the first or the last one costs the
/// same as any other list end, so tearing down a scene front to back (or back to front) stays linear.
/// </summary>
sealed class NodeList : IReadOnlyList<Node>
{
    Node[] items = new Node[4];
    int head, count, version;

    public int Count => count;

    public Node this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, "no such child");
            return items[Slot(index)];
        }
    }

    int Slot(int index)
    {
        int s = head + index;
        return s >= items.Length ? s - items.Length : s;
    }

    public void Add(Node n) => Insert(count, n);

    public void Insert(int index, Node n)
    {
        if ((uint)index > (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, "no such place");
        if (count == items.Length) Grow();
        if (index < count / 2)
        {
            head = head == 0 ? items.Length - 1 : head - 1;
            for (int i = 0; i < index; i++) items[Slot(i)] = items[Slot(i + 1)];
        }
        else
        {
            for (int i = count; i > index; i--) items[Slot(i)] = items[Slot(i - 1)];
        }
        items[Slot(index)] = n;
        count++;
        version++;
    }

    public int IndexOf(Node n)
    {
        // From both ends at once: a node near either end is found at once.
        for (int lo = 0, hi = count - 1; lo <= hi; lo++, hi--)
        {
            if (items[Slot(lo)] == n) return lo;
            if (items[Slot(hi)] == n) return hi;
        }
        return -1;
    }

    public bool Remove(Node n)
    {
        int i = IndexOf(n);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, "no such child");
        if (index < count / 2)
        {
            for (int i = index; i > 0; i--) items[Slot(i)] = items[Slot(i - 1)];
            items[head] = null!;
            head = head + 1 == items.Length ? 0 : head + 1;
        }
        else
        {
            for (int i = index; i < count - 1; i++) items[Slot(i)] = items[Slot(i + 1)];
            items[Slot(count - 1)] = null!;
        }
        count--;
        version++;
    }

    public Node[] ToArray()
    {
        var a = new Node[count];
        for (int i = 0; i < count; i++) a[i] = items[Slot(i)];
        return a;
    }

    void Grow()
    {
        var bigger = new Node[items.Length * 2];
        for (int i = 0; i < count; i++) bigger[i] = items[Slot(i)];
        items = bigger;
        head = 0;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Node>
    {
        readonly NodeList list;
        readonly int version;
        int index;

        internal Enumerator(NodeList list)
        {
            this.list = list;
            version = list.version;
            index = -1;
        }

        public readonly Node Current => list.items[list.Slot(index)];
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (version != list.version) throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            return ++index < list.count;
        }

        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
