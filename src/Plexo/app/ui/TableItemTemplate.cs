/// <summary>The bound elements of a generated row; <see cref="InitTemplate"/> finds them below the row's root.</summary>
public abstract class TableItemTemplate
{
    public UUITableItem? Item;

    public virtual void Init(UUITableItem item)
    {
        Item = item;
        InitTemplate();
    }

    public abstract void InitTemplate();

    public T? FindChild<T>(string name) where T : NodeComponent => Item?.FindChild<T>(name);
}
