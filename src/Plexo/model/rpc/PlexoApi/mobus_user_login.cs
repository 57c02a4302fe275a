/*
 * Sends LoginRequest and reads LoginResponse, skipping reply keys that the message does not
 * define.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("mobus/user/login")]
public sealed class mobus_user_login : APIBase<LoginRequest, LoginResponse>
{
    public mobus_user_login()
    {
    }

    public static mobus_user_login CreateQuery() => new();
}
