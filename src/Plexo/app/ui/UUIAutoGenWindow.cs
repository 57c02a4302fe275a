/// <summary>
/// Base of the generated windows: <see cref="InitTemplate"/> binds one field per named element of the layout,
/// then <see cref="InitModel"/> wires the clicks; both run once, when the panel manager creates the window.
/// </summary>
public abstract class UUIAutoGenWindow : UIPanel
{
    public override void OnCreate()
    {
        base.OnCreate();
        InitTemplate();
        InitModel();
    }

    protected virtual void InitTemplate()
    {
    }

    protected virtual void InitModel()
    {
    }

    public T? Find<T>() where T : class => Node.Get<T>();
}
