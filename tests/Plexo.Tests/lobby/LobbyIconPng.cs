using Plexo.Engine;
using SkiaSharp;

namespace Plexo.Tests.Playground;

/// <summary>The location window's game pictures as the build ships them: each game's painting, as a PNG.</summary>
internal static class LobbyIconPng
{
    public static byte[] Of(string title, int width = 288, int height = 168)
    {
        var paint = LobbyPictures.Game(title);
        using var bmp = new SKBitmap(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Pixel rows run down, the painting's y up.
                var c = paint((x + 0.5f) / width, 1 - (y + 0.5f) / height) ?? new Rgba32(0, 0, 0, 0);
                bmp.SetPixel(x, y, new SKColor(c.R, c.G, c.B, c.A));
            }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
