using System.Numerics;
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

    public CameraMode? Open(string device, int width, int height, int fps) =>
        devices.Any(d => d.Name == device) ? new CameraMode(Width, Height, fps, Rotation) : null;

    public void Fill(string device, long index, Rgba32[] pixels)
    {
        if (Pattern == SyntheticPattern.Solid)
        {
            Array.Fill(pixels, Color);
            return;
        }
        // The gradient is made once; a frame only adds its count in the blue byte, as one wide OR per block of
        // pixels, since a playing camera delivers a frame on every engine frame.
        var frame = BaseFrame();
        var dst = MemoryMarshal.Cast<Rgba32, uint>(pixels.AsSpan(0, frame.Length));
        var blue = (uint)(index % 256) << 16;
        var add = new Vector<uint>(blue);
        int i = 0;
        for (; i <= frame.Length - Vector<uint>.Count; i += Vector<uint>.Count)
            (new Vector<uint>(frame, i) | add).CopyTo(dst.Slice(i));
        for (; i < frame.Length; i++)
            dst[i] = frame[i] | blue;
    }

    uint[]? baseFrame;

    // Red across, green up, blue 0, opaque; in memory order R, G, B, A.
    uint[] BaseFrame()
    {
        if (baseFrame is not null)
            return baseFrame;
        var one = new Rgba32[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                one[y * Width + x] = new Rgba32((byte)(x * 255 / Math.Max(1, Width - 1)), (byte)(y * 255 / Math.Max(1, Height - 1)), 0);
        return baseFrame = MemoryMarshal.Cast<Rgba32, uint>(one).ToArray();
    }

    /// <summary>The pixel frame <paramref name="index"/> has at (x, y).</summary>
    public Rgba32 PixelAt(long index, int x, int y)
    {
        var one = new Rgba32[Width * Height];
        Fill("", index, one);
        return one[y * Width + x];
    }
}
