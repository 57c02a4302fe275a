/// <summary>"VideoTouchSubject": the child taps a spot of the video picture, a square of the record's radius around its point.</summary>
public class NewTouchInteraction : NewVideoInteractionBase
{
    public Vector2 intercationPos;
    public float radius;

    public override void Init(NewInteractionInfo info)
    {
        base.Init(info);
        intercationPos = ToLocal(info.InteractionTouchPos);
        radius = info.InteractionRadius;
        Extends.Print("intercationPos: " + intercationPos + "   radius: " + radius);
    }

    protected override void TimeOut() => TimeOutHidden(0.1f);

    public static bool IsHit(Vector2 point, Vector2 target, float radius) =>
        MathF.Abs(point.X - target.X) <= radius && MathF.Abs(point.Y - target.Y) <= radius;

    // Every hit until the object hides is a success of its own: each sends its star, end records and tracking.
    protected override void OnFrame()
    {
        TimedOut();
        if (!TryPress(out var point))
            return;
        Extends.Print("TouchPos = " + point);
        if (!IsHit(point, intercationPos, radius))
            return;
        Succeed(0.1f);
    }
}
