/*
 * Sends PlaygroundNewYearGetAwardRequest, which must be set before SendRequest, because a missing
 * one ends the call with a null reply.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/playground_new_year_get_award")]
public sealed class playground_new_year_get_award : APIBase<PlaygroundNewYearGetAwardRequest, PlaygroundNewYearGetAwardResponse>
{
    public playground_new_year_get_award()
    {
    }

    public static playground_new_year_get_award CreateQuery() => new();
}
