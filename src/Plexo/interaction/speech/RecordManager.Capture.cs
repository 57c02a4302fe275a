using System.Collections.Concurrent;

// The in-app screen capture of a take: one JPEG of the screen's left three quarters a frame, into the cache
// folder's "ReviewCapture". One texture is reused for every frame, the files are written off the frame, and
// a capture stops by itself after MaxCaptures pictures.
public partial class RecordManager
{
    /// <summary>Pictures one capture keeps at most (about two minutes at 30 frames a second).</summary>
    public const int MaxCaptures = 3600;

    private bool _isRecordingScreen;
    private int _captureIndex;
    private RectF rect;
    private Texture2D? _captureTexture;
    private readonly ConcurrentQueue<string> _captureErrors = new();

    public int CaptureCount => _captureIndex;

    public void StartPlexoCaptureScreen()
    {
        _isRecordingScreen = true;
        _captureIndex = 0;
        rect = new RectF(0, 0, 0.75f * Device.ScreenWidth, Device.ScreenHeight);
        try
        {
            Directory.CreateDirectory(ApplicationManager.SaveFilePath + "/ReviewCapture/");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Extends.PrintError("StartPlexoCaptureScreen: " + e.Message);
            _isRecordingScreen = false;
        }
    }

    public void StopPlexoCaptureScreen() => _isRecordingScreen = false;

    private void CaptureFrame()
    {
        while (_captureErrors.TryDequeue(out var error))
            Extends.PrintError("Screen capture: " + error);
        if (!_isRecordingScreen)
            return;
        if (_captureIndex >= MaxCaptures)
        {
            Extends.PrintWarnning("Screen capture stopped after " + MaxCaptures + " pictures");
            _isRecordingScreen = false;
            return;
        }
        StartRoutine(CaptureAtEndOfFrame(_captureIndex++));
    }

    private IEnumerator CaptureAtEndOfFrame(int index)
    {
        yield return Wait.EndOfFrame;
        var read = ScreenGrab.ReadRect(rect);
        if (_captureTexture == null || _captureTexture.Width != read.Width || _captureTexture.Height != read.Height)
            _captureTexture = new Texture2D(read.Width, read.Height, TextureFormat.RGB24, false) { Name = "ReviewCapture" };
        _captureTexture.SetPixels(read.GetPixels());
        read.Destroy();
        var jpeg = _captureTexture.ToJpeg(50);
        var path = ApplicationManager.SaveFilePath + "/ReviewCapture/ReviewScreenshot_" + index + ".jpg";
        _ = Task.Run(() =>
        {
            try
            {
                File.WriteAllBytes(path, jpeg);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _captureErrors.Enqueue(e.Message);
            }
        });
    }
}
