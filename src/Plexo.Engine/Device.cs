/*
 * Static access to the device settings of whichever world is current. Each property looks the
 * profile up again on every use, so a value read after the current world changes comes from the
 * new world. Setters write straight into that profile and leave other worlds' settings untouched.
 */
namespace Plexo.Engine;

/// <summary>The current world's <see cref="DeviceProfile"/>.</summary>
public static class Device
{
    static DeviceProfile P => World.Current.Device;

    public static RuntimePlatform Platform { get => P.Platform; set => P.Platform = value; }
    public static int SystemMemoryMb { get => P.SystemMemoryMb; set => P.SystemMemoryMb = value; }
    public static int ScreenWidth { get => P.ScreenWidth; set => P.ScreenWidth = value; }
    public static int ScreenHeight { get => P.ScreenHeight; set => P.ScreenHeight = value; }
    public static ScreenOrientation Orientation { get => P.Orientation; set => P.Orientation = value; }
    public static int AntiAliasing { get => P.AntiAliasing; set => P.AntiAliasing = value; }
    public static bool NeverSleep { get => P.NeverSleep; set => P.NeverSleep = value; }
    public static int TargetFrameRate { get => P.TargetFrameRate; set => P.TargetFrameRate = value; }
    /// <summary>
    /// From here on the values are read-only through this class; they change on the profile itself,
    /// where focus and pause have internal setters.
    /// </summary>
    public static long TotalReservedBytes => P.TotalReservedBytes;
    public static long AllocatedBytes => P.AllocatedBytes;
    public static long UnusedReservedBytes => P.UnusedReservedBytes;
    public static bool IsRunning => P.IsRunning;
    public static bool HasFocus => P.HasFocus;
    public static bool IsPaused => P.IsPaused;
}
