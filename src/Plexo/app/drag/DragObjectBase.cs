/// <summary>
/// Drag item kept on the screen that snaps onto its target: once the dragged graphic comes closer than
/// <see cref="FitDistance"/> it is put on the target, stops catching pointers and moves no more.
/// </summary>
public class DragObjectBase : GestureItemBase, IReleaseHandler, IPressHandler, IDragBeginHandler, IDragHandler,
    IDragEndHandler, ITapHandler
{
    public UiGraphic? DragObject;
    public Action<DragObjectBase>? DargFinishCallBack;
    public Action? ReleaseCallBack;
    public bool CanDrag;
    public UiRect? TargetPos;
    public float FitDistance;
    public int ChildIndex;
    protected UiRect? _rectSelf;
    protected UiRect? _dragRect;
    protected Vector3 _oldPos;
    public float MinX, MaxX, MinY, MaxY;
    public bool IsDraging;

    /// <summary>The puzzle board's area; setting it resets the clamp to the screen inset by half the dragged graphic.</summary>
    public UiRect? DragRect
    {
        get => _dragRect;
        set
        {
            _dragRect = value;
            var r = DragObject!.Rect;
            MinX = r.Width / 2f;
            MaxX = Device.ScreenWidth - r.Width / 2f;
            MinY = r.Height / 2f;
            MaxY = Device.ScreenHeight - r.Height / 2f;
        }
    }

    public void ChildIndexTurn()
    {
        ChildIndex--;
        if (_rectSelf.IsAlive())
            _oldPos = _rectSelf.Node.LocalPosition;
    }

    public virtual void OnPointerDown(PointerEvent? eventData) { }

    /// <summary>Sends the item back to its stored place over the time; only items laid out by an owner implement it.</summary>
    public virtual void TurnMoveState_Pos(float time) { }

    public virtual void OnBeginDrag(PointerEvent? eventData) => SetDraggedPosition(eventData);
    public virtual void OnDrag(PointerEvent? eventData) => SetDraggedPosition(eventData);
    public virtual void OnEndDrag(PointerEvent? eventData) => ReleaseCallBack?.Invoke();

    protected virtual void SetDraggedPosition(PointerEvent? eventData)
    {
        if (!CanDrag || eventData == null)
            return;
        Node.ToFront();
        var p = eventData.Position;
        var screen = new Vector2(Math.Min(Math.Max(p.X, MinX), MaxX), Math.Min(Math.Max(p.Y, MinY), MaxY));
        var rect = DragObject!.Rect;
        if (!DragPoint.ToWorld(rect, screen, eventData, out var world))
            return;
        rect.Node.Position = world;
        if (Vector3.Distance(rect.Node.Position, TargetPos!.Node.Position) < FitDistance)
        {
            rect.Node.Position = TargetPos.Node.Position;
            rect.Node.LocalRotation = Quaternion.Identity;
            rect.Node.LocalScale = Vector3.One;
            TargetPos.Node.SetActive(false);
            CanDrag = false;
            DragObject.HitTarget = false;
            Node.ToBack();
            DargFinishCallBack?.Invoke(this);
        }
    }

    public virtual void OnPointerClick(PointerEvent? eventData) { }

    void IReleaseHandler.OnRelease(PointerEvent? e) => OnPointerUp(e);
    void IPressHandler.OnPress(PointerEvent? e) => OnPointerDown(e);
    void IDragBeginHandler.OnDragBegin(PointerEvent? e) => OnBeginDrag(e);
    void IDragEndHandler.OnDragEnd(PointerEvent? e) => OnEndDrag(e);
    void ITapHandler.OnTap(PointerEvent? e) => OnPointerClick(e);

    protected override bool InGesture => IsDraging;
}
