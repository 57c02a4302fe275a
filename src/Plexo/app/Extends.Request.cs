using Google.Protobuf;
using SV.Proto.PServices;

namespace Tools;

public static partial class Extends
{
    /// <summary>Sends the request; the returned wait ends in the first frame its reply (or none) is stored.</summary>
    public static IWait SendWithWait<Request, Response>(this APIBase<Request, Response> api, IChannel channel)
        where Request : class, IMessage<Request>, new()
        where Response : class, IMessage<Response>, new()
    {
        api.SendRequest(channel);
        return Wait.Until(() => api.IsDone);
    }

    public static IWait SendWithWait<Request, Response>(this APIBase<Request, Response> api, IChannel channel,
        Request request, ReqeustCallback<Response>? callback)
        where Request : class, IMessage<Request>, new()
        where Response : class, IMessage<Response>, new()
    {
        api.SendRequest(channel, request, callback);
        return Wait.Until(() => api.IsDone);
    }
}
