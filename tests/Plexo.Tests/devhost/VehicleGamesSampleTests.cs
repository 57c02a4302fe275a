namespace Plexo.Tests.DevHost;

/// <summary>The vehicle-games course serves every file it names, its generated files are current, and it plays each game through.</summary>
public class VehicleGamesSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() =>
        GeneratedSamples.AssertCurrent(VehicleGamesSampleMedia.Files(GeneratedSamples.Repo));

    [Fact]
    public void EveryAddressOfTheCourseIsServed() => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample("vehicle-games")));

    static readonly string[] Games =
    [
        "TrainGameLessonModule_L0", "TrainGameLessonModule_L1", "ShipGameLessonModule_L1", "ShipitGameModule",
        "VocabularyTrainGameModule", "VocabularyTrainGameModule_Listening", "VocabularyShipGameModule",
        "PointRightPicModule_Lv0", "PointRightPicAlphabetModule", "FlipCardGame", "FlipCardGame_L0",
    ];

    [Theory]
    [InlineData()]
    [InlineData("--screen", "2048x1536")]
    public void EveryGamePlaysThroughWithItsRecordsAndTheCourseEnds(params string[] options)
    {
        var (_, lines) = PlayRun.Play(CourseFixture.Sample("vehicle-games"), options);
        Assert.Equal("exit: \"\"", lines[^1]);
        PlayRun.InOrder(lines, Games.Select(g => "module: started " + g).Append("module: started PostLessonModule").Append("host: CourseEnd").ToArray());
        int Records(string type) => lines.Count(l => l.StartsWith("record: " + type + " ", StringComparison.Ordinal));
        // Taps and presses: 8 + 8 train taps, 6 right boat taps, 6 ship-it words, 9 + 9 card presses; then one a
        // question of the level-0 pointing (two a word) and one a word of the alphabet pointing; then the star card of
        // each of the two deals of both card-turning games.
        Assert.Equal(46 + 12 + 6 + 4, Records("WordInfo"));
        // 16 train taps and 9 + 9 judged drops.
        Assert.Equal(34, Records("LoadIt"));
        // Every boat tap (right or wrong) and 8 drops on the monsters.
        Assert.True(Records("ShipIt") >= 6 + 8);
        Assert.Contains(lines, l => l.StartsWith("record: StarOfModule 18 {\"StarNumber\":6}", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("child: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("audio clip is null", StringComparison.Ordinal));
    }
}
