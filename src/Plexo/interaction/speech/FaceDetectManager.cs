using System.Globalization;

/// <summary>
/// The host's latest face report in the system's frame (the camera image turned a quarter turn), positions
/// normalised to −0.5..0.5 around the image centre, and the face, emotion and engagement samples handed to the
/// face engine. Lives in its scene; the host's by-name messages come to the object "FaceDetectManager".
/// </summary>
public class FaceDetectManager : XSingleton<FaceDetectManager>
{
    /// <summary>The object name the host sends FaceAttri, FaceAction, PeopleImg, GetScore, GetVisibilityArray and GetEye_dist to.</summary>
    public const string ReceiverName = "FaceDetectManager";

    public const string TRUE = "true";

    // A report carries every key point or none: the queries read indices up to 105.
    public const int KeyPointCount = 106;

    public float FaceYaw;
    public float FacePitch;
    public float FaceRoll;
    private int _faceX;
    private int _faceY;
    private int _faceW;
    private int _faceH;
    private bool _isBegin;
    private float _cameraWidth = 288;
    private float _cameraHeight = 352;
    private List<KeyPoint>? _currentFaceData;
    private string _currentFaceAttri = "";
    private string _currentFaceAction = "";
    private float _engagementScore;
    private bool _initDone;
    private int _refCount;
    private IPlatformAdapter? _listeningTo;
    private readonly List<IDisposable> _messages = new();

    public string CurrentEmotion = "";
    public float CurrentEmotionConfidence;

    public bool NeedR => true;

    public bool IsBegin => _isBegin;

    public int RefCount => _refCount;

