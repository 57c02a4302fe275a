using System.Collections;

namespace Plexo.Engine;

/// <summary>
/// Sibling order of a parent's children or of the scene roots. A node knows its slot, so taking it out leaves
/// a hole at once instead of moving those after it; the holes are closed in one pass before the order is read
/// again. Destroying many siblings in one go therefore costs one pass, however many others the list holds.
/// </summary>
sealed class NodeList : IReadOnlyList<Node>
{
    Node?[] items = new Node?[4];
    int used, holes, version;

    public int Count => used - holes;

    public Node this[int index]
    {
        get
        {
            Close();
            if ((uint)index >= (uint)used) throw new ArgumentOutOfRangeException(nameof(index), index, "no such child");
            return items[index]!;
        }
    }

    public void Add(Node n)
    {
        if (used == items.Length) Grow();
        n.siblingSlot = used;
        items[used++] = n;
        version++;
    }

    public void Insert(int index, Node n)
    {
        Close();
        if ((uint)index > (uint)used) throw new ArgumentOutOfRangeException(nameof(index), index, "no such place");
        if (used == items.Length) Grow();
        for (int i = used; i > index; i--)
        {
            var moved = items[i - 1]!;
            moved.siblingSlot = i;
            items[i] = moved;
        }
        n.siblingSlot = index;
        items[index] = n;
        used++;
        version++;
    }

    public int IndexOf(Node n)
    {
        int slot = SlotOf(n);
        if (slot < 0) return -1;
        if (holes == 0) return slot;
        Close();
        return n.siblingSlot;
    }

    public bool Remove(Node n)
    {
        int slot = SlotOf(n);
        if (slot < 0) return false;
        items[slot] = null;
        n.siblingSlot = -1;
        if (slot == used - 1) used--;
        else holes++;
        version++;
        return true;
    }

    public Node[] ToArray()
    {
        Close();
        var a = new Node[used];
        Array.Copy(items, a, used);
        return a;
    }

    int SlotOf(Node n)
    {
        int s = n.siblingSlot;
        if ((uint)s < (uint)used && ReferenceEquals(items[s], n)) return s;
        // A node always knows its slot here; look anyway rather than trust a stale one.
        for (int i = 0; i < used; i++)
            if (ReferenceEquals(items[i], n)) return i;
        return -1;
    }

    /// <summary>Closes the holes, keeping the order.</summary>
    void Close()
    {
        if (holes == 0) return;
        int keep = 0;
        for (int i = 0; i < used; i++)
        {
            var n = items[i];
            if (n is null) continue;
            n.siblingSlot = keep;
            items[keep++] = n;
        }
        Array.Clear(items, keep, used - keep);
        used = keep;
        holes = 0;
    }

    void Grow()
    {
        if (holes > 0 && holes * 4 >= used)
        {
            Close();
            if (used < items.Length) return;
        }
        Array.Resize(ref items, items.Length * 2);
    }

    public Enumerator GetEnumerator()
    {
        Close();
        return new Enumerator(this);
    }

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

        public readonly Node Current => list.items[index]!;
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (version != list.version) throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            return ++index < list.used;
        }

        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
