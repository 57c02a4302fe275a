using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plexo.Engine;
using EngineWorld = Plexo.Engine.World;

namespace Plexo.Bench;

/// <summary>
/// One rub over a whole 1200 × 800 veil (300 × 200 cells) in rows of stamps, then the repaint frames until
/// every cleared cell is painted and uploaded. The baseline stamps the same circles into a bare byte grid and
/// writes the same pixels into a bare array, once.
/// </summary>
[MemoryDiagnoser]
public class VeilRubBench
{
    const float W = 1200, H = 800, Radius = 60;
    EngineWorld world = null!;
    DrawingUIDeal veil = null!;
    Vector2[] stamps = null!;
    byte[,] bareCells = null!;
    Rgba32[] barePixels = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = EngineWorld.Enter();
        var rect = Ui.Rect(Node.Create("Canvas"), "Veil", new Vector2(W, H));
        veil = rect.Node.Add<DrawingUIDeal>();
        veil.image = rect.Node.Add<UiPicture>();
        veil.InitBase();
        veil.Radius = Radius;
        veil._percentArea = 2;   // never done: the whole veil is rubbed
        var list = new List<Vector2>();
        for (var y = -H / 2; y <= H / 2; y += Radius)
            for (var x = -W / 2; x <= W / 2; x += (int)(Radius / 3))
                list.Add(new Vector2(x, y));
        stamps = list.ToArray();
        bareCells = new byte[veil.width, veil.height];
        barePixels = new Rgba32[veil.width * veil.height];
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int RubAndRepaint()
    {
        veil.ResetMainTexture();
        foreach (var p in stamps)
            veil.DealTexture2D(p);
        var frames = 0;
        while (veil.isDirty)
        {
            veil.Repaint();
            frames++;
        }
        return frames;
    }

    [Benchmark(Baseline = true)]
    public int BareStampsAndPixels()
    {
        Array.Clear(bareCells);
        int w = veil.width, h = veil.height, r = (int)Radius, painted = 0;
        foreach (var p in stamps)
        {
            var cx = (int)(p.X + (int)W / 2);
            var cy = (int)(p.Y + (int)H / 2);
            for (var i = -r; i < r; i++)
                for (var j = -r; j < r; j++)
                {
                    var x = (int)((cx + i) / 4f);
                    var y = (int)((cy + j) / 4f);
                    if (x < 0 || y < 0 || x >= w || y >= h || bareCells[x, y] != 0 || i * i + j * j > r * r)
                        continue;
                    bareCells[x, y] = 3;
                }
        }
        var clear = new Rgba32(255, 255, 255, 0);
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                if (bareCells[x, y] == 3)
                {
                    bareCells[x, y] = 1;
                    barePixels[y * w + x] = clear;
                    painted++;
                }
        return painted;
    }
}
