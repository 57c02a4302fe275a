/// <summary>
/// A piece of the rectangle puzzle: dragged onto a free slot it lies there (and locks when the slot is its own),
/// onto an occupied slot it swaps with the piece there; every drop is recorded. Losing the focus mid-drag counts
/// as a drop where the finger was, so no piece is left out of its slot and deaf to hits.
/// </summary>
public class Piece : DragObjectBase
{
    public RectPuzzle? RectPuz;
    public int PieceIndex;
    public Icon? ParentIcon;
    public UiPicture? Raw;
    public DragPiece? drag;
    public long _startTime, _endTime;
    public Action<Piece>? BeginDragAction;
    public UiRect? rectSelf;
    public bool First = true;
    public Vector3 Pos, Scal;
    public Quaternion Rota;
    public Icon? EnterIcon;
    public Rgba HideCol = new(0.8f, 0.8f, 0.8f, 1);

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (First)
        {
            First = false;
            Pos = Node.LocalPosition;
            Scal = Node.LocalScale;
            Rota = Node.LocalRotation;
        }
        if (!CanDrag)
            return;
        IsDraging = true;
        ParentIcon = Node.Parent?.Get<Icon>();
        Node.LocalRotation = Quaternion.Identity;
        _startTime = UserDataManager.TimeStamp;
        EnterIcon = null;
        Node.LocalScale = Vector3.One;
        if (Raw != null)
            Raw.HitTarget = false;
        if (ParentIcon != null)
            ParentIcon.Node.ToFront();
        else
            Node.ToFront();
    }

    public override void OnBeginDrag(PointerEvent? eventData)
    {
        RectPuz?.StopLead();
        if (CanDrag)
            BeginDragAction?.Invoke(this);
        SetDraggedPosition(eventData);
    }

    public override void OnDrag(PointerEvent? eventData) => SetDraggedPosition(eventData);

    public override void OnEndDrag(PointerEvent? eventData) => ReleaseCallBack?.Invoke();

    protected override void SetDraggedPosition(PointerEvent? eventData)
    {
        // Only a drag its press began carries the piece: a press made while the pieces were dealt starts none, and
        // its release is ignored, so carrying the piece would leave it wherever the finger let go, out of its slot.
        if (!CanDrag || !IsDraging || eventData == null)
            return;
        var p = eventData.Position;
        var screen = new Vector2(Math.Clamp(p.X, MinX, Math.Max(MinX, MaxX)), Math.Clamp(p.Y, MinY, Math.Max(MinY, MaxY)));
        var rect = Node.Get<UiRect>();
        if (rect != null && DragPoint.ToWorld(rect, screen, eventData, out var world))
            Node.Position = world;
    }

    public override void OnPointerUp(PointerEvent? eventData)
    {
        if (!CanDrag || !IsDraging)
            return;
        if (eventData == null)
            ReleaseCallBack?.Invoke();
        IsDraging = false;
        if (Raw != null)
            Raw.HitTarget = true;
        _endTime = UserDataManager.TimeStamp;
        var user = UserDataManager.Instance;
        var target = EnterIcon;
        EnterIcon = null;
        if (target == null)
        {
            BackToSlotOrPlace();
            user.SendPuzzleGameFillBlank(PieceIndex, _startTime, _endTime, false);
            return;
        }
        if (target.IsDown)
        {
            Restore();
            if (ParentIcon != null)
            {
                ParentIcon.ChildItem = null;
                ParentIcon = null;
            }
            user.SendPuzzleGameFillBlank(PieceIndex, _startTime, _endTime, false);
            return;
        }
        if (target.HasMatch)
        {
            BackToSlotOrPlace();
            user.SendPuzzleGameFillBlank(PieceIndex, _startTime, _endTime, false);
            return;
        }
        var other = target.ChildItem?.Get<Piece>();
        if (other != null && other != this)
        {
            if (ParentIcon == null)
            {
                Restore();
                user.SendPuzzleGameFillBlank(PieceIndex, _startTime, _endTime, false);
                return;
            }
            var otherLocked = other.DealChildParent(ParentIcon, other.rectSelf, false);
            var locked = DealChildParent(target, rectSelf, false);
            if (locked || otherLocked)
                RectPuz?.SelectRight();
            user.SendPuzzleGameChange(PieceIndex, other.PieceIndex, _startTime, _endTime, locked, otherLocked);
            return;
        }
        if (ParentIcon != null && ParentIcon != target)
            ParentIcon.ChildItem = null;
        target.ChildItem = Node;
        var done = DealChildParent(target, rectSelf, false);
        if (done)
            RectPuz?.SelectRight();
        user.SendPuzzleGameFillBlank(PieceIndex, _startTime, _endTime, done);
    }

    private void BackToSlotOrPlace()
    {
        if (ParentIcon != null)
        {
            Node.SetParent(ParentIcon.Node, keepWorld: true);
            Snap();
        }
        else
        {
            Restore();
        }
    }

    private void Snap()
    {
        Node.LocalPosition = Vector3.Zero;
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = Vector3.One;
    }

    private void Restore()
    {
        Node.LocalPosition = Pos;
        Node.LocalRotation = Rota;
        Node.LocalScale = Scal == Vector3.Zero ? Vector3.One : Scal;
    }

    public void ResectMess()
    {
        if (Raw != null)
        {
            Raw.Color = Rgba.White;
            Raw.HitTarget = true;
        }
        ParentIcon = null;
    }

    /// <summary>Puts this piece into the slot, gliding or snapped; true when the slot is its own and it locked.</summary>
    public bool DealChildParent(Icon slot, UiRect? pieceRect, bool lerp)
    {
        ParentIcon = slot;
        slot.ChildItem = Node;
        Node.SetParent(slot.Node, keepWorld: true);
        if (lerp)
            Tweens.MoveTo(Node, slot.Node.Position, 0.3);
        else
            Snap();
        if (slot.IconIndex == PieceIndex)
        {
            slot.HasMatch = true;
            CanDrag = false;
            DargFinishCallBack?.Invoke(this);
            if (Raw != null)
                Raw.Color = Rgba.White;
            return true;
        }
        if (Raw != null)
            Raw.Color = HideCol;
        return false;
    }
}
