/// <summary>Drag item of the playground, kept inside two world corner points that its owner gives, with a match callback.</summary>
public class DragBaseLobby : PointerEventsBase
{
    public int TheIndex;
    public bool ControlPos;
    protected UiRect? selfRect;
    public Vector3 leftDownPoint;
    public Vector3 rightUpPoint;
    public bool CanDrag;
    protected Action<bool>? matchCallBack;
    public bool IsDraging;

    public UiRect? SelfRect => selfRect;

    public virtual void Init(Action<bool>? callBack)
    {
        selfRect = Node.Get<UiRect>();
        matchCallBack = callBack;
    }

    public void SetConrolPos(Vector3 leftDown, Vector3 rightUp)
    {
        leftDownPoint = leftDown;
        rightUpPoint = rightUp;
        ControlPos = true;
    }

    public void SetDragPos(PointerEvent? eventData) =>
        DragPoint.Follow(Node, selfRect ?? Node.Get<UiRect>(), eventData, ControlPos ? () => (leftDownPoint, rightUpPoint) : null);

    protected override bool InGesture => IsDraging;
}
