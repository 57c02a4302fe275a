using System.Globalization;
using System.Text.Json.Nodes;
using SV.Brain;

/// <summary>
/// The one way activities record the child's voice. The host records, detects speech and judges the take; this
/// builds each request, plays the notice, calls the host after twice the notice's length, forces capture on after
/// <see cref="_forceStartTime"/> of silence and off after a length computed from the text, and hands the host's
/// results to the request's callbacks. One request is in flight: a new one is refused while the last still waits
/// for speech, and takes over while it records. Callbacks whose owner component is gone are not called.
/// </summary>
public partial class RecordManager : XSingleton<RecordManager>
{
    public Action<float>? responseEvalAction;
    public Action<string>? continueEvalAction;
    public Action<string>? responseAsrAction;
    public Action? startRecordAction;
    public Action? stopRecordAction;

    private bool _waitting;
    private bool _startRecord;
    private bool _returned;

    public float _forceStartTime = 1.5f;
    public float _forceStopTime = 6f;
    public float _currentWaittingTime;
    public float _currentRecordingTime;
    private string _currentFileName = "temp.wav";

    /// <summary>Word details of the last final evaluation.</summary>
    public string ReturnedString = "";

    /// <summary>Phoneme details of the last final evaluation.</summary>
    public string PhonemesString = "";

    private LessonPanel? _lessonPanel;
    private bool _isCorrection;
    private Routine? _startRoutine;

    /// <summary>Expected length of the take, for the lesson panel's progress ring.</summary>
    public float evalTime;

    private IPlatformAdapter? _subscribed;

    /// <summary>
    /// Real seconds after the host call within which a result is expected (and at least 3 s after the capture
    /// ended); past that the take counts as nothing heard, so no activity waits for ever.
    /// </summary>
    public const double AsrAnswerSeconds = 15;

    private const double AfterCaptureSeconds = 3;
    private int _request;
    private bool _asrRequest;

    public bool _isWaittingRecord
    {
        get => _waitting;
        set
        {
            _waitting = value;
            Extends.Print("_isWaittingRecord: " + (value ? "True" : "False"));
        }
    }

    public bool _isStartRecord
    {
        get => _startRecord;
        set
        {
            _startRecord = value;
            Extends.Print("_isStartRecord: " + (value ? "True" : "False"));
        }
    }

    public bool _hasReturn
    {
        get => _returned;
        set
        {
            _returned = value;
            Extends.Print("_hasReturn" + (value ? "True" : "False"));
        }
    }

    /// <summary>The host has been asked to record and the child has not started speaking.</summary>
    public bool IsWaiting => _isWaittingRecord;

