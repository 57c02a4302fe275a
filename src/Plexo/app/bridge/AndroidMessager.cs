using System.Globalization;
using System.Text.Json.Nodes;
using SV.Proto;
using SV.Proto.Lecture;
using Utility;

/// <summary>
/// The bridge to the Android host. Calls go by name to the host's activity object; the host's
/// messages arrive as calls of this object's <see cref="AndroidCallAttribute"/> methods.
/// </summary>
public partial class AndroidMessager : XSingleton<AndroidMessager>, IPlatformAdapter
{
    // The host's cache folder does not change during a run, so it is asked once per world.
    private static readonly WorldLocal<string> cache_path = new(() => "");

    private INativeHost AndroidBridge = null!;

    private readonly EventArgs<bool> facedect = new(true);
    private Action<string>? VideoProxyCallback;
    // Counts proxy calls, so a time limit only ends the call it was started for.
    private int proxyAsked;
    private bool haveFace = true;
    private int index;
    private readonly Dictionary<string, Action<bool, string>?> _callBacks = new(StringComparer.Ordinal);
    // Ids given up on, so their late answers are told apart from answers nobody asked for.
    private readonly Dictionary<string, string> _expired = new(StringComparer.Ordinal);
    private CameraWH? wh;

    public bool IsFaceDetecting { set; get; }

    protected override void OnCreated()
    {
        base.OnCreated();
        AndroidBridge = World.Host;
        ListenToHost();
    }

    protected override void OnDestroyed()
    {
        StopListening();
        base.OnDestroyed();
    }

    private void Call(string method, params object?[] args)
    {
        AndroidBridge.Call(method, ForHost(args));
    }

    private string? CallForText(string method, params object?[] args) =>
        AndroidBridge.CallForText(method, ForHost(args));

    // The host takes texts, not nulls: a missing text crosses as the empty one.
    private static object[] ForHost(object?[] args)
    {
        var boxed = new object[args.Length];
        for (var i = 0; i < args.Length; i++)
            boxed[i] = args[i] ?? "";
        return boxed;
    }

    public void SendUserInfo() => Call("SendUserInfo");

    public void RecordPlexoEvent(int eventID, string eventChar) => Call("RecordPlexoEvent", eventID, eventChar);

    public void PlexoToNative(string url) => Call("PlexoToNative", url);

    public void InitApp() => Call("InitApp");

    public void ResumeAudio() => Call("ResumeAudio");

    public void PauseAudio() => Call("PauseAudio");

    public void StopAudio() => Call("StopAudio");

    public void PlayAudio(string fileName) => Call("PlayAudio", fileName);

    public void PetInfoUpadte(string petInfo) => Call("PetInfoUpdate", petInfo);

    public void SessionEnd() => Call("SessionEnd");

    public void SessionStart() => Call("SessionStart");

    public void DecodeCmd(string cmdText, string fileName) => Call("DecodeCmd", cmdText, fileName);

    public void DecodeBias(string biasText, string fileName, string target) =>
        Call("DecodeBias", biasText, fileName, target);

    public void DecodeBias(string biasText, string fileName) => Call("DecodeBias", biasText, fileName);

    public void Eval(string evalText, string fileName, int type, JsonNode? keywords) =>
        Call("Eval", evalText, fileName, type, KeywordsText(keywords));

    public void PhonemesEval(string evalText, string fileName, int type, JsonNode? keywords, string phonemes) =>
        Call("Eval_phoneme_iOS", evalText, fileName, type, KeywordsText(keywords), phonemes);

    private static string KeywordsText(JsonNode? keywords) => keywords?.ToJsonString() ?? "";

    public void EvalNoVadStart(string evalText, string fileName) => Call("EvalNoVadStart", evalText, fileName);

    public void StopRecord() => Call("StopRecord");

    public void ForceVadStart() => Call("ForceVadStart");

    public void ForceVadStop() => Call("ForceVadStop");

    public void StartRecordingBoard() => Call("StartRecordingBoard");

    public void StopRecordingBoard() => Call("StopRecordingBoard");

    public void UploadCaptures(string fileName) => Call("UploadCaptures", fileName);

    public void UploadCaptureZip(string fileName) => Call("UploadCaptureZip", fileName);

    public void VideoGenerate(string dirPath, string pageUUID, string imageUrl, string text, float score, string dubberID) =>
        Call("VideoGenerate", dirPath, pageUUID, imageUrl, text, score, dubberID);

    public void EventTrack(string eventId, string json) => Call("EventTrack", eventId, json);

    public void InitSTSDK(int type) => Call("InitSTSDK", type);

    public void CheckFacePresent() => Call("CheckFacePresent");

