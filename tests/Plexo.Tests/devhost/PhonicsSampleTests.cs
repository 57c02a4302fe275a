namespace Plexo.Tests.DevHost;

/// <summary>The phonics course serves every file its documents name, and its generated files are current.</summary>
public class PhonicsSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(PhonicsSampleMedia.Files(GeneratedSamples.Repo));

    [Fact]
    public void EveryAddressOfTheCourseIsServed() => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample("phonics")));
}