    public float EngagementScore => _engagementScore;

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
    }

    protected override void OnEnabled()
    {
        var platform = ApplicationManager.Platform;
        if (platform != null)
        {
            platform.OnGetCamera += GetCamera;
            platform.OnSetIsFaceDetected += SetIsFaceDetected;
            platform.OnFaceDetected += FaceDetected;
            platform.OnGetEngagementResult += GetEngagementResult;
            platform.OnGetReadVolume += GetReadVolume;
            _listeningTo = platform;
        }
        var messages = new (string Method, Action<string> Handler)[]
        {
            (nameof(FaceAttri), FaceAttri),
            (nameof(FaceAction), FaceAction),
            (nameof(PeopleImg), PeopleImg),
            (nameof(GetScore), GetScore),
            (nameof(GetVisibilityArray), GetVisibilityArray),
            (nameof(GetEye_dist), GetEye_dist),
        };
        foreach (var (method, handler) in messages)
            _messages.Add(HostInbox.Listen(ReceiverName, method, t => Guarded(method, handler, t)));
    }

    protected override void OnDisabled()
    {
        if (_listeningTo != null)
        {
            _listeningTo.OnGetCamera -= GetCamera;
            _listeningTo.OnSetIsFaceDetected -= SetIsFaceDetected;
            _listeningTo.OnFaceDetected -= FaceDetected;
            _listeningTo.OnGetEngagementResult -= GetEngagementResult;
            _listeningTo.OnGetReadVolume -= GetReadVolume;
            _listeningTo = null;
        }
        foreach (var m in _messages)
            m.Dispose();
        _messages.Clear();
    }

    // The face-present flag comes back through OnSetIsFaceDetected, so the face engine samples it every frame.
    protected override void OnFrame()
    {
        var platform = ApplicationManager.Platform;
        if (platform == null)
            return;
        if (_isBegin)
            platform.IsFaceDetecting = true;
        platform.GetFaceAction();
        platform.StartEngagementDetect();
    }

    // ---- control ----------------------------------------------------------------------------

    public void InitFaceDetect()
    {
        _refCount++;
        _initDone = true;
    }

    /// <summary>A camera view stops using detection; the count never goes below 0.</summary>
    public void CloseFaceDetect()
    {
        _refCount = Math.Max(0, _refCount - 1);
        if (_refCount > 0)
            return;
        _initDone = false;
        if (ApplicationManager.Platform is { } platform)
            platform.IsFaceDetecting = false;
    }

    public bool InitDone => _initDone;

    public void BeginFaceDetect()
    {
        _isBegin = true;
        ApplicationManager.Platform?.GetCameraWH();
        _currentFaceData = null;
    }

    public void EndFaceDetect() => _isBegin = false;

    /// <summary>Whether face-point tracking is on.</summary>
    public bool IsTracking => _isBegin;

    // ---- queries ----------------------------------------------------------------------------

    public Vector2 GetFacePoint(int i)
    {
        if (_currentFaceData == null || i < 0 || i >= _currentFaceData.Count)
            return Vector2.Zero;
        var p = _currentFaceData[i];
        return new Vector2(p.x / _cameraWidth - 0.5f, p.y / _cameraHeight - 0.5f);
    }

    public Vector2 GetNosePos() => GetFacePoint(46);

    public Vector2 GetEyesPos() => GetFacePoint(43);

    public Vector2 GetFacePos() => GetFacePoint(45);

    public Vector2 GetMouthPos() => GetFacePoint(98);

    public Vector2 GetHeadPos() => (GetFacePoint(35) + GetFacePoint(40)) / 2;

    /// <summary>The face's width as a share of the image; 0 while no face is present.</summary>
    public float GetFaceWidth() =>
        FaceDetectInput.TryGet()?.FacePresent == true ? (_faceH - _faceY) / _cameraHeight : 0f;

    public bool IsHalfFacePresent()
    {
        var nose = GetNosePos();
        return nose.X > -0.45f && nose.X < 0.45f && nose.Y > -0.35f && nose.Y < 0.35f;
    }

    public IReadOnlyList<KeyPoint> GetCurrentFaceData() => _currentFaceData ?? (IReadOnlyList<KeyPoint>)Array.Empty<KeyPoint>();

    public string GetCurrentFaceAttri() => _currentFaceAttri;

    public string GetCurrentFaceAction() => _currentFaceAction;

    // ---- host events ------------------------------------------------------------------------

    private void GetCamera(object? sender, EventArgs<CameraWH> e) => Guarded(nameof(GetCamera), () =>
    {
        if (!TryParse(e.Message.Width, "camera width", out var width) || !TryParse(e.Message.Height, "camera height", out var height))
            return;
        _cameraWidth = width;
        _cameraHeight = height;
    });

    private void SetIsFaceDetected(object? sender, EventArgs<bool> e) =>
        Guarded(nameof(SetIsFaceDetected), () => BrainParts.Get<FaceDetectInput>().FacePresent = e.Message);

    private void FaceDetected(object? sender, EventArgs<FaceData> e) => Guarded(nameof(FaceDetected), () => FaceDetected(e.Message));

    /// <summary>A face report; one without a face, or without all its key points, leaves the last one in place.</summary>
    public void FaceDetected(FaceData data)
    {
        if (data.faceNum < 1)
            return;
        if (data.keyPoint == null || data.keyPoint.Length < KeyPointCount)
        {
            Extends.PrintWarnning("FaceDetected: a face with " + (data.keyPoint?.Length ?? 0) + " key points is left out");
            return;
        }
        SetRect(data.faceRect);
        SetYaw(data.yaw);
        SetPitch(data.pitch);
        SetRoll(data.roll);
        SetPointsArrary(data.keyPoint);
    }

    private void GetEngagementResult(object? sender, StringEventArgs e) => Guarded(nameof(GetEngagementResult), () =>
    {
        if (!TryParse(e.Message, "engagement", out var score))
            return;
        _engagementScore = score;
        BrainParts.Get<EngagementInput>().SetCurrentEngagement(score);
        LessonManager.TryGet()?.UpdateEmotion(e.Message);
    });

    private void GetReadVolume(object? sender, StringEventArgs e) => Guarded(nameof(GetReadVolume), () =>
    {
        var runner = LessonManager.TryGet();
        if (runner != null && TryParse(e.Message, "read volume", out var volume))
            runner.VoiceVolume = volume;
    });

    // ---- by-name messages -------------------------------------------------------------------

    public void FaceAttri(string text)
    {
        _currentFaceAttri = text ?? "";
        foreach (var item in _currentFaceAttri.Split(';'))
        {
            if (!item.StartsWith(SV.Brain.Const.EMOTION_PREFIX, StringComparison.Ordinal))
                continue;
            var colon = item.IndexOf(':');
            var comma = item.IndexOf(',');
            if (comma < colon)
            {
                Extends.PrintWarnning("FaceAttri: no confidence in " + item);
                continue;
            }
            var emotion = item[(colon + 1)..comma];
            if (!TryParse(item[(comma + 1)..], "emotion confidence", out var confidence))
                continue;
            CurrentEmotion = emotion;
            CurrentEmotionConfidence = confidence;
            BrainParts.Get<EmotionInput>().SetCurrentEmotion(emotion, confidence);
            LessonManager.TryGet()?.UpdateEmotion("Emotion: " + emotion + "   " + confidence.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void FaceAction(string text) => _currentFaceAction = text ?? "";

    // Every log line goes to the host, so the picture itself is not written out.
    public void PeopleImg(string text) => Extends.Print("PeopleImg: " + (text?.Length ?? 0) + " characters");

    public void GetScore(string text)
    {
    }

    public void GetVisibilityArray(string text)
    {
    }

    public void GetEye_dist(string text)
    {
    }

    // ---- setters ----------------------------------------------------------------------------

    public void SetPointsArrary(IEnumerable<KeyPoint> points) => _currentFaceData = points.ToList();

    public void SetRect(FaceRect rect)
    {
        _faceX = rect.top;
        _faceY = rect.left;
        _faceW = rect.bottom;
        _faceH = rect.right;
    }

    public void SetYaw(float yaw) => FaceYaw = yaw - 180;

    public void SetPitch(float pitch) => FacePitch = pitch;

    public void SetRoll(float roll) => FaceRoll = 180 - roll;

    // ---- helpers ----------------------------------------------------------------------------

    private static bool TryParse(string? text, string what, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return true;
        Extends.PrintWarnning("FaceDetectManager: the " + what + " is not a number: " + (text ?? ""));
        return false;
    }

    // A host event handler never lets an error out.
    private static void Guarded(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Extends.PrintError("FaceDetectManager." + what + " failed: " + e.Message);
        }
    }

    private static void Guarded(string what, Action<string> handler, string text) => Guarded(what, () => handler(text));
}
