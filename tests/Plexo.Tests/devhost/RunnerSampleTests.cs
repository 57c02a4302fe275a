/*
 * Compares what the runner-games generator makes with the repository's files.
 */
namespace Plexo.Tests.DevHost;

public class RunnerSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() =>
        GeneratedSamples.AssertCurrent(RunnerSampleMedia.Files(GeneratedSamples.Repo));
}
