namespace Plexo.Tests.DevHost;

/// <summary>The vocab-practice course serves every file its documents name, and its generated files are current.</summary>
public class VocabPracticeSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(VocabPracticeSampleMedia.Files(GeneratedSamples.Repo));

    [Fact]
    public void EveryAddressOfTheCourseIsServed() => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample("vocab-practice")));
}
