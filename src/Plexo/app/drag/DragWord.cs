/// <summary>A snapping drag item whose dragged graphic is its own text.</summary>
public class DragWord : DragObjectBase
{
    protected override void OnCreated()
    {
        base.OnCreated();
        DragObject = Node.Get<UiText>();
    }
}
