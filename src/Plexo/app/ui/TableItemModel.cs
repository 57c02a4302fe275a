/// <summary>The data and behaviour of a generated row; <see cref="InitModel"/> wires its clicks.</summary>
public abstract class TableItemModel<UITemplate> where UITemplate : TableItemTemplate
{
    public UITemplate? Template;
    public UUITableItem? Item;

    public virtual void Init(UITemplate template, UUITableItem item)
    {
        Template = template;
        Item = item;
        InitModel();
    }

    public abstract void InitModel();
}
