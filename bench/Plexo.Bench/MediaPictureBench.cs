using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Plexo.Engine;
using SkiaSharp;

namespace Plexo.Bench;

/// <summary>
/// A 512 × 512 PNG of noise (about 1 MiB of pixels and of file) decoded into a texture, against SkiaSharp
/// decoding it into a bitmap of the same format (RGBA, unpremultiplied). `Engine` destroys each texture right
/// after, as `Bare` disposes its bitmap. `Shown` is the lesson whose pictures stay up for a while: the last four
/// are alive while the next one decodes, so nothing freed by the picture just before is there to decode into.
/// `Undestroyed` never gives a texture back: each decode takes new storage, and only the collector frees it.
/// Setup checks once that both sides give the same pixels.
/// </summary>
[MemoryDiagnoser]
public class MediaPictureBench
{
    const int Side = 512;
    const int ShownAtOnce = 4;

    byte[] data = [];
    readonly Queue<Texture2D> shown = new();

    [GlobalSetup]
    public void Setup()
    {
        data = NoisePng(Side, Side);
        using var bmp = BareDecode();
        var tex = new Texture2D(2, 2);
        if (!tex.LoadImage(data)) throw new InvalidOperationException("png: the engine refused the picture");
        // The bitmap holds the top row first, the texture the bottom row.
        var bare = MemoryMarshal.Cast<byte, Rgba32>(bmp.GetPixelSpan());
        var px = tex.GetPixels();
        for (int y = 0; y < Side; y++)
            if (!bare.Slice((Side - 1 - y) * Side, Side).SequenceEqual(px.AsSpan(y * Side, Side)))
                throw new InvalidOperationException($"png: row {y} differs between bare and engine");
        tex.Destroy();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        while (shown.TryDequeue(out var t)) t.Destroy();
    }

    static byte[] NoisePng(int w, int h)
    {
        var rng = new Random(11);
        var px = new Rgba32[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = new Rgba32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        return new Texture2D(w, h, px).ToPng();
    }

    SKBitmap BareDecode() => SKBitmap.Decode(data, new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Unpremul));

    [Benchmark(Baseline = true)]
    public long Bare()
    {
        using var bmp = BareDecode();
        return bmp.ByteCount;
    }

    [Benchmark]
    public long Engine()
    {
        var tex = new Texture2D(2, 2);
        long size = tex.LoadImage(data) ? tex.Width * tex.Height : 0;
        tex.Destroy();
        return size;
    }

    [Benchmark]
    public long Shown()
    {
        var tex = new Texture2D(2, 2);
        long size = tex.LoadImage(data) ? tex.Width * tex.Height : 0;
        shown.Enqueue(tex);
        if (shown.Count > ShownAtOnce) shown.Dequeue().Destroy();
        return size;
    }

    [Benchmark]
    public long Undestroyed()
    {
        var tex = new Texture2D(2, 2);
        return tex.LoadImage(data) ? tex.Width * tex.Height : 0;
    }
}
