using System.Globalization;
using System.Text.Json.Nodes;
using SV.Proto;

/// <summary>
/// The teacher's face. A line is a face clip read from its downloaded file (every second frame) and a voice the
/// host plays; the clip drives the head meshes' blend shapes and turns the head, and its length is the line's
/// length. Between lines the built-in idle clip loops. The clock runs on scaled time, so a paused lesson freezes
/// the face.
/// </summary>
public class BlendshapeDriver : NodeComponent
{
    public const int MAX_INDEX = 51;
    public const float MAPPING = 15f;
    public const string KYE_TIME = "time";
    public const string KEY_TRANS = "trans";
    public const string KEY_FRAME = "frame";
    public const string IdleResource = "Blendshapes/bytes/faceinfo-idle";

    public static float[] BS_SCALE => FaceChannels.Scale;

    /// <summary>One frame of a face clip.</summary>
    public class BlendShapeData
    {
        // The face channels by name, in channel order.
        public const string CHEEK_SQUINT_LEFT = "cheekSquintLeft";
        public const string EYE_WIDE_RIGHT = "eyeWideRight";
        public const string MOUTH_LOWER_DOWN_LEFT = "mouthLowerDownLeft";
        public const string EYE_LOOK_DOWN_RIGHT = "eyeLookDownRight";
        public const string EYE_BLINK_RIGHT = "eyeBlinkRight";
        public const string MOUTH_DIMPLE_RIGHT = "mouthDimpleRight";
        public const string BROW_INNER_UP = "browInnerUp";
        public const string EYE_LOOK_IN_LEFT = "eyeLookInLeft";
        public const string MOUTH_PRESS_LEFT = "mouthPressLeft";
        public const string MOUTH_STRETCH_RIGHT = "mouthStretchRight";
        public const string BROW_DOWN_LEFT = "browDownLeft";
        public const string MOUTH_FUNNEL = "mouthFunnel";
        public const string NOSE_SNEER_LEFT = "noseSneerLeft";
        public const string EYE_LOOK_OUT_LEFT = "eyeLookOutLeft";
        public const string EYE_LOOK_IN_RIGHT = "eyeLookInRight";
        public const string MOUTH_LOWER_DOWN_RIGHT = "mouthLowerDownRight";
        public const string BROW_OUTER_UP_RIGHT = "browOuterUpRight";
        public const string CHEEK_SQUINT_RIGHT = "cheekSquintRight";
        public const string MOUTH_LEFT = "mouthLeft";
        public const string JAW_OPEN = "jawOpen";
        public const string EYE_BLINK_LEFT = "eyeBlinkLeft";
        public const string MOUTH_PRESS_RIGHT = "mouthPressRight";
        public const string JAW_FORWARD = "jawForward";
        public const string CHEEK_PUFF = "cheekPuff";
        public const string JAW_RIGHT = "jawRight";
        public const string MOUTH_SHRUG_LOWER = "mouthShrugLower";
        public const string EYE_SQUINT_LEFT = "eyeSquintLeft";
        public const string MOUTH_FROWN_LEFT = "mouthFrownLeft";
        public const string NOSE_SNEER_RIGHT = "noseSneerRight";
        public const string EYE_LOOK_OUT_RIGHT = "eyeLookOutRight";
        public const string MOUTH_STRETCH_LEFT = "mouthStretchLeft";
        public const string MOUTH_ROLL_LOWER = "mouthRollLower";
        public const string MOUTH_UPPER_UP_RIGHT = "mouthUpperUpRight";
        public const string MOUTH_SHRUG_UPPER = "mouthShrugUpper";
        public const string EYE_LOOK_DOWN_LEFT = "eyeLookDownLeft";
        public const string EYE_SQUINT_RIGHT = "eyeSquintRight";
        public const string MOUTH_SMILE_LEFT = "mouthSmileLeft";
        public const string EYE_WIDE_LEFT = "eyeWideLeft";
        public const string MOUTH_CLOSE = "mouthClose";
        public const string JAW_LEFT = "jawLeft";
        public const string MOUTH_DIMPLE_LEFT = "mouthDimpleLeft";
        public const string MOUTH_FROWN_RIGHT = "mouthFrownRight";
        public const string MOUTH_PUCKER = "mouthPucker";
        public const string MOUTH_RIGHT = "mouthRight";
        public const string BROW_DOWN_RIGHT = "browDownRight";
        public const string EYE_LOOK_UP_LEFT = "eyeLookUpLeft";
        public const string MOUTH_SMILE_RIGHT = "mouthSmileRight";
        public const string MOUTH_UPPER_UP_LEFT = "mouthUpperUpLeft";
        public const string BROW_OUTER_UP_LEFT = "browOuterUpLeft";
        public const string MOUTH_ROLL_UPPER = "mouthRollUpper";
        public const string EYE_LOOK_UP_RIGHT = "eyeLookUpRight";

