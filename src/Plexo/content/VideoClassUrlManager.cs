using System.Text.Json.Nodes;
using SV.Proto.PServices.PlexoApi;
using SV.Proto.RPC;
using Utility;
using static JsonLookup;

/// <summary>
/// The old video class's document as a JSON tree: its id, words, interactions and teacher lines, and the
/// class video's playable address, presigned once when the class starts.
/// </summary>
public class VideoClassUrlManager : XSingleton<VideoClassUrlManager>
{
    private JsonNode? _data;
    private JsonNode? _wordsData;
    private JsonNode? _lessonsData;
    private JsonNode? _animojisData;
    private Routine? loading;

    public string JsonURL = "";
    public string VideoURL = "";
    public string VideoClassID = "";

    protected override void OnCreated()
    {
        base.OnCreated();
    }

    /// <summary>
    /// The document's read is under way: what the getters give is not the document yet. The read ends within the
    /// request time limit, failed or not.
    /// </summary>
    public bool IsReading => loading is { IsDone: false };

    /// <summary>
    /// Reads the document at <see cref="JsonURL"/> and then presigns its video. The read runs over frames
    /// within the request time limit; a document that cannot be had ends the class with "-3".
    /// </summary>
    public Routine Init()
    {
        VideoURL = "";
        // A class started again replaces the read still under way.
        if (loading != null)
            StopRoutine(loading);
        loading = StartRoutine(Load(JsonURL));
        return loading;
    }

    private IEnumerator Load(string url)
    {
        WebCall call;
        try
        {
            call = WebCall.Get(url);
        }
        catch (UriFormatException e)
        {
            Fail(url, e.Message);
            yield break;
        }
        call.TimeoutSeconds = RequestSettings.WholeSeconds;
        string text;
        using (call)
        {
            yield return call.Send();
            if (call.IsError)
            {
                Fail(url, call.Error);
                yield break;
            }
            text = call.Text;
        }
        JsonNode? data;
        try
        {
            data = JsonTree.Parse(text);
        }
        catch (Exception e)
        {
            Fail(url, e.Message);
            yield break;
        }
        Apply(data);
    }

    // Without its document the class has nothing to play; what was read before stays.
    private static void Fail(string url, string error)
    {
        Extends.PrintError("VideoClass document failed: " + DataAPIManager.WithoutQuery(url) + " " + error);
        ContentHost.ExitPlexo("-3");
    }

    private void Apply(JsonNode? data)
    {
        _data = data;
        if (Has(data, "config"))
        {
            var config = data!["config"];
            _wordsData = Has(config, "words") ? config!["words"] : null;
            _lessonsData = Has(config, "lessons") ? config!["lessons"] : null;
            if (Has(config, "animojis"))
                _animojisData = config!["animojis"];
        }
        VideoClassID = Has(data, "id") ? Fallback(() => Text(data!["id"]), "") : "";

        string key, bucket;
        try
        {
            var video = Get(data, "video");
            key = Has(video, "qhd_key") && video!["qhd_key"] != null && Text(video["qhd_key"]).Length > 0
                ? Text(video["qhd_key"])
                : Text(video, "key");
            bucket = Text(video, "bucket");
        }
        catch (Exception e)
        {
            Extends.PrintError("VideoClass document has no video: " + e.Message);
            return;
        }

        var request = new PresignUrlRequest();
        request.Items.Add(new PresignUrlRequest.Types.File { Bucket = bucket, Filename = key });
        var query = mobus_download_presign_urls.CreateQuery();
        query.SendRequest(DataAPIManager.Instance, request, reply =>
        {
            if (reply == null)
            {
                Extends.Print("Response ERROR!");
                return;
            }
            var first = reply.Values[0];
            if (first.KindCase != Google.Protobuf.WellKnownTypes.Value.KindOneofCase.StructValue)
                throw new InvalidOperationException("the presign reply's first element is not an object");
            var url = first.StructValue.Fields[key].StringValue;
            var platform = ApplicationManager.Platform;
            if (platform != null && platform.IsAndroid10())
            {
                Extends.Print("VideoProxy: " + VideoURL);
                VideoProxyQueue.Request(platform, url, proxied => VideoURL = proxied ?? "");
            }
            else
            {
                VideoURL = url;
            }
        });
    }

    public JsonNode? GetWordJsonData(string word) =>
        _wordsData is JsonObject words && words.TryGetPropertyValue(word, out var value) ? value : null;

    public JsonNode? GetAnimojisJsonData(string id) =>
        _animojisData is JsonObject lines && lines.TryGetPropertyValue(id, out var value) ? value : null;

    public string GetSentenceText(string? id) => id == null ? "" : Fallback(() => Text(GetAnimojisJsonData(id), "line"), "");

    public string GetSentenceAudioUrl(string? id) => id == null ? "" : Fallback(() => Text(GetAnimojisJsonData(id), "audio"), "");

    public int GetInteractionCount() => _lessonsData is JsonObject or JsonArray ? Count(_lessonsData) : 0;

    public JsonNode? GetInteractionJsonData(int index)
    {
        if (_lessonsData == null)
            return null;
        return At(_lessonsData, index);
    }
}
