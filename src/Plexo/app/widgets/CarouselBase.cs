/// <summary>
/// A panel of equal-width items dragged sideways (or up and down). A sideways drag snaps to a whole item on
/// release and reports the item in front. The carousel claims its gesture by writing <see cref="id"/> into the
/// pointer event, so a second finger cannot move it at the same time.
/// </summary>
public class CarouselBase : NodeComponent, IDragBeginHandler, IDragHandler, IDragEndHandler, IPressHandler, IReleaseHandler
{
    public enum MoveType { Horizontal = 0, Vertical = 1 }

    public MoveType theType;
    public bool loop;
    public float MinPosValue;
    public float MaxPosValue;
    public float ItemSize;
    public bool CanDrag;
    public bool IsDraging;
    public List<UiRect> ItemsList = new();
    public int currentIndex;
    public UiRect? MovePanelRect;
    public Vector3 panelPos;
    public Vector2 startPos;
    public Action? BeginDrag;
    public Action<int>? EndDrag;
    public int id = 255;

    /// <summary>The item in front; the remainder keeps the sign of <see cref="currentIndex"/>.</summary>
    public int CurrentIdnex => ItemsList.Count == 0 ? currentIndex : currentIndex % ItemsList.Count;

    public virtual void Init(List<UiRect> items, float itemSize, bool loop)
    {
        MovePanelRect ??= Node.GetOrAdd<UiRect>();
        panelPos = MovePanelRect.Node.LocalPosition;
        startPos = new Vector2(panelPos.X, panelPos.Y);
        ItemsList.AddRange(items);
        ItemSize = itemSize;
        this.loop = loop && ItemsList.Count > 2;
        MinPosValue = -(ItemsList.Count - 1) * itemSize;
        MaxPosValue = 0;
        CanDrag = items.Count > 2;
    }

    public void ClickMoveTo(int offNum)
    {
        currentIndex -= offNum;
        SnapMove(offNum * ItemSize);
    }

    void IDragBeginHandler.OnDragBegin(PointerEvent? e) => OnBeginDrag(e);
    void IDragEndHandler.OnDragEnd(PointerEvent? e) => OnEndDrag(e);

    public virtual void OnBeginDrag(PointerEvent? e)
    {
        if (!CanDrag || IsDraging) return;
        BeginDrag?.Invoke();
        if (e is not null) e.PointerId = id;
        IsDraging = true;
    }

    public virtual void OnDrag(PointerEvent? e)
    {
        if (!CanDrag || e is null || e.PointerId != id) return;
        PanelMove(e.Delta);
    }

    public virtual void OnEndDrag(PointerEvent? e)
    {
        if (!CanDrag || !IsDraging || e is null || e.PointerId != id) return;
        PanelMove(e.Delta);
        IsDraging = false;
        LastMoveDeal();
        e.PointerId = id - 1;
    }

    public void OnPress(PointerEvent? e) { }

    public void OnRelease(PointerEvent? e) { }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus || !IsDraging) return;
        LastMoveDeal();
        IsDraging = false;
    }

    protected virtual void LastMoveDeal()
    {
        float offset = 0;
        if (theType == MoveType.Horizontal && ItemSize > 0)
        {
            float d = startPos.X - panelPos.X;
            float r = d % ItemSize;
            if (d >= 0)
            {
                currentIndex = (int)MathF.Floor(d / ItemSize);
                offset = r;
                if (r > ItemSize / 2)
                {
                    currentIndex++;
                    offset = r - ItemSize;
                }
            }
            else
            {
                int n = ItemsList.Count;
                int back = (int)MathF.Ceiling(d / ItemSize);
                currentIndex = n + (n == 0 ? back : back % n);
                offset = r;
                if (MathF.Abs(r) > ItemSize / 2)
                {
                    currentIndex--;
                    offset = ItemSize + r;
                }
            }
        }
        SnapMove(offset);
    }

    void PanelMove(Vector2 delta)
    {
        if (theType == MoveType.Horizontal)
        {
            panelPos.X += delta.X;
            if (!loop) panelPos.X = Math.Clamp(panelPos.X, MinPosValue, MaxPosValue);
        }
        else
        {
            panelPos.Y += delta.Y;
            if (!loop) panelPos.Y = Math.Clamp(panelPos.Y, MinPosValue, MaxPosValue);
        }
        if (MovePanelRect.IsAlive()) MovePanelRect.Node.LocalPosition = panelPos;
    }

    void SnapMove(float offset) => StartRoutine(Snap(offset));

    // A move of zero duration: it lands in its first step, and the owner hears of it at the end of the frame.
    IEnumerator Snap(float offset)
    {
        panelPos += new Vector3(offset, 0, 0);
        if (MovePanelRect.IsAlive()) MovePanelRect.Node.LocalPosition = panelPos;
        yield return Wait.EndOfFrame;
        EndDrag?.Invoke(CurrentIdnex);
    }
}
