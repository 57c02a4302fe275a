/// <summary>
/// The animated loading picture a panel can carry: the phone and the teachers slide in, three decorative
/// lines scroll endlessly by recycling their segments, and a fill bar shows the progress.
/// </summary>
public sealed class DownLoad_UI : NodeComponent
{
    public UiImage?[] TwoTeacher = [];
    public UiRect? Phone_End;
    public UiRect? Teacher_End;
    public UiRect? Phone;
    public UiRect? Teacher;
    public UiRect? EndPhoneRect;
    public UiRect? DownImageRect;
    public UiRect? BGRect;
    public UiImage?[] Line01 = [];
    public UiImage?[] Line02 = [];
    public UiImage?[] Line03 = [];
    public bool _move;
    public float line1, line2, line3;
    public float speed1, speed2, speed3;
    /// <summary>
    /// Recycling steps taken so far in each line; modulo the segment count they pick the segment to
    /// move next.
    /// </summary>
    public int index1, index2, index3;
    public float recordDis1, recordDis2, recordDis3;
    public Node? rect01, rect02, rect03;
    public float dis1, dis2, dis3;
    public Routine? corou;
    public float recordTime;
    public float moveTime = 0.3f;
    public UiRect? selfRect;
    public float maxWidth;
    public float AllLength;
    public UiRect? FillImage_rect;
    public Rgba[] Col = [Rgba.White.WithAlpha(0), Rgba.White];
    public bool test;

    protected override void OnCreated()
    {
        if (FillImage_rect.IsAlive())
            FillImage_rect.SetSize(Axis.Horizontal, 0);
        line1 = FirstWidth(Line01);
        line2 = FirstWidth(Line02);
        line3 = FirstWidth(Line03);
        _move = true;
        // Half a segment width in 14, 20 or 12 seconds: a segment 1400 wide in the first line
        // drifts 50 per second and takes 28 seconds to pass.
        speed1 = line1 * 0.5f / 14;
        speed2 = line2 * 0.5f / 20;
        speed3 = line3 * 0.5f / 12;
        // Scrolling moves this parent, so the segments of a line must all be its children.
        rect01 = FirstParent(Line01);
        rect02 = FirstParent(Line02);
        rect03 = FirstParent(Line03);
        corou = StartRoutine(MoveLines());
        if (Phone.IsAlive() && Phone_End.IsAlive())
            Tweens.MoveTo(Phone.Node, Phone_End.Node.Position, moveTime);
        if (Teacher.IsAlive() && Teacher_End.IsAlive())
            Tweens.MoveTo(Teacher.Node, Teacher_End.Node.Position, moveTime);
    }

    protected override void OnDisabled()
    {
        if (corou != null)
            StopRoutine(corou);
    }

    /// <summary>Fills the bar to <paramref name="per"/> of its full length, never thinner than its rounded ends.</summary>
    public void SetLineWidth(float per)
    {
        // With AllLength at 1000, 0.01 gives 40, 0.5 gives 500 and 1.2 gives 1000.
        if (FillImage_rect.IsAlive())
            FillImage_rect.SetSize(Axis.Horizontal, MathX.Clamp(AllLength * per, 40, AllLength));
    }

    private IEnumerator MoveLines()
    {
        // The canvas has its real width only once the first frame has been laid out.
        yield return Wait.EndOfFrame;
        maxWidth = UIManager.TryGet()?.GetCanvas()?.Node.Get<UiRect>()?.Width ?? 0;
        ScaleTo(Phone, 0.088f);
        SizeTo(EndPhoneRect, 0.098f);
        ScaleTo(DownImageRect, 0.432f);
        foreach (var teacher in TwoTeacher)
            SizeTo(teacher?.Rect, 0.234f);
        SizeTo(BGRect, 1.0f);
        // ScaleTo changed only the scale of DownImageRect, so this is 93 percent of its own
        // unscaled width.
        AllLength = DownImageRect.IsAlive() ? 0.93f * DownImageRect.Width : 0;
        recordTime = 0;

        while (_move)
        {
            yield return Wait.EndOfFrame;
            var dt = (float)Clock.Delta;
            // The step that carries recordTime past moveTime still runs, and the clamp makes it
            // end exactly on Col[1]; after that the fade is skipped.
            if (recordTime <= moveTime)
            {
                recordTime += dt;
                var t = moveTime > 0 ? MathX.Clamp01(recordTime / moveTime) : 1f;
                foreach (var teacher in TwoTeacher)
                    if (teacher.IsAlive()) teacher.Color = Rgba.Lerp(Col[0], Col[1], t);
            }
            // The step moves the parent this frame, while the running total decides when a segment
            // is recycled. The first line drifts towards negative x, the other two towards
            // positive.
            dis1 = speed1 * dt;
            recordDis1 += dis1;
            Scroll(Line01, rect01, line1, ref index1, recordDis1, dis1, -1);
            dis2 = speed2 * dt;
            recordDis2 += dis2;
            Scroll(Line02, rect02, line2, ref index2, recordDis2, dis2, 1);
            dis3 = speed3 * dt;
            recordDis3 += dis3;
            Scroll(Line03, rect03, line3, ref index3, recordDis3, dis3, 1);
        }
    }

    // The parent drifts one way; the segment that has scrolled out is put back at the far end of the line.
    private static void Scroll(UiImage?[] segments, Node? parent, float width, ref int index, float travelled,
        float step, int direction)
    {
        // With three segments 100 wide, segment 0 is moved on the first call, segment 1 once 100
        // is travelled, segment 2 at 200 and segment 0 again at 300. One call moves at most one
        // segment.
        if (segments.Length > 0 && travelled >= width * index)
        {
            // The shift runs against the drift by the length of the whole line: in that example
            // direction -1 sends the segment 300 towards positive x.
            if (segments[index % segments.Length] is { } segment && segment.IsAlive())
                segment.Node.LocalPosition -= new Vector3(direction * width * segments.Length, 0, 0);
            index++;
        }
        if (parent.IsAlive())
            parent.LocalPosition += new Vector3(direction * step, 0, 0);
    }

    private void ScaleTo(UiRect? rect, float fraction)
    {
        if (!rect.IsAlive() || rect.Width <= 0)
            return;
        // One factor for all axes: canvas width 1000, fraction 0.088 and a rect 176 wide give a
        // scale of 0.5.
        rect.Node.LocalScale = new Vector3(maxWidth * fraction / rect.Width);
    }

    private void SizeTo(UiRect? rect, float fraction)
    {
        if (!rect.IsAlive() || rect.Width <= 0)
            return;
        var width = maxWidth * fraction;
        // Worked out before either SetSize because it needs the old width: a 100 by 50 rect
        // brought to 234 becomes 117 high.
        var height = rect.Height * width / rect.Width;
        rect.SetSize(Axis.Horizontal, width);
        rect.SetSize(Axis.Vertical, height);
    }

    /// <summary>
    /// The first segment's width stands for the whole line, so the segments must be equally wide;
    /// without a live first segment the width, and with it the speed, is 0.
    /// </summary>
    private static float FirstWidth(UiImage?[] segments) =>
        segments.Length > 0 && segments[0].IsAlive() ? segments[0]!.Rect.Width : 0;

    private static Node? FirstParent(UiImage?[] segments) =>
        segments.Length > 0 && segments[0].IsAlive() ? segments[0]!.Node.Parent : null;
}