    public void GetCameraWH()
    {
        var handlers = OnGetCamera;
        if (wh != null && handlers != null)
            handlers(this, new EventArgs<CameraWH>(wh));
    }

    public void GetFaceAction()
    {
        facedect.Message = haveFace;
        OnSetIsFaceDetected?.Invoke(this, facedect);
    }

    public void StopEngagementDetect() => Call("StopEngagementDetect");

    public void StartEngagementDetect() => Call("StartEngagementDetect");

    public void CloseNoiseCheck() => Call("CloseNoiseCheck");

    public void StartNoiseCheck() => Call("StartNoiseCheck");

    public void DoneLoad() => Call("DoneLoad");

    public void ResumeCourse(int resume) => Call("ResumeCourse", resume);

    public void CourseEnd(int returnType) => Call("CourseEnd", returnType);

    public void ExitCourse() => Call("ExitCourse");

    // The Android host re-initialises its audio itself.
    public void ReinitSound(float delay)
    {
    }

    public void VideoProxy(string videoUrl, Action<string>? callback)
    {
        if (IsAndroid10())
        {
            VideoProxyCallback = callback;
            var asked = ++proxyAsked;
            Call("VideoProxy", videoUrl);
            if (callback != null)
                StartRoutine(ExpireVideoProxy(asked, videoUrl));
        }
        else
        {
            callback?.Invoke(videoUrl);
        }
    }

    // An address the host never proxies must not hold its player for ever: the handler hears the empty text.
    private IEnumerator ExpireVideoProxy(int asked, string videoUrl)
    {
        // Real time, as every wait for the host.
        var limit = RequestSettings.Seconds;
        yield return Wait.RealSeconds(limit);
        // Answered, or replaced by a later call: that one has its own limit.
        var callback = VideoProxyCallback;
        if (asked != proxyAsked || callback == null)
            yield break;
        VideoProxyCallback = null;
        Extends.PrintWarnning(string.Format(CultureInfo.InvariantCulture,
            "VideoProxy of {0} got no answer in {1} s", DataAPIManager.WithoutQuery(videoUrl), limit));
        try
        {
            callback("");
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    public void FaceDetect(ImagePara para, FaceData result, byte[] data)
    {
        wh ??= new CameraWH();
        wh.Height = para.height.ToString(CultureInfo.InvariantCulture);
        wh.Width = para.width.ToString(CultureInfo.InvariantCulture);
    }

    public void RequestAPI(string apiName, Action<bool, string>? result, string? json)
    {
        Extends.ToLogFormat("API:{0} Json:{1}", LogRedactor.Redact(apiName), LogRedactor.Redact(json)).Print();
        index++;
        var id = index.ToString(CultureInfo.InvariantCulture);
        _callBacks[id] = result;
        Call(string.IsNullOrEmpty(json) ? "GetRequest" : "PostRequest", apiName, json ?? "", id);
        StartRoutine(ExpireRequest(id, apiName));
    }

    // A reply that never comes fails its request once the time limit has passed; the id is forgotten,
    // so an answer that comes later still is only logged.
    private IEnumerator ExpireRequest(string id, string apiName)
    {
        // Real time, as every wait for the host.
        var limit = RequestSettings.Seconds;
        yield return Wait.RealSeconds(limit);
        if (!_callBacks.Remove(id, out var handler))
            yield break;
        _expired[id] = apiName;
        Extends.PrintWarnning(string.Format(CultureInfo.InvariantCulture,
            "Request {0} {1} got no answer in {2} s", id, DataAPIManager.WithoutQuery(apiName), limit));
        try
        {
            handler?.Invoke(false, "");
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    public void ReportError(string condition, string stackTrace)
    {
        var data = new ReportErrorData
        {
            Code = 100,
            Description = (condition ?? "") + "\n" + (stackTrace ?? ""),
            Domain = "Plexo",
        };
        Call("ReportError", JsonTool.ToJson(data));
    }

    public void NativeLog(string log) => Call("PlexoLog", log);

    public string GetCachePath()
    {
        if (string.IsNullOrEmpty(cache_path.Value))
            cache_path.Value = CallForText("getCachePath") ?? "";
        return cache_path.Value;
    }

    public string GetAppVersion() => CallForText("getAppVersion") ?? "";

    public string GetStreamingPath() => Folders.StreamingAssets;

    public void SendQuizReport(string path, string uuid, string text, int index, string select) =>
        Call("SendQuizReport", path, uuid, text, index, select);

    // The host answers with its Android API level; 29 is Android 10. Any other answer counts as older.
    public bool IsAndroid10()
    {
        var version = CallForText("getSystemVersion");
        return int.TryParse(version, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && level > 28;
    }

    public void TryStartNextCourse() => Call("tryStartNextCourse");
}
