/*
 * Sends RE_ActivateSkin and reads a RES_ActivateSkin message, not the ListValue array that
 * plexo_activate_skin returns.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/skin/activate_skin")]
public sealed class plexo_skin_activate_skin : APIBase<RE_ActivateSkin, RES_ActivateSkin>
{
    public plexo_skin_activate_skin()
    {
    }

    public static plexo_skin_activate_skin CreateQuery() => new();
}
