/*
 * Measures what a growing stroke costs when its whole mesh is written again after each added
 * point, so the work grows much faster than the number of points. Setup makes one spiral track
 * that both benchmarks replay from the start on each invocation. The baseline computes the
 * geometry with an ImagePoint of its own and writes into preallocated arrays; the other side goes
 * through the engine's graphic and its Rebuild. Both use the same 160 and 10, which have to change
 * together for the ratio to mean anything.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plexo.Engine;
using EngineWorld = Plexo.Engine.World;

namespace Plexo.Bench;

/// <summary>
/// A long traced stroke built point by point, its mesh rebuilt from all points after every point as the letter
/// tracing does, beside the same geometry and the same vertex and index stream written bare into plain arrays.
/// </summary>
[MemoryDiagnoser]
public class StrokeMeshBench
{
    [Params(100, 400)]
    public int Points;

    EngineWorld world = null!;
    DrawImageGraphic graphic = null!;
    Vector3[] track = null!;
    UiVertex[] vertices = null!;
    int[] indices = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = EngineWorld.Enter();
        graphic = Node.Create("DrawTrack").Add<DrawImageGraphic>();
        graphic.InitDate(160, 10, Rgba.Black);
        // A spiral, 25 units a step, as a finger that moves more than the 20-unit thinning.
        track = Enumerable.Range(0, Points).Select(i => new Vector3(MathF.Cos(i * 0.1f) * (100 + i * 4), MathF.Sin(i * 0.1f) * (100 + i * 4), 0)).ToArray();
        // Allocated once and overwritten from index 0 after each point, so the baseline's writing
        // creates no arrays: 100 points give 1,300 vertices and 3,664 indices.
        vertices = new UiVertex[13 * Points];
        indices = new int[3 * 12 * Points + 64];
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int BareArrays()
    {
        var p = new ImagePoint(160, 10);
        var colour = (Rgba32)Rgba.Black;
        var written = 0;
        foreach (var point in track)
        {
            p.AddPoint(point);
            // With fewer than two points nothing is written, and the result stays 0 if the track
            // never gets past that.
            if (p.Points.Count < 2)
                continue;
            int v = 0, n = 0;
            foreach (var u in p.UpPoints)
                vertices[v++] = new UiVertex(u, colour, Vector2.Zero);
            vertices[v++] = new UiVertex(p.Points[0], colour, Vector2.Zero);
            // A fan round Points[0], which sits just after the UpPoints. Three of them give
            // (0,1,3), (1,2,3) and (2,3,3); the last names the centre twice and covers no area.
            for (var i = 1; i <= p.UpPoints.Count; i++)
            {
                indices[n++] = i - 1;
                indices[n++] = i;
                indices[n++] = p.UpPoints.Count;
            }
            var b = v;
            foreach (var s in p.LinePoints)
                vertices[v++] = new UiVertex(s, colour, Vector2.Zero);
            // LinePoints come in pairs, and each two neighbouring pairs make a quad of two
            // triangles: 6 points give 2 quads, the first b, b+1, b+2 and b+3, b+1, b+2.
            for (var k = 0; k < (p.LinePoints.Count - 2) / 2; k++)
            {
                indices[n++] = b + 2 * k;
                indices[n++] = b + 2 * k + 1;
                indices[n++] = b + 2 * k + 2;
                indices[n++] = b + 2 * k + 3;
                indices[n++] = b + 2 * k + 1;
                indices[n++] = b + 2 * k + 2;
            }
            foreach (var key in p.DownOrder)
            {
                // Each cap is another fan, its indices offset by c, with its centre at c +
                // cap.Count.
                var c = v;
                var cap = p.DownDic[key];
                foreach (var q in cap)
                    vertices[v++] = new UiVertex(q, colour, Vector2.Zero);
                vertices[v++] = new UiVertex(p.Points[key], colour, Vector2.Zero);
                for (var i = 0; i < cap.Count; i++)
                {
                    indices[n++] = c + i;
                    indices[n++] = c + i + 1;
                    indices[n++] = c + cap.Count;
                }
            }
            written = v;
        }
        return written;
    }

    [Benchmark]
    public int GraphicRebuilds()
    {
        // The graphic outlives an invocation, so the stroke of the one before is cleared first.
        graphic.ClearImage();
        foreach (var point in track)
        {
            graphic.add(point);
            graphic.Rebuild();
        }
        return graphic.Mesh.VertexCount;
    }
}
