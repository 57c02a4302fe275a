namespace Plexo.Engine;

/// <summary>
/// Reading back the rendered screen. Headless nothing is rendered, so the screen is its clear colour (opaque
/// black): a read-back is a blank picture of the asked size, and a capture is a blank PNG of the screen's size.
/// </summary>
public static class ScreenGrab
{
    static readonly WorldLocal<CaptureQueue> captures = new(() => new CaptureQueue());

    public static Rgba32 ClearColor => new(0, 0, 0);

    /// <summary>
    /// A new RGB24 texture of the rectangle's pixels (rounded), bottom-left origin. Only when the frame is drawn,
    /// that is in an end-of-frame wait; throws anywhere else, as there is no finished frame to read.
    /// </summary>
    public static Texture2D ReadRect(RectF rect)
    {
        var w = World.Current;
        if (w.phase != FramePhase.EndOfFrame)
            throw new InvalidOperationException("the screen can only be read back at the end of a frame");
        int sw = w.Device.ScreenWidth, sh = w.Device.ScreenHeight;
        int x0 = (int)MathF.Round(rect.X), y0 = (int)MathF.Round(rect.Y);
        int width = (int)MathF.Round(rect.Width), height = (int)MathF.Round(rect.Height);
        if (width <= 0 || height <= 0 || x0 < 0 || y0 < 0 || x0 + width > sw || y0 + height > sh)
            throw new ArgumentOutOfRangeException(nameof(rect), $"rectangle {rect} is not inside the {sw}x{sh} screen");
        var pixels = new Rgba32[width * height];
        Array.Fill(pixels, ClearColor);
        var tex = new Texture2D(width, height, TextureFormat.RGB24, false) { Name = "ScreenRead" };
        tex.SetPixels(pixels);
        return tex;
    }

    /// <summary>
    /// Writes the screen as a PNG at <paramref name="path"/> (relative paths are under the persistent-data folder)
    /// at the end of the next frame. The file appears whole, never half-written.
    /// </summary>
    public static void SaveToFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var w = World.Current;
        var full = Path.IsPathRooted(path) ? path : Path.Combine(w.folders.PersistentData, path);
        captures.Get(w).Add(w, full);
    }

    sealed class CaptureQueue
    {
        readonly List<(string Path, long Frame)> pending = new();
        bool hooked;

        public void Add(World w, string path)
        {
            if (!hooked)
            {
                hooked = true;
                w.AddPhaseHook(FramePhase.EndOfFrame, () => Write(w));
            }
            pending.Add((path, w.frame));
        }

        void Write(World w)
        {
            var due = pending.FindAll(p => p.Frame < w.frame);
            pending.RemoveAll(p => p.Frame < w.frame);
            if (due.Count == 0) return;
            byte[] png;
            try
            {
                var shot = new Texture2D(w.Device.ScreenWidth, w.Device.ScreenHeight, TextureFormat.RGB24, false);
                var pixels = new Rgba32[shot.Width * shot.Height];
                Array.Fill(pixels, ClearColor);
                shot.SetPixels(pixels);
                png = shot.ToPng();
            }
            catch (Exception e)
            {
                w.LogException(e);
                return;
            }
            foreach (var (path, _) in due)
            {
                var temp = path + ".tmp";
                try
                {
                    var dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    File.WriteAllBytes(temp, png);
                    File.Move(temp, path, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    EngineLog.Error($"Screen capture to '{path}' failed: {e.Message}");
                    try { File.Delete(temp); } catch (Exception) { }
                }
            }
        }
    }
}