    /// <summary>The notice is playing and the host has not been called yet.</summary>
    public bool IsStarting => _startRoutine is { IsDone: false };

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        var platform = ApplicationManager.Platform;
        if (platform == null || ReferenceEquals(platform, _subscribed))
            return;
        Unsubscribe();
        platform.OnAsrReturn += OnAsr;
        platform.OnEvalReturn += OnEval;
        platform.OnDidStartRecording += OnDidStart;
        platform.OnDidStopRecording += OnDidStop;
        platform.OnDidDetectedSpeechStarted += OnSpeechStarted;
        _subscribed = platform;
    }

    private void Unsubscribe()
    {
        if (_subscribed == null)
            return;
        _subscribed.OnAsrReturn -= OnAsr;
        _subscribed.OnEvalReturn -= OnEval;
        _subscribed.OnDidStartRecording -= OnDidStart;
        _subscribed.OnDidStopRecording -= OnDidStop;
        _subscribed.OnDidDetectedSpeechStarted -= OnSpeechStarted;
        _subscribed = null;
    }

    private void OnAsr(object? sender, StringEventArgs e) => AsrReturn(sender, e.Message);

    private void OnEval(object? sender, StringEventArgs e) => EvalReturn(sender, e.Message);

    private void OnDidStart(object? sender, StringEventArgs e) => DidStartRecording(e.Message);

    private void OnDidStop(object? sender, StringEventArgs e) => DidStopRecording(e.Message);

    private void OnSpeechStarted(object? sender, StringEventArgs e) => DidDetectedSpeechStarted(e.Message);

    public string GetCurrentFileName() => _currentFileName;

    // ---- requests -------------------------------------------------------------------------------

    /// <summary>An evaluation of the take against <paramref name="text"/>; false when refused (the last take still waits for speech).</summary>
    public bool StartEvalRecord(Action<float>? callback, string text, string fileName, float forceStartTime, float forceStopTime,
        Action? startCallback = null, Action? stopCallback = null, Action<string>? continueCallback = null, int type = 1, JsonNode? keywords = null) =>
        StartEval("StartEvalRecord", "Start Eval Record: {0} Word:{1}", callback, text, fileName, forceStartTime,
            startCallback, stopCallback, continueCallback, type, keywords, null);

    /// <summary>As <see cref="StartEvalRecord"/>, judged phoneme by phoneme when <paramref name="phonemes"/> is given.</summary>
    public bool StartPhonemesEvalRecord(Action<float>? callback, string text, string fileName, float forceStartTime, float forceStopTime,
        Action? startCallback, Action? stopCallback, Action<string>? continueCallback, int type, JsonNode? keywords, string? phonemes) =>
        StartEval("StartPhonemesEvalRecord", "Start Phonemes Eval Record: {0} Word:{1}", callback, text, fileName, forceStartTime,
            startCallback, stopCallback, continueCallback, type, keywords, phonemes ?? "");

    private bool StartEval(string name, string format, Action<float>? callback, string text, string fileName, float forceStartTime,
        Action? startCallback, Action? stopCallback, Action<string>? continueCallback, int type, JsonNode? keywords, string? phonemes)
    {
        Extends.Print(name);
        if (!Accept(name, fileName, startCallback, stopCallback, out var path))
            return false;
        _isCorrection = type != 1;
        var normalised = ReplaceSymbol(text);
        _forceStartTime = forceStartTime;
        evalTime = CalForceStopTime(GetWordCount(normalised), Const.FORCE_STOP_VAD_TIME);
        Extends.ToLogFormat(format, Rgba.Green, _forceStopTime, normalised).Print();
        _currentFileName = fileName + ".wav";
        responseEvalAction = callback;
        continueEvalAction = continueCallback;
        LessonManager.TryGet()?.TryPlayTeacherMic();
        Begin(false, () =>
        {
            if (string.IsNullOrEmpty(phonemes))
                ApplicationManager.Platform?.Eval(normalised, path, type, keywords);
            else
                ApplicationManager.Platform?.PhonemesEval(normalised, path, type, keywords, phonemes);
        });
        return true;
    }

    /// <summary>An evaluation where the host does not wait for speech (reading along with the teacher).</summary>
    public bool StartEvalNoVADRecord(Action<float>? callback, string text, string fileName, float forceStartTime, float forceStopTime,
        Action? startCallback = null, Action? stopCallback = null, Action<string>? continueCallback = null)
    {
        Extends.Print("StartEvalNoVADRecord");
        if (!Accept("StartEvalNoVADRecord", fileName, startCallback, stopCallback, out var path))
            return false;
        var normalised = ReplaceSymbol(text);
        _forceStartTime = forceStartTime;
        _forceStopTime = forceStopTime;
        responseEvalAction = callback;
        continueEvalAction = continueCallback;
        _currentFileName = fileName + ".wav";
        if (Panel() is { } panel)
            panel.SetStudentSpeaker();
        Begin(false, () => ApplicationManager.Platform?.EvalNoVadStart(normalised, path));
        return true;
    }

    /// <summary>A recognition with a bias list (yes/no questions, naming things); the text callback gets the answer.</summary>
    public bool StartAsrRecord(string target, Action<string>? callback, List<string>? biasList, float forceStopTime, string fileName,
        Action? startCallback = null, Action? stopCallback = null)
    {
        Extends.Print("StartAsrRecord");
        if (!Accept("StartAsrRecord", fileName, startCallback, stopCallback, out var path))
            return false;
        var bias = biasList ?? [];
        var biasText = string.Join(",", bias);
        evalTime = CalForceStopTime(bias.Count, Const.FORCE_STOP_VAD_TIME);
        responseAsrAction = callback;
        _currentFileName = fileName + ".wav";
        Begin(true, () => ApplicationManager.Platform?.DecodeBias(biasText, path, target));
        return true;
    }

    // The refused request is told to its caller and logged; a take name may not leave the save folder. An
    // accepted one takes over the start and stop callbacks and ends a running noise check. Either way the reaction
    // engine hears of the take: a caller without a result scores it silent and triggers with nothing to react to.
    private bool Accept(string name, string fileName, Action? startCallback, Action? stopCallback, out string path)
    {
        path = "";
        if (_isWaittingRecord)
        {
            Extends.PrintWarnning(name + " refused: the last take still waits for speech");
            RuleBasedBrain.TakeAsked();
            return false;
        }
        var root = ContentHost.UserSavePath;
        if (!ConfinedPath.TryResolve(root, (fileName ?? "") + ".wav", out _))
        {
            Extends.PrintError(name + " refused: the take \"" + fileName + "\" is not inside the save folder");
            RuleBasedBrain.TakeAsked();
            return false;
        }
        path = UserDataManager.SavePath + "/" + fileName + ".wav";
        startRecordAction = startCallback;
        stopRecordAction = stopCallback;
        RuleBasedBrain.TakeAsked();
        EndNoiseCheck();
        return true;
    }

    private static void EndNoiseCheck()
    {
        if (ApplicationManager.TryGet()?.IsLessonScence == true)
            InterruptManager.TryGet()?.CheckNoiseEnter();
    }

    // Notice, then twice its length, then the host: the child hears the notice end before the microphone opens.
    private void Begin(bool asr, Action callHost)
    {
        // Numbered when accepted: the result deadline of a replaced request never reaches the new callbacks.
        var request = ++_request;
        _startRoutine = StartRoutine(StartRoutineBody(asr, request, callHost));
    }

    private IEnumerator StartRoutineBody(bool asr, int request, Action callHost)
    {
        var length = AudioManager.Instance.PlayAudioClip("RecordNotice", 0.3f, false);
        yield return Wait.Seconds(2 * length);
        _hasReturn = false;
        _currentWaittingTime = 0;
        _currentRecordingTime = 0;
        _isWaittingRecord = true;
        _isStartRecord = false;
        _asrRequest = asr;
        callHost();
        StartRoutine(ResultDeadline(request));
    }

    // A host that never answers: once the capture is over and the time is up, the take is nothing heard. Real time,
    // as every wait for the host, but only while the lesson runs: a pause holds the host's result back until it
    // ends, so it holds this deadline too, and a held result always comes before it.
    private IEnumerator ResultDeadline(int request)
    {
        double sinceCall = 0;
        double sinceCapture = -1;
        while (!_hasReturn && request == _request)
        {
            if (!_isStartRecord && !_isWaittingRecord && sinceCapture < 0)
                sinceCapture = 0;
            if (sinceCapture >= 0 && sinceCall >= AsrAnswerSeconds && sinceCapture >= AfterCaptureSeconds)
                break;
            yield return null;
            if (Holding())
                continue;
            sinceCall += Clock.UnscaledDelta;
            if (sinceCapture >= 0)
                sinceCapture += Clock.UnscaledDelta;
        }
        while (Holding())
            yield return null;
        if (_hasReturn || request != _request)
            yield break;
        Extends.PrintWarnning("No result from the host for " + _currentFileName + ": nothing heard");
        _hasReturn = true;
        _isStartRecord = false;
        _isWaittingRecord = false;
        MicOff();
        RuleBasedBrain.TakeAsked();
        if (_asrRequest)
            Call(responseAsrAction, "");
        else
            Call(responseEvalAction, (float)NPLStatus.EMPTY_AUDIO);
    }

    /// <summary>
    /// Lower case; "...", ",", ".", "!" and "?" become blanks, "'" goes, and each pair of blanks becomes one (one
    /// pass). The host judges this text, so it is kept exactly, trailing blank included.
    /// </summary>
    public static string ReplaceSymbol(string? text)
    {
        var s = (text ?? "").ToLowerInvariant();
        s = s.Replace("...", " ").Replace(",", " ").Replace(".", " ").Replace("!", " ").Replace("?", " ").Replace("'", "");
        return s.Replace("  ", " ");
    }

    public static int GetWordCount(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>Sets the forced stop time for a text of that many words and gives the take's expected length.</summary>
    public float CalForceStopTime(int wordCount, float baseTime)
    {
        var t = Const.THRE_ALPHA * (wordCount - 2) + Const.THRE_BETA;
        _forceStopTime = Math.Max(baseTime, Math.Max(t, Const.FORCE_STOP_VAD_TIME));
        evalTime = Math.Max(t, Const.FORCE_STOP_VAD_TIME);
        return evalTime;
    }

    // ---- stopping -------------------------------------------------------------------------------

    /// <summary>
    /// Ends the take: the host stops, and a take still in its notice never reaches the host, so a take asked for
    /// before the child left does not start after the return, under the return's lines; the caller asks again.
    /// </summary>
    public void StopRecord()
    {
        Extends.Print("StopRecord");
        ApplicationManager.Platform?.StopRecord();
        EndStart();
        _isWaittingRecord = false;
        MicOff();
    }

    /// <summary>Drops the take: the host stops, a notice still playing never reaches the host, and no result is taken.</summary>
    public void CancelRecord()
    {
        Extends.Print("CancelRecord");
        ApplicationManager.Platform?.StopRecord();
        EndStart();
        _hasReturn = true;
        _isWaittingRecord = false;
        MicOff();
    }

    private void EndStart()
    {
        if (_startRoutine is { IsDone: false })
            StopRoutine(_startRoutine);
        _startRoutine = null;
    }

    /// <summary>Ends the take by force; nothing while the notice still plays.</summary>
    public void EndRecording()
    {
        if (IsStarting)
            return;
        _isStartRecord = false;
        MicOff();
        ForceVadStop();
        CallStop();
    }

    public void SetTimeForSilence(float time)
    {
    }

    public void ClearRecordAction()
    {
        startRecordAction = null;
        stopRecordAction = null;
    }

    /// <summary>Deletes the files directly inside a folder of the save folder; anything else is refused.</summary>
    public void ClearRecord(string folder)
    {
        var root = ContentHost.UserSavePath;
        var full = folder ?? "";
        if (!ConfinedPath.IsInside(root, full) && !ConfinedPath.TryResolve(root, full, out full))
        {
            Extends.PrintError("ClearRecord refused: \"" + folder + "\" is not inside the save folder");
            return;
        }
        if (!Directory.Exists(full))
            return;
        foreach (var file in Directory.GetFiles(full))
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Extends.PrintWarnning("ClearRecord: " + e.Message);
            }
        }
    }

    public void StartRecordingScreen()
    {
        Extends.Print("StartRecordingScreen");
        ApplicationManager.Platform?.StartRecordingBoard();
    }

    public void StopRecordingScreen()
    {
        Extends.Print("StopRecordingScreen");
        ApplicationManager.Platform?.StopRecordingBoard();
        StopPlexoCaptureScreen();
    }

    private void ForceVadStart()
    {
        Extends.Print("ForceVadStart");
        ApplicationManager.Platform?.ForceVadStart();
        _currentRecordingTime = 0;
    }

    private static void ForceVadStop()
    {
        Extends.Print("ForceVadStop");
        ApplicationManager.Platform?.ForceVadStop();
    }

    // ---- per frame --------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        Subscribe();
        if (Clock.Scale < 0.0001)
            return;
        Timers();
        CaptureFrame();
    }

    private void Timers()
    {
        var dt = (float)Clock.Delta;
        if (_isStartRecord)
        {
            _currentRecordingTime += dt;
            Extends.Print(string.Format(CultureInfo.InvariantCulture, "recording {0} of {1} (+{2})", _currentRecordingTime, _forceStopTime, dt));
            if (_currentRecordingTime > _forceStopTime)
                EndRecording();
        }
        else if (_isWaittingRecord)
        {
            _currentWaittingTime += dt;
            Extends.Print(string.Format(CultureInfo.InvariantCulture, "waiting {0} of {1} (+{2})", _currentWaittingTime, _forceStartTime, dt));
            if (_currentWaittingTime > _forceStartTime)
            {
                ForceVadStart();
                _isStartRecord = true;
                _isWaittingRecord = false;
            }
        }
    }

    // ---- host recording events --------------------------------------------------------------------

    public void DidStartRecording(string text)
    {
        Extends.Print("DidStartRecording");
        if (_isWaittingRecord)
        {
            _currentWaittingTime = 0;
            if (Panel() is { } panel)
            {
                panel.SetStudentSpeaker();
                panel.SetEvalProgressStart(evalTime);
            }
        }
        Call(startRecordAction);
    }

    public void DidDetectedSpeechStarted(string value)
    {
        Extends.Print("DidDetectedSpeechStarted");
        if (_hasReturn)
        {
            Extends.Print("DidDetectedSpeechStarted has returned");
            return;
        }
        if (!_isStartRecord)
            _currentRecordingTime = 0;
        _isStartRecord = true;
        _isWaittingRecord = false;
        // The frames filmed before the child began to speak are dropped: the host gives their share.
        if (startRecordAction == null || LessonManager.TryGet() is not { } lesson)
            return;
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var fraction))
        {
            Extends.PrintWarnning("DidDetectedSpeechStarted: " + value + " is not a number");
            return;
        }
        lesson.GetFrontCamera()?.RemoveCapture(fraction);
    }

    public void DidStopRecording(string text)
    {
        Extends.Print("DidStopRecording");
        _isStartRecord = false;
        MicOff();
        CallStop();
    }

    private void CallStop()
    {
        var stop = stopRecordAction;
        stopRecordAction = null;
        Call(stop);
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private LessonPanel? Panel()
    {
        if (!_lessonPanel.IsAlive())
            _lessonPanel = UIManager.TryGetUI<LessonPanel>();
        return _lessonPanel.IsAlive() ? _lessonPanel : null;
    }

    private void MicOff()
    {
        if (Panel() is not { } panel)
            return;
        panel.SetMicInactive();
        panel.SetEvalProgressEnd();
    }

    // A callback that belongs to a component that has gone (the module ended) is dropped, not called.
    private static bool Live(Delegate? callback) =>
        callback != null && (callback.Target is not NodeComponent owner || owner.IsAlive());

    private static void Call(Action? callback)
    {
        if (Live(callback))
            Guard(callback!);
    }

    private static void Call<T>(Action<T>? callback, T value)
    {
        if (Live(callback))
            Guard(() => callback!(value));
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }
}
