/// <summary>
/// Keeps a line picture stretched between two UI points: when an end moves, the line is anchored at that end,
/// turned towards the other and sized to span them.
/// </summary>
public class LineFollow : NodeComponent
{
    public UiRect? rt1;
    public UiRect? rt2;
    public UiRect? image;
    public Vector3 p1;
    public Vector3 p2;
    public Vector2 v;

    public void Init(UiRect? a, UiRect? b)
    {
        rt1 = a;
        rt2 = b;
        if (a.IsAlive())
            p1 = a.Node.Position;
        if (b.IsAlive())
            p2 = b.Node.Position;
    }

    /// <summary>Degrees to turn the x axis about the screen normal so that it points along <paramref name="from"/>.</summary>
    public static float AngleGet(Vector3 from, Vector3 to)
    {
        var angle = MathX.Angle(from, to);
        return Vector3.Cross(from, to).Z < 0 ? angle : 360f - angle;
    }

    protected override IEnumerator? OnFirstFrame()
    {
        image = Node.GetOrAdd<UiRect>();
        v = image.Size;
        return null;
    }

    protected override void OnFrame()
    {
        if (!image.IsAlive())
            return;
        if (rt1.IsAlive() && rt1.Node.Position != p1)
        {
            p1 = rt1.Node.Position;
            Stretch(new Vector2(0, 0.5f), p1, AngleGet(p2 - p1, Vector3.UnitX));
        }
        if (rt2.IsAlive() && rt2.Node.Position != p2)
        {
            p2 = rt2.Node.Position;
            Stretch(new Vector2(1, 0.5f), p2, AngleGet(p1 - p2, -Vector3.UnitX));
        }
    }

    private void Stretch(Vector2 pivot, Vector3 at, float degrees)
    {
        var scale = UIManager.TryGet()?.GetCanvasScale() ?? 1f;
        image!.Pivot = pivot;
        image.Node.Position = at;
        image.Node.Rotation = MathX.Euler(0, 0, degrees);
        var width = Vector3.Distance(p1, p2) / (scale > 0 ? scale : 1f);
        image.SetSize(Axis.Horizontal, width);
        image.SetSize(Axis.Vertical, v.Y);
        v.X = width;
    }
}
