namespace Plexo.Engine;

/// <summary>What routines yield. <c>yield return null</c> is the same as <see cref="NextFrame"/>.</summary>
public static class Wait
{
    public static readonly object NextFrame = new Marker("next frame");
    /// <summary>Resumes in this frame's end-of-frame phase, or the next frame's when asked during it.</summary>
    public static readonly object EndOfFrame = new Marker("end of frame");

    /// <summary>Scaled seconds, measured from the yield; 0 or less still waits one frame.</summary>
    public static IWait Seconds(double seconds) => new SecondsWait(seconds, real: false);
    /// <summary>Real (unscaled) seconds, measured from the yield.</summary>
    public static IWait RealSeconds(double seconds) => new SecondsWait(seconds, real: true);
    public static IWait Until(Func<bool> condition) => new ConditionWait(condition, whileTrue: false);
    public static IWait While(Func<bool> condition) => new ConditionWait(condition, whileTrue: true);

    sealed class Marker(string name)
    {
        public override string ToString() => name;
    }
}

/// <summary>Seconds on one of the clocks. A routine times it from the yield, so one instance can be yielded again.</summary>
sealed class SecondsWait : IWait
{
    readonly World world = World.Current;
    readonly double start;

    public SecondsWait(double seconds, bool real)
    {
        Seconds = seconds;
        Real = real;
        start = real ? world.unscaledTime : world.time;
    }

    public double Seconds { get; }
    public bool Real { get; }

    // Used only when polled outside a routine: timed from creation.
    public bool Pending => (Real ? world.unscaledTime : world.time) - start < Seconds - TimeAllowance.Wait;
}

sealed class ConditionWait(Func<bool> condition, bool whileTrue) : IWait
{
    public bool Pending => condition() == whileTrue;
}
