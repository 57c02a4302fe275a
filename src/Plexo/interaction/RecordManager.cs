using System.Globalization;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Tools;

/// <summary>The recording of the child's voice through the host. Only stopping and cancelling are here yet.</summary>
public class RecordManager : XSingleton<RecordManager>
{
    /// <summary>Run when a recording starts and when it stops.</summary>
    public Action? StartAction, StopAction;

    /// <summary>A recording waits for its answer.</summary>
    public bool IsWaiting { get; private set; }

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
        StandIns.Announce(nameof(RecordManager), "stops and cancels recordings at the host and passes on the host's evaluation score as it is");
    }

    public void StopRecord()
    {
        Extends.Print("StopRecord");
        ApplicationManager.Platform?.StopRecord();
        UIManager.TryGetUI<LessonPanel>()?.SetMicEnded();
    }

    public void CancelRecord()
    {
        Extends.Print("CancelRecord");
        ApplicationManager.Platform?.StopRecord();
        IsWaiting = false;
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
        if (IsWaiting || platform == null)
            return false;
        IsWaiting = true;
        _evalCallback = callback;
        _evalStop = stopCallback;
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
        IsWaiting = false;
        var callback = _evalCallback;
        var stop = _evalStop;
        _evalCallback = null;
        _evalStop = null;
        stop?.Invoke();
        callback?.Invoke(score);
    }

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
