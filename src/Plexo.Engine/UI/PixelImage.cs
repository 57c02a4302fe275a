namespace Plexo.Engine;

/// <summary>A texture as the UI sees it: a size and, when readable, its pixels (row 0 at the bottom).</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, Rgba32[]? pixels = null, string name = "")
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "size must not be negative");
        if (pixels is not null && pixels.Length != width * height) throw new ArgumentException("pixel count must be width × height", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Null when the texture is not readable.</summary>
    public Rgba32[]? Pixels { get; }
    public bool IsReadable => Pixels is not null;

    public Rgba32 GetPixel(int x, int y)
    {
        if (Pixels is null) throw new InvalidOperationException($"texture '{Name}' is not readable");
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return Pixels[y * Width + x];
    }
}
