/*
 * Ties the address plexo/user/get_ticket to a query with Void input and a RES_GetTicket reply.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("plexo/user/get_ticket")]
public sealed class plexo_user_get_ticket : APIBase<Void, RES_GetTicket>
{
    public plexo_user_get_ticket()
    {
    }

    public static plexo_user_get_ticket CreateQuery() => new();
}
