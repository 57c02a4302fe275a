using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The child's mirror picture beside the teacher. While a take is filmed it writes a JPEG frame every 0.07 s of
/// game time into the take's folder under the user's save folder (S/P/prefix + P with "/" → "_" + N + ".jpg"),
/// sends each frame's key points as record 19, and at the end writes "FaceData.json" (frame path → key points,
/// in capture order) and asks the host to upload the folder. Capture folders never leave the save folder.
/// </summary>
public class UIFrontCamera : NodeComponent
{
    public const string StudentPath = "Prefabs/Teacher/Student";
    public const string CrownPath = "Prefabs/Sticker/Crown";
    public const string Crown2Path = "Prefabs/Sticker/Crown2";
    public const string FlushPath = "Prefabs/Sticker/Flush";
    public const string FaceDataFile = "FaceData.json";
    public const float StickerSeconds = 3f;

    private static readonly WorldLocal<UIFrontCamera?> current = new();

    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly int[] DebugPoints = [16, 98, 46, 104, 105, 35, 40];

    public FrontCamera? webcamTexture;
    public int targetWidth = 352;
    public int targetHeight = 288;
    private Texture2D? captureTexture;
    private Rgba32[]? framePixels, turnedPixels;
    private float captureTime;
    private int captureIndex;
    private bool isCapture;
    private string saveCapturePath = "";
    private Node? _crownObject;
    private Node? _crown2Object;
    private Node? _flushLObject;
    private Node? _flushRObject;
    private ScreenOrientation? _screenOrientation;
    public List<Node> FacePoint = new();
    private readonly List<KeyValuePair<string, string>> _faceDataDic = new();
    private bool _hasCaptureHappy;

    public static UIFrontCamera? Current => current.Value.IsAlive() ? current.Value : null;

    public bool IsCapture => isCapture;

    public int CaptureIndex => captureIndex;

    public string SaveCapturePath => saveCapturePath;

    public bool HasCaptureHappy => _hasCaptureHappy;

    /// <summary>The sticker objects shown now, by their template path.</summary>
    public IEnumerable<Node> ShownStickers =>
        new[] { _crownObject, _crown2Object, _flushLObject, _flushRObject }.Where(n => n.IsAlive() && n.ActiveSelf)!;

    /// <summary>The folder S + "/" + P of the capture, where its frames and face data lie.</summary>
    public string CaptureFolder => Folder(saveCapturePath);

    public static string HappyPath => Folders.PersistentData + "/happy.jpg";

    // ---- templates --------------------------------------------------------------------------

    /// <summary>The student view (this camera view) and its stickers, unless the resources already hold them.</summary>
    public static void DefineTemplates()
    {
        if (!Assets.Exists(StudentPath))
            Assets.Define(StudentPath, () =>
            {
                var root = Node.Create("Student");
                Node.Create("FrontCamera", root).Add<UIFrontCamera>();
                return root;
            });
        foreach (var path in new[] { CrownPath, Crown2Path, FlushPath })
        {
            if (!Assets.Exists(path))
                Assets.Define(path, () => Node.Create(path[(path.LastIndexOf('/') + 1)..]));
        }
    }

    /// <summary>Puts the student view under <paramref name="parent"/>; its camera view, or none when it has none.</summary>
    public static UIFrontCamera? AddStudentView(Node parent)
    {
        DefineTemplates();
        var template = Assets.Load<Node>(StudentPath);
        if (template == null)
        {
            Extends.PrintError("No student view at " + StudentPath);
            return null;
        }
        var view = Node.Clone(template, parent);
        view.SetActive(true);
        return view.GetInChildren<UIFrontCamera>(true);
    }

