using System.Reflection;
using System.Text;
using Google.Protobuf;

namespace SV.Proto.PServices;

/// <summary>
/// One server call: path and query parameters, request message, parsed reply and callback.
/// Made by an endpoint's CreateQuery for one use and sent through a channel.
/// </summary>
public abstract class APIBase<Request, Response>
    where Request : class, IMessage<Request>, new()
    where Response : class, IMessage<Response>, new()
{
    /// <summary>Query parameters in the order their keys were first added.</summary>
    public OrderedDictionary<string, string> _params;

    protected APIBase()
    {
        _params = new OrderedDictionary<string, string>();
    }

    public Request? QueryRequest { get; set; }

    public Response? QueryRespons { get; set; }

    public ReqeustCallback<Response>? Callback { get; set; }

    public bool IsDone { get; set; }

    /// <summary>The endpoint's path with its query; keys and values are escaped where they need it.</summary>
    public string API
    {
        get
        {
            var attribute = GetType().GetCustomAttribute<APIAttribute>(false) ?? throw new InvalidOperationException("No found api");
            if (_params.Count == 0)
                return attribute.Api;
            var sb = new StringBuilder(attribute.Api).Append('?');
            var first = true;
            foreach (var (key, value) in _params)
            {
                if (!first)
                    sb.Append('&');
                first = false;
                sb.Append(QueryEscape.Value(key)).Append('=').Append(QueryEscape.Value(value));
            }
            return sb.ToString();
        }
    }

    public APIBase<Request, Response> AddParam(string key, string value)
    {
        _params[key] = value ?? "";
        return this;
    }

    public APIBase<Request, Response> SetRequest(Request request)
    {
        QueryRequest = request;
        return this;
    }

    public APIBase<Request, Response> SetCallBack(ReqeustCallback<Response>? callback)
    {
        Callback = callback;
        return this;
    }

    public APIBase<Request, Response> SendRequest(IChannel channel)
    {
        IsDone = false;
        channel.ProcessRequest(this);
        return this;
    }

    public APIBase<Request, Response> SendRequest(IChannel channel, Request request, ReqeustCallback<Response>? callback)
    {
        SetCallBack(callback);
        SetRequest(request);
        return SendRequest(channel);
    }

    public APIBase<Request, Response> SetResponse(Response? response)
    {
        QueryRespons = response;
        IsDone = true;
        return this;
    }
}
