/*
 * Rebuilds a graphic's mesh as two copies, the offset and recoloured vertices first and the
 * originals after them. Triangles are added in the same order, so the shadow's come before the
 * graphic's.
 */
using System.Numerics;

namespace Plexo.Engine;

/// <summary>A drop shadow: the graphic's vertices once more, offset and in the shadow colour, drawn under the graphic.</summary>
public sealed class UiShadow : MeshModifier
{
    public Rgba EffectColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 EffectDistance { get; set; } = new(1, -1);

    public override void ModifyMesh(MeshBuilder mesh)
    {
        // Copied out first, because Clear empties the mesh that is refilled below.
        var vertices = mesh.Vertices.ToArray();
        var indices = mesh.Indices.ToArray();
        mesh.Clear();
        var offset = new Vector3(EffectDistance, 0);
        foreach (var v in vertices)
        {
            // Vertex alpha scales the shadow's: 0.5 with a vertex alpha of 51 gives 0.1.
            var alpha = EffectColor.A * (v.Color.A / 255f);
            mesh.AddVert(v with { Position = v.Position + offset, Color = EffectColor.WithAlpha(alpha) });
        }
        foreach (var v in vertices)
            mesh.AddVert(v);
        for (var i = 0; i + 2 < indices.Length; i += 3)
            mesh.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
        // Originals sit after the shadow's vertices: with 4 of them, index 2 becomes 6.
        for (var i = 0; i + 2 < indices.Length; i += 3)
            mesh.AddTriangle(indices[i] + vertices.Length, indices[i + 1] + vertices.Length, indices[i + 2] + vertices.Length);
    }
}
