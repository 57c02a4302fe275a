/// <summary>
/// The traced stroke as a UI mesh without texture in the letter colour: the start cap, the body as quads between
/// side pairs, and a rounded join at every track point. Rebuilt from all points whenever one is added.
/// </summary>
public class DrawImageGraphic : MeshGraphic
{
    public ImagePoint? points;

    public void InitDate(float lineWidth, int cornerVertices, Rgba color)
    {
        points = new ImagePoint(lineWidth, cornerVertices);
        Color = color;
        ClearImage();
    }

    public void ClearImage()
    {
        points?.ClearnPoint();
        MarkAllDirty();
    }

    public void add(Vector3 point)
    {
        if (points == null)
            return;
        points.AddPoint(point);
        MarkAllDirty();
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        points = null;
    }

    protected override void Fill(MeshBuilder m)
    {
        m.Clear();
        var p = points;
        if (p == null || p.Points.Count < 2)
            return;
        var colour = (Rgba32)Color;
        void Vert(Vector3 at) => m.AddVert(new UiVertex(at, colour, Vector2.Zero));

        var u = p.UpPoints.Count;
        foreach (var v in p.UpPoints)
            Vert(v);
        Vert(p.Points[0]);
        for (var i = 1; i <= u; i++)
            m.AddTriangle(i - 1, i, u);

        var b = u + 1;
        foreach (var v in p.LinePoints)
            Vert(v);
        var l = p.LinePoints.Count;
        for (var k = 0; k < (l - 2) / 2; k++)
        {
            m.AddTriangle(b + 2 * k, b + 2 * k + 1, b + 2 * k + 2);
            m.AddTriangle(b + 2 * k + 3, b + 2 * k + 1, b + 2 * k + 2);
        }

        var c = u + 1 + l;
        foreach (var key in p.DownOrder)
        {
            var cap = p.DownDic[key];
            var count = cap.Count;
            foreach (var v in cap)
                Vert(v);
            Vert(p.Points[key]);
            for (var i = 0; i < count; i++)
                m.AddTriangle(c + i, c + i + 1, c + count);
            c += count + 1;
        }
    }
}
