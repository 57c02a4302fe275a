/*
 * Sends PlaygroundEvent_Request, default-valued fields included, and reads the same reply type as
 * Plexo_Playground_End.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/playground_event")]
public sealed class Plexo_Playground_Event : APIBase<PlaygroundEvent_Request, Playground_Response>
{
    public Plexo_Playground_Event()
    {
    }

    public static Plexo_Playground_Event CreateQuery() => new();
}
