using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plexo.Engine;

public enum SyntheticPattern { Solid, Gradient }

/// <summary>
/// Cameras that show a solid colour, or a gradient whose blue channel counts the frame so frames tell apart,
/// at one fixed size whatever was asked for.
/// </summary>
public sealed class SyntheticFrameSource : IFrameSource
{
    readonly CameraDevice[] devices;

    public SyntheticFrameSource(params CameraDevice[] devices) => this.devices = devices;

    public int Width { get; init; } = 352;
    public int Height { get; init; } = 288;
    public int Rotation { get; init; }
    public SyntheticPattern Pattern { get; init; } = SyntheticPattern.Gradient;
    public Rgba32 Color { get; init; } = new(128, 128, 128);

    public IReadOnlyList<CameraDevice> Devices => devices;

    public bool FramesDependOnIndexOnly => true;

    public CameraMode? Open(string device, int width, int height, int fps) =>
        devices.Any(d => d.Name == device) ? new CameraMode(Width, Height, fps, Rotation) : null;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(string device, long index, Rgba32[] pixels)
    {
        if (Pattern == SyntheticPattern.Solid)
        {
            Array.Fill(pixels, Color);
            return;
        }
        // A playing camera delivers a frame on every engine frame, so a frame is made from one row of red
        // (kept) and a green and blue per row, written once: one wide OR per block of pixels, nothing else read.
        var red = RedRow();
        var dst = MemoryMarshal.Cast<Rgba32, uint>(pixels.AsSpan(0, Width * Height));
        var blue = (uint)(index % 256) << 16;
        ref uint from = ref MemoryMarshal.GetArrayDataReference(red);
        for (int y = 0; y < Height; y++)
        {
            uint rest = ((uint)(y * 255 / Math.Max(1, Height - 1)) << 8) | blue;
            var add = new Vector<uint>(rest);
            ref uint into = ref MemoryMarshal.GetReference(dst.Slice(y * Width, Width));
            int x = 0;
            for (; x <= Width - Vector<uint>.Count; x += Vector<uint>.Count)
                (Vector.LoadUnsafe(ref from, (nuint)x) | add).StoreUnsafe(ref into, (nuint)x);
            for (; x < Width; x++)
                Unsafe.Add(ref into, x) = red[x] | rest;
        }
    }

    uint[]? redRow;

    // Red across, opaque; green and blue 0. In memory order R, G, B, A.
    uint[] RedRow()
    {
        if (redRow is not null)
            return redRow;
        var one = new Rgba32[Width];
        for (int x = 0; x < Width; x++)
            one[x] = new Rgba32((byte)(x * 255 / Math.Max(1, Width - 1)), 0, 0);
        return redRow = MemoryMarshal.Cast<Rgba32, uint>(one).ToArray();
    }

    /// <summary>The pixel frame <paramref name="index"/> has at (x, y).</summary>
    public Rgba32 PixelAt(long index, int x, int y)
    {
        var one = new Rgba32[Width * Height];
        Fill("", index, one);
        return one[y * Width + x];
    }
}
