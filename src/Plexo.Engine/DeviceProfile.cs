namespace Plexo.Engine;

/// <summary>A world's device and run-time settings; tests set what they need, the app reads and stores them.</summary>
public sealed class DeviceProfile
{
    internal DeviceProfile(WorldOptions o)
    {
        Platform = o.Platform;
        SystemMemoryMb = o.SystemMemoryMb;
        ScreenWidth = o.ScreenWidth;
        ScreenHeight = o.ScreenHeight;
    }

    public RuntimePlatform Platform { get; set; }
    public int SystemMemoryMb { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    /// <summary>Stored only; read back by render-target code.</summary>
    public int AntiAliasing { get; set; }
    public bool NeverSleep { get; set; }
    public int TargetFrameRate { get; set; } = -1;
    public long TotalReservedBytes { get; set; } = 512L << 20;
    public long AllocatedBytes { get; set; } = 256L << 20;
    public long UnusedReservedBytes { get; set; } = 128L << 20;
    public bool IsRunning { get; set; } = true;
    public bool HasFocus { get; internal set; } = true;
    public bool IsPaused { get; internal set; }
}
