/*
 * Times the teacher's lines by running one clip at a time, either a line or the idle clip. Init
 * starts idling, PlayBlendByUrl swaps in a line, and OnFrame advances the clock until ClipEnded
 * takes over, calls the finish callback and returns to idle unless the callback has started
 * another line. The state lies in current, _isIdlePlaying and _startTime, which change together
 * when a clip starts. Face files are read from DownloadManager as JSON or protobuf into the same
 * frame list, and the MeshTime of its last frame is the clip's length.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto;
using Tools;

/// <summary>
/// The teacher's face. A line lasts as long as its downloaded face file: the clip clock runs on scaled time and
/// the finish callback comes on the frame the clock passes the last kept frame. The host plays the voice. No face
/// is drawn, so the frames are read only for their times.
/// </summary>
public class BlendshapeDriver : NodeComponent
{
    /// <summary>
    /// A count, not the highest index: valid indexes run from 0 to 50.
    /// </summary>
    public const int MAX_INDEX = 51;
    public const string IdleResource = "Blendshapes/bytes/faceinfo-idle";

    /// <summary>One frame of a face clip.</summary>
    public class BlendShapeData
    {
        public float[] BlendShapeValues = new float[MAX_INDEX];
        public double Timestamp;
        /// <summary>
        /// Time since the clip's first frame, where Timestamp is the raw time from a JSON file.
        /// </summary>
        public float MeshTime;
        public Matrix4x4 Trans;
    }

    private sealed class AnimojiClip(List<BlendShapeData> frames, bool looping)
    {
        public readonly List<BlendShapeData> Frames = frames;
        public readonly bool IsLooping = looping;
        /// <summary>
        /// The time at which the last kept frame begins: frames at 0, 0.1 and 0.2 give 0.2, and a
        /// single frame gives 0.
        /// </summary>
        public float Length => Frames.Count == 0 ? 0f : Frames[^1].MeshTime;
    }

    private AnimojiClip? IdleClip;
    private AnimojiClip? current;
    private bool _isIdlePlaying = true;
    /// <summary>
    /// Holds the elapsed time within the current clip, counted up from 0, rather than the moment it
    /// started.
    /// </summary>
    private float _startTime;
    private float _speed = 1f;
    /// <summary>
    /// Stays set after its line has ended; the wasIdle test in ClipEnded keeps the idle clip from
    /// calling it again.
    /// </summary>
    private Action? ClipFinished;
    private string _voiceUrl = "";
    private string _jsonUrl = "";

    protected override void OnCreated()
    {
        StandIns.Announce(nameof(BlendshapeDriver), "times each line by its face file; no face is drawn");
    }

    public void Init()
    {
        _speed = 1f;
        IdleClip = LoadIdle();
        StartIdleAnimation();
    }

    private static AnimojiClip? LoadIdle()
    {
        // Without the resource there is no idle clip; current is then null while idle, which
        // OnFrame and GetAnimojiTime allow for.
        if (Assets.Load<byte[]>(IdleResource) is not { Length: > 0 } bytes)
            return null;
        try
        {
            var frames = new List<BlendShapeData>();
            // A step of 1 keeps all idle frames, whereas downloaded files are read with a step of
            // 2.
            LoadBlendShapeDataList(bytes, frames, 1);
            return new AnimojiClip(frames, true);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return null;
        }
    }

    /// <summary>Starts a line; its length in seconds, or 0 when the face file cannot be read (the end is reported at once).</summary>
    public float PlayBlendByUrl(string jsonUrl, string voiceUrl, Action? finishCallBack, bool loop)
    {
        _speed = 1f;
        _jsonUrl = jsonUrl ?? "";
        _voiceUrl = voiceUrl ?? "";
        // The previous voice is silenced before the new file is read, so it stops even if that
        // read fails.
        AudioManager.Instance.PlatformStopAudio();
        var frames = new List<BlendShapeData>();
        try
        {
            // Frames go into a local list, so a failed read leaves current and its callback as
            // they were.
            Load(_jsonUrl, frames);
            // Null JSON data and an empty clip do not throw in the loaders; this sends them down
            // the same failure path.
            if (frames.Count == 0)
                throw new InvalidDataException("the face file has no frames");
        }
        catch (Exception e)
        {
            Extends.PrintError("Load blend shape failed: " + jsonUrl + " - " + e.Message);
            // Runs before the return, so the caller's callback has already been called when it
            // receives the 0.
            finishCallBack?.Invoke();
            return 0f;
        }
        // A line still running is replaced here, and its callback is dropped without being called.
        ClipFinished = finishCallBack;
        Extends.PrintWarnning("BlendShapeDriver - PlayBlendByUrl - " + jsonUrl);
        current = new AnimojiClip(frames, loop);
        _startTime = 0f;
        _isIdlePlaying = false;
        var panel = UIManager.TryGetUI<LessonPanel>();
        // A line without a voice is still timed by its face file, but the panel does not show the
        // teacher as speaking.
        if (panel.IsAlive())
            panel!.SetTeacherSpeak(!string.IsNullOrEmpty(_voiceUrl));
        // The host gets a local path: the save folder plus the file name taken from the voice
        // address.
        if (!string.IsNullOrEmpty(_voiceUrl))
            AudioManager.Instance.PlatformPlayAudio(ApplicationManager.SaveFilePath + "/" + new UrlParser(_voiceUrl, null, null).FileName);
        return current.Length;
    }

    /// <summary>Length of the clip playing now (the idle clip while idle); 0 when none.</summary>
    public float GetAnimojiTime() => current?.Length ?? 0f;

    /// <summary>
    /// False inside the finish callback as well, because ClipEnded clears current before calling
    /// it.
    /// </summary>
    public bool IsSpeaking => current != null && !_isIdlePlaying;

    /// <summary>
    /// Init and PlayBlendByUrl reset the speed to 1, so set it after starting a line. At 2, a clip
    /// of 10 s ends after 5 s; the host's voice is not changed here.
    /// </summary>
    public void SetSpeed(float speed) => _speed = speed;

    /// <summary>
    /// Cuts a line short without calling its finish callback, since the driver is idle from here
    /// on.
    /// </summary>
    public void StopAnimation()
    {
        StopAudio();
        StartIdleAnimation();
    }

    public void StopAudio() => AudioManager.Instance.PlatformStopAudio();

    /// <summary>
    /// Pauses the host's voice only; the clip clock is not touched here.
    /// </summary>
    public void PauseAudio() => ApplicationManager.Platform?.PauseAudio();

    public void ResumeAudio() => ApplicationManager.Platform?.ResumeAudio();

    public void StartIdleAnimation()
    {
        var panel = UIManager.TryGetUI<LessonPanel>();
        if (panel.IsAlive())
            panel!.SetTeacherSpeak(false);
        _isIdlePlaying = true;
        _startTime = 0f;
        current = IdleClip;
    }

    protected override void OnFrame()
    {
        if (current == null)
        {
            _startTime += (float)Clock.Delta * _speed;
            return;
        }
        // Tested before the clock advances, so a step that reaches the end is acted on in the next
        // OnFrame: with a length of 1.0, going from 0.98 to 1.01 ends the clip one frame later. A
        // clip of length 0 ends on its first frame.
        if (_startTime >= current.Length)
        {
            ClipEnded();
            return;
        }
        _startTime += (float)Clock.Delta * _speed;
    }

    private void ClipEnded()
    {
        Extends.PrintWarnning("BlendShapeDriver - finished - " + _jsonUrl);
        var ended = current;
        var wasIdle = _isIdlePlaying;
        // Cleared before the callback so that the test after it can tell whether a new line was
        // started; ended and wasIdle are saved first because the callback can change both fields.
        current = null;
        if (!wasIdle && ClipFinished != null)
        {
            // A callback that throws is logged, and the driver still goes on to the new line or to
            // idle.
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
        // An idle clip that has run out also comes here, which is how idling repeats.
        StartIdleAnimation();
    }

    // ---- face files -----------------------------------------------------------------------------

    /// <summary>Reads a downloaded face file, keeping every second frame; the last kept frame's time. Failures throw.</summary>
    public static float Load(string jsonUrl, List<BlendShapeData> frames)
    {
        // The ending alone picks the format, and case matters; anything else is parsed as
        // protobuf.
        if (jsonUrl.EndsWith(".json", StringComparison.Ordinal))
        {
            Extends.ToLogFormat("Load Json BlendShape:{0}", Rgba.Red, jsonUrl).Print();
            return LoadShapeDataFromJson(DownloadManager.Instance.GetDownloadedJson(jsonUrl), frames, 2);
        }
        return LoadBlendShapeDataList(DownloadManager.Instance.GetDownloadedBytes(jsonUrl), frames, 2);
    }

    public static float LoadShapeDataFromJson(JsonNode? data, List<BlendShapeData> frames, int mode)
    {
        if (data == null)
        {
            Extends.PrintError("LoadShapeDataFromJson - json data is null");
            return 0f;
        }
        var array = data.AsArray();
        double first = 0;
        // The mode is the step between kept frames: 2 keeps frames 0, 2 and 4 of either five or
        // six. Math.Max stops a mode of 0 from looping forever.
        for (var i = 0; i < array.Count; i += Math.Max(1, mode))
        {
            var frame = array[i]!.AsObject();
            var time = Number(frame["time"]);
            // The first kept frame sets the zero point, so the list must come in empty; otherwise
            // first stays 0 and the raw times are used.
            if (frames.Count == 0)
                first = time;
            // Subtracted as double, since large timestamps cast to float first could lose the
            // small steps between frames. Times 12.5 and 12.75 become 0 and 0.25.
            var item = new BlendShapeData { Timestamp = time, MeshTime = (float)(time - first) };
            if (frame["trans"] is JsonArray trans)
                item.Trans = Matrix(trans.Select(Number).ToArray());
            if (frame["frame"] is JsonObject weights)
            {
                foreach (var (key, value) in weights)
                {
                    // A key that is not a whole number fails the entire file, while a number
                    // outside the range is merely dropped.
                    var index = int.Parse(key, NumberStyles.Integer, CultureInfo.InvariantCulture);
                    // Weights are written as texts; a bare number is a malformed file.
                    var weight = float.Parse(value!.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture);
                    if (index is >= 0 and < MAX_INDEX)
                        item.BlendShapeValues[index] = weight;
                }
            }
            frames.Add(item);
        }
        return frames.Count == 0 ? 0f : frames[^1].MeshTime;
    }

    public static float LoadBlendShapeDataList(byte[] bytes, List<BlendShapeData> frames, int mode)
    {
        var clip = BlendFrame.Parser.ParseFrom(bytes);
        double first = 0;
        for (var i = 0; i < clip.Frames.Count; i += Math.Max(1, mode))
        {
            var frame = clip.Frames[i];
            if (i == 0)
                first = frame.Time;
            var item = new BlendShapeData { MeshTime = (float)(frame.Time - first), Trans = Matrix(frame.Trans.Select(v => (double)v).ToArray()) };
            // A frame with fewer weights leaves the rest at 0; surplus ones are ignored.
            for (var k = 0; k < Math.Min(MAX_INDEX, frame.ShapeData.Count); k++)
                item.BlendShapeValues[k] = frame.ShapeData[k];
            frames.Add(item);
        }
        return frames.Count == 0 ? 0f : frames[^1].MeshTime;
    }

    /// <summary>
    /// Accepts a number or a text holding one, read with a point as decimal mark whatever the
    /// device's culture; a missing or null node throws.
    /// </summary>
    private static double Number(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue<double>(out var d) => d,
        JsonValue v when v.TryGetValue<string>(out var s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture),
        _ => throw new InvalidDataException("not a number: " + node?.ToJsonString()),
    };

    /// <summary>
    /// Fills the matrix row by row. Fewer than 16 values give an all-zero matrix, not the identity,
    /// and values after the sixteenth are ignored.
    /// </summary>
    private static Matrix4x4 Matrix(double[] m)
    {
        if (m.Length < 16)
            return default;
        return new Matrix4x4(
            (float)m[0], (float)m[1], (float)m[2], (float)m[3],
            (float)m[4], (float)m[5], (float)m[6], (float)m[7],
            (float)m[8], (float)m[9], (float)m[10], (float)m[11],
            (float)m[12], (float)m[13], (float)m[14], (float)m[15]);
    }
}
