namespace Plexo.Engine;

/// <summary>Where camera pictures come from: a test's or the development host's stand-in for the device's cameras.</summary>
public interface IFrameSource
{
    IReadOnlyList<CameraDevice> Devices { get; }

    /// <summary>The mode the device gives for a request, or null when it cannot open.</summary>
    CameraMode? Open(string device, int width, int height, int fps);

    /// <summary>Writes frame <paramref name="index"/> (counted from 0 since play) into <paramref name="pixels"/>, row 0 at the bottom.</summary>
    void Fill(string device, long index, Rgba32[] pixels);

    /// <summary>
    /// True when a frame depends on nothing but its device and index, so a camera may write it only once its
    /// pixels are read: a frame nobody looks at costs nothing.
    /// </summary>
    bool FramesDependOnIndexOnly => false;
}
