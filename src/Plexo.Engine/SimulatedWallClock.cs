namespace Plexo.Engine;

/// <summary>A wall clock that moves only with the world's simulated real time.</summary>
public sealed class SimulatedWallClock : IWallClock
{
    DateTime start;
    double elapsed;

    public SimulatedWallClock(DateTime localStart, TimeSpan zoneOffset)
    {
        start = DateTime.SpecifyKind(localStart, DateTimeKind.Unspecified);
        ZoneOffset = zoneOffset;
    }

    public SimulatedWallClock() : this(new DateTime(2025, 3, 3, 10, 0, 0), TimeSpan.Zero) { }

    // Kept as start + accumulated seconds, so many small frames do not drift by rounding.
    public DateTime LocalNow => start.AddTicks((long)Math.Round(elapsed * TimeSpan.TicksPerSecond));
    public TimeSpan ZoneOffset { get; }

    public void Advance(double realSeconds) => elapsed += realSeconds;

    /// <summary>Moves the calendar without running frames (a day change, a night-time check).</summary>
    public void Set(DateTime localNow)
    {
        start = DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified);
        elapsed = 0;
    }
}
