namespace Plexo.Tests.DevHost;

/// <summary>The playground game courses serve every file their documents name, and their generated files are current.</summary>
public class PlaygroundSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(PlaygroundSampleMedia.Files(GeneratedSamples.Repo));

    [Theory]
    [InlineData("playground")]
    [InlineData("playground-l0")]
    public void EveryAddressOfTheCourseIsServed(string course) => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample(course)));
}
