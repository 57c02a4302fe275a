/*
 * Fetches a MippoGrowingStar; the Void request type makes DataAPIManager pass a null body to the
 * host.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("mobus/user/mippo_growing_star")]
public sealed class Mobu_User_Mippo_growning_Star : APIBase<Void, MippoGrowingStar>
{
    public Mobu_User_Mippo_growning_Star()
    {
    }

    public static Mobu_User_Mippo_growning_Star CreateQuery() => new();
}
