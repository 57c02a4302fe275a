/*
 * Validates a video's facts once, on construction, and keeps them read-only, so playback can
 * divide by the frame rate and clamp to the length.
 */
namespace Plexo.Engine;

/// <summary>What a video source is: its length, frame rate and picture size.</summary>
public sealed record VideoInfo
{
    public VideoInfo(double length, double frameRate, int width, int height, ulong frameCount = 0)
    {
        // Written as a negated comparison so that NaN is rejected too.
        if (!(length > 0) || double.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a video lasts more than 0 s");
        if (!(frameRate > 0) || double.IsInfinity(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "frame rate must be more than 0");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "picture size must be positive");
        Length = length;
        FrameRate = frameRate;
        Width = width;
        Height = height;
        // A count of 0 means unknown and is estimated: 0.01 s at 30 fps rounds to 0 and is raised
        // to 1, so the last frame index never falls below 0.
        FrameCount = frameCount > 0 ? frameCount : (ulong)Math.Max(1, Math.Round(length * frameRate));
    }

    public double Length { get; }
    public double FrameRate { get; }
    public int Width { get; }
    public int Height { get; }
    public ulong FrameCount { get; }
}
