namespace Plexo.Tests.DevHost;

/// <summary>The weekly courses serve every file their documents name, and their generated files are current.</summary>
public class WeeklySampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(WeeklySampleMedia.Files(GeneratedSamples.Repo));

    [Theory]
    [InlineData("weekly")]
    [InlineData("weekly-quiz")]
    public void EveryAddressOfTheCourseIsServed(string course) => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample(course)));
}
