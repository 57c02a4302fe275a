/*
 * Reads NaviDataDataV2, while Mobu_User_Navi_Quiz_Res reads NaviQuizRes from the path without _v2;
 * neither sends a body.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("mobus/user/navi_quiz_res_v2")]
public sealed class mobus_user_navi_quiz_res_v2 : APIBase<Void, NaviDataDataV2>
{
    public mobus_user_navi_quiz_res_v2()
    {
    }

    public static mobus_user_navi_quiz_res_v2 CreateQuery() => new();
}
