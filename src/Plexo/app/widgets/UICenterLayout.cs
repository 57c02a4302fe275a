/// <summary>
/// A horizontal strip of items dragged sideways. On release the item nearest the centre snaps into the centre
/// and is shown at <see cref="CellMax"/>; the others take <see cref="CellMin"/>, one pitch of CellMin.x apart.
/// </summary>
public class UICenterLayout : NodeComponent, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    /// <summary>
    /// Returning false vetoes the change. The handler runs after the new index has been stored, so
    /// CenterIndex already reads as the new value inside it.
    /// </summary>
    public delegate bool OnChangeIndex(int old, int nIndex);

    /// <summary>Raised after each drag has been snapped.</summary>
    public sealed class CenterChangedEvent
    {
        readonly UiEvent inner = new();
        public void Add(Action a) => inner.Add(a);
        public void Remove(Action a) => inner.Remove(a);
        public void Clear() => inner.Clear();
        public void Invoke() => inner.Invoke();
    }

    /// <summary>Put on an item while it eases to its place on real time, so a paused game still snaps.</summary>
    public sealed class MoveToTarget : NodeComponent
    {
        const float Seconds = 0.2f;

        public Vector2 size;
        public Vector2 pos;
        Vector2 fromSize, fromPos;
        float elapsed;
        UiRect? rect;

        /// <summary>
        /// The ease starts from the size and position the item has now, so a card released in
        /// mid-drag glides on from there without a jump.
        /// </summary>
        internal void Begin(UiRect r, Vector2 targetSize, Vector2 targetPos)
        {
            rect = r;
            size = targetSize;
            pos = targetPos;
            fromSize = r.SizeDelta;
            fromPos = r.AnchoredPosition;
        }

        protected override void OnFrame()
        {
            if (!rect.IsAlive()) return;
            // Real time: a frozen clock must not stop a card on its way.
            elapsed += (float)Clock.UnscaledDelta;
            // The last step writes the exact targets and removes the component, so the curve below
            // only sees fractions under 1.
            if (elapsed >= Seconds)
            {
                rect.SizeDelta = size;
                rect.AnchoredPosition = pos;
                Destruction.DestroyNow(this);
                return;
            }
            float u = elapsed / Seconds;
            // A smoothstep curve, slow at both ends: a quarter of the time covers about 0.16 of
            // the way, half the time covers 0.5.
            float k = 3 * u * u - 2 * u * u * u;
            rect.SizeDelta = fromSize + (size - fromSize) * k;
            rect.AnchoredPosition = fromPos + (pos - fromPos) * k;
        }
    }

    public List<UiRect> listOfChild = new();
    UiRect? m_rect;
    public Padding Padding;
    public Vector2 CellMax;
    public Vector2 CellMin;
    /// <summary>
    /// Non-null only between the begin and the end of a drag. OnDrag and OnDragEnd do nothing
    /// without it; they test only whether it is set and do not read the position.
    /// </summary>
    Vector2? begin;
    int m_centerIndex = -1;
    public OnChangeIndex? OnCenterIndexChanged;
    CenterChangedEvent m_onEndDrag = new();

    public CenterChangedEvent onEndDrag { get => m_onEndDrag; set => m_onEndDrag = value; }

    public UiRect Rect => m_rect ??= Node.GetOrAdd<UiRect>();

    public int CenterIndex
    {
        get => m_centerIndex;
        private set
        {
            int old = m_centerIndex;
            m_centerIndex = value;
            // A veto puts the old index back. Setting the same index again does not call the
            // handler.
            if (old != value && OnCenterIndexChanged is not null && !OnCenterIndexChanged(old, value)) m_centerIndex = old;
        }
    }

    protected override void OnEnabled() => ReCalLayout();

    /// <summary>
    /// Rebuilds the list from the active children that have a UiRect and places them without
    /// easing. The first item becomes the centre through the field, not the property, so
    /// OnCenterIndexChanged is neither asked nor told. Call it again after adding, removing or
    /// hiding children while the strip is enabled, since the list is not refreshed elsewhere.
    /// </summary>
    public void ReCalLayout()
    {
        listOfChild.Clear();
        foreach (var c in Node.Children)
            if (c.ActiveSelf && c.Get<UiRect>() is { } r) listOfChild.Add(r);
        m_centerIndex = 0;
        ShowCenter(false);
    }

    /// <summary>
    /// An index out of range leaves the centre as it was, but the items are still laid out again.
    /// </summary>
    public void SetIndex(int index, bool quickly)
    {
        if (index >= 0 && index < listOfChild.Count) CenterIndex = index;
        ShowCenter(!quickly);
    }

    public void OnDragBegin(PointerEvent? e) => begin = e?.PressPosition ?? Vector2.Zero;

    public void OnDrag(PointerEvent? e)
    {
        if (begin is null || e is null) return;
        var step = new Vector2(1.5f * e.Delta.X, 0);
        // The distance from the centre at which an item has shrunk to CellMin. With CellMin (200,
        // 150) the reach is 250, so an item 125 away is halfway between CellMax and CellMin. A
        // zero CellMin gives every item k = 1, which avoids dividing by zero.
        float reach = CellMin.Length();
        foreach (var item in listOfChild)
        {
            if (!item.IsAlive()) continue;
            item.AnchoredPosition += step;
            float k = reach > 0 ? Math.Clamp(item.AnchoredPosition.Length() / reach, 0f, 1f) : 1f;
            item.SizeDelta = Vector2.Lerp(CellMax, CellMin, k);
        }
    }

    public void OnDragEnd(PointerEvent? e)
    {
        if (begin is null) return;
        int nearest = -1;
        float best = float.MaxValue;
        for (int i = 0; i < listOfChild.Count; i++)
        {
            if (!listOfChild[i].IsAlive()) continue;
            float d = listOfChild[i].AnchoredPosition.Length();
            // The strict comparison gives a tie to the item with the lower index.
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        // If the handler vetoes this index, ShowCenter below eases the strip back around the old
        // centre.
        if (nearest >= 0) CenterIndex = nearest;
        ShowCenter(true);
        begin = null;
        // Listeners run when the snap has been started but not finished: the items may still be
        // easing for a moment.
        m_onEndDrag.Invoke();
    }

    void ShowCenter(bool animated)
    {
        for (int i = 0; i < listOfChild.Count; i++)
        {
            var item = listOfChild[i];
            if (!item.IsAlive()) continue;
            // With CellMin.X 200, no left padding and centre index 2, items 0 to 4 land at -400,
            // -200, 0, 200 and 400.
            var pos = new Vector2((i - m_centerIndex) * CellMin.X - Padding.Left, 0);
            var size = i == m_centerIndex ? CellMax : CellMin;
            // An ease still running would keep writing its old target over the new placement, so
            // it goes at once, before the direct write or the next ease.
            if (item.Node.Get<MoveToTarget>() is { } old) Destruction.DestroyNow(old);
            if (!animated)
            {
                item.SizeDelta = size;
                item.AnchoredPosition = pos;
                continue;
            }
            item.Node.Add<MoveToTarget>().Begin(item, size, pos);
        }
    }
}
