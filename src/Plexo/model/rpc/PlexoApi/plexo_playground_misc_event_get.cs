/*
 * Reads RES_PlaygroundMiscEventGet without a body; the reply is stored in QueryRespons before the
 * callback receives it.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/playground_misc_event_get")]
public sealed class plexo_playground_misc_event_get : APIBase<Void, RES_PlaygroundMiscEventGet>
{
    public plexo_playground_misc_event_get()
    {
    }

    public static plexo_playground_misc_event_get CreateQuery() => new();
}
