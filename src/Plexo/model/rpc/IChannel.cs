/*
 * Lets APIBase.SendRequest hand over a call without knowing its transport; DataAPIManager
 * completes it through SetResponse, then Callback.
 */
using Google.Protobuf;

namespace SV.Proto.PServices;

/// <summary>Carries request objects to the server.</summary>
public interface IChannel
{
    void ProcessRequest<Request, Response>(APIBase<Request, Response> request)
        where Request : class, IMessage<Request>, new()
        where Response : class, IMessage<Response>, new();
}
