/// <summary>
/// A stack of released elements kept for reuse, with optional actions on taking and returning.
/// An empty pool makes a new element: by the create function when one is given, else by the
/// element type's public parameterless constructor (components need a create function).
/// </summary>
public class ObjectPool<T> where T : class
{
    private readonly Stack<T> m_Stack = new();
    // Guards against one element sitting on the stack twice and then being handed out twice.
    private readonly HashSet<T> m_Idle = new(ReferenceEqualityComparer.Instance);
    // Every element the pool has made or been given: one made elsewhere joins on its first release,
    // so the active count never goes below zero.
    private readonly HashSet<T> m_Known = new(ReferenceEqualityComparer.Instance);
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;
    private readonly Func<T>? m_Create;

    public int countAll => m_Known.Count;

    public int countActive => countAll - countInactive;

    public int countInactive => m_Stack.Count;

    public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease, Func<T>? create = null)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
        m_Create = create ?? DefaultCreate();
    }

    public T Get()
    {
        T element;
        if (m_Stack.Count > 0)
        {
            element = m_Stack.Pop();
            m_Idle.Remove(element);
        }
        else
        {
            if (m_Create == null)
                throw new InvalidOperationException(
                    "The pool of " + typeof(T).Name + " is empty and has no way to make an element.");
            element = m_Create();
            m_Known.Add(element);
        }
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    public void Release(T element)
    {
        if (m_Idle.Contains(element))
        {
            Tools.Extends.PrintError("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }
        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
        m_Idle.Add(element);
        m_Known.Add(element);
    }

    /// <summary>Does nothing: an element enters the pool only through <see cref="Release"/>.</summary>
    public void AddObject(T element)
    {
    }

    private static Func<T>? DefaultCreate()
    {
        // Components belong on a node; a pool of them needs its own create function.
        if (typeof(T).IsAbstract || typeof(T).GetConstructor(Type.EmptyTypes) == null
            || typeof(Plexo.Engine.NodeComponent).IsAssignableFrom(typeof(T)))
            return null;
        return Activator.CreateInstance<T>;
    }
}
