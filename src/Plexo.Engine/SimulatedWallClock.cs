namespace Plexo.Engine;

/// <summary>A wall clock that moves only with the world's simulated real time.</summary>
public sealed class SimulatedWallClock : IWallClock
{
    DateTime now;

    public SimulatedWallClock(DateTime localStart, TimeSpan zoneOffset)
    {
        now = DateTime.SpecifyKind(localStart, DateTimeKind.Unspecified);
        ZoneOffset = zoneOffset;
    }

    public SimulatedWallClock() : this(new DateTime(2025, 3, 3, 10, 0, 0), TimeSpan.Zero) { }

    public DateTime LocalNow => now;
    public TimeSpan ZoneOffset { get; }

    public void Advance(double realSeconds) => now = now.AddTicks((long)(realSeconds * TimeSpan.TicksPerSecond));

    /// <summary>Moves the calendar without running frames (a day change, a night-time check).</summary>
    public void Set(DateTime localNow) => now = DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified);
}
