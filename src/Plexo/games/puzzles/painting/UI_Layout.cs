/// <summary>
/// A horizontal strip of drag items in a window: it grows when an item is put in, closes the gap with a slide
/// when one is dragged out, scrolls sideways when wider than its window and snaps back inside its limits.
/// </summary>
public class UI_Layout : NodeComponent
{
    public const float leadShowTime = 6.0f;

    public UiRect? SelfRect;
    public UiRect? parentRect;
    /// <summary>
    /// Width of the strip's content: both margins, the items and the gaps between them.
    /// </summary>
    public float _selfWight;
    public PaintingGameModule? lesson;
    public float Up = 10, Left = 10, Right = 10, x = 10;
    public float Wight = 200, Hight = 200;
    public int _childCount;
    public List<DragObjectBase> _moveChildList = new();
    public float IphoneSc = 1.55f, IpadSc = 1.1f;
    public float TheScale;
    public UiRect? parentRe;
    public float moveUp = 20;
    public float MoveTime = 0.5f;
    public float record;
    public List<Vector3> startPos = new(), EndPos = new();
    public float endX;
    public bool goMove;
    /// <summary>
    /// How far the content overhangs the window; negative when it all fits, and then SetPos does
    /// not scroll.
    /// </summary>
    public float _minX;
    /// <summary>
    /// False makes the next SetPos measure _minX afresh; DragOutChild clears it because the
    /// content's width is about to change.
    /// </summary>
    public bool canMove;
    public GameLead? _gameLead;
    public UiRect? StartTrans, EndTrans;
    public bool hasLead;
    public float lead_Record;

    private float WindowWidth => parentRect?.Width ?? 0;

    /// <summary>
    /// Centre of the i-th item, counted from the strip's left end. At the unscaled sizes slot 0 is
    /// at 100 + 10 = 110 and slot 1 at 110 + 210 = 320.
    /// </summary>
    public Vector3 Slot(int i) => new(Wight * 0.5f + Left + (x + Wight) * i, -Up, 0);

    public void PutInChild(Node item)
    {
        // SelfRect doubles as the "already set up" mark. The sizes are multiplied in place, so
        // running this block twice would scale them twice.
        if (SelfRect == null)
        {
            TheScale = UserDataManager.TryGet() is { DeviceId: true } ? IpadSc : IphoneSc;
            Wight *= TheScale;
            Hight *= TheScale;
            moveUp *= TheScale;
            SelfRect = Node.GetOrAdd<UiRect>();
            parentRect = Node.Parent?.Get<UiRect>();
            if (parentRe == null && Node.Parent?.Parent?.Get<UiRect>() is { } grand)
            {
                parentRe = grand;
                // Stretches the grandparent across the full width along its parent's bottom edge,
                // then lifts it by half an item's height plus moveUp.
                parentRe.SetAnchors(Vector2.Zero, new Vector2(1, 0));
                parentRe.Node.LocalPosition = new Vector3(0, Hight * 0.5f + moveUp, 0);
            }
        }
        item.SetParent(Node, keepWorld: true);
        item.LocalScale = Vector3.One;
        // The first item brings both margins, each later one a gap and its own width: unscaled
        // 220, then 430, then 640.
        _selfWight = _childCount == 0 ? Left + Right + Wight : _selfWight + x + Wight;
        SelfRect.SetSize(Axis.Horizontal, _selfWight);
        if (item.Get<DragObjectBase>() is { } drag)
            drag.ChildIndex = _childCount;
        if (item.Get<UiRect>() is { } rect)
        {
            rect.SetSize(Axis.Horizontal, Wight);
            rect.SetSize(Axis.Vertical, Hight);
        }
        // Uses the count before it is raised, so position and ChildIndex name the same slot.
        item.LocalPosition = Slot(_childCount);
        _childCount++;
        _minX = _selfWight - WindowWidth;
    }

    public void DragOutChild(Node item)
    {
        canMove = false;
        _childCount--;
        // An item without a drag component gives -1, and then every remaining card with an index
        // of 0 or more is moved.
        var removed = item.Get<DragObjectBase>()?.ChildIndex ?? -1;
        _moveChildList = Node.Children.Select(c => c.Get<DragObjectBase>()).OfType<DragObjectBase>()
            .Where(d => d.Node != item && d.ChildIndex > removed).ToList();
        // Cards to the right of the gap must slide first, and ListMove shrinks the width as they
        // go. With none there, dragging reopens and the width shrinks at once.
        if (_moveChildList.Count > 0)
        {
            StartRoutine(ListMove());
            return;
        }
        if (lesson != null)
            lesson.ItemCanDrag = true;
        _selfWight -= x + Wight;
        SelfRect?.SetSize(Axis.Horizontal, _selfWight);
        ResectPos();
    }

