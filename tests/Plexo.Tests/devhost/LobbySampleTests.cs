namespace Plexo.Tests.DevHost;

/// <summary>The playground courses serve every file their documents name, and their generated files are current.</summary>
public class LobbySampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(LobbySampleMedia.Files(GeneratedSamples.Repo));

    [Theory]
    [InlineData("lobby")]
    [InlineData("mascot-home")]
    public void EveryAddressOfTheCourseIsServed(string course) => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample(course)));
}
