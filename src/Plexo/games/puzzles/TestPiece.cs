/// <summary>
/// A piece of a test rectangle board: it starts in the pile; dropped on a slot it lies there (locking in its own,
/// nodding in a wrong one), on an occupied slot from another slot it swaps, otherwise it goes home.
/// </summary>
public class TestPiece : DragObjectBase
{
    public RectPuzzleTest? RectPuz;
    public int PieceIndex;
    /// <summary>
    /// The slot the piece was lifted from, or null when it came from the pile.
    /// </summary>
    public IconTest? ParentIcon;
    public UiPicture? Raw;
    public DragPieceTest? drag;
    public UiRect? rectSelf;
    public bool First = true;
    /// <summary>
    /// Home pose, local to ParentTran and recorded at the first press.
    /// </summary>
    public Vector3 Pos, Scal;
    public Quaternion Rota;
    public Node? ParentTran;
    /// <summary>
    /// The slot the piece would drop on; null at release means none.
    /// </summary>
    public IconTest? EnterIcon;
    public Routine? Corout;
    public float TimeSet;
    public Vector3 Rot;

    public override void OnPointerDown(PointerEvent? eventData)
    {
        if (First)
        {
            First = false;
            rectSelf = Node.Get<UiRect>();
            Pos = Node.LocalPosition;
            Scal = Node.LocalScale;
            Rota = Node.LocalRotation;
            ParentTran = Node.Parent;
        }
        if (!CanDrag)
            return;
        IsDraging = true;
        // Read before the move below, which takes the piece out of its slot.
        ParentIcon = Node.Parent?.Get<IconTest>();
        // Back under the pile node, the piece leaves its slot free for another.
        if (Node.Parent != ParentTran && ParentTran != null)
            Node.SetParent(ParentTran, keepWorld: true);
        Node.LocalRotation = Quaternion.Identity;
        if (RectPuz != null)
            RectPuz.StopShake = true;
        // Forgets any slot left from an earlier drag.
        EnterIcon = null;
        Node.LocalScale = Vector3.One;
        // The held picture must not catch the pointer, or it would cover the slot beneath; release
        // turns it on again.
        if (Raw != null)
            Raw.HitTarget = false;
        Node.ToFront();
    }

    public override void OnBeginDrag(PointerEvent? eventData) => SetDraggedPosition(eventData);

    public override void OnDrag(PointerEvent? eventData) => SetDraggedPosition(eventData);

    protected override void SetDraggedPosition(PointerEvent? eventData)
    {
        if (!CanDrag || eventData == null)
            return;
        var p = eventData.Position;
        // Math.Clamp throws when the lower bound exceeds the upper, so the upper is raised: MinX =
        // 10 with MaxX = 5 clamps to 10.
        var screen = new Vector2(Math.Clamp(p.X, MinX, Math.Max(MinX, MaxX)), Math.Clamp(p.Y, MinY, Math.Max(MinY, MaxY)));
        if (Node.Get<UiRect>() is { } rect && DragPoint.ToWorld(rect, screen, eventData, out var world))
            Node.Position = world;
    }

    public override void OnPointerUp(PointerEvent? eventData)
    {
        if (!CanDrag || !IsDraging)
            return;
        IsDraging = false;
        if (RectPuz != null)
        {
            RectPuz.StopShake = false;
            RectPuz.SetTime = (float)Clock.UnscaledTime;
        }
        if (Raw != null)
            Raw.HitTarget = true;
        var target = EnterIcon;
        EnterIcon = null;
        // Goes to the pile even if the piece was lifted from another slot.
        if (target is { IsDown: true })
        {
            Home();
            return;
        }
        if (target is { HasMatch: false })
        {
            var other = target.Node.Children.Select(c => c.Get<TestPiece>()).FirstOrDefault(p => p != null && p != this);
            if (other == null)
            {
                DealChildParent(target, rectSelf);
                return;
            }
            // Swap: a piece lifted from slot 2 onto slot 5 sends the occupant to 2, then lies in 5
            // itself. Either may lock, so one drop can finish two pieces.
            if (ParentIcon != null)
            {
                other.DealChildParent(ParentIcon, other.rectSelf);
                DealChildParent(target, rectSelf);
                return;
            }
            // Coming from the pile there is no slot to offer in exchange, so the occupant stays.
            Home();
            return;
        }
        // No slot took the piece, so it returns to the one it left, without a new lock check or
        // nod sound.
        if (ParentIcon != null)
        {
            Node.SetParent(ParentIcon.Node, keepWorld: true);
            Node.LocalPosition = Vector3.Zero;
            Node.LocalRotation = Quaternion.Identity;
            Node.LocalScale = Vector3.One;
            return;
        }
        Home();
    }

    private void Home()
    {
        // The parent comes first, since the pose set below is local to it.
        if (ParentTran != null)
            Node.SetParent(ParentTran, keepWorld: true);
        Node.LocalPosition = Pos;
        Node.LocalRotation = Rota;
        // A home scale recorded as zero would make the piece vanish, so full size is used instead.
        Node.LocalScale = Scal == Vector3.Zero ? Vector3.One : Scal;
    }

    /// <summary>
    /// Lays the piece in the slot, then compares indices. A wrong piece is listed once for the
    /// wobble and stays draggable; the right one is barred from dragging before the board's
    /// callback counts it and moves it to the result node.
    /// </summary>
    public void DealChildParent(IconTest slot, UiRect? pieceRect)
    {
        Node.SetParent(slot.Node, keepWorld: true);
        Node.LocalPosition = Vector3.Zero;
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = Vector3.One;
        var wrong = RectPuz?.EnterTargetPices;
        if (slot.IconIndex != PieceIndex)
        {
            if (wrong != null && !wrong.Contains(this))
                wrong.Add(this);
            AudioManager.Instance.PlaySoundEffect("Sound_nod", 1, false);
            return;
        }
        wrong?.Remove(this);
        CanDrag = false;
        DargFinishCallBack?.Invoke(this);
    }

    public void StartShake(float speed)
    {
        // A wobble still running is stopped, or both would turn the piece at once.
        if (Corout != null)
            StopRoutine(Corout);
        // The board's speed of 10 gives 0.2° per frame.
        Corout = StartRoutine(Shake(speed * 0.02f));
    }

    private IEnumerator Shake(float step)
    {
        // Out, back through the middle, and home. At 60 frames a second with a 0.2° step that is
        // about 2.4° one way, 4.8° back and 2.4° again.
        foreach (var (sign, seconds) in new[] { (1f, 0.2f), (-1f, 0.4f), (1f, 0.2f) })
        {
            // Real time: the wobble ends even while the lesson is paused.
            var start = Clock.UnscaledTime;
            while (Clock.UnscaledTime - start < seconds)
            {
                Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sign * step * MathF.PI / 180);
                yield return null;
            }
        }
        // Frame times vary, so the turns may not cancel out; this sets the piece upright.
        Node.LocalRotation = Quaternion.Identity;
        Corout = null;
    }
}
