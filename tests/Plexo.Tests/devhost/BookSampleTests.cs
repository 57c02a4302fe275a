namespace Plexo.Tests.DevHost;

/// <summary>The picture-book courses serve every file their documents name, and their generated files are current.</summary>
public class BookSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(BookSampleMedia.Files(GeneratedSamples.Repo));

    [Theory]
    [InlineData("picture-book")]
    [InlineData("book-week")]
    public void EveryAddressOfTheCourseIsServed(string course) => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample(course)));
}
