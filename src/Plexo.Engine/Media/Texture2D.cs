using System.Numerics;
using System.Runtime.InteropServices;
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
    // Set when the pixels were decoded into storage from the pixel store, which gets them back on Destroy.
    bool pooled;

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
    /// <summary>How many times the pixels were applied, so callers that batch their writes can be checked.</summary>
    public int ApplyCount { get; private set; }

    /// <summary>Set once the texture is destroyed (for instance with the bundle that loaded it).</summary>
    public bool IsDestroyed { get; private set; }

    // The largest side a texture may have; a header claiming more is not a picture we take.
    const int MaxSide = 16384;

    /// <summary>
    /// Decodes a PNG or JPEG and takes its size. False, with the texture unchanged, when the bytes are not a whole
    /// picture: a file cut short or damaged part way decodes only in part, and a part is refused.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (data is null || data.Length == 0)
            return false;
        Rgba32[] decoded;
        int width, height;
        bool opaque;
        // The file's bytes are read where they lie, pinned while the codec lives.
        var file = System.Runtime.InteropServices.GCHandle.Alloc(data, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            using var encoded = SKData.Create(file.AddrOfPinnedObject(), data.Length);
            using var codec = SKCodec.Create(encoded);
            if (codec is null)
                return false;
            var bounds = codec.Info;
            if (bounds.Width <= 0 || bounds.Height <= 0 || bounds.Width > MaxSide || bounds.Height > MaxSide)
                return false;
            opaque = bounds.AlphaType == SKAlphaType.Opaque;
            // Unpremultiplied, so translucent pixels keep their colour exactly.
            var info = new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            (width, height) = (info.Width, info.Height);
            // Decoded straight into the texture's own storage; every pixel is written before it is kept.
            decoded = PixelStore.Rent(width * height);
            var handle = System.Runtime.InteropServices.GCHandle.Alloc(decoded, System.Runtime.InteropServices.GCHandleType.Pinned);
            try
            {
                // Anything short of a whole decode (input cut short, damaged rows) leaves part of the picture unset.
                if (!Decode(codec, info, decoded, handle.AddrOfPinnedObject()))
                {
                    PixelStore.Return(decoded);
                    return false;
                }
            }
            finally { handle.Free(); }
        }
        catch (Exception) { return false; }
        finally { file.Free(); }
        Width = width;
        Height = height;
        Format = opaque ? Format : TextureFormat.RGBA32;
        ReleasePixels();
        pixels = decoded;
        pooled = true;
        if (markNonReadable)
            IsReadable = false;
        return true;
    }

    // Files store the top row first; the texture keeps row 0 at the bottom. PNG and JPEG give their rows one at a
    // time from the top, so each goes straight to its place; other formats are decoded whole and turned over after.
    static bool Decode(SKCodec codec, SKImageInfo info, Rgba32[] px, IntPtr into)
    {
        int rowBytes = info.RowBytes;
        if (codec.EncodedFormat is SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg
            && codec.StartScanlineDecode(info) == SKCodecResult.Success && codec.ScanlineOrder == SKCodecScanlineOrder.TopDown)
        {
            for (int y = info.Height - 1; y >= 0; y--)
                if (codec.GetScanlines(into + (nint)y * rowBytes, 1, rowBytes) != 1)
                    return false;
            return true;
        }
        if (codec.GetPixels(info, into) != SKCodecResult.Success)
            return false;
        FlipRows(px, info.Width, info.Height);
        return true;
    }

    static void FlipRows(Rgba32[] px, int width, int height)
    {
        Span<Rgba32> row = width <= 1024 ? stackalloc Rgba32[width] : new Rgba32[width];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = px.AsSpan(top * width, width);
            var b = px.AsSpan(bottom * width, width);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    public void Compress(bool highQuality)
    {
        Compressed = true;
        HighQualityCompression = highQuality;
    }

    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        Applied = true;
        ApplyCount++;
        if (makeNoLongerReadable)
            IsReadable = false;
    }

    /// <summary>The texture is gone: its decoded pixels go back to be decoded into again, so it has none after.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        ReleasePixels();
    }

    void ReleasePixels()
    {
        if (pooled && pixels is not null)
            PixelStore.Return(pixels);
        if (pooled)
            pixels = null;
        pooled = false;
    }

    /// <summary>The pixel at (x, y), clamped to the edges; only a readable texture with pixels has one.</summary>
    public Rgba32 GetPixel(int x, int y)
    {
        var p = Readable();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return p[y * Width + x];
    }

    public bool HasPixels => pixels is not null;

    /// <summary>Writes one pixel, clamped to the edges; seen once <see cref="Apply"/> is called. An RGB24 texture keeps no alpha.</summary>
    public void SetPixel(int x, int y, Rgba32 color)
    {
        var p = Writable();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        p[y * Width + x] = Stored(color);
    }

    /// <summary>Writes every pixel, row 0 at the bottom.</summary>
    public void SetPixels(Rgba32[] colors) => SetPixels(0, 0, Width, Height, colors);

    /// <summary>Writes a block (a row when <paramref name="blockHeight"/> is 1) from <paramref name="colors"/>, row by row from the bottom.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Rgba32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"{blockWidth}x{blockHeight} block needs {blockWidth * blockHeight} colours, got {colors.Length}", nameof(colors));
        var p = Writable();
        if (x == 0 && blockWidth == Width)
        {
            // Whole rows lie one after another: one copy, one pass (a camera frame every few frames comes so).
            var into = p.AsSpan(y * Width, blockWidth * blockHeight);
            colors.AsSpan(0, into.Length).CopyTo(into);
            if (Format == TextureFormat.RGB24) Opaque(into);
            return;
        }
        for (int row = 0; row < blockHeight; row++)
        {
            var into = p.AsSpan((y + row) * Width + x, blockWidth);
            colors.AsSpan(row * blockWidth, blockWidth).CopyTo(into);
            if (Format == TextureFormat.RGB24) Opaque(into);
        }
    }

    /// <summary>A copy of every pixel, row 0 at the bottom.</summary>
    public Rgba32[] GetPixels() => GetPixels(0, 0, Width, Height);

    public Rgba32[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        var p = Readable();
        CheckBlock(x, y, blockWidth, blockHeight);
        var block = new Rgba32[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            Array.Copy(p, (y + row) * Width + x, block, row * blockWidth, blockWidth);
        return block;
    }

    /// <summary>The pixels as bytes in the texture's format (RGB, RGBA or ARGB), row 0 first.</summary>
    public byte[] GetRawData()
    {
        var p = Readable();
        int size = Format == TextureFormat.RGB24 ? 3 : 4;
        var bytes = new byte[p.Length * size];
        for (int i = 0, o = 0; i < p.Length; i++, o += size)
        {
            var c = p[i];
            switch (Format)
            {
                case TextureFormat.RGB24: bytes[o] = c.R; bytes[o + 1] = c.G; bytes[o + 2] = c.B; break;
                case TextureFormat.ARGB32: bytes[o] = c.A; bytes[o + 1] = c.R; bytes[o + 2] = c.G; bytes[o + 3] = c.B; break;
                default: bytes[o] = c.R; bytes[o + 1] = c.G; bytes[o + 2] = c.B; bytes[o + 3] = c.A; break;
            }
        }
        return bytes;
    }

    /// <summary>PNG bytes of the pixels; an RGB24 texture is written opaque.</summary>
    public byte[] ToPng() => Encode(SKEncodedImageFormat.Png, 100);

    /// <summary>JPEG bytes of the pixels at <paramref name="quality"/> (1–100); JPEG keeps no alpha.</summary>
    public byte[] ToJpeg(int quality = 75) => Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        var p = Readable();
        bool opaque = format == SKEncodedImageFormat.Jpeg || Format == TextureFormat.RGB24;
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul);
        // Pictures are stored top row first; the buffer is only lent for the encode.
        int length = Width * Height * 4;
        var rgba = System.Buffers.ArrayPool<byte>.Shared.Rent(length);
        var rows = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Rgba32>(rgba.AsSpan(0, length));
        for (int y = 0; y < Height; y++)
            p.AsSpan((Height - 1 - y) * Width, Width).CopyTo(rows.Slice(y * Width, Width));
        if (opaque) Opaque(rows);
        using var bmp = new SKBitmap();
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            if (!bmp.InstallPixels(info, handle.AddrOfPinnedObject(), info.RowBytes))
                throw new InvalidOperationException($"texture '{Name}' could not be encoded");
            using var data = bmp.Encode(format, quality)
                ?? throw new InvalidOperationException($"texture '{Name}' could not be encoded as {format}");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
            System.Buffers.ArrayPool<byte>.Shared.Return(rgba);
        }
    }

    // Alpha is each pixel's last byte in memory; one wide OR per block of pixels, as camera frames come whole.
    // Optimised from its first call: a play makes only a few hundred calls, fewer than it takes to be recompiled.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static void Opaque(Span<Rgba32> px)
    {
        var words = MemoryMarshal.Cast<Rgba32, uint>(px);
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        int i = 0;
        var wide = new Vector<uint>(alpha);
        for (; i <= words.Length - Vector<uint>.Count; i += Vector<uint>.Count)
            (new Vector<uint>(words.Slice(i)) | wide).CopyTo(words.Slice(i));
        for (; i < words.Length; i++) words[i] |= alpha;
    }

    Rgba32 Stored(Rgba32 c) => Format == TextureFormat.RGB24 ? c with { A = 255 } : c;

    /// <summary>Run before the pixels are read or written, for an owner that writes them only when they are looked at.</summary>
    internal Action? beforePixelAccess;

    Rgba32[] Readable()
    {
        beforePixelAccess?.Invoke();
        if (!IsReadable || pixels is null)
            throw new InvalidOperationException($"texture '{Name}' is not readable");
        return pixels;
    }

    // A new texture has no pixels until the first write; the unwritten ones are black (transparent when it keeps alpha).
    Rgba32[] Writable()
    {
        beforePixelAccess?.Invoke();
        if (!IsReadable)
            throw new InvalidOperationException($"texture '{Name}' is not readable");
        if (pixels is null)
        {
            pixels = new Rgba32[Width * Height];
            if (Format == TextureFormat.RGB24) Array.Fill(pixels, new Rgba32(0, 0, 0));
        }
        return pixels;
    }

    void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > Width || y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block ({x}, {y}, {w}x{h}) is outside the {Width}x{Height} texture");
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
