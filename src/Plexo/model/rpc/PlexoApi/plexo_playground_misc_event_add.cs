/*
 * Sends RE_PlaygroundMiscEventAdd; take a new instance for each call, since request, reply and
 * IsDone live on the object.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/playground_misc_event_add")]
public sealed class plexo_playground_misc_event_add : APIBase<RE_PlaygroundMiscEventAdd, RES_PlaygroundMiscEventAdd>
{
    public plexo_playground_misc_event_add()
    {
    }

    public static plexo_playground_misc_event_add CreateQuery() => new();
}
