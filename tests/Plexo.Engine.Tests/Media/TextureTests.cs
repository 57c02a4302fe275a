/*
 * Checks that textures encode, decode and store pixels with row 0 at the bottom, while image files
 * put their top row first. Round trips use the texture's own encoders, and SkiaSharp decodes the
 * same bytes as the reference. WebP and interlaced PNG inputs come from helpers here, the latter
 * assembled chunk by chunk. The last test loads and destroys pictures of one size in a set order,
 * because it watches storage pass from one to the next.
 */
using SkiaSharp;

namespace Plexo.Engine.Tests.Media;

public class TextureTests
{
    static readonly Rgba32 Red = new(255, 0, 0), Blue = new(0, 0, 255);

    // A 16×16 red block at the bottom left of a blue picture: JPEG keeps whole 8×8 blocks close to their colour.
    static Texture2D Picture(int w, int h)
    {
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false);
        var fill = new Rgba32[w * h];
        Array.Fill(fill, Blue);
        tex.SetPixels(fill);
        var block = new Rgba32[16 * 16];
        Array.Fill(block, Red);
        tex.SetPixels(0, 0, 16, 16, block);
        // The top right pixel is half transparent, so a PNG round trip also shows whether alpha
        // survives.
        tex.SetPixel(w - 1, h - 1, new Rgba32(10, 200, 30, 128));
        tex.Apply();
        return tex;
    }

    [Theory]
    [InlineData("png", 0)]
    [InlineData("jpg", 40)]
    public void EncodedPicturesDecodeToTheSameSizeAndPixelsTheRightWayUp(string kind, int tolerance)
    {
        var tex = Picture(64, 40);
        var bytes = kind == "png" ? tex.ToPng() : tex.ToJpeg(50);

        var back = new Texture2D(2, 2);
        Assert.True(back.LoadImage(bytes));
        Assert.Equal((64, 40), (back.Width, back.Height));
        // Pixel (8, 8) lies inside the red block. With a tolerance of 40, red may fall to 215 and
        // blue may rise to 40.
        var c = back.GetPixel(8, 8);
        Assert.InRange(c.R, 255 - tolerance, 255);
        Assert.InRange(c.B, 0, tolerance);

        // Row 0 is the bottom: the file shows the red block at its bottom-left.
        using var bmp = SKBitmap.Decode(bytes);
        // SkiaSharp counts rows from the top, so texture row 8 of 40 is file row 31; file row 8 is
        // still blue.
        Assert.True(bmp.GetPixel(8, 40 - 1 - 8).Red >= 255 - tolerance);
        Assert.True(bmp.GetPixel(8, 8).Blue >= 255 - tolerance);
        // JPEG has no alpha and blurs a lone pixel, so the corner is compared for PNG alone.
        if (kind == "png") Assert.Equal(new Rgba32(10, 200, 30, 128), back.GetPixel(63, 39));
    }

    // Every format's rows land the right way up, whichever way the decoder hands them over: row by row from the
    // top (PNG, interlaced PNG, JPEG) or the whole picture at once (WebP). Odd sizes, so no row pairs up evenly.
    [Theory]
    [InlineData("png")]
    [InlineData("interlaced png")]
    [InlineData("jpg")]
    [InlineData("webp")]
    public void DecodedPixelsAreTheFilesRowsTurnedOver(string kind)
    {
        const int w = 37, h = 23;
        var rng = new Random(3);
        var px = new Rgba32[w * h];
        // Alpha starts at 1 because an encoder may drop the colour of a fully transparent pixel,
        // which would break the exact comparison below. JPEG stores no alpha, so its source is
        // opaque.
        for (int i = 0; i < px.Length; i++) px[i] = new Rgba32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), kind == "jpg" ? (byte)255 : (byte)rng.Next(1, 256));
        var source = new Texture2D(w, h, px);
        byte[] bytes = kind switch
        {
            "png" => source.ToPng(),
            "interlaced png" => InterlacedPng(w, h, px),
            "jpg" => source.ToJpeg(90),
            _ => EncodeWebp(source),
        };

        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(bytes));
        // Unpremultiplied RGBA matches the layout of Rgba32; premultiplied colours would be scaled
        // by alpha and differ.
        using var bmp = SKBitmap.Decode(bytes, new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var file = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Rgba32>(bmp.GetPixelSpan()).ToArray();
        var got = tex.GetPixels();
        for (int y = 0; y < h; y++)
            Assert.Equal(file.AsSpan((h - 1 - y) * w, w).ToArray(), got.AsSpan(y * w, w).ToArray());
        if (kind != "jpg") Assert.Equal(px, got);

        // Cut short, it is refused and the texture keeps what it had.
        var cut = new Texture2D(2, 2);
        Assert.False(cut.LoadImage(bytes[..(bytes.Length * 2 / 3)]));
        Assert.Equal((2, 2, false), (cut.Width, cut.Height, cut.HasPixels));
    }

    /// <summary>
    /// Copies the texture's rows into the bitmap in reverse, so its bottom row becomes the file's
    /// last. Quality 100 has to come out lossless, since the caller compares the decoded pixels
    /// exactly with the source.
    /// </summary>
    static byte[] EncodeWebp(Texture2D tex)
    {
        var px = tex.GetPixels();
        using var bmp = new SKBitmap(new SKImageInfo(tex.Width, tex.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var rows = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Rgba32>(bmp.GetPixelSpan());
        for (int y = 0; y < tex.Height; y++) px.AsSpan((tex.Height - 1 - y) * tex.Width, tex.Width).CopyTo(rows.Slice(y * tex.Width));
        using var data = bmp.Encode(SKEncodedImageFormat.Webp, 100);
        return data.ToArray();
    }

    // An Adam7-interlaced RGBA PNG of pixels given bottom row first, every filter byte 0 (none).
    static byte[] InterlacedPng(int w, int h, Rgba32[] px)
    {
        var raw = new MemoryStream();
        // The seven Adam7 passes as first column, first row, column step and row step. In a 37×23
        // picture the first pass takes columns 0 to 32 and rows 0, 8 and 16: 15 pixels.
        foreach (var (x0, y0, dx, dy) in new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })
        {
            // A pass without pixels has no rows in the file; without this check a narrow picture
            // would still get filter bytes for it.
            if (x0 >= w || y0 >= h) continue;
            for (int y = y0; y < h; y += dy)
            {
                raw.WriteByte(0);
                for (int x = x0; x < w; x += dx)
                {
                    // y counts from the top of the file, while px starts with the bottom row.
                    var c = px[(h - 1 - y) * w + x];
                    raw.Write([c.R, c.G, c.B, c.A]);
                }
            }
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, as that writes out the remaining data
        // and the checksum.
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(zs);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        ihdr[12] = 1; // Adam7
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: big-endian length, type, body, checksum. The length counts the body
    /// alone, but the checksum covers type and body together.
    /// </summary>
    static void Chunk(Stream png, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        png.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it, lowest bit first, starting from all ones and inverted at the
    /// end.
    /// </summary>
    static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void PixelWritesFollowTheFormatAndReadability()
    {
        var rgb = new Texture2D(4, 2, TextureFormat.RGB24, false);
        rgb.SetPixel(1, 0, new Rgba32(1, 2, 3, 4));
        Assert.Equal(new Rgba32(1, 2, 3, 255), rgb.GetPixel(1, 0));
        // RGB24 takes three bytes a pixel, so pixel 1 fills bytes 3 to 5 and the alpha of 4 is
        // lost, reading back as 255.
        Assert.Equal(new byte[] { 0, 0, 0, 1, 2, 3 }, rgb.GetRawData()[..6]);
        Assert.Equal(4 * 2 * 3, rgb.GetRawData().Length);
        // Columns 2 to 4 run past a width of 4; the next call gives 7 pixels where 8 are needed.
        Assert.Throws<ArgumentOutOfRangeException>(() => rgb.SetPixels(2, 0, 3, 1, new Rgba32[3]));
        Assert.Throws<ArgumentException>(() => rgb.SetPixels(new Rgba32[7]));

        rgb.Apply(makeNoLongerReadable: true);
        Assert.Throws<InvalidOperationException>(() => rgb.SetPixel(0, 0, Red));
        Assert.Throws<InvalidOperationException>(() => rgb.ToPng());
    }

    [Fact]
    public void ADestroyedPicturesPixelsAreDecodedIntoAgainButPixelsGivenByTheCallerStayTheirs()
    {
        var bytes = Picture(64, 40).ToPng();
        var first = new Texture2D(2, 2);
        Assert.True(first.LoadImage(bytes));
        first.Destroy();
        Assert.False(first.HasPixels);

        // The next picture of that size takes the storage back and still decodes every pixel.
        var second = new Texture2D(2, 2);
        Assert.True(second.LoadImage(Picture(64, 40).ToPng()));
        Assert.Equal(Red, second.GetPixel(8, 8));
        Assert.Equal(Blue, second.GetPixel(40, 30));

        var own = new Rgba32[64 * 40];
        Array.Fill(own, Red);
        var given = new Texture2D(64, 40, own);
        given.Destroy();
        Assert.True(given.HasPixels);
        // Another picture of the same size would decode into the caller's array if Destroy had
        // pooled it, and its blue pixels would then show up in own.
        var third = new Texture2D(2, 2);
        Assert.True(third.LoadImage(bytes));
        Assert.All(own, p => Assert.Equal(Red, p));
    }
}
