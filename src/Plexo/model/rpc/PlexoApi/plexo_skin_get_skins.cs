/*
 * Reads RES_GetSkin; with no parameters added, the address is the bare attribute path without "?".
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/skin/get_skins")]
public sealed class plexo_skin_get_skins : APIBase<Void, RES_GetSkin>
{
    public plexo_skin_get_skins()
    {
    }

    public static plexo_skin_get_skins CreateQuery() => new();
}
