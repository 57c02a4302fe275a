namespace Plexo.Engine;

/// <summary>
/// A texture a camera draws into, as a record of its size and settings. Headless, nothing is drawn.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height, int depth = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}", "render target size must be positive");
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "depth bits must be 0, 16, 24 or 32");
        Width = width;
        Height = height;
        Depth = depth;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Depth buffer bits: 0 (none), 16, 24 or 32.</summary>
    public int Depth { get; }
    /// <summary>Samples per pixel: 1, 2, 4 or 8.</summary>
    public int AntiAliasing { get; set; } = 1;
    public bool IsReleased { get; private set; }

    public void Release() => IsReleased = true;
}
