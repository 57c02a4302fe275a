/*
 * Sends PlaygroundEnd_Request as JSON; if it is unset, DataAPIManager completes with null and
 * contacts no host.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/playground_end")]
public sealed class Plexo_Playground_End : APIBase<PlaygroundEnd_Request, Playground_Response>
{
    public Plexo_Playground_End()
    {
    }

    public static Plexo_Playground_End CreateQuery() => new();
}
