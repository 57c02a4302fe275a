/// <summary>One drum: a press on it hits its lane.</summary>
public class DrumItem : NodeComponent, IPressHandler
{
    public Action? DownAction;

    public void OnPress(PointerEvent? e) => DownAction?.Invoke();
}
