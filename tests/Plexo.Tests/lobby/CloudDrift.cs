using System.Text.RegularExpressions;

namespace Plexo.Tests.Playground;

/// <summary>
/// The drifting clouds of the map and the plane game cross the whole window, out of it at one side and in at the
/// other, behind what stands in the sky: a finding of a cloud cut by the screen's edge or under another element is
/// what that drift shows, which <see cref="PlaygroundMapLookTests"/> asserts. A map cloud behind one of the header's
/// buttons is meant only as that test holds it: the button drawn over the cloud, whole, and taking the tap there.
/// </summary>
internal static partial class CloudDrift
{
    [GeneratedRegex(@"^(PlayGroundPanel PlayGroundPanel/MoveCloud0\d|UIPlaneTransportation UIPlaneTransportation/PlaneTransportationContent/Cloud0\d) (cut by the screen's edge|under |over PlayGroundPanel/(TitleImage|TicketButton|Exit)$)")]
    private static partial Regex Crossing();

    public static bool Meant(string finding) => Crossing().IsMatch(finding);
}
