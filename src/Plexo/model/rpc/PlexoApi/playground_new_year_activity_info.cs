/*
 * Reads the activity info without a body; a QueryRequest set here is not sent, so arguments can
 * only travel through AddParam.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/playground_new_year_activity_info")]
public sealed class playground_new_year_activity_info : APIBase<Void, PlaygroundNewYearActivityInfoResponse>
{
    public playground_new_year_activity_info()
    {
    }

    public static playground_new_year_activity_info CreateQuery() => new();
}
