/// <summary>
/// Registry of element pools by element type, and of named pools of scene objects.
/// </summary>
public class ObjectPoolManager : XSingleton<ObjectPoolManager>
{
    private Node? m_PoolRootObject;
    /// <summary>
    /// Keyed by the type's short name, without namespace; values are held as object because each
    /// pool has its own T.
    /// </summary>
    private readonly Dictionary<string, object> m_ObjectPools = new();
    private readonly Dictionary<string, SceneObjectPool> m_SceneObjectPools = new();

    /// <summary>
    /// Made on first read under this manager's own node, then reused as the parent of every scene
    /// pool's idle clones.
    /// </summary>
    public Node PoolRootObject
    {
        get
        {
            if (m_PoolRootObject == null)
            {
                m_PoolRootObject = Node.Create("ObjectPool", Node);
                m_PoolRootObject.LocalPosition = Vector3.Zero;
                m_PoolRootObject.LocalScale = Vector3.One;
            }
            return m_PoolRootObject;
        }
    }

    /// <summary>Registers a new pool under T's short name, replacing any pool registered there.</summary>
    public ObjectPool<T> CreatePool<T>(Action<T>? actionOnGet, Action<T>? actionOnRelease, Func<T>? create = null)
        where T : class
    {
        var pool = new ObjectPool<T>(actionOnGet, actionOnRelease, create);
        m_ObjectPools[typeof(T).Name] = pool;
        return pool;
    }

    /// <summary>
    /// The cast gives null when the pool stored under that short name serves a different type, so
    /// callers see the same result as for no pool.
    /// </summary>
    public ObjectPool<T>? GetPool<T>() where T : class =>
        m_ObjectPools.TryGetValue(typeof(T).Name, out var pool) ? pool as ObjectPool<T> : null;

    /// <summary>
    /// Null means no pool is registered for T; an empty registered pool makes an element or throws
    /// instead.
    /// </summary>
    public T? Get<T>() where T : class => GetPool<T>()?.Get();

    /// <summary>
    /// Without a pool for T the element is left untouched and nothing is logged.
    /// </summary>
    public void Release<T>(T element) where T : class
    {
        GetPool<T>()?.Release(element);
    }

    /// <summary>
    /// All the size clones are made here, before the pool is registered; a later call with the same
    /// name takes over the entry.
    /// </summary>
    public SceneObjectPool CreatePool(string poolName, int size, int maxSize, Node template)
    {
        var pool = new SceneObjectPool(poolName, template, size, maxSize, PoolRootObject);
        m_SceneObjectPools[poolName] = pool;
        return pool;
    }

    public SceneObjectPool? GetPool(string poolName) =>
        m_SceneObjectPools.TryGetValue(poolName, out var pool) ? pool : null;

    /// <summary>
    /// Returns null in two cases: an unknown name, logged as an error, and a pool with every clone
    /// handed out, logged as a warning.
    /// </summary>
    public Node? Get(string poolName)
    {
        if (!m_SceneObjectPools.TryGetValue(poolName, out var pool))
        {
            Extends.PrintError("Invalid pool name specified: " + poolName);
            return null;
        }
        var obj = pool.NextAvailableObject();
        if (obj == null)
            Extends.PrintWarnning("No object available in pool. Consider setting fixedSize to false.: " + poolName);
        return obj;
    }

    /// <summary>
    /// With an unknown name obj is only warned about: it stays active and keeps its parent.
    /// </summary>
    public void Release(string poolName, Node obj)
    {
        if (m_SceneObjectPools.TryGetValue(poolName, out var pool))
            pool.ReturnObjectToPool(poolName, obj);
        else
            Extends.PrintWarnning("No pool available with name: " + poolName);
    }
}
