/// <summary>
/// Drag item of the level-based games, kept between two limit markers that sit half an item inside the
/// corners of the lesson area. Subclasses test <see cref="CanDrag"/> and call <see cref="SetDragPos"/>.
/// </summary>
public class Drag_LV : PointerEventsBase
{
    public bool CanDrag;
    public UiRect? SelfRect;
    public bool ControlPos;
    public float theScale = 1;
    public Node? LesonTran;
    public Node? pos01;
    public Node? pos2;
    public Vector3 old1 = Vector3.Zero;
    public Vector3 old2;
    public bool IsDraging;

    public virtual void Init()
    {
        if (SelfRect == null)
            SelfRect = Node.Get<UiRect>();
    }

    /// <summary>
    /// Makes two new markers under the lesson area; the corners are recorded once, so repeated calls give the
    /// same limits while the area keeps its size.
    /// </summary>
    public void SetRang()
    {
        if (!ControlPos)
            return;
        pos01 = Marker("Pos01", Vector2.One);
        pos2 = Marker("Pos02", Vector2.Zero);
        if (old1 == Vector3.Zero)
        {
            old1 = pos01.LocalPosition;
            old2 = pos2.LocalPosition;
        }
        var half = new Vector3(SelfRect!.Width / 2f, SelfRect.Height / 2f, 0) * theScale;
        pos01.LocalPosition = old1 - half;
        pos2.LocalPosition = old2 + half;
    }

    private Node Marker(string name, Vector2 anchor)
    {
        var marker = Node.Create(name, LesonTran);
        var rect = marker.Add<UiRect>();
        marker.LocalScale = Vector3.Zero;
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = Vector2.Zero;
        return marker;
    }

    // The markers are read at every event: the lesson area may have moved since SetRang.
    public void SetDragPos(PointerEvent? eventData) =>
        DragPoint.Follow(Node, SelfRect ?? Node.Get<UiRect>(), eventData, ControlPos ? () => (pos2!.Position, pos01!.Position) : null);

    protected override bool InGesture => IsDraging;
}
