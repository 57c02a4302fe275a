using System.Text.Json.Nodes;
using SV.Proto;
using SV.Proto.Assetbundle;
using SV.Proto.Lecture;
using SV.Proto.RPC;

/// <summary>
/// Manager of the persistent application object: installs the host bridge, receives the host's
/// start-up messages, forwards every log line to the host, starts courses, switches scene
/// controllers and ends courses with an exit code.
/// </summary>
public partial class ApplicationManager : XSingleton<ApplicationManager>
{
    private static readonly WorldLocal<IPlatformAdapter?> platform = new();
    private static readonly WorldLocal<JSON_TYPE> currentJsonType = new();

    /// <summary>The host bridge of this run; none on platforms without one.</summary>
    public static IPlatformAdapter? Platform
    {
        get => platform.Value;
        set => platform.Value = value;
    }

    public bool ShowDebug;

    public static JSON_TYPE CurrentJsonType
    {
        get => currentJsonType.Value;
        set => currentJsonType.Value = value;
    }

    public TesselSkinConfig? SkinConfigs;
    public List<string> SessionRules;
    public string? header_video_url;
    public string? tail_video_url;
    public string? song_header_url;
    public string? song_tail_url;
    public Routine? waitToStart;
    public StartCourseData? CourseURL;
    public StarUrl? Url;
    public Dictionary<string, RES_GetSkin.Types.ResultData> Teachers;
    public AppUserData? UserData;
    public JsonNode? NamingData;
    public AppScene? CurrenScence;
    private double lastTime;
    private bool isPause;

    public ApplicationManager()
    {
        SessionRules = new List<string>();
        Teachers = new Dictionary<string, RES_GetSkin.Types.ResultData>();
    }

    /// <summary>
    /// The cache folder, for every reader and writer of it: the folder the host names, or the world's own
    /// cache folder while the host names none.
    /// </summary>
    public static string SaveFilePath
    {
        get
        {
            var path = Platform?.GetCachePath();
            return string.IsNullOrEmpty(path) ? Folders.Cache : path;
        }
    }

    /// <summary>A difficulty-scaled score mapped back to the evaluation service's scale.</summary>
    public static float RevertEvalSocre(float score) => Const.RevertEvalSocre(score);

    public bool IsLessonScence => CurrenScence is LessonScene;

    public bool IsWeeklyChallengeScene => CurrenScence is WeeklyChallengeScene;

    protected override void OnCreated()
    {
        base.OnCreated();
        var memory = Device.SystemMemoryMb;
        Clock.FixedStep = 1.0;
        if (memory * (1f / 1024f) >= 1.8f)
            Device.AntiAliasing = 4;
        Device.NeverSleep = true;
        Logger.Level = Logger.LogLevel.LOG;
        switch (Device.Platform)
        {
            case RuntimePlatform.Android:
                Platform = Node.Add<AndroidMessager>();
                break;
            case RuntimePlatform.OSXEditor:
            case RuntimePlatform.OSXPlayer:
            case RuntimePlatform.WindowsPlayer:
            case RuntimePlatform.WindowsEditor:
            case RuntimePlatform.IPhonePlayer:
                break;
            default:
                Extends.PrintError("No support:" + Device.Platform);
                break;
        }
        DataAPIManager.SetPlatform(Platform);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Node.Add<DebugUI>();
        var bridge = Platform;
        if (bridge == null)
            return;
        bridge.OnStartCourse += StartCourse;
        bridge.OnSendUserJsonInfo += SendUserJsonInfoHandle;
        bridge.OnUserDataUnreadable += UserDataUnreadable;
        bridge.ExitedLesson += Platform_ExitedLesson;
        bridge.OnAppInit += Platform_OnAppInit;
        bridge.OnExitApp += Platform_OnExitApp;
        bridge.OnSetEchoCancelling += _OnSetEchoCancelling;
        UserData = null;
        bridge.InitApp();
        EngineLog.Line += HandleLog;
    }

    protected override void OnDisabled()
    {
        var bridge = Platform;
        if (bridge != null)
        {
            bridge.OnStartCourse -= StartCourse;
            bridge.OnSendUserJsonInfo -= SendUserJsonInfoHandle;
            bridge.OnUserDataUnreadable -= UserDataUnreadable;
            bridge.ExitedLesson -= Platform_ExitedLesson;
            bridge.OnAppInit -= Platform_OnAppInit;
            bridge.OnExitApp -= Platform_OnExitApp;
            bridge.OnSetEchoCancelling -= _OnSetEchoCancelling;
        }
        EngineLog.Line -= HandleLog;
        base.OnDisabled();
    }

    protected override IEnumerator? OnFirstFrame() => InitAudio();

    private IEnumerator InitAudio()
    {
        yield return Wait.Seconds(1);
        AudioManager.Instance.InitAudioDll();
    }

    // Unscaled time, so the key still works while an activity holds the time scale at 0.
    protected override void OnUiPass()
    {
        if (lastTime > Clock.UnscaledTime)
            return;
        if (!Keys.WentDown(KeyName.Escape))
            return;
        lastTime = Clock.UnscaledTime + 0.5;
        isPause = !isPause;
        if (CurrenScence.IsAlive())
            CurrenScence.Pause(isPause);
    }

    private void HandleLog(string condition, string stackTrace, LogKind type)
    {
        var bridge = Platform;
        if (bridge == null)
            return;
        // Any line may quote a tokened URL or user data (an exception text, say): the host log never gets the token.
        condition = LogRedactor.Redact(condition);
        stackTrace = LogRedactor.Redact(stackTrace);
        if (type is LogKind.Error or LogKind.Exception)
            bridge.ReportError(condition, stackTrace);
        bridge.NativeLog(condition + "\n" + stackTrace);
    }

    private void Platform_ExitedLesson(object? sender, EventArgs e) => GoTestUI();

    private void Platform_OnAppInit(object? sender, StringEventArgs e)
    {
    }

    private void Platform_OnExitApp(object? sender, StringEventArgs e) =>
        ExitPlexo(e.Message, ExitScene.ExitType.ToNative);

    private void _OnSetEchoCancelling(object? sender, StringEventArgs e)
    {
        if (string.Equals(e.Message, "false", StringComparison.Ordinal))
        {
            Const.VAD_START_TIME = 0;
            Const.WORD_VAD_START_TIME = 0;
        }
    }

    public void GoTestUI() => LoadScene<SelectLessonsScene>();

    public LessonScene JoinLesson() => LoadScene<LessonScene>();
}
