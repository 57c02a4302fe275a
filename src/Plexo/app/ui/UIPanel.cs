/// <summary>
/// Base of every panel. The panel manager creates it from the template "UI/" + its class name, calls
/// <see cref="OnCreate"/> once and <see cref="OnOpen"/> once per creation, <see cref="OnUpdate"/> every frame
/// while it is registered and <see cref="OnClose"/> just before destroying it.
/// </summary>
public class UIPanel : NodeComponent
{
    // Set once the manager has run OnClose: the object lingers until the end of the frame but is closed.
    internal bool closed;

    public virtual void OnCreate()
    {
    }

    public virtual void OnOpen()
    {
    }

    public virtual void OnClose()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void Close()
    {
        UIManager.TryGet()?.CloseUIPanelEntity(this);
    }

    public void OnInit() => OnCreate();

    public T? FindChild<T>(string name) where T : NodeComponent => Node.FindChild<T>(name);
}
