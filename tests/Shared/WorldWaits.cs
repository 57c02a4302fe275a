using System.Globalization;
using System.Runtime.CompilerServices;

using Plexo.Engine;

using Xunit.Sdk;

namespace Plexo.Testing;

/// <summary>
/// Waits that fail with what did not hold: a bare <c>Assert.True(world.RunUntil(…))</c> only says it was false.
/// The condition's text comes from the call site.
/// </summary>
static class WorldWaits
{
    /// <summary>Steps until <paramref name="done"/> holds after a frame; fails the test when <paramref name="seconds"/> of the unscaled simulated clock pass first.</summary>
    public static void Await(this World world, Func<bool> done, double seconds,
        [CallerArgumentExpression(nameof(done))] string condition = "")
    {
        if (!world.RunUntil(done, seconds)) throw TimedOut(seconds, world.Frame, condition);
    }

    /// <summary>
    /// Waits, in real time, until the transfers the world started are over (the loopback server answers off the frame
    /// loop); fails the test, saying how many were still in flight, when <paramref name="seconds"/> pass first.
    /// </summary>
    public static async Task AwaitIo(this World world, double seconds = 60)
    {
        try { await world.WhenIoSettledAsync().WaitAsync(TimeSpan.FromSeconds(seconds)); }
        catch (TimeoutException) { throw TimedOut(seconds, world.Frame, $"{world.IoInFlight()} transfer(s) in flight to settle"); }
    }

    /// <summary>The failure of a wait that ran out: "waited 10 s (frame 612) for: rig.Scene != null".</summary>
    public static XunitException TimedOut(double seconds, long frame, string condition) =>
        new($"waited {seconds.ToString("0.###", CultureInfo.InvariantCulture)} s (frame {frame}) for: {Bare(condition)}");

    // "() => x" reads as "x"; a block body stays whole.
    static string Bare(string condition)
    {
        var text = condition.Trim();
        if (text.StartsWith("()", StringComparison.Ordinal))
        {
            var rest = text[2..].TrimStart();
            if (rest.StartsWith("=>", StringComparison.Ordinal)) text = rest[2..].Trim();
        }
        return string.Join(" ", text.Split((char[])['\n', '\r'], StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()));
    }
}
