namespace Plexo.Tests.DevHost;

/// <summary>The vocab-teaching course serves every file its documents name, and its generated files are current.</summary>
public class VocabTeachingSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(VocabTeachingSampleMedia.Files(GeneratedSamples.Repo));

    [Fact]
    public void EveryAddressOfTheCourseIsServed() => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample("vocab-teaching")));
}
