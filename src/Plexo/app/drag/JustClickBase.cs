/// <summary>Tap item with its index and right/wrong flag; subclasses test <see cref="CanClick"/> and report through <see cref="ClickAction"/>.</summary>
public class JustClickBase : NodeComponent, ITapHandler, IPressHandler, IReleaseHandler
{
    public bool IsRight;
    public int Index;
    public Action<JustClickBase>? ClickAction;
    public bool CanClick;

    public virtual void OnPointerClick(PointerEvent? eventData) { }
    public virtual void OnPointerDown(PointerEvent? eventData) { }
    public virtual void OnPointerUp(PointerEvent? eventData) { }

    void ITapHandler.OnTap(PointerEvent? e) => OnPointerClick(e);
    void IPressHandler.OnPress(PointerEvent? e) => OnPointerDown(e);
    void IReleaseHandler.OnRelease(PointerEvent? e) => OnPointerUp(e);
}
