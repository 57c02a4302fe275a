/// <summary>A fixed set of clones of one template, idle under the pool root; it never grows.</summary>
public class SceneObjectPool
{
    public int maxSize;
    public int poolSize;
    public string poolName;
    public Node poolRoot;
    public Node poolTemplate;
    /// <summary>
    /// Holds only idle clones; the one returned last is handed out first.
    /// </summary>
    private readonly Stack<Node> availableObjStack = new();

    public SceneObjectPool(string poolName, Node poolTemplate, int initialCount, int maxSize, Node poolRoot)
    {
        this.poolName = poolName;
        this.poolTemplate = poolTemplate;
        poolSize = initialCount;
        this.maxSize = maxSize;
        this.poolRoot = poolRoot;
        // The only place the pool clones by itself: with initialCount 3, a fourth request before
        // any return gets null, and with 0 the first one does.
        for (var i = 0; i < initialCount; i++)
            AddObjectToPool(NewObjectInstance());
    }

    public Node NewObjectInstance() => Node.Clone(poolTemplate);

    /// <summary>
    /// Shared by the initial filling and by returns, so every idle node is inactive and sits under
    /// poolRoot.
    /// </summary>
    public void AddObjectToPool(Node obj)
    {
        obj.SetActive(false);
        availableObjStack.Push(obj);
        obj.SetParent(poolRoot, false);
    }

    /// <summary>
    /// The node comes back active but still parented to poolRoot; the caller moves it where it is
    /// needed.
    /// </summary>
    public Node? NextAvailableObject()
    {
        if (availableObjStack.Count == 0)
        {
            Extends.PrintWarnning("No object available & cannot grow pool: " + poolName);
            return null;
        }
        var obj = availableObjStack.Pop();
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// The name must equal this pool's own; otherwise obj is left as it is and an error is logged.
    /// </summary>
    public void ReturnObjectToPool(string pool, Node obj)
    {
        if (poolName.Equals(pool))
            AddObjectToPool(obj);
        else
            Extends.PrintError(string.Format("Trying to add object to incorrect pool {0} ", poolName));
    }
}
