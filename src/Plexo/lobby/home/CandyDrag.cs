/// <summary>One candy of the candy table: dragged onto the mascot's head it is eaten; anywhere else it goes back.</summary>
public class CandyDrag : DragObjectBase
{
    public int CandyIndex;
    public Vector3 oldPos;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Read once, in local space, so a candy moved later by other code still returns to this
        // spot.
        oldPos = Node.LocalPosition;
        CanDrag = true;
    }

    public override void OnBeginDrag(PointerEvent? eventData)
    {
        if (!CanDrag || eventData == null)
            return;
        // OnDrag and OnEndDrag go by this flag, not by CanDrag, so a drag already begun can finish
        // after CanDrag is turned off.
        IsDraging = true;
        Node.Position = new Vector3(eventData.Position, 0);
        if (MippoHomeManager.IsCreated)
            MippoHomeManager.Instance.MippoOpenMouth();
    }

    public override void OnDrag(PointerEvent? eventData)
    {
        if (IsDraging && eventData != null)
            Node.Position = new Vector3(eventData.Position, 0);
    }

    public override void OnEndDrag(PointerEvent? eventData)
    {
        if (!IsDraging)
            return;
        IsDraging = false;
        // The candy goes back even when eaten; the hit test below uses the pointer's position, not
        // the candy's.
        Node.LocalPosition = oldPos;
        if (!MippoHomeManager.IsCreated)
            return;
        var home = MippoHomeManager.Instance;
        // A drop without event data counts as a miss and closes the mouth that the drag opened.
        if (eventData != null && home.HitName(eventData.Position) == "Head")
            home.MippoEatCandy(CandyIndex);
        else
            home.MippoCloseMouth();
    }
}
