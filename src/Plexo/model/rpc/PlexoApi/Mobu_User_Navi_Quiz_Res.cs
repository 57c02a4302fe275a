/*
 * Asks for a NaviQuizRes; as a Void call it needs no SetRequest before SendRequest.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("mobus/user/navi_quiz_res")]
public sealed class Mobu_User_Navi_Quiz_Res : APIBase<Void, NaviQuizRes>
{
    public Mobu_User_Navi_Quiz_Res()
    {
    }

    public static Mobu_User_Navi_Quiz_Res CreateQuery() => new();
}
