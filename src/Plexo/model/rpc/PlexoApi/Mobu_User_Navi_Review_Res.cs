/*
 * Asks for a NaviReviewRes without a body; a failed or unreadable reply reaches the callback as
 * null.
 */
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("mobus/user/navi_review_res")]
public sealed class Mobu_User_Navi_Review_Res : APIBase<Void, NaviReviewRes>
{
    public Mobu_User_Navi_Review_Res()
    {
    }

    public static Mobu_User_Navi_Review_Res CreateQuery() => new();
}