    private IEnumerator ListMove()
    {
        yield return null;
        var from = _selfWight;
        var to = _selfWight - (x + Wight);
        // Both ends come from the slot numbers, not from where the cards stand, so ChildIndex must
        // still hold the old slot here.
        startPos = _moveChildList.Select(d => Slot(d.ChildIndex)).ToList();
        EndPos = _moveChildList.Select(d => Slot(d.ChildIndex - 1)).ToList();
        for (var t = 0f; t <= MoveTime; t += (float)Clock.Delta)
        {
            var p = t / MoveTime;
            for (var i = 0; i < _moveChildList.Count; i++)
                _moveChildList[i].Node.LocalPosition = Vector3.Lerp(startPos[i], EndPos[i], p);
            SelfRect?.SetSize(Axis.Horizontal, MathX.Lerp(from, to, p));
            yield return null;
        }
        // The timed loop can stop short of p = 1, so the cards are set exactly on their new slots.
        // ChildIndexTurn waits until now because the slots above were worked out from the old
        // indices.
        for (var i = 0; i < _moveChildList.Count; i++)
        {
            _moveChildList[i].Node.LocalPosition = EndPos[i];
            _moveChildList[i].ChildIndexTurn();
        }
        _selfWight = to;
        SelfRect?.SetSize(Axis.Horizontal, _selfWight);
        ResectPos();
    }

    public void ResectPos()
    {
        _minX = _selfWight - WindowWidth - (x + Wight);
        StartRoutine(MoveToRightPos());
    }

    private IEnumerator MoveToRightPos()
    {
        var at = Node.LocalPosition.X;
        // A strip wider than its window may not show empty space at its right end: with content
        // 1000 and window 800, a strip at -300 is brought back to -200. One that fits goes home to
        // 0, with up to 5 units to the right tolerated.
        if (_selfWight > WindowWidth && at < -(_selfWight - WindowWidth))
            endX = -(_selfWight - WindowWidth);
        else if (_selfWight <= WindowWidth && (at > 5 || at < 0))
            endX = 0;
        else
            yield break;
        for (record = 0; record <= MoveTime; record += (float)Clock.Delta)
        {
            var p = Node.LocalPosition;
            /// <summary>
            /// Lerps from the current position, not the starting one, so the growing fraction
            /// applies to the distance still left and the motion is not linear.
            /// </summary>
            Node.LocalPosition = new Vector3(MathX.Lerp(p.X, endX, record / MoveTime), p.Y, p.Z);
            yield return null;
        }
    }

    public void SetPos(Vector3 offset)
    {
        if (!canMove)
        {
            _minX = _selfWight - WindowWidth;
            canMove = true;
        }
        if (_minX < 0)
            return;
        var dx = offset.X * TheScale;
        var p = Node.LocalPosition;
        // The limit is tested before the step, so one step may overshoot. With _minX 200, a strip
        // at -195 moved by -20 lands on -215; further left is then refused, while moving right
        // still works.
        if ((dx < 0 && p.X >= -_minX) || (dx > 0 && p.X <= 0))
            Node.LocalPosition = new Vector3(p.X + dx, p.Y, p.Z);
    }

    public bool CanDragLine => SelfRect != null && _selfWight > WindowWidth;

    public void InitLead(UiRect start, UiRect end)
    {
        // The hand is made once and reused for as long as it lives; only its start and end are set
        // again.
        if (!_gameLead.IsAlive())
        {
            _gameLead = GameLeadCounter.MakeHand(lesson != null ? lesson.Node : Node);
            if (_gameLead == null)
                return;
            _gameLead.IsTrial = true;
            _gameLead.HasNextUpdate = true;
        }
        _gameLead.SetHandScale(2);
        _gameLead.InitPos(start, end, true, true);
    }

    public void ShowGameLead()
    {
        if (StartTrans == null || EndTrans == null)
            return;
        InitLead(StartTrans, EndTrans);
        hasLead = true;
        // Restarts the countdown in OnFrame, so a repeated call gives the hand its full time
        // again.
        lead_Record = 0;
    }

    public void StopGameLead()
    {
        if (_gameLead.IsAlive())
            _gameLead.StopLead();
        hasLead = false;
    }

    protected override void OnFrame()
    {
        if (!hasLead)
            return;
        lead_Record += (float)Clock.Delta;
        if (lead_Record <= leadShowTime)
            return;
        // Cleared first so that StartTimeing runs once per ShowGameLead; StopGameLead before the
        // six seconds are up cancels it.
        hasLead = false;
        _gameLead?.StartTimeing(3);
    }
}
