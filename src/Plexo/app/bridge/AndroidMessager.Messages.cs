/*
 * Receives the host's messages and turns them into events, stored state or answers to waiting
 * callers. ListenToHost, run when the bridge is created, registers the handlers with HostInbox
 * under the node's name, and StopListening ends those registrations on destruction. Plain texts go
 * through Raise to their event; JSON messages are parsed first and their data event is skipped
 * when that fails. ResponseRequest and VideoProxyReturn instead finish calls begun by RequestAPI
 * and VideoProxy. They share _callBacks, _expired and VideoProxyCallback with the time-limit
 * routines, so whichever side takes the callback out first answers the caller.
 */
using System.Text.Json;
using SV.Proto;
using SV.Proto.Lecture;
using Utility;

// Messages from the host: each arrives as a call by name with one text, on the main thread between frames.
public partial class AndroidMessager
{
    /// <summary>
    /// System.Text.Json skips public fields by default; with this option GetCamera fills the fields
    /// of CameraWH as well as its properties.
    /// </summary>
    private static readonly JsonSerializerOptions FieldReader = new() { IncludeFields = true };

    /// <summary>
    /// Holds the subscriptions made by ListenToHost until StopListening disposes them.
    /// </summary>
    private readonly List<IDisposable> listening = new();
    /// <summary>
    /// The node's name as it was when ListenToHost ran; renaming the node later does not change it.
    /// </summary>
    private string? receiverName;

    public event EventHandler<StringEventArgs>? OnExitApp;
    public event EventHandler<StringEventArgs>? OnShakeDetected;
    public event EventHandler<StringEventArgs>? OnShakeRecovered;
    public event EventHandler<EventArgs<AppUserData>>? OnSendUserJsonInfo;
    public event EventHandler<StringEventArgs>? OnUserDataUnreadable;
    public event EventHandler<EventArgs<StartCourseData>>? OnStartCourse;
    public event EventHandler<StringEventArgs>? OnStartMippoHome;
    public event EventHandler<StringEventArgs>? OnResumeCourseFinish;
    public event EventHandler<StringEventArgs>? OnSetEchoCancelling;
    /// <summary>
    /// Raised from two places: GetCamera, with the size in the host's message, and GetCameraWH,
    /// with the size FaceDetect last stored in wh.
    /// </summary>
    public event EventHandler<EventArgs<CameraWH>>? OnGetCamera;
    public event EventHandler<StringEventArgs>? OnGetBrightness;
    public event EventHandler<StringEventArgs>? OnGetNoiseSize;
    public event EventHandler<StringEventArgs>? OnGetFaceDistice;
    /// <summary>
    /// Raised by GetFaceAction when asked, not when SetHaveFace arrives. Each raise passes the same
    /// facedect object, so a subscriber that keeps the argument sees its value change later.
    /// </summary>
    public event EventHandler<EventArgs<bool>>? OnSetIsFaceDetected;
    public event EventHandler<StringEventArgs>? OnGetEngagementResult;
    public event EventHandler<StringEventArgs>? OnGetReadVolume;
    public event EventHandler<StringEventArgs>? OnAsrReturn;
    public event EventHandler<StringEventArgs>? OnEvalReturn;
    public event EventHandler<StringEventArgs>? OnDidStartRecording;
    public event EventHandler<StringEventArgs>? OnDidStopRecording;
    public event EventHandler<StringEventArgs>? OnDidDetectedSpeechStarted;
    public event EventHandler<StringEventArgs>? OnGetTeacherVolume;
    public event EventHandler<StringEventArgs>? OnNetworkStatusChange;
    public event EventHandler<EventArgs<RecordLessonArgs>>? OnLessonRecordUploaded;

