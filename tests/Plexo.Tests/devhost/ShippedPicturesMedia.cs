using SkiaSharp;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the shipped pictures of the resources folder that no sample's media makes: the loading panel's icons, the
/// puzzle games' title icons and the coming-soon picture, plain PNGs of one colour a folder; and the letter cards of
/// point-at-the-right-letter, each its lower-case letter drawn in strokes on white.
/// Write them anew with <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter ShippedAssets</c>.
/// </summary>
internal static class ShippedPicturesMedia
{
    public static readonly (string Name, SKColor Colour)[] Pictures =
    [
        ("Texture/ComingSoonIcon", SKColors.LightGray),
        ("Texture/Icon/Icon_PuzzleGame", SKColors.MediumSeaGreen), ("Texture/Icon/Icon_SelectTheRightOne", SKColors.MediumSeaGreen),
        ("Texture/Icon/Icon_SelectTheRightOne2", SKColors.MediumSeaGreen),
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
        foreach (var name in PointRightPicAlphabetModule.LetterPictures)
            files[$"src/Plexo/resources/{name}.png"] = Letter(name[^1]);
        return files;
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
