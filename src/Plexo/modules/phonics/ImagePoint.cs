/// <summary>
/// The geometry of one traced stroke: the finger's track points, a half-disc cap behind the first point, two side
/// points per track point and a rounded cap ahead of every later point, so the stroke has round ends and joins.
/// </summary>
public class ImagePoint
{
    public float LineWidth;
    public int CornerVertices;
    public readonly List<Vector3> Points = new();
    public readonly List<Vector3> UpPoints = new();
    public readonly List<Vector3> LinePoints = new();
    public readonly Dictionary<int, List<Vector3>> DownDic = new();
    /// <summary>The keys of <see cref="DownDic"/> in the order they were added.</summary>
    public readonly List<int> DownOrder = new();
    public int DicIndex;
    public bool upCornerDeal;

    public ImagePoint(float lineWidth, int cornerVertices)
    {
        LineWidth = lineWidth;
        CornerVertices = cornerVertices;
    }

    public void AddPoint(Vector3 point)
    {
        Points.Add(point);
        var count = Points.Count;
        if (count < 2)
            return;
        var a = LineWidth / 2f;
        var prev = Points[count - 2];
        var last = Points[count - 1];
        if (!upCornerDeal)
        {
            upCornerDeal = true;
            UpPoints.AddRange(Cap(Points[0], Direction(Points[0] - Points[1]), a));
        }
        DicIndex = count - 1;
        DownDic[DicIndex] = Cap(last, Direction(last - prev), a);
        DownOrder.Add(DicIndex);
        var n = Perpendicular(Direction(prev - last));
        if (count == 2)
        {
            LinePoints.Add(prev + n * a);
            LinePoints.Add(prev - n * a);
        }
        LinePoints.Add(last + n * a);
        LinePoints.Add(last - n * a);
    }

    public void ClearnPoint()
    {
        Points.Clear();
        UpPoints.Clear();
        LinePoints.Clear();
        DownDic.Clear();
        DownOrder.Clear();
        DicIndex = 0;
        upCornerDeal = false;
    }

    // A half-disc of CornerVertices points about the centre, turning from the direction's right side through it.
    private List<Vector3> Cap(Vector3 centre, Vector3 direction, float a)
    {
        var n = Perpendicular(direction);
        var points = new List<Vector3>(CornerVertices);
        var step = CornerVertices > 1 ? 180 / (CornerVertices - 1) : 0;
        for (var i = 0; i < CornerVertices; i++)
            points.Add(centre + Vector3.Transform(n, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step * i * MathF.PI / 180f)) * a);
        return points;
    }

    // Two points at the same place have no direction; the cap and sides then collapse onto the point.
    private static Vector3 Direction(Vector3 d) => d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.Zero;

    private static Vector3 Perpendicular(Vector3 d) => new(d.Y, -d.X, 0);
}
