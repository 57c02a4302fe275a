namespace Plexo.Engine;

/// <summary>
/// How far a clock made by summing frame steps may fall short of a mark and still count as having reached it.
/// Four figures, because they guard different things: <see cref="Wait"/> decides when a wait the system set is
/// over, and every path that decides it shares it, so a routine, a delayed call, a delayed destroy, a tween and
/// a clip of the same length end on the same frame; <see cref="SingleWait"/> is the same for a clock a component
/// sums in single precision; <see cref="Rounding"/> only absorbs the floating-point rounding of the engine's own
/// running totals against a length or a budget; <see cref="FrameStart"/> lets a clock a hair short of a frame's
/// start show that frame. Moving any one would move the frame on which some edge case ends.
/// </summary>
public static class TimeAllowance
{
    /// <summary>Seconds a timed wait may fall short of its length and be over.</summary>
    public const double Wait = 1e-6;

    /// <summary>
    /// The same for a clock a component sums itself in single precision: a float total of frame steps drifts by
    /// about a frame's rounding each second, so after a minute it is off by more than <see cref="Wait"/>.
    /// </summary>
    public const float SingleWait = 1e-4f;

    /// <summary>Rounding slack of media clocks, fades, the fixed-step accumulator, emission debt, time-outs and run budgets.</summary>
    internal const double Rounding = 1e-9;

    /// <summary>Fraction of a frame a clock may fall short of a frame's start and still show that frame.</summary>
    internal const double FrameStart = 1e-6;

    // Keys are already Wait short and a popped item is checked exactly, so the margin only has to cover the
    // rounding of the key's sum: a fixed part near zero, a relative part for a clock that has run long.
    const double KeySlack = 1e-7, KeySlackPerSecond = 1e-12;

    /// <summary>The time-queue key of a wait of <paramref name="seconds"/> begun at <paramref name="start"/>.</summary>
    internal static double DueKey(double start, double seconds) => start + (seconds - Wait);

    /// <summary>The largest key that may be due at <paramref name="now"/>.</summary>
    internal static double QueueLimit(double now) => now + KeySlack + Math.Abs(now) * KeySlackPerSecond;
}
