using Plexo.Engine;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.DevHost;

/// <summary>What the development host posts to the bridge's object name, as the app's inbox receives it.</summary>
internal static class BridgeInbox
{
    /// <summary>Every text posted to <paramref name="method"/> of the bridge in the current world, in delivery order.</summary>
    public static List<string> Collect(string method)
    {
        var got = new List<string>();
        HostInbox.Listen(NativeStandIn.DefaultBridgeObject, method, got.Add);
        return got;
    }
}
