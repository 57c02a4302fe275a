namespace Plexo.Tests;

/// <summary>Limits the test loops share.</summary>
internal static class TestLimits
{
    /// <summary>
    /// The wall-clock stop of a loop bounded by simulated time: only a hang reaches it. A busy shared
    /// machine runs a two-second test for a minute or more, so it sits far beyond any real run.
    /// </summary>
    public static readonly TimeSpan WallGuard = TimeSpan.FromMinutes(10);
}
