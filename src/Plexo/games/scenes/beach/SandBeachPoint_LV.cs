/// <summary>
/// A point on the sea that bobs with its layer and tilts with the wave; the floating words ride it. The lobby's
/// beach game hangs its own things on it through <see cref="FollowAction"/>.
/// </summary>
public class SandBeachPoint_LV : NodeComponent
{
    public bool IsUpSea;
    public bool CanMove;
    public bool CanRotate;
    public Vector2 RotateAngle = new(-10, 20);
    public Vector3 OldPos;
    public Vector3 _oldPos;
    public UiRect? SelfRect;
    public Action<UiRect?>? FollowAction;

    /// <summary>The rest pose; only a point above the sea line moves and tilts.</summary>
    public void RecordPos()
    {
        SelfRect ??= Node.Get<UiRect>();
        _oldPos = Node.LocalPosition;
        OldPos = Node.Position;
        if (_oldPos.Y > 0)
        {
            CanRotate = true;
            CanMove = true;
        }
        else
            CanMove = false;
    }

    public void PointUpdate(float disUp, float proUp, float disDown, float proDown)
    {
        if (CanMove)
        {
            Node.LocalPosition = _oldPos + new Vector3(0, IsUpSea ? disUp : disDown, 0);
            if (CanRotate)
                Node.LocalRotation = Tilt(RotateAngle, IsUpSea ? proUp : proDown);
        }
        FollowAction?.Invoke(SelfRect);
    }

    /// <summary>The tilt about the view axis between the range's ends by the wave's progress (clamped).</summary>
    public static Quaternion Tilt(Vector2 range, float progress) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 180f * MathX.Lerp(range.X, range.Y, Math.Clamp(progress, 0f, 1f)));
}
