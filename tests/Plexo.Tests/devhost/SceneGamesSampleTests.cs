/*
 * Compares what the scene-games generator makes, sounds included, with the repository's files.
 */
namespace Plexo.Tests.DevHost;

public class SceneGamesSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() =>
        GeneratedSamples.AssertCurrent(SceneGamesSampleMedia.Files(GeneratedSamples.Repo));
}
