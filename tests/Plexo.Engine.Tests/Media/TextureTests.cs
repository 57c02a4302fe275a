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
        var c = back.GetPixel(8, 8);
        Assert.InRange(c.R, 255 - tolerance, 255);
        Assert.InRange(c.B, 0, tolerance);

        // Row 0 is the bottom: the file shows the red block at its bottom-left.
        using var bmp = SKBitmap.Decode(bytes);
        Assert.True(bmp.GetPixel(8, 40 - 1 - 8).Red >= 255 - tolerance);
        Assert.True(bmp.GetPixel(8, 8).Blue >= 255 - tolerance);
        if (kind == "png") Assert.Equal(new Rgba32(10, 200, 30, 128), back.GetPixel(63, 39));
    }

    [Fact]
    public void PixelWritesFollowTheFormatAndReadability()
    {
        var rgb = new Texture2D(4, 2, TextureFormat.RGB24, false);
        rgb.SetPixel(1, 0, new Rgba32(1, 2, 3, 4));
        Assert.Equal(new Rgba32(1, 2, 3, 255), rgb.GetPixel(1, 0));
        Assert.Equal(new byte[] { 0, 0, 0, 1, 2, 3 }, rgb.GetRawData()[..6]);
        Assert.Equal(4 * 2 * 3, rgb.GetRawData().Length);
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
        var third = new Texture2D(2, 2);
        Assert.True(third.LoadImage(bytes));
        Assert.All(own, p => Assert.Equal(Red, p));
    }
}
