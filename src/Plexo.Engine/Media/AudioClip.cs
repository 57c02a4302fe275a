namespace Plexo.Engine;

public enum AudioType { UNKNOWN, WAV, MPEG, OGGVORBIS }

/// <summary>A sound whose length, rate and channel count come from the file it was read from.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; set; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Seconds.</summary>
    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0f;

    public bool IsDestroyed { get; private set; }

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
