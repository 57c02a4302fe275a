namespace Plexo.Engine;

/// <summary>
/// The only way engine and system code read the calendar time. The world advances it with
/// simulated real time, so time stamps in tests are repeatable.
/// </summary>
public interface IWallClock
{
    DateTime LocalNow { get; }
    TimeSpan ZoneOffset { get; }

    /// <summary>Called once per frame with the frame's real (unscaled) delta.</summary>
    void Advance(double realSeconds);
}
