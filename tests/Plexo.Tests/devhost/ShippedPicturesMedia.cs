using SkiaSharp;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the shipped pictures of the resources folder that no sample's media makes: the loading panel's icons and the
/// coming-soon picture, plain PNGs of one colour a folder; the puzzle test's title icons, each a picture of its board
/// (a jigsaw piece, a round board of four wedges, a pair of cards); and the letter cards of point-at-the-right-letter,
/// each its lower-case letter drawn in strokes on white.
/// Write them anew with <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter ShippedAssets</c>.
/// </summary>
internal static class ShippedPicturesMedia
{
    public static readonly (string Name, SKColor Colour)[] Pictures =
    [
        ("Texture/ComingSoonIcon", SKColors.LightGray),
        ("Texture/LoadingIcons/letter", SKColors.MediumPurple), ("Texture/LoadingIcons/playground", SKColors.MediumPurple),
        ("Texture/LoadingIcons/quiz", SKColors.MediumPurple), ("Texture/LoadingIcons/quiz_weekend", SKColors.MediumPurple),
        ("Texture/LoadingIcons/reading", SKColors.MediumPurple), ("Texture/LoadingIcons/song", SKColors.MediumPurple),
        ("Texture/LoadingIcons/video", SKColors.MediumPurple), ("Texture/LoadingIcons/words", SKColors.MediumPurple),
    ];

    public static SortedDictionary<string, byte[]> Files()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, colour) in Pictures)
            files[$"src/Plexo/resources/{name}.png"] = FarmSampleMedia.Png(64, 64, colour);
        foreach (var (name, paint) in Icons)
            files[$"src/Plexo/resources/{name}.png"] = Painted(paint);
        foreach (var name in PointRightPicAlphabetModule.LetterPictures)
            files[$"src/Plexo/resources/{name}.png"] = Letter(name[^1]);
        return files;
    }

    static readonly SKColor Clear = SKColors.Transparent, Edge = new(60, 60, 60);

    static readonly (string Name, Func<float, float, SKColor> Paint)[] Icons =
    [
        ("Texture/Icon/Icon_PuzzleGame", Piece), ("Texture/Icon/Icon_SelectTheRightOne", Wedges), ("Texture/Icon/Icon_SelectTheRightOne2", Cards),
    ];

    // A picture painted point by point over the unit square, y down.
    static byte[] Painted(Func<float, float, SKColor> paint)
    {
        const int Size = 128;
        using var bmp = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                bmp.SetPixel(x, y, paint((x + 0.5f) / Size, (y + 0.5f) / Size));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static bool Round(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) < r * r;

    // A jigsaw piece: a body with a knob on its top and its right and a socket on its left, outlined.
    static bool PieceShape(float u, float v) =>
        (u >= 0.18f && u <= 0.72f && v >= 0.28f && v <= 0.82f || Round(u, v, 0.45f, 0.20f, 0.11f) || Round(u, v, 0.80f, 0.55f, 0.11f))
        && !Round(u, v, 0.18f, 0.55f, 0.09f);

    static SKColor Piece(float u, float v)
    {
        if (!PieceShape(u, v)) return Clear;
        const float d = 1.5f / 128;
        for (var k = 1; k <= 2; k++)
            if (!PieceShape(u + k * d, v) || !PieceShape(u - k * d, v) || !PieceShape(u, v + k * d) || !PieceShape(u, v - k * d))
                return Edge;
        return new SKColor(245, 150, 40);
    }

    // A round board cut into four coloured wedges.
    static SKColor Wedges(float u, float v)
    {
        float x = u - 0.5f, y = v - 0.5f, r = MathF.Sqrt(x * x + y * y);
        if (r > 0.44f) return Clear;
        if (r > 0.40f || MathF.Abs(x) < 0.015f || MathF.Abs(y) < 0.015f) return Edge;
        SKColor[] wedge = [new(80, 170, 230), new(250, 200, 60), new(240, 110, 110), new(120, 200, 90)];
        return wedge[(x < 0 ? 0 : 1) + (y < 0 ? 0 : 2)];
    }

    // A card face up with a heart, in front of a face-down card with its pattern.
    static SKColor Cards(float u, float v)
    {
        static float Inside(float u, float v, float x0, float y0) => MathF.Min(MathF.Min(u - x0, x0 + 0.44f - u), MathF.Min(v - y0, y0 + 0.62f - v));
        if (Inside(u, v, 0.10f, 0.28f) is >= 0 and var front)
        {
            if (front < 0.025f) return Edge;
            float hx = (u - 0.32f) / 0.13f, hy = (0.60f - v) / 0.13f;
            return MathF.Pow(hx * hx + hy * hy - 1, 3) - hx * hx * hy * hy * hy <= 0 ? new SKColor(226, 60, 80) : SKColors.White;
        }
        if (Inside(u, v, 0.46f, 0.10f) is >= 0 and var back)
            return back < 0.025f ? Edge : ((int)(u * 16) + (int)(v * 16)) % 2 == 0 ? new SKColor(70, 130, 200) : new SKColor(95, 155, 220);
        return Clear;
    }

    // A bowl (circle or open arc) and a stem, in the places that make a, b, c or d.
    static byte[] Letter(char letter)
    {
        const int Size = 128;
        using var bmp = new SKBitmap(Size, Size);
        bmp.Erase(SKColors.White);
        using (var canvas = new SKCanvas(bmp))
        using (var pen = new SKPaint { Color = SKColors.MidnightBlue, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round })
        {
            var bowl = new SKRect(36, 52, 84, 100);
            switch (letter)
            {
                case 'a':
                    canvas.DrawOval(bowl, pen);
                    canvas.DrawLine(84, 52, 84, 100, pen);
                    break;
                case 'b':
                    canvas.DrawOval(bowl, pen);
                    canvas.DrawLine(36, 20, 36, 100, pen);
                    break;
                case 'c':
                    canvas.DrawArc(bowl, 45, 270, false, pen);
                    break;
                case 'd':
                    canvas.DrawOval(bowl, pen);
                    canvas.DrawLine(84, 20, 84, 100, pen);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(letter), letter, "no strokes for this letter");
            }
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
