/*
 * Lets a routine send a protobuf request and yield until it is answered: both overloads send at
 * once, before the caller yields, and return a wait that polls IsDone.
 */
using Google.Protobuf;
using Plexo.Engine;
using SV.Proto.PServices;

namespace Tools;

public static partial class Extends
{
    /// <summary>Sends the request and returns a wait that ends in the first frame its reply is set.</summary>
    public static IWait SendWithWait<Request, Response>(this APIBase<Request, Response> query, IChannel channel)
        where Request : class, IMessage<Request>, new()
        where Response : class, IMessage<Response>, new()
    {
        query.SendRequest(channel);
        return Wait.Until(() => query.IsDone);
    }

    /// <summary>
    /// The callback goes to the query with the request; the wait tests only IsDone, not whether the
    /// callback ran.
    /// </summary>
    public static IWait SendWithWait<Request, Response>(this APIBase<Request, Response> query, IChannel channel,
        Request request, ReqeustCallback<Response>? callback)
        where Request : class, IMessage<Request>, new()
        where Response : class, IMessage<Response>, new()
    {
        query.SendRequest(channel, request, callback);
        return Wait.Until(() => query.IsDone);
    }
}
