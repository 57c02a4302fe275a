/// <summary>
/// A transparent touch area over a page. It hands presses, releases, clicks and drags to its owner and measures
/// how fast a swipe went.
/// </summary>
public sealed class TurnPageGuildArea : NodeComponent,
    IPressHandler, IDragEndHandler, IDragHandler, IDragBeginHandler, ITapHandler, IReleaseHandler
{
    public Action? OnPointerUpAction;
    public Action? OnPointerDownAction;
    public Action<PointerEvent?>? OnDragAction;
    public Action<PointerEvent?, float>? OnDragEndAction;
    public Action? OnTouchAction;
    public Action? OnClickAction;
    public int count;
    public float[] sum = new float[15];

    public void OnPress(PointerEvent? e)
    {
        OnPointerDownAction?.Invoke();
        OnTouchAction?.Invoke();
    }

    public void OnDragEnd(PointerEvent? e)
    {
        OnTouchAction?.Invoke();
        float total = 0;
        foreach (var s in sum) total += s;
        // A drag that never stepped did not move: speed 0 rather than a division by zero.
        OnDragEndAction?.Invoke(e, count == 0 ? 0f : total / count);
    }

    public void OnDrag(PointerEvent? e)
    {
        count++;
        sum[count % sum.Length] = e?.Delta.X ?? 0f;
        OnDragAction?.Invoke(e);
    }

    public void OnDragBegin(PointerEvent? e)
    {
        count = 0;
        Array.Clear(sum);
    }

    public void OnTap(PointerEvent? e) => OnClickAction?.Invoke();

    public void OnRelease(PointerEvent? e) => OnPointerUpAction?.Invoke();
}
