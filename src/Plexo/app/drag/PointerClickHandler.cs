/// <summary>Press and release with millisecond time stamps, and a free drag of its graphic.</summary>
public class PointerClickHandler : GestureItemBase, IDragBeginHandler, IDragHandler, IPressHandler, IReleaseHandler
{
    /// <summary>
    /// Gates press, release and drag alike: while false, no callback runs and the time stamps keep
    /// their values.
    /// </summary>
    public bool CanMove;
    public UiGraphic? DragObg;
    public Action? PointDownAc;
    public Action? PointUpAc;
    public long StartTime;
    public long EndTime;
    protected bool _isPointDown;

    public virtual void OnBeginDrag(PointerEvent? eventData)
    {
        if (CanMove)
            SetDraggedPosition(eventData);
    }

    public virtual void OnDrag(PointerEvent? eventData)
    {
        if (CanMove)
            SetDraggedPosition(eventData);
    }

    public virtual void OnPointerDown(PointerEvent? eventData)
    {
        // Looked up before the CanMove test, so even a refused press fills in a graphic the owner
        // did not set.
        if (DragObg == null)
            DragObg = Node.Get<UiGraphic>();
        if (!CanMove)
            return;
        _isPointDown = true;
        StartTime = UserDataManager.TimeStamp;
        PointDownAc?.Invoke();
    }

    /// <summary>
    /// The event is null when focus loss ends the press. EndTime is stamped before the callback, so
    /// PointUpAc can take the difference: 1000 to 1250 is a press of 250 ms.
    /// </summary>
    public override void OnPointerUp(PointerEvent? eventData)
    {
        if (!CanMove)
            return;
        _isPointDown = false;
        EndTime = UserDataManager.TimeStamp;
        PointUpAc?.Invoke();
    }

    protected virtual void SetDraggedPosition(PointerEvent? eventData)
    {
        if (!CanMove || eventData == null)
            return;
        Node.ToFront();
        var rect = DragObg?.Rect;
        // ToWorld succeeds only for a live rectangle, so rect is not null inside; otherwise the
        // item has come to the front but keeps its position.
        if (DragPoint.ToWorld(rect, eventData.Position, eventData, out var world))
            rect!.Node.Position = world;
    }

    void IDragBeginHandler.OnDragBegin(PointerEvent? e) => OnBeginDrag(e);
    void IPressHandler.OnPress(PointerEvent? e) => OnPointerDown(e);
    void IReleaseHandler.OnRelease(PointerEvent? e) => OnPointerUp(e);

    protected override bool InGesture => _isPointDown;
}
