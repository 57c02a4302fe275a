using SkiaSharp;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the shipped pictures of the resources folder that no sample's media makes: the loading panel's icons, the
/// puzzle games' title icons and the coming-soon picture, plain PNGs of one colour a folder.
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
        return files;
    }
}
