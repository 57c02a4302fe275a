/*
 * Ties the address plexo/tessel/config to a query with Void input and a RES_VideoConfig reply.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/tessel/config")]
public sealed class plexo_tessel_config : APIBase<Void, RES_VideoConfig>
{
    public plexo_tessel_config()
    {
    }

    public static plexo_tessel_config CreateQuery() => new();
}
