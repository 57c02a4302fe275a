using System.Numerics;
using Plexo.Engine;

/// <summary>
/// A floating point on the sea: rides the upper or lower water layer, tilting with it, and carries whatever
/// follows it.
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
    public Action<UiRect>? FollowAction;

    /// <summary>Records the rest pose; a point above the middle rides and tilts, any other stays.</summary>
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
        {
            CanMove = false;
        }
    }

    public void PointUpdate(float disUp, float proUp, float disDown, float proDown)
    {
        if (CanMove)
        {
            Node.LocalPosition = _oldPos + new Vector3(0, IsUpSea ? disUp : disDown, 0);
            if (CanRotate)
            {
                var t = Math.Clamp(IsUpSea ? proUp : proDown, 0, 1);
                var angle = RotateAngle.X + (RotateAngle.Y - RotateAngle.X) * t;
                Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180);
            }
        }
        if (FollowAction != null && SelfRect != null)
            FollowAction(SelfRect);
    }
}
