namespace Plexo.Engine;

/// <summary>The machine's own clock, for the development host playing in real time.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime LocalNow => DateTime.Now;
    public TimeSpan ZoneOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);
    public void Advance(double realSeconds) { }
}
