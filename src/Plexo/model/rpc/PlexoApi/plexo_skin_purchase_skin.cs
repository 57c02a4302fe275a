/*
 * Sends RE_SkinPurchase and reads RES_SkinPurchase, a different message pair from
 * plexo_purchase_skin, so their requests cannot be swapped.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/skin/purchase_skin")]
public sealed class plexo_skin_purchase_skin : APIBase<RE_SkinPurchase, RES_SkinPurchase>
{
    public plexo_skin_purchase_skin()
    {
    }

    public static plexo_skin_purchase_skin CreateQuery() => new();
}
