using SkiaSharp;

namespace Plexo.Engine;

public enum TextureFormat { RGB24, RGBA32, ARGB32 }

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// A picture in memory: its size and pixels (row 0 at the bottom) come from the decoded file; the settings
/// the system makes (filter, wrap, compression, readability) are kept as it set them.
/// </summary>
public sealed class Texture2D
{
    Rgba32[]? pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = true, bool linear = false)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Format = format;
        MipChain = mipChain;
        Linear = linear;
    }

    /// <summary>A readable texture of the given pixels, row 0 at the bottom.</summary>
    public Texture2D(int width, int height, Rgba32[] pixels, string name = "")
        : this(width, height, TextureFormat.RGBA32, false)
    {
        if (pixels.Length != Width * Height)
            throw new ArgumentException("pixel count must be width × height", nameof(pixels));
        this.pixels = pixels;
        Name = name;
    }

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }
    public TextureFormat Format { get; private set; }
    public bool MipChain { get; }
    public bool Linear { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
    public bool Compressed { get; private set; }
    public bool HighQualityCompression { get; private set; }
    public bool IsReadable { get; private set; } = true;
    public bool Applied { get; private set; }

    /// <summary>Set once the texture is destroyed (for instance with the bundle that loaded it).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Decodes a PNG or JPEG and takes its size. False, with the texture unchanged, when the bytes are not a whole picture.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (data is null || data.Length == 0)
            return false;
        SKBitmap? bmp;
        try { bmp = SKBitmap.Decode(data); }
        catch (Exception) { return false; }
        if (bmp is null)
            return false;
        using (bmp)
        {
            Width = bmp.Width;
            Height = bmp.Height;
            Format = bmp.AlphaType == SKAlphaType.Opaque ? Format : TextureFormat.RGBA32;
            var decoded = bmp.Pixels;
            pixels = new Rgba32[Width * Height];
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                {
                    var c = decoded[(Height - 1 - y) * Width + x];
                    pixels[y * Width + x] = new Rgba32(c.Red, c.Green, c.Blue, c.Alpha);
                }
        }
        if (markNonReadable)
            IsReadable = false;
        return true;
    }

    public void Compress(bool highQuality)
    {
        Compressed = true;
        HighQualityCompression = highQuality;
    }

    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        Applied = true;
        if (makeNoLongerReadable)
            IsReadable = false;
    }

    public void Destroy() => IsDestroyed = true;

    /// <summary>The pixel at (x, y), clamped to the edges; only a readable texture with pixels has one.</summary>
    public Rgba32 GetPixel(int x, int y)
    {
        if (!IsReadable || pixels is null)
            throw new InvalidOperationException($"texture '{Name}' is not readable");
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return pixels[y * Width + x];
    }

    public bool HasPixels => pixels is not null;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
