/*
 * Checks the geometry a finger stroke is drawn with. Stroke feeds a zigzag of points into a
 * DrawImageGraphic, and the tests inspect either its intermediate point lists or the mesh that
 * Rebuild returns. A World is entered first because the graphic lives on a node.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Modules.Phonics;

public class StrokeMeshTests : IDisposable
{
    private readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Points step 30 units in x while y alternates between 0 and 25, so the direction changes at
    /// each inner point. The stroke is 160 wide, which is why the sides are expected 80 out.
    /// </summary>
    private static DrawImageGraphic Stroke(int points)
    {
        var graphic = Node.Create("DrawTrack").Add<DrawImageGraphic>();
        graphic.InitDate(160, 10, Rgba.Red);
        for (var i = 0; i < points; i++)
            graphic.add(new Vector3(i * 30, i % 2 * 25, 0));
        return graphic;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 26)]
    [InlineData(7, 91)]
    public void NPointsGive13NVerticesAndUnderTwoNone(int points, int vertices)
    {
        var mesh = Stroke(points).Rebuild();
        Assert.Equal(vertices, mesh.VertexCount);
        // Math.Max keeps the upper bound from becoming -1 for an empty mesh.
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, Math.Max(0, vertices - 1)));
        Assert.All(mesh.Vertices, v => Assert.Equal((Rgba32)Rgba.Red, v.Color));
    }

    [Fact]
    public void TheStartCapIsAHalfDiscBehindTheFirstPointAndTheSidesAreHalfTheWidthOut()
    {
        var p = Stroke(2).points!;
        Assert.Equal(10, p.UpPoints.Count);
        Assert.All(p.UpPoints, u => Assert.Equal(80, Vector3.Distance(u, p.Points[0]), 3));
        var ahead = p.Points[1] - p.Points[0];
        // A dot product of zero or less means the cap point does not lie ahead of the first point;
        // the small tolerance admits the two ends of the half disc.
        Assert.All(p.UpPoints, u => Assert.True(Vector3.Dot(u - p.Points[0], ahead) <= 0.01f));
        Assert.Equal(4, p.LinePoints.Count);
        Assert.All(p.LinePoints.Take(2), s => Assert.Equal(80, Vector3.Distance(s, p.Points[0]), 3));
        Assert.All(p.LinePoints.Skip(2), s => Assert.Equal(80, Vector3.Distance(s, p.Points[1]), 3));
        Assert.Equal([1], p.DownDic.Keys);
        var mesh = Stroke(2).Rebuild();
        // Start cap 10 triangles, one quad, one join of 10.
        Assert.Equal((10 + 2 + 10) * 3, mesh.Indices.Count);
    }

    [Fact]
    public void ClearingEmptiesTheStroke()
    {
        var stroke = Stroke(4);
        stroke.ClearImage();
        Assert.Equal(0, stroke.Rebuild().VertexCount);
        Assert.False(stroke.points!.upCornerDeal);
        Assert.Empty(stroke.points.DownDic);
    }
}
