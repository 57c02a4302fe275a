namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the vehicle-games course: the farm's start-up files and bundles, copied, and every
/// file its lesson document names (the games' own sounds come from <see cref="VehicleSounds"/> and the runner
/// course's generator). Write them anew with <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter VehicleGamesSample</c>.
/// </summary>
internal static class VehicleGamesSampleMedia
{
    public const string Course = "samples/courses/vehicle-games";

    public static SortedDictionary<string, byte[]> Files(string repo) =>
        RunnerSampleMedia.FromFarm(repo, Course, "content/vehicles/lesson.json");
}
