/*
 * Runs one voice take at a time through the host, either a recognition that returns text or an
 * evaluation that returns a score; IsWaiting is shared by both and refuses a new take while one is
 * open. StartAsrRecord plays a notice, asks the host and starts a timeout, and AsrReturn or the
 * timeout ends in Deliver. StartEvalRecord asks at once, and OnEvalReturn closes the take on the
 * final report. StopRecord leaves the take open for its answer, while CancelRecord closes it so
 * that a late answer is ignored.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Tools;

/// <summary>
/// The recording of the child's voice through the host. Stopping, cancelling and the recognition request with a
/// bias list (yes/no questions) are here yet.
/// </summary>
public class RecordManager : XSingleton<RecordManager>
{
    /// <summary>Real seconds a recognition request waits for the host's answer before it counts as unanswered.</summary>
    public static double AsrAnswerSeconds = 15;

    private Action<string>? _textCallBack;
    /// <summary>
    /// True while no recognition answer is expected, so an answer that arrives before the first
    /// request, after a cancel or a second time is dropped.
    /// </summary>
    private bool _hasReturn = true;
    private string _currentFileName = "";
    /// <summary>
    /// The host subscribed to in OnEnabled. It is remembered so that OnDisabled unsubscribes from
    /// that same one, even if ApplicationManager.Platform has changed since.
    /// </summary>
    private IPlatformAdapter? _subscribed;
    /// <summary>
    /// Number of the newest recognition request; it lets an old timeout recognise that it no longer
    /// applies.
    /// </summary>
    private int _request;

    /// <summary>Run when a recording starts and when it stops.</summary>
    public Action? StartAction, StopAction;

    /// <summary>A recording waits for its answer.</summary>
    public bool IsWaiting { get; private set; }

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
        StandIns.Announce(nameof(RecordManager), "stops and cancels recordings, asks the host to recognise yes/no answers and passes on its evaluation score as it is");
    }

    protected override void OnEnabled()
    {
        _subscribed = ApplicationManager.Platform;
        if (_subscribed != null)
            _subscribed.OnAsrReturn += AsrReturn;
    }

    protected override void OnDisabled()
    {
        if (_subscribed != null)
            _subscribed.OnAsrReturn -= AsrReturn;
        _subscribed = null;
    }

    public string GetCurrentFileName() => _currentFileName;

    /// <summary>One recognition recording with a bias list; a request made while one waits is dropped.</summary>
    public void StartAsrRecord(string target, Action<string>? callBack, List<string> bias, float forceStopTime, string fileName,
        Action? startAction, Action? stopAction)
    {
        Extends.Print("StartAsrRecord");
        if (IsWaiting)
            return;
        StartAction = startAction;
        StopAction = stopAction;
        InterruptManager.TryGet()?.CheckNoiseEnter();
        var biasText = string.Join(",", bias);
        _textCallBack = callBack;
        _currentFileName = fileName + ".wav";
        var request = ++_request;
        StartRoutine(AsrStart(request, biasText, UserDataManager.SavePath + "/" + _currentFileName, target));
    }

    private IEnumerator AsrStart(int request, string biasText, string path, string target)
    {
        var notice = AudioManager.Instance.PlayAudioClip("RecordNotice", 0.3f, false);
        // Waits twice the length of the notice, so the notice has ended before the host starts to
        // listen.
        yield return Wait.Seconds(2 * notice);
        // Both flags are set before the host is asked, so an answer raised from within DecodeBias
        // is accepted.
        _hasReturn = false;
        IsWaiting = true;
        ApplicationManager.Platform?.DecodeBias(biasText, path, target);
        yield return Wait.RealSeconds(AsrAnswerSeconds);
        // The number matters as well as the flag. If request 1 is answered after 3 s and request 2
        // opens at 5 s, the timer of request 1 wakes at 15 s and finds _hasReturn false again;
        // only the number stops it from ending request 2 with empty text.
        if (_hasReturn || request != _request)
            yield break;
        Extends.PrintWarnning("AsrReturn: no answer in " + AsrAnswerSeconds + " s");
        Deliver("");
    }

    public void AsrReturn(object? sender, StringEventArgs args)
    {
        Extends.Print("AsrReturn: " + args.Message);
        if (InterruptManager.TryGet() is { PauseEnter: true })
        {
            // Held back while the lesson is paused; delivered once it goes on.
            StartRoutine(Deferred(args));
            return;
        }
        Extends.Print("AsrReturn 1 ");
        if (_hasReturn)
            return;
        Extends.Print("AsrReturn 2 ");
        Deliver(BrainExtends.ParseAsrString(args.Message));
    }

    /// <summary>
    /// Goes back through AsrReturn and not straight to Deliver, so an answer whose request was
    /// cancelled during the pause is dropped, and a new pause holds it back again.
    /// </summary>
    private IEnumerator Deferred(StringEventArgs args)
    {
        yield return Wait.While(() => InterruptManager.TryGet() is { PauseEnter: true });
        AsrReturn(this, args);
    }

    /// <summary>
    /// The take is closed and the callback removed before it runs, so the callback can start the
    /// next recording. A timeout arrives here with empty text.
    /// </summary>
    private void Deliver(string text)
    {
        _hasReturn = true;
        IsWaiting = false;
        var callBack = _textCallBack;
        _textCallBack = null;
        UIManager.TryGetUI<LessonPanel>()?.SetMicInactive();
        callBack?.Invoke(text);
    }

    public void StopRecord()
    {
        Extends.Print("StopRecord");
        ApplicationManager.Platform?.StopRecord();
        UIManager.TryGetUI<LessonPanel>()?.SetMicEnded();
    }

    /// <summary>
    /// The callback is not run. Setting _hasReturn makes both a late answer and the pending timeout
    /// give up.
    /// </summary>
    public void CancelRecord()
    {
        Extends.Print("CancelRecord");
        ApplicationManager.Platform?.StopRecord();
        IsWaiting = false;
        _hasReturn = true;
        UIManager.TryGetUI<LessonPanel>()?.ResetMic();
    }

    public void EndRecording()
    {
        if (IsWaiting)
            StopRecord();
    }

    private Action<float>? _evalCallback;
    private Action? _evalStop;
    private IPlatformAdapter? _evalHost;

    /// <summary>An evaluation of the take against <paramref name="text"/> by the host; false while another one waits.</summary>
    public bool StartEvalRecord(Action<float>? callback, string text, string fileName, float forceStartTime, float forceStopTime,
        Action? startCallback = null, Action? stopCallback = null, Action<string>? continueCallback = null, int type = 1, JsonNode? keywords = null)
    {
        Extends.Print("StartEvalRecord");
        var platform = ApplicationManager.Platform;
        // Without a host nothing is stored and no callback runs; false is the only sign the caller
        // gets.
        if (IsWaiting || platform == null)
            return false;
        IsWaiting = true;
        _evalCallback = callback;
        _evalStop = stopCallback;
        // Subscribes once per host. A second subscription to the same one would call the handler
        // twice for each report, and a changed host must first be released.
        if (!ReferenceEquals(_evalHost, platform))
        {
            if (_evalHost != null)
                _evalHost.OnEvalReturn -= OnEvalReturn;
            _evalHost = platform;
            platform.OnEvalReturn += OnEvalReturn;
        }
        startCallback?.Invoke();
        platform.Eval(text, UserDataManager.SavePath + "/" + fileName + ".wav", type, keywords);
        return true;
    }

    /// <summary>
    /// A report with finished equal to 0, as number or text, is interim and keeps the take open.
    /// Otherwise "all" is the score: 87.5 or "87.5" gives 87.5 under any system language, while a
    /// missing or unreadable value, or malformed JSON, ends the take with 0.
    /// </summary>
    private void OnEvalReturn(object? sender, StringEventArgs e)
    {
        if (!IsWaiting)
            return;
        JsonObject? result = null;
        try { result = JsonNode.Parse(e.Message) as JsonObject; }
        catch (System.Text.Json.JsonException) { }
        if (result != null && result["finished"]?.ToString() is "0")
            return;
        var score = float.TryParse(result?["all"]?.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var all) ? all : 0f;
        // State is cleared before the callbacks run, so either may start a new take; stop runs
        // before the score is passed on.
        IsWaiting = false;
        var callback = _evalCallback;
        var stop = _evalStop;
        _evalCallback = null;
        _evalStop = null;
        stop?.Invoke();
        callback?.Invoke(score);
    }

    /// <summary>
    /// The evaluation subscription is made on first use and outlasts OnDisabled, so it is released
    /// here.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_evalHost != null)
            _evalHost.OnEvalReturn -= OnEvalReturn;
        _evalHost = null;
        base.OnDestroyed();
    }

    public void ClearRecordAction()
    {
        StartAction = null;
        StopAction = null;
    }
}
