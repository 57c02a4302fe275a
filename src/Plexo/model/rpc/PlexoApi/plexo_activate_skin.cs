/*
 * Sends ActivateSkinRequest and expects a bare JSON array back; plexo_skin_activate_skin uses
 * another path and other messages.
 */
using Google.Protobuf.WellKnownTypes;
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/activate_skin")]
public sealed class plexo_activate_skin : APIBase<ActivateSkinRequest, ListValue>
{
    public plexo_activate_skin()
    {
    }

    public static plexo_activate_skin CreateQuery() => new();
}
