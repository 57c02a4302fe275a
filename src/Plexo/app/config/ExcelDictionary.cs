/*
 * Wraps a Dictionary so that its reads, writes and copies share one lock, SyncRoot. Values and the
 * enumerator hand out copies made under that lock, so a caller can loop while another thread
 * writes, but sees the entries as they were at the copy. Two calls in a row are not one atomic
 * step; a caller can hold SyncRoot across them, as the lock is re-entrant.
 */
namespace SV.config;

/// <summary>A map whose every operation holds the map's own lock for its whole duration.</summary>
public class ExcelDictionary<K, V> : IEnumerable<KeyValuePair<K, V>> where K : notnull
{
    public readonly object SyncRoot = new();
    private readonly Dictionary<K, V> dicts = new();

    public bool ContainsKey(K key)
    {
        lock (SyncRoot) return dicts.ContainsKey(key);
    }

    public bool TryGetValue(K key, out V? value)
    {
        lock (SyncRoot)
        {
            if (dicts.TryGetValue(key, out var v))
            {
                value = v;
                return true;
            }
            value = default;
            return false;
        }
    }

    /// <summary>Reading an absent key gives the default, never an error.</summary>
    public V? this[K key]
    {
        get
        {
            // An absent key and a stored default look the same here; TryGetValue tells them apart.
            lock (SyncRoot) return dicts.TryGetValue(key, out var v) ? v : default;
        }
        set
        {
            lock (SyncRoot) dicts[key] = value!;
        }
    }

    public int Count
    {
        get { lock (SyncRoot) return dicts.Count; }
    }

    public List<V> Values
    {
        get { lock (SyncRoot) return new List<V>(dicts.Values); }
    }

    public IEnumerator<KeyValuePair<K, V>> GetEnumerator()
    {
        List<KeyValuePair<K, V>> snapshot;
        lock (SyncRoot) snapshot = new List<KeyValuePair<K, V>>(dicts);
        return snapshot.GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
