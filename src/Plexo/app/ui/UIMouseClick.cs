/// <summary>
/// A small tap detector for UI elements: a press and a release within one second of game time is a click,
/// whatever the element's own interactable state. With <see cref="CheckMove"/> a release while the pointer
/// still moves does not count.
/// </summary>
public class UIMouseClick : NodeComponent, IPressHandler, IReleaseHandler
{
    public bool IsDown;
    public float time = -1;
    public bool CheckMove;
    public Action<object?>? OnClick;
    public object? userState;

    public void OnPress(PointerEvent? e) => OnPointerDown(e);

    public void OnRelease(PointerEvent? e) => OnPointerUp(e);

    public void OnPointerDown(PointerEvent? e)
    {
        time = (float)Clock.Time;
        IsDown = true;
    }

    public void OnPointerUp(PointerEvent? e)
    {
        bool moving = CheckMove && e is { IsMoving: true };
        if (IsDown && !moving && Clock.Time - time < 1f)
        {
            e?.Use();
            DoClick();
        }
        if (!moving)
            IsDown = false;
    }

    public void DoClick() => OnClick?.Invoke(userState);
}
