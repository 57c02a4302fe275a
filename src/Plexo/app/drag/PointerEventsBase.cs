/// <summary>
/// A drag item that takes every pointer event kind under the names its subclasses override
/// (press, click, release, begin drag, drag, end drag, exit, enter).
/// </summary>
public abstract class PointerEventsBase : GestureItemBase, IPressHandler, ITapHandler, IReleaseHandler, IDragBeginHandler,
    IDragHandler, IDragEndHandler, IExitHandler, IEnterHandler
{
    public virtual void OnPointerDown(PointerEvent? eventData) { }
    public virtual void OnPointerClick(PointerEvent? eventData) { }
    public virtual void OnBeginDrag(PointerEvent? eventData) { }
    public virtual void OnDrag(PointerEvent? eventData) { }
    public virtual void OnEndDrag(PointerEvent? eventData) { }
    public virtual void OnPointerExit(PointerEvent? eventData) { }
    public virtual void OnPointerEnter(PointerEvent? eventData) { }

    void IPressHandler.OnPress(PointerEvent? e) => OnPointerDown(e);
    void ITapHandler.OnTap(PointerEvent? e) => OnPointerClick(e);
    void IReleaseHandler.OnRelease(PointerEvent? e) => OnPointerUp(e);
    void IDragBeginHandler.OnDragBegin(PointerEvent? e) => OnBeginDrag(e);
    void IDragEndHandler.OnDragEnd(PointerEvent? e) => OnEndDrag(e);
    void IExitHandler.OnExit(PointerEvent? e) => OnPointerExit(e);
    void IEnterHandler.OnEnter(PointerEvent? e) => OnPointerEnter(e);
}
