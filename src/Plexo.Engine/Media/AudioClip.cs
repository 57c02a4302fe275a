namespace Plexo.Engine;

public enum AudioType { UNKNOWN, WAV, MPEG, OGGVORBIS }

/// <summary>
/// A sound whose length, rate and channel count come from the file it was read from. Clips are compared by
/// identity: two clips read from the same bytes are two clips. Samples are decoded from the file's bytes when
/// first read and kept until <see cref="UnloadData"/>.
/// </summary>
public sealed class AudioClip
{
    byte[]? encoded;
    AudioType encodedType;
    float[]? samples;
    bool undecodable;

    public AudioClip(string name, int samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>The clip of WAV, MPEG or Ogg Vorbis bytes; null when they are not audio of that type.</summary>
    public static AudioClip? Decode(byte[] bytes, AudioType type, string name)
    {
        try { return AudioDecoder.Decode(bytes, type, name); }
        catch (InvalidDataException) { return null; }
    }

    /// <summary>The sound at a resource path ("Sound/…"): the same clip each time until it is destroyed; null when missing or not audio.</summary>
    public static AudioClip? FromResource(string path) => SoundResources.Load(path);

    public string Name { get; set; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)ExactLength;

    internal double ExactLength => Frequency > 0 ? (double)Samples / Frequency : 0;

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether samples can be read now: the file's bytes are held, in an encoding we decode, and not unloaded.</summary>
    public bool IsDataLoaded => !IsDestroyed && (samples is not null || (encoded is not null && !undecodable));

    public void Destroy()
    {
        IsDestroyed = true;
        UnloadData();
    }

    /// <summary>Frees the bytes and samples; the clip keeps its shape (length, rate, channels).</summary>
    public void UnloadData()
    {
        encoded = null;
        samples = null;
    }

    /// <summary>
    /// Fills <paramref name="data"/> with interleaved samples from sample frame <paramref name="offsetSamples"/>,
    /// wrapping to the start when it reaches the end. False, with the buffer untouched, when there are no samples to read.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var all = LoadSamples();
        if (all is null || all.Length == 0 || offsetSamples < 0 || offsetSamples >= Samples) return false;
        int at = Math.Min(offsetSamples * Channels, all.Length);
        for (int i = 0; i < data.Length; i++)
        {
            if (at >= all.Length) at = 0;
            data[i] = all[at++];
        }
        return true;
    }

    internal void AttachEncoded(byte[] bytes, AudioType type)
    {
        encoded = bytes;
        encodedType = type;
    }

    float[]? LoadSamples()
    {
        if (samples is not null || IsDestroyed || encoded is null || undecodable) return samples;
        samples = AudioDecoder.DecodeSamples(encoded, encodedType);
        if (samples is null) undecodable = true;
        else encoded = null;
        return samples;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
