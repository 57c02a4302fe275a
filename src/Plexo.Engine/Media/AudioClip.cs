namespace Plexo.Engine;

public enum AudioType { UNKNOWN, WAV, MPEG, OGGVORBIS }

/// <summary>
/// A sound whose length, rate and channel count come from the file it was read from. Clips are compared by
/// identity: two clips read from the same bytes are two clips. The clip keeps the file's bytes until
/// <see cref="UnloadData"/> and decodes samples only as they are read, going on from where the last read
/// ended; a read before that point decodes again from the start.
/// </summary>
public sealed class AudioClip
{
    byte[]? encoded;
    AudioType encodedType;
    ClipReader? reader;
    bool undecodable, toldShort;

    public AudioClip(string name, int samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>The clip of WAV, MPEG or Ogg Vorbis bytes; null, with a log line, when they are not audio of that type.</summary>
    public static AudioClip? Decode(byte[] bytes, AudioType type, string name)
    {
        try { return AudioDecoder.Decode(bytes, type, name); }
        catch (InvalidDataException e)
        {
            EngineLog.Warning($"Sound '{name}' cannot be read: {e.Message}");
            return null;
        }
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
    public bool IsDataLoaded => !IsDestroyed && encoded is not null && !undecodable;

    public void Destroy()
    {
        IsDestroyed = true;
        UnloadData();
    }

    /// <summary>Frees the bytes and the decoder; the clip keeps its shape (length, rate, channels).</summary>
    public void UnloadData()
    {
        encoded = null;
        reader?.Dispose();
        reader = null;
    }

    /// <summary>
    /// Fills <paramref name="data"/> with interleaved samples from sample frame <paramref name="offsetSamples"/>,
    /// wrapping to the start when it reaches the end. False, with the buffer untouched, when there are no samples
    /// to read. Where the file stops decoding before the clip's length, the rest reads as silence.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsDataLoaded || Samples <= 0 || Channels <= 0 || offsetSamples < 0 || offsetSamples >= Samples) return false;
        long total = (long)Samples * Channels, at = (long)offsetSamples * Channels;
        if (ReaderAt(at) is null) return false;
        for (int done = 0; done < data.Length;)
        {
            var part = data.AsSpan(done, (int)Math.Min(data.Length - done, total - at));
            var r = ReaderAt(at);
            int got = r is not null && r.Position == at ? r.Read(part) : 0;
            if (got < part.Length)
            {
                part[got..].Clear();
                TellShort(r?.Position ?? 0);
            }
            done += part.Length;
            at += part.Length;
            if (at == total) at = 0;
        }
        return true;
    }

    // A reader the shape was read with, still at the start, is kept for the first read.
    internal void AttachEncoded(byte[] bytes, AudioType type, ClipReader? opened = null)
    {
        encoded = bytes;
        encodedType = type;
        reader = opened;
    }

    // The reader at value `at` or short of it where the stream ends first; a read behind it starts again.
    ClipReader? ReaderAt(long at)
    {
        if (encoded is null || undecodable) return null;
        if (reader is not null && reader.Position > at)
        {
            reader.Dispose();
            reader = null;
        }
        if (reader is null)
        {
            reader = ClipReader.Open(encoded, encodedType);
            if (reader is null)
            {
                undecodable = true;
                return null;
            }
        }
        if (reader.Position < at) reader.Skip(at - reader.Position);
        return reader;
    }

    void TellShort(long value)
    {
        if (toldShort) return;
        toldShort = true;
        EngineLog.Warning($"Sound '{Name}' decodes to {(double)value / Channels / Frequency:0.###} s of its {Length:0.###} s; the rest is silence");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