    // ---- life -------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        // The scene's face manager comes with its first camera view.
        (FaceDetectManager.TryGet() ?? Node.Add<FaceDetectManager>()).InitFaceDetect();
        var aspect = Device.ScreenHeight > 0 ? (float)Device.ScreenWidth / Device.ScreenHeight : 0f;
        Node.LocalPosition = new Vector3(aspect - 2.35f, -4.86f, -5f);
        current.Value = this;
    }

    protected override IEnumerator? OnFirstFrame()
    {
        var device = FrontCamera.Devices.FirstOrDefault(d => d.IsFrontFacing);
        if (device != null)
        {
            webcamTexture = FrontCamera.Open(device.Name, targetWidth, targetHeight, 20);
            webcamTexture?.Play();
        }
        captureTexture = new Texture2D(targetWidth, targetHeight, TextureFormat.RGB24, false);
        try
        {
            if (File.Exists(HappyPath))
                File.Delete(HappyPath);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
        ApplyOrientation();
        return null;
    }

    protected override void OnFrame()
    {
        if (_screenOrientation != Device.Orientation)
            ApplyOrientation();
        if (!isCapture)
            return;
        captureTime += (float)Clock.Delta;
        if (captureTime >= captureIndex * Const.CAPTURE_INTERVAL_TIME)
            SaveFrame();
    }

    protected override void OnDisabled()
    {
        FaceDetectManager.TryGet()?.CloseFaceDetect();
        webcamTexture?.Stop();
        webcamTexture = null;
        captureTexture = null;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(current.Value, this))
            current.Value = null;
    }

    // Mirrored left to right; upside down as well when the device is held the other way round.
    private void ApplyOrientation()
    {
        _screenOrientation = Device.Orientation;
        var s = Node.LocalScale;
        var y = _screenOrientation == ScreenOrientation.LandscapeRight ? -MathF.Abs(s.Y) : MathF.Abs(s.Y);
        Node.LocalScale = new Vector3(-MathF.Abs(s.X), y, s.Z);
    }

    // ---- capture ----------------------------------------------------------------------------

    public void StartCapture(string folder)
    {
        // A take still running is given up: its folder gets no face data and no upload.
        if (!InsideSaveFolder(folder))
            return;
        // The earlier take's frames in a shared folder stay until this take ends (RemoveLeftOverFrames): the host may still
        // be uploading them.
        try
        {
            Directory.CreateDirectory(Folder(folder));
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
        FaceDetectManager.Instance.BeginFaceDetect();
        captureTime = 0;
        captureIndex = 0;
        isCapture = true;
        saveCapturePath = folder;
        _faceDataDic.Clear();
        Extends.Print("SVVideoProcessing capture start");
        SaveFrame();
    }

    public void StopCapture()
    {
        Extends.Print("SVVideoProcessing capture end");
        FaceDetectManager.TryGet()?.EndFaceDetect();
        var wasCapturing = isCapture;
        isCapture = false;
        if (!wasCapturing && saveCapturePath.Length == 0)
            return;
        try
        {
            var data = new JsonObject();
            foreach (var (path, points) in _faceDataDic)
                data[path] = points;
            Directory.CreateDirectory(CaptureFolder);
            File.WriteAllText(CaptureFolder + "/" + FaceDataFile, data.ToJsonString(Compact), new UTF8Encoding(false));
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
        RemoveLeftOverFrames();
        UploadCaptures();
    }

    // Takes may share a folder (two takes of one number, a word read again after a call-back): the frames a longer
    // earlier take filmed past this take's last one would go to the host with this take's upload, and into the
    // child's video, as its end. They go when this take ends, not when it starts, since until then the host may
    // still be uploading the earlier take; frames this take wrote (over the earlier ones of the same number) stay.
    private void RemoveLeftOverFrames()
    {
        var own = _faceDataDic.Select(f => Path.GetFileName(f.Key)).ToHashSet(StringComparer.Ordinal);
        try
        {
            foreach (var file in JpegFiles(CaptureFolder))
            {
                var name = Path.GetFileName(file);
                if (own.Contains(name) || !IsNumberedFrame(name))
                    continue;
                Extends.Print("DeleteFile:" + Path.GetFullPath(file));
                File.Delete(file);
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    // A frame's name ends in "_" + its number + ".jpg".
    private static bool IsNumberedFrame(string name) =>
        int.TryParse(name[(name.LastIndexOf('_') + 1)..^".jpg".Length], NumberStyles.None, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Deletes the frames taken before the child began to speak: the first <paramref name="fraction"/> of them.
    /// Their members stay in the face data, which lists every frame filmed.
    /// </summary>
    public void RemoveCapture(float fraction)
    {
        if (captureIndex < 1)
            return;
        var k = (int)(captureIndex * fraction);
        Extends.Print("Delete file count: " + k);
        foreach (var file in JpegFiles(CaptureFolder))
        {
            var name = Path.GetFileName(file);
            var number = name[(name.LastIndexOf('_') + 1)..^".jpg".Length];
            if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                Extends.PrintWarnning("RemoveCapture: " + name + " is not a numbered frame");
                continue;
            }
            if (n >= k)
                continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    // The host is given the folder as the module named it, trailing "/" included.
    public void UploadCaptures() => ApplicationManager.Platform?.UploadCaptures(UserDataManager.SavePath + "/" + saveCapturePath);

    /// <summary>Creates the folder and clears the frames an earlier take left in it.</summary>
    public void InitCaptureFolder(string folder)
    {
        if (!InsideSaveFolder(folder))
            return;
        var dir = Folder(folder);
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var file in JpegFiles(dir))
            {
                Extends.Print("DeleteFile:" + Path.GetFullPath(file));
                File.Delete(file);
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    public bool HaveAudioFile()
    {
        try
        {
            Directory.CreateDirectory(CaptureFolder);
            return Directory.GetFiles(CaptureFolder).Any(f => f.EndsWith("wav", StringComparison.Ordinal));
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return false;
        }
    }

    private void SaveFrame()
    {
        var camera = webcamTexture;
        if (camera == null)
            return;
        var n = captureIndex;
        var path = CaptureFolder + "/" + FramePrefix() + saveCapturePath.Replace("/", "_") + n.ToString(CultureInfo.InvariantCulture) + ".jpg";
        try
        {
            var jpeg = CopyCamera(camera, camera.Rotation == 180).ToJpeg(50);
            try
            {
                File.WriteAllBytes(path, jpeg);
            }
            catch (DirectoryNotFoundException)
            {
                // The take made the folder; it is made again only when something removed it since.
                Directory.CreateDirectory(CaptureFolder);
                File.WriteAllBytes(path, jpeg);
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
        var faces = FaceDetectManager.TryGet();
        var points = KeyPointText(faces?.GetCurrentFaceData() ?? []);
        UserDataManager.TryGet()?.SendFaceData(n, points, faces?.GetCurrentFaceAttri() ?? "", faces?.GetCurrentFaceAction() ?? "");
        _faceDataDic.Add(new KeyValuePair<string, string>(path, points));
        captureIndex++;
    }

    /// <summary>The key points as x + "," + y + ")" each, in plain decimals, one after another.</summary>
    public static string KeyPointText(IEnumerable<KeyPoint> points)
    {
        var text = new StringBuilder();
        foreach (var p in points)
            text.Append(Plain(p.x)).Append(',').Append(Plain(p.y)).Append(')');
        return text.ToString();
    }

    private static string Plain(float v) => float.IsFinite(v) ? ((decimal)v).ToString(CultureInfo.InvariantCulture) : "0";

    // ---- snapshot ---------------------------------------------------------------------------

    /// <summary>One picture of the child's happy face per camera view.</summary>
    public void CaptureHappy()
    {
        if (_hasCaptureHappy || webcamTexture == null)
            return;
        try
        {
            var texture = CopyCamera(webcamTexture, Device.Orientation == ScreenOrientation.LandscapeLeft);
            Directory.CreateDirectory(Folders.PersistentData);
            File.WriteAllBytes(HappyPath, texture.ToJpeg(50));
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return;
        }
        _hasCaptureHappy = true;
        Extends.Print("Capture happy face!");
    }

    // The capture image takes the camera's size, so a camera that delivers another size is copied whole.
    private Texture2D CopyCamera(FrontCamera camera, bool upsideDown)
    {
        int w = camera.Width, h = camera.Height;
        if (captureTexture == null || captureTexture.Width != w || captureTexture.Height != h)
            captureTexture = new Texture2D(w, h, TextureFormat.RGB24, false);
        // One frame buffer for the whole view: a take films a frame every few frames.
        if (framePixels == null || framePixels.Length != w * h)
            framePixels = new Rgba32[w * h];
        camera.CopyPixels(framePixels);
        if (upsideDown)
        {
            if (turnedPixels == null || turnedPixels.Length != w * h)
                turnedPixels = new Rgba32[w * h];
            for (var row = 0; row < h; row++)
                Array.Copy(framePixels, row * w, turnedPixels, (h - 1 - row) * w, w);
            captureTexture.SetPixels(turnedPixels);
        }
        else
            captureTexture.SetPixels(framePixels);
        captureTexture.Apply();
        return captureTexture;
    }

    // ---- stickers ---------------------------------------------------------------------------

    public void DisplayCrown(bool autoHide)
    {
        _crownObject = ShowSticker(_crownObject, CrownPath, "Crown");
        FaceDetectManager.Instance.BeginFaceDetect();
        if (autoHide)
            StartRoutine(HideLater());
    }

    public void DisplayCrown2()
    {
        _crown2Object = ShowSticker(_crown2Object, Crown2Path, "Crown2");
        FaceDetectManager.Instance.BeginFaceDetect();
    }

    public void DisplayFlush()
    {
        _flushLObject = ShowSticker(_flushLObject, FlushPath, "FlushL");
        _flushRObject = ShowSticker(_flushRObject, FlushPath, "FlushR");
        FaceDetectManager.Instance.BeginFaceDetect();
        StartRoutine(HideLater());
    }

    public void HideSticker()
    {
        foreach (var sticker in new[] { _crownObject, _crown2Object, _flushLObject, _flushRObject })
        {
            if (sticker.IsAlive())
                sticker.SetActive(false);
        }
        FaceDetectManager.TryGet()?.EndFaceDetect();
    }

    private Node? ShowSticker(Node? made, string path, string name)
    {
        if (!made.IsAlive())
        {
            DefineTemplates();
            var template = Assets.Load<Node>(path);
            if (template == null)
            {
                Extends.PrintError("No sticker at " + path);
                return null;
            }
            made = Node.Clone(template, Node);
            made.Name = name;
            made.LocalScale = Vector3.One;
            made.LocalRotation = Quaternion.Identity;
            made.LocalPosition = Vector3.Zero;
        }
        made.SetActive(true);
        return made;
    }

    // Each showing hides every sticker three seconds later, a later sticker's too.
    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(StickerSeconds);
        HideSticker();
    }

    public void DebugFacePoint()
    {
        var faces = FaceDetectManager.TryGet();
        if (faces == null)
            return;
        while (FacePoint.Count < DebugPoints.Length)
            FacePoint.Add(Node.Create("FacePoint" + FacePoint.Count, Node));
        for (var i = 0; i < DebugPoints.Length; i++)
        {
            var p = faces.GetFacePoint(DebugPoints[i]);
            if (FacePoint[i].IsAlive())
                FacePoint[i].LocalPosition = new Vector3(p.Y - 0.5f, p.X - 0.5f, 0);
        }
    }

    // ---- frames for a host face detector ----------------------------------------------------

    public byte[]? FaceDetectBytes()
    {
        if (webcamTexture == null)
            return null;
        var pixels = webcamTexture.GetPixels();
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0, o = 0; i < pixels.Length; i++, o += 4)
        {
            bytes[o] = pixels[i].R;
            bytes[o + 1] = pixels[i].G;
            bytes[o + 2] = pixels[i].B;
            bytes[o + 3] = pixels[i].A;
        }
        return bytes;
    }

    public ImagePara CreateImage() => new()
    {
        width = webcamTexture?.Width ?? 0,
        height = webcamTexture?.Height ?? 0,
        format = 1,
        rotation = Device.Orientation == ScreenOrientation.LandscapeLeft ? 180 : 0,
    };

    // ---- paths ------------------------------------------------------------------------------

    private static string FramePrefix() => LessonManager.TryGet()?.CurrentPrefix ?? "";

    private static string Folder(string folder)
    {
        var p = folder.TrimEnd('/');
        return p.Length == 0 ? UserDataManager.SavePath : UserDataManager.SavePath + "/" + p;
    }

    // Capture folders are named by the modules; one that would leave the save folder is refused.
    private static bool InsideSaveFolder(string folder)
    {
        var root = UserDataManager.SavePath;
        if (root.Length > 0 && !Path.IsPathRooted(folder))
        {
            var full = Path.GetFullPath(Folder(folder));
            var rootFull = Path.GetFullPath(root).TrimEnd('/') + "/";
            if ((full + "/").StartsWith(rootFull, StringComparison.Ordinal))
                return true;
        }
        Extends.PrintError("Capture folder outside the save folder: " + folder);
        return false;
    }

    private static string[] JpegFiles(string dir) =>
        Directory.Exists(dir) ? Directory.GetFiles(dir).Where(f => f.EndsWith(".jpg", StringComparison.Ordinal)).ToArray() : [];
}
