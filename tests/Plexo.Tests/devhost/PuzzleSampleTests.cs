namespace Plexo.Tests.DevHost;

/// <summary>The puzzle courses and the week review serve every file their documents name, and their generated files are current.</summary>
public class PuzzleSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(PuzzleSampleMedia.Files(GeneratedSamples.Repo));

    [Theory]
    [InlineData("puzzle-book")]
    [InlineData("puzzle-words")]
    [InlineData("week-review")]
    public void EveryAddressOfTheCourseIsServed(string course) => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample(course)));
}
