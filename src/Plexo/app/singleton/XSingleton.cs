using Plexo.Engine;
using Tools;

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
            _instance = Find.First<T>();
            if (!IsCreated)
            {
                var node = Node.Create(typeof(T).FullName ?? typeof(T).Name);
                _instance = (T)node.Add(typeof(T));
                Extends.PrintWarnning("Create Instance:" + typeof(T).Name);
            }
            return _instance!;
        }
    }

    public void SingletonReset()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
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
