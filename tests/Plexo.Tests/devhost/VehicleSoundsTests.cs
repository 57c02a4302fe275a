/*
 * Checks that the sounds VehicleSounds generates match the files in the repository.
 */
namespace Plexo.Tests.DevHost;

public class VehicleSoundsTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(VehicleSounds.Files());
}
