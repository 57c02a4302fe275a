using SkiaSharp;

namespace Plexo.Engine;

public enum TextureFormat { RGB24, RGBA32, ARGB32 }

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// A picture in memory: its size comes from the decoded file; the settings the system makes
/// (filter, wrap, compression, readability) are kept as it set them.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = true, bool linear = false)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Format = format;
        MipChain = mipChain;
        Linear = linear;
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

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
