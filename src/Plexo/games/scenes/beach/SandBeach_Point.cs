/// <summary>A wave point of the older beach game: it moves itself every frame from its game's sea.</summary>
public class SandBeach_Point : NodeComponent
{
    public bool IsUpSea;
    public bool CanMove;
    public bool CanRotate;
    public Vector2 RotateAngle = new(-10, 20);
    public Vector3 OldPos;
    public Vector3 _oldPos;
    public UiRect? SelfRect;
    public SandBeachGameModule? _lesson;

    /// <summary>
    /// Takes the present place as the resting place, so it has to run while the point is at rest.
    /// Only a point above its parent's origin (local Y over 0) moves and tilts.
    /// </summary>
    public void RecordPos(SandBeachGameModule game)
    {
        SelfRect ??= Node.Get<UiRect>();
        _oldPos = Node.LocalPosition;
        OldPos = Node.Position;
        CanMove = CanRotate = _oldPos.Y > 0;
        _lesson = game;
    }

    protected override void OnFrame()
    {
        if (_lesson == null || !CanMove)
            return;
        // The offset is added to the recorded place, not to the current one, so movement does not
        // build up from frame to frame.
        Node.LocalPosition = _oldPos + new Vector3(0, IsUpSea ? _lesson.Dis_WhaterUp : _lesson.Dis_WhaterDown, 0);
        if (CanRotate)
            Node.LocalRotation = SandBeachPoint_LV.Tilt(RotateAngle, IsUpSea ? _lesson.Pro_WhaterUp : _lesson.Pro_WhaterDown);
    }
}