    // No host message raises these; they keep their subscribers so the interface stays whole.
#pragma warning disable CS0067
    public event EventHandler<StringEventArgs>? OnAppInit;
    public event EventHandler? ExitedLesson;
    public event EventHandler<StringEventArgs>? OnGetFaceCount;
    public event EventHandler<EventArgs<FaceData>>? OnFaceDetected;
    public event EventHandler<StringEventArgs>? OnDidFinishAudioReinit;
#pragma warning restore CS0067

    /// <summary>The object name the host addresses its messages to; none while no bridge exists.</summary>
    public static string? ReceiverName => TryGet()?.receiverName;

    /// <summary>
    /// The message names come from nameof, so renaming a handler also changes the name the host has
    /// to call. A new message needs its own row in this table; the AndroidCall attribute is not
    /// read here.
    /// </summary>
    private void ListenToHost()
    {
        receiverName = Node.Name;
        var messages = new (string Method, Action<string> Handler)[]
        {
            (nameof(ExitApp), ExitApp),
            (nameof(ShakeDetected), ShakeDetected),
            (nameof(ShakeRecovered), ShakeRecovered),
            (nameof(SendUserJsonInfo), SendUserJsonInfo),
            (nameof(StartCourse), StartCourse),
            (nameof(StartMippoHome), StartMippoHome),
            (nameof(GetBrightness), GetBrightness),
            (nameof(GetNoiseSize), GetNoiseSize),
            (nameof(GetFaceDistice), GetFaceDistice),
            (nameof(AsrReturn), AsrReturn),
            (nameof(EvalReturn), EvalReturn),
            (nameof(DidStartRecording), DidStartRecording),
            (nameof(DidDetectedSpeechStarted), DidDetectedSpeechStarted),
            (nameof(GetCamera), GetCamera),
            (nameof(GetEngagementResult), GetEngagementResult),
            (nameof(DidStopRecording), DidStopRecording),
            (nameof(GetReadVolume), GetReadVolume),
            (nameof(ResumeCourseFinish), ResumeCourseFinish),
            (nameof(GetTeacherVolume), GetTeacherVolume),
            (nameof(LessonRecordUploaded), LessonRecordUploaded),
            (nameof(ResponseRequest), ResponseRequest),
            (nameof(NetworkStatusChange), NetworkStatusChange),
            (nameof(VideoProxyReturn), VideoProxyReturn),
            (nameof(SetEchoCancelling), SetEchoCancelling),
            (nameof(SetHaveFace), SetHaveFace),
        };
        foreach (var (method, handler) in messages)
            listening.Add(HostInbox.Listen(receiverName, method, handler));
    }

    private void StopListening()
    {
        foreach (var subscription in listening)
            subscription.Dispose();
        // Emptied so that a second call does not dispose the same subscriptions again.
        listening.Clear();
    }

    /// <summary>
    /// Subscribers get an empty text in place of null, and without subscribers the message is
    /// dropped. Exceptions from a subscriber are not caught here and reach whoever delivered the
    /// message.
    /// </summary>
    private void Raise(EventHandler<StringEventArgs>? handlers, string text) =>
        handlers?.Invoke(this, new StringEventArgs(text ?? ""));

    public void ExitApp(string code) => Raise(OnExitApp, code);

    [AndroidCall]
    public void ShakeDetected(string text) => Raise(OnShakeDetected, text);

    [AndroidCall]
    public void ShakeRecovered(string text) => Raise(OnShakeRecovered, text);

    [AndroidCall]
    public void SendUserJsonInfo(string json)
    {
        // The user data carries the account token; it never reaches a log line.
        Extends.Print("SendUser:" + LogRedactor.Redact(json));
        AppUserData data;
        // Parsing, normalising the switches and applying the review JSON share one try, so a
        // failure in any of them raises OnUserDataUnreadable and the method returns before
        // OnSendUserJsonInfo.
        try
        {
            data = JsonTool.Parser<AppUserData>(json);
            data.NormaliseSwitches();
            Extends.Print("Json:" + data.ReviewJson);
            data.ApplyReviewJson();
        }
        catch (Exception e)
        {
            // The error line reaches the host as a report; the course start ends on the event.
            Extends.PrintError("SendUserJsonInfo could not read the user data: " + e.Message);
            Raise(OnUserDataUnreadable, e.Message);
            return;
        }
        // Raised outside the try, so an exception from a subscriber is not mistaken for unreadable
        // user data. By now the review JSON has been applied.
        OnSendUserJsonInfo?.Invoke(this, new EventArgs<AppUserData>(data));
    }

