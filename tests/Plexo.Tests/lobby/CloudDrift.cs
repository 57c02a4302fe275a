using System.Text.RegularExpressions;

namespace Plexo.Tests.Playground;

/// <summary>
/// The drifting clouds of the map and the plane game cross the whole window, out of it at one side and in at the
/// other, behind what stands in the sky: a finding of a cloud cut by the screen's edge or under another element is
/// what that drift shows, which <see cref="PlaygroundMapLookTests"/> asserts.
/// </summary>
internal static partial class CloudDrift
{
    [GeneratedRegex(@"^(PlayGroundPanel PlayGroundPanel/MoveCloud0\d|UIPlaneTransportation UIPlaneTransportation/PlaneTransportationContent/Cloud0\d) (cut by the screen's edge|under |over PlayGroundPanel/TitleImage)")]
    private static partial Regex Crossing();

    public static bool Meant(string finding) => Crossing().IsMatch(finding);
}
