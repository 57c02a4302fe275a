/// <summary>
/// Base of every manager: one registered instance of T per world, found in the scene or made on
/// first use, and kept across scene loads unless the subclass clears <see cref="NotDestroy"/> in its
/// creation step before running this one.
/// </summary>
public abstract class XSingleton<T> : NodeComponent where T : XSingleton<T>
{
    private sealed class Registration
    {
        public T? Instance;

        // Reset instances stay alive until the end of their frame; a lookup meanwhile must pass them over.
        public readonly List<T> Retiring = new();
    }

    private static readonly WorldLocal<Registration> registration = new(() => new Registration());

    private static T? _instance
    {
        get => registration.Value.Instance;
        set => registration.Value.Instance = value;
    }

    protected bool NotDestroy;

    protected XSingleton()
    {
        NotDestroy = true;
    }

    public static T Instance => Singleton;

    public static T S => Singleton;

    /// <summary>Whether the registered instance is present; never searches and never creates.</summary>
    public static bool IsCreated => _instance.IsAlive();

    /// <summary>The registered instance when present; never searches and never creates.</summary>
    public static T? TryGet() => IsCreated ? _instance : null;

    public static bool GetInstance(out T? ins)
    {
        ins = null;
        if (!IsCreated)
            return false;
        ins = _instance;
        return ins.IsAlive();
    }

    private static T Singleton
    {
        get
        {
            if (IsCreated)
                return _instance!;
            _instance = FindStaying();
            if (!IsCreated)
            {
                var node = Node.Create(typeof(T).FullName ?? typeof(T).Name);
                _instance = (T)node.Add(typeof(T));
                Extends.PrintWarnning("Create Instance:" + typeof(T).Name);
            }
            return _instance!;
        }
    }

    private static T? FindStaying()
    {
        var retiring = registration.Value.Retiring;
        retiring.RemoveAll(r => !r.IsAlive());
        if (retiring.Count == 0)
            return Find.First<T>();
        foreach (var candidate in Find.All<T>())
        {
            if (!retiring.Contains(candidate))
                return candidate;
        }
        return null;
    }

    public void SingletonReset()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
        registration.Value.Retiring.Add((T)this);
        Destruction.Destroy(Node);
    }

    protected override void OnCreated()
    {
        if (IsCreated)
            Extends.PrintWarnning(GetType().FullName + " Instance only can create once!");
        _instance = (T)this;
        if (NotDestroy)
            Node.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        // Only the registered instance unregisters: a stale duplicate going away leaves the live one.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
