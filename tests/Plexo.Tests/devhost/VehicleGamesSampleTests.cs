namespace Plexo.Tests.DevHost;

public class VehicleGamesSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() =>
        GeneratedSamples.AssertCurrent(VehicleGamesSampleMedia.Files(GeneratedSamples.Repo));
}