    [AndroidCall]
    public void StartCourse(string json)
    {
        StartCourseData data;
        try
        {
            data = JsonTool.Parser<StartCourseData>(json);
        }
        catch (Exception e)
        {
            // Unlike SendUserJsonInfo, an unreadable start message raises no event; the error line
            // is its only trace.
            Extends.PrintError("StartCourse could not read the start message: " + e.Message);
            return;
        }
        Extends.Print("JOSN:" + json);
        OnStartCourse?.Invoke(this, new EventArgs<StartCourseData>(data));
    }

    [AndroidCall]
    public void StartMippoHome(string url) => Raise(OnStartMippoHome, url);

    [AndroidCall]
    public void GetBrightness(string value) => Raise(OnGetBrightness, value);

    [AndroidCall]
    public void GetNoiseSize(string value) => Raise(OnGetNoiseSize, value);

    [AndroidCall]
    public void GetFaceDistice(string value) => Raise(OnGetFaceDistice, value);

    [AndroidCall]
    public void AsrReturn(string json) => Raise(OnAsrReturn, json);

    [AndroidCall]
    public void EvalReturn(string json) => Raise(OnEvalReturn, json);

    [AndroidCall]
    public void DidStartRecording(string text) => Raise(OnDidStartRecording, text);

    [AndroidCall]
    public void DidDetectedSpeechStarted(string value) => Raise(OnDidDetectedSpeechStarted, value);

    [AndroidCall]
    public void GetCamera(string json)
    {
        // Read once, so the null check and the later call use the same subscribers. With none, the
        // text is not even parsed, and a malformed size goes unreported.
        var handlers = OnGetCamera;
        if (handlers == null)
            return;
        CameraWH size;
        try
        {
            // The JSON text "null" deserialises to a null object without an exception; throwing
            // here sends it down the same error path as malformed JSON.
            size = JsonSerializer.Deserialize<CameraWH>(json, FieldReader)
                ?? throw new JsonException("the camera size is null");
        }
        catch (Exception e)
        {
            Extends.PrintError("GetCamera could not read the camera size: " + e.Message);
            return;
        }
        handlers(this, new EventArgs<CameraWH>(size));
    }

    /// <summary>Whether the host's face detection sees a face: "true" or "false"; the face-present flag reports it.</summary>
    [AndroidCall]
    public void SetHaveFace(string value)
    {
        // TryParse ignores case, so " True " sets the flag to true. Null, empty or other text such
        // as "1" only logs a warning and leaves the last value, which starts as true. No event is
        // raised; GetFaceAction reports the flag.
        if (bool.TryParse(value?.Trim(), out var present))
            haveFace = present;
        else
            Extends.PrintWarnning("SetHaveFace: not true or false: " + value);
    }

    [AndroidCall]
    public void GetEngagementResult(string value) => Raise(OnGetEngagementResult, value);

    [AndroidCall]
    public void DidStopRecording(string text) => Raise(OnDidStopRecording, text);

    [AndroidCall]
    public void GetReadVolume(string value) => Raise(OnGetReadVolume, value);

    [AndroidCall]
    public void ResumeCourseFinish(string value) => Raise(OnResumeCourseFinish, value);

    [AndroidCall]
    public void GetTeacherVolume(string value) => Raise(OnGetTeacherVolume, value);

