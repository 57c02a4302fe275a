using Plexo.DevHost;
using SkiaSharp;

namespace Plexo.Tests.DevHost;

/// <summary>
/// The look sheet (`plexo-dev look-sheet`): every panel kind, symbol and scenery picture on it, and written where a
/// test run keeps its results (tests/Plexo.Tests/TestResults/look-sheet/), so every build has one to look at.
/// </summary>
public sealed class LookSheetTests
{
    static string Folder => Path.Combine(GeneratedSamples.Repo, "tests", "Plexo.Tests", "TestResults", "look-sheet");

    [Fact]
    public void The_sheet_shows_every_look_and_is_written_with_the_results()
    {
        var captions = LookSheet.Items().Select(i => i.Caption).ToHashSet();
        var missing = Enum.GetValues<Look.Kind>().Select(k => "Kind." + k)
            .Concat(Enum.GetValues<Look.Symbol>().Select(s => "Symbol." + s))
            .Concat(Enum.GetValues<Look.Scenery>().Select(s => "Scenery." + s))
            .Where(c => !captions.Contains(c)).ToList();
        Assert.Empty(missing);

        var files = LookSheet.Write(Folder);
        Assert.Equal(Path.Combine(Folder, LookSheet.SheetName), files[0]);
        using var sheet = SKBitmap.Decode(files[0]);
        Assert.NotNull(sheet);
        // Four cells a row, each the three sizes side by side.
        Assert.True(sheet.Width > 4 * LookSheet.Sizes.Sum(), $"the sheet is {sheet.Width} wide");
        Assert.All(files, f => Assert.True(new FileInfo(f).Length > 1000, f));
    }
}