        public float[] BlendShapeValues = new float[MAX_INDEX];
        public double Timestamp;
        public float MeshTime;
        public Matrix4x4 Trans;

        /// <summary>Outside 0–50 a read gives 0 and a write is ignored.</summary>
        public float this[int index]
        {
            get => index is >= 0 and < MAX_INDEX ? BlendShapeValues[index] : 0f;
            set
            {
                if (index is >= 0 and < MAX_INDEX)
                    BlendShapeValues[index] = value;
            }
        }
    }

    /// <summary>The head meshes to drive, set by the loader.</summary>
    public MorphMesh[] skinnedMeshRenderer = [];

    /// <summary>Per mesh, the prefix of its blend-shape names.</summary>
    public string[] BlendShapePre = ["blendShape1."];

    /// <summary>Per channel, the shapes it drives; none when no mesh has it.</summary>
    public List<NameToBlendShape>?[] BlendShapeValues = new List<NameToBlendShape>?[MAX_INDEX];

    public AnimojiClip? IdleClip;
    public AnimojiClip? current;
    private bool _isIdlePlaying = true;
    private float _startTime;
    private float _speed = 1f;
    private Action? ClipFinished;
    private string _voiceUrl = "";
    private string _jsonUrl = "";

    /// <summary>The clip clock, seconds.</summary>
    public float ClipTime => _startTime;

    public bool IsSpeaking => current != null && !_isIdlePlaying;

    /// <summary>Binds the channels to the meshes and starts the idle loop.</summary>
    public void Init()
    {
        _speed = 1f;
        for (var c = 0; c < MAX_INDEX; c++)
        {
            List<NameToBlendShape>? bound = null;
            for (var r = 0; r < skinnedMeshRenderer.Length; r++)
            {
                var mesh = skinnedMeshRenderer[r];
                if (!mesh.IsAlive())
                    continue;
                var prefix = BlendShapePre.Length > r ? BlendShapePre[r] : BlendShapePre.LastOrDefault() ?? "";
                var index = mesh.BlendShapeIndex(prefix + FaceChannels.Names[c]);
                if (index >= 0)
                    (bound ??= new List<NameToBlendShape>()).Add(new NameToBlendShape(r, index));
            }
            BlendShapeValues[c] = bound;
        }
        IdleClip = LoadIdle();
        StartIdleAnimation();
    }

