/*
 * Reuses ActivateSkinRequest, the message of plexo_activate_skin, so the path is what marks the
 * call as a purchase.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/purchase_skin")]
public sealed class plexo_purchase_skin : APIBase<ActivateSkinRequest, PurchaseSkinResponse>
{
    public plexo_purchase_skin()
    {
    }

    public static plexo_purchase_skin CreateQuery() => new();
}
