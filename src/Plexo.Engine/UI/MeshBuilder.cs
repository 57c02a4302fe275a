namespace Plexo.Engine;

/// <summary>The vertex stream of a UI graphic as it is built: vertices and triangles (index triples).</summary>
public sealed class MeshBuilder
{
    readonly List<UiVertex> vertices = new();
    readonly List<int> indices = new();

    public int VertexCount => vertices.Count;
    public IReadOnlyList<UiVertex> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    public UiVertex this[int index]
    {
        get => vertices[index];
        set => vertices[index] = value;
    }

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(UiVertex v) => vertices.Add(v);

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Four corners in winding order, as two triangles.</summary>
    public void AddQuad(ReadOnlySpan<UiVertex> quad)
    {
        if (quad.Length != 4) throw new ArgumentException("a quad has four vertices", nameof(quad));
        int i = vertices.Count;
        foreach (var v in quad) vertices.Add(v);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }
}
