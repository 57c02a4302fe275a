/// <summary>Raises click, pointer-enter and pointer-exit as events that any number of handlers can follow.</summary>
public class UIEventListener : NodeComponent, ITapHandler, IEnterHandler, IExitHandler
{
    public delegate void UIEventProxy(PointerEvent? eventData);

    /// <summary>
    /// Handlers run in the order they subscribed, and an exception in one keeps the later ones from
    /// running; with no subscriber a click is dropped.
    /// </summary>
    public event UIEventProxy? OnClick;
    public event UIEventProxy? OnMouseEnter;
    public event UIEventProxy? OnMouseExit;

    /// <summary>
    /// Public, so code can raise a click itself; handlers must then cope with a null event.
    /// </summary>
    public void OnPointerClick(PointerEvent? eventData) => OnClick?.Invoke(eventData);

    public void OnPointerEnter(PointerEvent? eventData) => OnMouseEnter?.Invoke(eventData);

    public void OnPointerExit(PointerEvent? eventData) => OnMouseExit?.Invoke(eventData);

    void ITapHandler.OnTap(PointerEvent? e) => OnPointerClick(e);
    void IEnterHandler.OnEnter(PointerEvent? e) => OnPointerEnter(e);
    void IExitHandler.OnExit(PointerEvent? e) => OnPointerExit(e);
}
