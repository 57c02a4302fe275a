/*
 * Reads a Playground_Response without sending a body, unlike the end and event calls that share
 * this reply type.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/query_playground_ticket")]
public sealed class Plexo_Query_Playround_Ticket : APIBase<Void, Playground_Response>
{
    public Plexo_Query_Playround_Ticket()
    {
    }

    public static Plexo_Query_Playround_Ticket CreateQuery() => new();
}
