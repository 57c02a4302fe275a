/*
 * Compares the picture-games course's generated files with the copies in the repository.
 */
namespace Plexo.Tests.DevHost;

public class PictureSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() =>
        GeneratedSamples.AssertCurrent(PictureSampleMedia.Files(GeneratedSamples.Repo));
}