    [AndroidCall]
    public void LessonRecordUploaded(string json)
    {
        // Without subscribers the result is dropped before parsing, as in GetCamera.
        var handlers = OnLessonRecordUploaded;
        if (handlers == null)
            return;
        RecordLessonArgs record;
        try
        {
            record = JsonTool.Parser<RecordLessonArgs>(json);
        }
        catch (Exception e)
        {
            Extends.PrintError("LessonRecordUploaded could not read the lesson result: " + e.Message);
            return;
        }
        handlers(this, new EventArgs<RecordLessonArgs>(record));
    }

    /// <summary>
    /// Matches a reply to its request by Uuid, the counter text RequestAPI sent along. The first
    /// request waits under "1"; a reply with Uuid "1" removes that entry and passes Success and
    /// Response to its handler. If ExpireRequest took the entry first, the id is in _expired and
    /// the reply is only logged; an id found in neither is logged as an error.
    /// </summary>
    [AndroidCall]
    public void ResponseRequest(string json)
    {
        Extends.Print("ResponseRequest:" + LogRedactor.Redact(json));
        APICallBack reply;
        try
        {
            reply = JsonTool.ParserNoFilter<APICallBack>(json);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            FailUnreadableReply(json);
            return;
        }
        // Apart from the parsing try, so a throwing handler is logged and does not lead to
        // FailUnreadableReply. A request made with a null callback still has an entry, so its
        // reply counts as known though nothing is invoked.
        try
        {
            // Forgotten before the handler runs, so a throwing handler cannot be answered twice.
            if (_callBacks.Remove(reply.Uuid, out var handler))
                handler?.Invoke(reply.Success, reply.Response);
            else if (!ForgetExpired(reply.Uuid))
                Extends.ToLogFormat("No found UUID {0} for request {1}", reply.Uuid, reply.Api).PrintError();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    // A reply the strict reader refuses still names its request; the waiting caller hears a failure
    // instead of waiting for ever. Text that is no reply at all names none, and the strict reader's
    // error already said so.
    private void FailUnreadableReply(string json)
    {
        string id;
        try
        {
            id = JsonTool.Parser<APICallBack>(json).Uuid;
        }
        catch (IOException)
        {
            return;
        }
        // The caller gets false and an empty response, just as when ExpireRequest gives up on it.
        // An id with no waiting entry is at most logged as late.
        try
        {
            if (_callBacks.Remove(id, out var handler))
                handler?.Invoke(false, "");
            else
                ForgetExpired(id);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    // The request already failed by its time limit; its answer changes nothing.
    private bool ForgetExpired(string id)
    {
        // Removing the id means a late answer is recognised once; a second one for the same id
        // counts as unknown. The logged API name is the one stored with the request, not the one
        // in the reply.
        if (!_expired.Remove(id, out var api))
            return false;
        Extends.Print("Late answer to request " + id + " " + DataAPIManager.WithoutQuery(api) + " ignored");
        return true;
    }

    [AndroidCall]
    public void NetworkStatusChange(string value)
    {
        Extends.Print("NetworkStatusChange:" + value);
        Raise(OnNetworkStatusChange, value);
    }

    [AndroidCall]
    public void VideoProxyReturn(string url)
    {
        // Cleared first: the handler may start the next proxy request.
        var handler = VideoProxyCallback;
        // Clearing it also stops the pending ExpireVideoProxy, which ends when it finds no
        // callback. The answer carries no request id, so it goes to the callback of the latest
        // VideoProxy call.
        VideoProxyCallback = null;
        // Reached when the time limit has already answered with the empty text, or when VideoProxy
        // was called without a callback.
        if (handler == null)
            Extends.Print("VideoProxyReturn with no address waiting, ignored: " + DataAPIManager.WithoutQuery(url));
        handler?.Invoke(url);
    }

    [AndroidCall]
    public void SetEchoCancelling(string value)
    {
        Extends.Print("SetEchoCancelling:" + value);
        Raise(OnSetEchoCancelling, value);
    }
}
