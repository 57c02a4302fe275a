namespace Plexo.Engine;

/// <summary>One clip of a <see cref="ClipPlayer"/> under the name it was added with, and where it is.</summary>
public sealed class ClipState
{
    internal float fadeTarget = 1f, fadeRate;
    internal long startedFrame;

    internal ClipState(string name, ClipAsset clip)
    {
        Name = name;
        Clip = clip;
        Wrap = clip.Wrap;
    }

    public string Name { get; }
    public ClipAsset Clip { get; }
    public double Length => Clip.Length;
    public ClipWrap Wrap { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip; looping clips keep counting past the length.</summary>
    public double Time { get; set; }

    public double NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0;
        set => Time = value * Length;
    }

    /// <summary>Marked playing: advanced each frame and part of the pose.</summary>
    public bool Enabled { get; set; }

    public float Weight { get; set; }

    /// <summary>The clip time the last <see cref="ClipPlayer.Sample"/> posed; NaN before any.</summary>
    public double SampledTime { get; internal set; } = double.NaN;

    /// <summary>True while a cross-fade moves its weight.</summary>
    public bool IsFading => fadeRate > 0;

    internal ClipState Copy() => new(Name, Clip)
    {
        Wrap = Wrap, Speed = Speed, Time = Time, Enabled = Enabled, Weight = Weight, SampledTime = SampledTime,
        fadeTarget = fadeTarget, fadeRate = fadeRate,
    };

    internal void Rewind()
    {
        Enabled = false;
        Time = 0;
        Weight = 0;
        fadeRate = 0;
    }
}
