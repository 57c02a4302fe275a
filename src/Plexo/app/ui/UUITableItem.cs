/// <summary>One row of a <see cref="UUITableManager{T}"/>: the root of its cloned scene object.</summary>
public class UUITableItem
{
    public Node? Root;

    public virtual void OnCreate(Node root)
    {
        Root = root;
    }

    public T? FindChild<T>(string name) where T : NodeComponent => Root?.FindChild<T>(name);
}
