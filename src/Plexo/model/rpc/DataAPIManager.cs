using System.Globalization;
using System.Text;
using Google.Protobuf;
using SV.Proto.PServices;
using SV.Proto.RPC;
using Utility;

/// <summary>
/// The request channel: server requests go to the host through the bridge and come back matched by id;
/// the mapping file and, in test mode, the test data API are fetched directly.
/// </summary>
public class DataAPIManager : XSingleton<DataAPIManager>, IChannel
{
    private static readonly WorldLocal<IPlatformAdapter?> platform = new();

    /// <summary>The host bridge every server request goes through.</summary>
    public static IPlatformAdapter? Platform => platform.Value;

    public static void SetPlatform(IPlatformAdapter? adapter)
    {
        platform.Value = adapter;
    }

    public void ProcessRequest<Request, Response>(APIBase<Request, Response> request)
        where Request : class, IMessage<Request>, new()
        where Response : class, IMessage<Response>, new()
    {
        Extends.ToLogFormat("Request:{0}", typeof(Request).FullName).Print();
        string? body = null;
        if (typeof(Request) != typeof(SV.Proto.RPC.Void))
        {
            if (request.QueryRequest == null)
            {
                // Posting a made-up default body could buy or wear a skin nobody chose.
                Extends.PrintError("Request:" + typeof(Request).FullName + " has no request message");
                Complete(request, "");
                return;
            }
            body = JsonTool.ToJson(request.QueryRequest);
        }
        var api = request.API;
        StartRoutine(DoRequestDataApi(api, text => Complete(request, text), body));
    }

    private static void Complete<Request, Response>(APIBase<Request, Response> request, string text)
        where Request : class, IMessage<Request>, new()
        where Response : class, IMessage<Response>, new()
    {
        Extends.Print("Response:" + LogRedactor.Redact(text));
        Response? response = null;
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                response = JsonTool.Parser<Response>(text);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
        request.SetResponse(response);
        if (request.Callback == null)
            return;
        try
        {
            request.Callback(request.QueryRespons);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    /// <summary>One request through the host; the bridge fails it when no answer comes within the time limit.</summary>
    public IEnumerator DoRequestDataApi(string api, QueryCallBack? callback, string? json)
    {
        var isRequesting = true;
        var adapter = Platform;
        if (adapter == null)
        {
            Extends.PrintError("No platform for request " + WithoutQuery(api));
            callback?.Invoke("");
            yield break;
        }
        adapter.RequestAPI(api, (success, text) =>
        {
            isRequesting = false;
            callback?.Invoke(success ? text ?? "" : "");
        }, json);
        while (isRequesting)
            yield return null;
    }

    /// <summary>The asset-bundle mapping file's JSON text, or the empty text.</summary>
    public Routine RequestAssetPathAPI(string appVersion, bool isTessel, QueryCallBack callback)
    {
        if (isTessel)
            return DoTestRequest(GetTestTesselAPI("tessel_test_api/asset/asset_bundles_v2"), callback);
        return StartRoutine(DownloadMapping(appVersion, callback));
    }

    public IEnumerator DownloadMapping(string appVersion, QueryCallBack callback)
    {
        var cdn = "";
        yield return StartRoutine(DoRequestDataApi("plexo/res_mapping?app_version=" + QueryEscape.Value(appVersion), text =>
        {
            if (string.IsNullOrEmpty(text))
                return;
            Extends.Print("Mapping:" + text);
            try
            {
                var mapping = JsonTool.Parser<RES_Mapping>(text);
                if (mapping.Result.Count > 0)
                    cdn = mapping.Result[0].ResUrl;
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }, null));
        if (string.IsNullOrEmpty(cdn))
        {
            callback("");
            yield break;
        }
        WebCall call;
        try
        {
            call = WebCall.Get(cdn);
        }
        catch (UriFormatException e)
        {
            callback("");
            Extends.PrintError("request:" + WithoutQuery(cdn) + " got error:" + e.Message);
            yield break;
        }
        // The course start waits on this file, so a stalled content server ends it like any failed request.
        call.TimeoutSeconds = RequestSettings.WholeSeconds;
        using (call)
        {
            yield return call.Send();
            if (call.IsError)
            {
                callback("");
                Extends.PrintError("request:" + WithoutQuery(cdn) + " got error:" + call.Error);
            }
            else
            {
                callback(call.Text);
            }
        }
    }

    /// <summary>The skin configuration's JSON text, or the empty text.</summary>
    public Routine RequestSkinConfigAPI(bool isTessel, QueryCallBack callback)
    {
        if (isTessel)
            return DoTestRequest(GetTestTesselAPI("tessel_test_api/asset/mippo"), callback);
        return StartRoutine(DoRequestDataApi("plexo/skin/get_asset", callback, null));
    }

    public Routine RequestTestTesselAPI(string api, QueryCallBack callback, params string[] pas) =>
        DoTestRequest(GetTestTesselAPI(api, pas), callback);

    /// <summary>A direct GET; the reply body, or the empty text on any error.</summary>
    public Routine DoTestRequest(string url, QueryCallBack callback) => StartRoutine(TestRequest(url, callback));

    private static IEnumerator TestRequest(string url, QueryCallBack callback)
    {
        WebRequestManager.WebRequest request;
        try
        {
            request = WebRequestManager.Instance.Get(url);
            // The shared time-out may be none; the start-up documents come this way in test mode.
            if (request.Request.TimeoutSeconds == 0)
                request.Request.TimeoutSeconds = RequestSettings.WholeSeconds;
        }
        catch (UriFormatException e)
        {
            Extends.Print(WithoutQuery(url) + " Have error: " + e.Message, Rgba.Red);
            callback("");
            yield break;
        }
        yield return request.SendRequest(done =>
        {
            if (done.IsError)
            {
                Extends.Print(WithoutQuery(url) + " Have error: " + done.Error, Rgba.Red);
                callback("");
            }
            else
            {
                callback(done.Text);
            }
        });
    }

    /// <summary>The test data API address of api: token and time stamp first, then the given key/value pairs.</summary>
    public static string GetTestTesselAPI(string api, params string[] pas)
    {
        var token = GetTesselAPIToken(out var timeStamp);
        var sb = new StringBuilder(TestApiSettings.Current.BaseAddress).Append(api)
            .Append("?token=").Append(QueryEscape.Value(token))
            .Append("&timestamp=").Append(timeStamp.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i + 1 < pas.Length; i += 2)
            sb.Append('&').Append(QueryEscape.Value(pas[i])).Append('=').Append(QueryEscape.Value(pas[i + 1]));
        return sb.ToString();
    }

    /// <summary>The time-stamped test token; timeStamp is local wall-clock seconds since 1970.</summary>
    public static string GetTesselAPIToken(out int timeStamp)
    {
        var local = World.Current.Wall.LocalNow;
        timeStamp = (int)(long)(local - new DateTime(1970, 1, 1)).TotalSeconds;
        var settings = TestApiSettings.Current;
        return Md5Tool.GetMd5Hash(settings.TokenPrefix + settings.Key + "_" + timeStamp.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>What may be logged of an address: a query can carry a token.</summary>
    public static string WithoutQuery(string url)
    {
        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }
}
