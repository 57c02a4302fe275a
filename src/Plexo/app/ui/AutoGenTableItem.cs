/// <summary>A generated row: its bound elements (<see cref="Template"/>) and its data and behaviour (<see cref="Model"/>).</summary>
public class AutoGenTableItem<UITemplate, UIModel> : UUITableItem
    where UITemplate : TableItemTemplate, new()
    where UIModel : TableItemModel<UITemplate>, new()
{
    public UITemplate? Template;
    public UIModel? Model;

    public override void OnCreate(Node root)
    {
        base.OnCreate(root);
        Template = new UITemplate();
        Template.Init(this);
        Model = new UIModel();
        Model.Init(Template, this);
    }
}
