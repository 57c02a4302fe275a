/// <summary>
/// The swipe of the course carousel: a drag moves the strip, letting go glides it on and slows it down, then it
/// snaps to the nearest card. While a glide or snap runs new drags are ignored.
/// </summary>
public class SelectLessonDragMessage : NodeComponent, IDragEndHandler, IDragHandler, IDragBeginHandler
{
    public const float DefaultSpeed = 60f;
    public const float DefaultStopNextSpeed = 50f;

    public LessonsPanel? pancel;
    public Node? tran;
    public float Speed = DefaultSpeed;
    public bool CanDrag;
    public float StopNextSpeed = DefaultStopNextSpeed;
    public bool StopDrag;
    public Vector2 LimitedScope = new(0, 900);
    public Vector3 Target;

    private Routine? glide;

    protected override IEnumerator? OnFirstFrame()
    {
        tran = Node.ChildCount > 0 ? Node.Child(0) : null;
        return null;
    }

    protected override void OnDisabled()
    {
        StopRoutine(glide);
        glide = null;
        StopDrag = false;
        if (tran.IsAlive())
            tran.LocalPosition = Vector3.Zero;
    }

    public void OnEndDrag(PointerEvent? e)
    {
        if (!Draggable())
            return;
        glide = StartRoutine(Glide(CanvasDx(e)));
    }

    public void OnDrag(PointerEvent? e) => Follow(e);

    public void OnBeginDrag(PointerEvent? e) => Follow(e);

    void IDragEndHandler.OnDragEnd(PointerEvent? e) => OnEndDrag(e);

    void IDragBeginHandler.OnDragBegin(PointerEvent? e) => OnBeginDrag(e);

    private bool Draggable() => CanDrag && !StopDrag && tran.IsAlive();

    private void Follow(PointerEvent? e)
    {
        if (!Draggable())
            return;
        var dx = CanvasDx(e);
        tran!.LocalPosition += new Vector3(Limit(dx), 0, 0);
        pancel?.DealData(tran.LocalPosition.X, dx);
    }

    // The pointer moves in screen pixels and the strip in canvas units: one swipe covers the same share of the
    // strip on every screen.
    private float CanvasDx(PointerEvent? e)
    {
        var dx = e?.Delta.X ?? 0f;
        var scale = Node.GetInParents<UiCanvas>()?.ScaleFactor ?? 1f;
        return scale > 0 ? dx / scale : dx;
    }

    // Bounds set the wrong way round hold the step at the lower one rather than failing.
    private float Limit(float dx) => MathF.Max(LimitedScope.X, MathF.Min(LimitedScope.Y, dx));

    // Unscaled frame time: the list never pauses, and a frozen clock must not hold a glide forever.
    private static float FrameTime => (float)Clock.UnscaledDelta;

    private IEnumerator Glide(float movement)
    {
        CheckSpeeds();
        var num = Limit(movement);
        StopDrag = true;
        var step = Speed * FrameTime;
        while (step > 0 && MathF.Abs(num) >= 10 * step && tran.IsAlive())
        {
            tran.LocalPosition += new Vector3(num, 0, 0);
            pancel?.DealData(tran.LocalPosition.X, num);
            num = MathX.MoveTowards(num, 0, Speed * FrameTime);
            yield return null;
        }
        var spacing = pancel?.MoveDis ?? 0f;
        if (tran.IsAlive() && spacing > 0)
        {
            var at = tran.LocalPosition;
            Target = new Vector3(spacing * MathF.Round(at.X / spacing), at.Y, 0);
            var way = Target - at;
            var direction = way.Length() > 0 ? Vector3.Normalize(way) : Vector3.Zero;
            var snapStep = StopNextSpeed * FrameTime;
            // Measured along the way, so a longer frame that passes the target ends the snap.
            while (snapStep > 0 && tran.IsAlive() && Vector3.Dot(Target - tran.LocalPosition, direction) > 3 * snapStep)
            {
                tran.LocalPosition += direction * StopNextSpeed * FrameTime;
                pancel?.DealData(tran.LocalPosition.X, direction.X);
                yield return null;
            }
            if (tran.IsAlive())
            {
                tran.LocalPosition = Target;
                pancel?.DealData(Target.X, 0);
                if (pancel != null)
                    Extends.ToLogFormat("Carousel stopped at card {0}", pancel.max).Print();
            }
        }
        StopDrag = false;
        glide = null;
    }

    // A speed that is not positive would never slow the strip down or bring it to the card.
    private void CheckSpeeds()
    {
        if (!(Speed > 0) || !float.IsFinite(Speed))
        {
            Extends.PrintWarnning(FormattableString.Invariant($"SelectLessonDragMessage Speed must be positive, not {Speed}; using {DefaultSpeed}"));
            Speed = DefaultSpeed;
        }
        if (!(StopNextSpeed > 0) || !float.IsFinite(StopNextSpeed))
        {
            Extends.PrintWarnning(FormattableString.Invariant($"SelectLessonDragMessage StopNextSpeed must be positive, not {StopNextSpeed}; using {DefaultStopNextSpeed}"));
            StopNextSpeed = DefaultStopNextSpeed;
        }
    }
}
