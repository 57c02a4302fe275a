namespace Plexo.Engine;

/// <summary>
/// The current world's clocks. <c>Delta</c>/<c>Time</c> are scaled by <see cref="Scale"/>;
/// the unscaled ones follow real (simulated) time and keep running at scale 0.
/// </summary>
public static class Clock
{
    static World W => World.Current;

    /// <summary>Scaled frame delta.</summary>
    public static double Delta => W.delta;
    public static double UnscaledDelta => W.unscaledDelta;
    /// <summary>Scaled time since the world started.</summary>
    public static double Time => W.time;
    public static double UnscaledTime => W.unscaledTime;
    public static double RealSinceStart => W.unscaledTime;
    /// <summary>Scaled time since the last scene activation.</summary>
    public static double SinceSceneLoad => W.time - W.sceneLoadTime;
    public static long Frame => W.frame;
    public static double Fps => 1.0 / Math.Max(0.001, W.unscaledDelta);
    public static IWallClock Wall => W.Wall;

    public static double Scale
    {
        get => W.scale;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            W.scale = value;
        }
    }

    public static double FixedStep
    {
        get => W.fixedStep;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "fixed step must be positive");
            W.fixedStep = value;
        }
    }
}
