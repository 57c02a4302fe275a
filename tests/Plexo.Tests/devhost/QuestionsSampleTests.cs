namespace Plexo.Tests.DevHost;

/// <summary>The questions and sentences courses serve every file their documents name, and their generated files are current.</summary>
public class QuestionsSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(QuestionsSampleMedia.Files(GeneratedSamples.Repo));

    [Theory]
    [InlineData("questions")]
    [InlineData("sentences")]
    public void EveryAddressOfTheCourseIsServed(string course) => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample(course)));
}
