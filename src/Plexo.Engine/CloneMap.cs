namespace Plexo.Engine;

/// <summary>Maps objects of a cloned template tree to their copies, for components' copy hooks.</summary>
public sealed class CloneMap
{
    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it belongs to the cloned tree, else the original itself.</summary>
    public T? Map<T>(T? original) where T : class =>
        original is not null && map.TryGetValue(original, out var c) && c is T t ? t : original;
}
