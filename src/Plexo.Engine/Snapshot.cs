using System.Buffers;

namespace Plexo.Engine;

/// <summary>
/// A list's items as they stand, for walks during which handlers may add or remove items; lent from a pool so a
/// walk that runs every frame allocates nothing. Dispose it when the walk ends.
/// </summary>
internal readonly struct Snapshot<T> : IDisposable
{
    readonly T[] items;
    readonly int count;

    public Snapshot(List<T> list)
    {
        count = list.Count;
        items = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(items);
    }

    public ReadOnlySpan<T> Items => items.AsSpan(0, count);

    public void Dispose()
    {
        // The pool must not keep the items alive.
        Array.Clear(items, 0, count);
        ArrayPool<T>.Shared.Return(items);
    }
}