    private static AnimojiClip? LoadIdle()
    {
        if (Assets.Load<byte[]>(IdleResource) is not { Length: > 0 } bytes)
        {
            Extends.PrintError("No idle face: " + IdleResource);
            return null;
        }
        try
        {
            var frames = new List<BlendShapeData>();
            LoadBlendShapeDataList(bytes, frames, 1);
            return new AnimojiClip(frames.ToArray(), false, true);
        }
        catch (Exception e)
        {
            Extends.PrintError("Idle face cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Starts a line; its length in seconds, or 0 when the face file cannot be read (the end is reported at once).</summary>
    public float PlayBlendByUrl(string jsonUrl, string voiceUrl, Action? finishCallBack, bool loop)
    {
        _speed = 1f;
        _jsonUrl = jsonUrl ?? "";
        _voiceUrl = voiceUrl ?? "";
        AudioManager.Instance.PlatformStopAudio();
        var frames = new List<BlendShapeData>();
        try
        {
            Load(_jsonUrl, frames);
            if (frames.Count == 0)
                throw new InvalidDataException("the face file has no frames");
        }
        catch (Exception e)
        {
            Extends.PrintError("Load blend shape failed: " + jsonUrl + " - " + e.Message);
            try
            {
                finishCallBack?.Invoke();
            }
            catch (Exception inner)
            {
                EngineLog.Exception(inner);
            }
            return 0f;
        }
        ClipFinished = finishCallBack;
        var adjust = LessonManager.TryGet()?.IsAdjustBlendshapes == true;
        Extends.PrintWarnning("BlendShapeDriver - PlayBlendByUrl - " + jsonUrl);
        current = new AnimojiClip(frames.ToArray(), adjust, loop);
        _startTime = 0f;
        _isIdlePlaying = false;
        var panel = UIManager.TryGetUI<LessonPanel>();
        if (panel.IsAlive())
            panel.SetTeacherSpeak(!string.IsNullOrEmpty(_voiceUrl));
        if (!string.IsNullOrEmpty(_voiceUrl))
            AudioManager.Instance.PlatformPlayAudio(ApplicationManager.SaveFilePath + "/" + new UrlParser(_voiceUrl, null, null).FileName);
        return current.Length;
    }

    /// <summary>Length of the clip playing now (the idle clip while idle); 0 when none.</summary>
    public float GetAnimojiTime() => current?.Length ?? 0f;

    public void SetSpeed(float speed) => _speed = speed;

    /// <summary>Back to the idle face at once; the line's finish callback is not called.</summary>
    public void StopAnimation()
    {
        StopAudio();
        StartIdleAnimation();
    }

    public void StopAudio() => AudioManager.Instance.PlatformStopAudio();

    public void PauseAudio() => ApplicationManager.Platform?.PauseAudio();

    public void ResumeAudio() => ApplicationManager.Platform?.ResumeAudio();

    public void StartIdleAnimation()
    {
        var panel = UIManager.TryGetUI<LessonPanel>();
        if (panel.IsAlive())
            panel.SetTeacherSpeak(false);
        _isIdlePlaying = true;
        _startTime = 0f;
        current = IdleClip;
    }

    public void PlayClip(AnimojiClip clip, bool idle)
    {
        current = clip;
        _isIdlePlaying = idle;
        _startTime = 0f;
    }

    protected override void OnFrame()
    {
        var dt = (float)Clock.Delta;
        if (current == null)
        {
            _startTime += dt * _speed;
            return;
        }
        var (frame, finished) = current.Sample(_startTime);
        if (frame != null)
            Apply(frame, current.Adjuest, dt);
        _startTime += dt * _speed;
        // A paused lesson holds the face, its end too: a clip whose clock ran out in the last running frame ends with
        // the resume, so the module hears the line's end then, not under the pause menu.
        if (finished && Clock.Scale > 0)
            ClipEnded();
    }

    private void Apply(BlendShapeData frame, bool adjust, float dt)
    {
        var follow = Math.Clamp(dt * MAPPING, 0f, 1f);
        for (var c = 0; c < MAX_INDEX; c++)
        {
            if (BlendShapeValues[c] is not { } shapes)
                continue;
            var target = frame.BlendShapeValues[c] * 100f;
            if (adjust)
                target *= BS_SCALE[c];
            target = Math.Clamp(target, 0f, 100f);
            foreach (var shape in shapes)
            {
                var mesh = skinnedMeshRenderer[shape.renderIndex];
                if (!mesh.IsAlive())
                    continue;
                var now = mesh.GetWeight(shape.index);
                mesh.SetWeight(shape.index, now + (target - now) * follow);
            }
        }
        Node.LocalRotation = Quaternion.Lerp(Node.LocalRotation, HeadPose(frame.Trans), follow);
    }

    /// <summary>
    /// The frame's head rotation with half its turn (the x, y and z parts halved), which damps the head. A matrix
    /// with no rotation in it (all zero, or not finite) gives the rest pose; any real rotation, a half turn
    /// included, gives a finite pose.
    /// </summary>
    public static Quaternion HeadPose(Matrix4x4 m)
    {
        var rotation = new Matrix4x4(m.M11, m.M12, m.M13, 0, m.M21, m.M22, m.M23, 0, m.M31, m.M32, m.M33, 0, 0, 0, 0, 1);
        var sum = 0f;
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
                sum += MathF.Abs(rotation[r, c]);
        }
        if (!(sum > 1e-6f) || !float.IsFinite(sum))
            return Quaternion.Identity;
        // The file's rows are the rotation's rows; the library reads its matrices the other way round.
        var q = Quaternion.CreateFromRotationMatrix(Matrix4x4.Transpose(rotation));
        var damped = new Quaternion(q.X / 2, q.Y / 2, q.Z / 2, q.W);
        var length = damped.Length();
        return length > 1e-6f && float.IsFinite(length) ? Quaternion.Normalize(damped) : Quaternion.Identity;
    }

    private void ClipEnded()
    {
        Extends.PrintWarnning("BlendShapeDriver - finished - " + _jsonUrl);
        var ended = current;
        var wasIdle = _isIdlePlaying;
        current = null;
        if (!wasIdle && ClipFinished != null)
        {
            try
            {
                ClipFinished();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
            // The callback started the next line: it stays current, with no idle in between.
            if (current != null && !ReferenceEquals(current, ended))
                return;
        }
        StartIdleAnimation();
    }

    // ---- face files -----------------------------------------------------------------------------

    /// <summary>Reads a downloaded face file, keeping every second frame; the last kept frame's time. Failures throw.</summary>
    public static float Load(string jsonUrl, List<BlendShapeData> frames)
    {
        if (string.IsNullOrEmpty(jsonUrl))
            throw new ArgumentException("no face file is named");
        // A file that was never fetched says so, rather than reading as a file without frames.
        if (!DownloadManager.IsInCache(jsonUrl))
            throw new FileNotFoundException("the face file is not in the cache");
        if (jsonUrl.EndsWith(".json", StringComparison.Ordinal))
        {
            Extends.ToLogFormat("Load Json BlendShape:{0}", Rgba.Red, jsonUrl).Print();
            return LoadShapeDataFromJson(DownloadManager.Instance.GetDownloadedJson(jsonUrl), frames, 2);
        }
        return LoadBlendShapeDataList(DownloadManager.Instance.GetDownloadedBytes(jsonUrl), frames, 2);
    }

    public static float LoadShapeDataFromJson(string json, List<BlendShapeData> frames, int mode) =>
        LoadShapeDataFromJson(JsonNode.Parse(json), frames, mode);

    /// <summary>
    /// Keeps frames 0, mode, 2·mode, …; weights are texts holding numbers, times and poses numbers or texts. A kept
    /// frame without its 16 head-pose numbers fails the read, as in the protobuf reader.
    /// </summary>
    public static float LoadShapeDataFromJson(JsonNode? data, List<BlendShapeData> frames, int mode)
    {
        if (data == null)
        {
            Extends.PrintError("LoadShapeDataFromJson - json data is null");
            return 0f;
        }
        var array = data.AsArray();
        double first = 0;
        for (var i = 0; i < array.Count; i += Math.Max(1, mode))
        {
            var frame = array[i]!.AsObject();
            var time = Number(frame[KYE_TIME]);
            if (frames.Count == 0)
                first = time;
            var trans = frame[KEY_TRANS] switch
            {
                null => [],
                JsonArray values => values.Select(Number).ToArray(),
                var other => throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "frame {0} has a head pose that is not a list: {1}", i, other.ToJsonString())),
            };
            var item = new BlendShapeData { Timestamp = time, MeshTime = (float)(time - first), Trans = PoseMatrix(i, trans) };
            if (frame[KEY_FRAME] is JsonObject weights)
            {
                foreach (var (key, value) in weights)
                {
                    var index = int.Parse(key, NumberStyles.Integer, CultureInfo.InvariantCulture);
                    // Weights are written as texts; a bare number is a malformed file.
                    item[index] = float.Parse(value!.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture);
                }
            }
            frames.Add(item);
        }
        return frames.Count == 0 ? 0f : frames[^1].MeshTime;
    }

    /// <summary>The protobuf reader, with the same thinning; a kept frame without its 16 head-pose numbers fails the read, as in the JSON reader.</summary>
    public static float LoadBlendShapeDataList(byte[] bytes, List<BlendShapeData> frames, int mode)
    {
        var clip = BlendFrame.Parser.ParseFrom(bytes);
        double first = 0;
        for (var i = 0; i < clip.Frames.Count; i += Math.Max(1, mode))
        {
            var frame = clip.Frames[i];
            var trans = PoseMatrix(i, frame.Trans.Select(v => (double)v).ToArray());
            if (i == 0)
                first = frame.Time;
            var item = new BlendShapeData { MeshTime = (float)(frame.Time - first), Trans = trans };
            for (var k = 0; k < Math.Min(MAX_INDEX, frame.ShapeData.Count); k++)
                item.BlendShapeValues[k] = frame.ShapeData[k];
            frames.Add(item);
        }
        return frames.Count == 0 ? 0f : frames[^1].MeshTime;
    }

    private static double Number(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue<double>(out var d) => d,
        JsonValue v when v.TryGetValue<string>(out var s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture),
        _ => throw new InvalidDataException("not a number: " + node?.ToJsonString()),
    };

    // Both readers: a kept frame's head pose is a whole 4 × 4 matrix; a clip with less cannot be played, and the
    // line fails at once rather than playing as a still head.
    private static Matrix4x4 PoseMatrix(int frame, double[] m)
    {
        if (m.Length < 16)
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "frame {0} has {1} head-pose numbers, not 16", frame, m.Length));
        return new Matrix4x4(
            (float)m[0], (float)m[1], (float)m[2], (float)m[3],
            (float)m[4], (float)m[5], (float)m[6], (float)m[7],
            (float)m[8], (float)m[9], (float)m[10], (float)m[11],
            (float)m[12], (float)m[13], (float)m[14], (float)m[15]);
    }
}
