namespace Plexo.Tests.DevHost;

/// <summary>The phonics course serves every file its documents name, and its generated files are current.</summary>
public class PhonicsSampleTests
{
    static string Repo => Path.GetFullPath(Path.Combine(CourseFixture.Sample("phonics"), "..", "..", ".."));

    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(Repo, PhonicsSampleMedia.Files(Repo));

    [Fact]
    public void EveryAddressOfTheCourseIsServed() => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample("phonics")));
}
