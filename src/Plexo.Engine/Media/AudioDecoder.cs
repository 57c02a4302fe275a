using System.Buffers.Binary;
using NVorbis;

namespace Plexo.Engine;

/// <summary>
/// Reads a clip's shape (rate, channels, length) from WAV, MPEG or Ogg Vorbis bytes without decoding its
/// samples. Whatever the bytes, it either gives a clip or throws <see cref="InvalidDataException"/>.
/// </summary>
public static class AudioDecoder
{
    /// <summary>The clip, or throws <see cref="InvalidDataException"/> when the bytes are not audio of that type.</summary>
    /// <remarks>The clip keeps the encoded bytes and decodes its samples only as they are read.</remarks>
    public static AudioClip Decode(byte[] data, AudioType type, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        var kind = type == AudioType.UNKNOWN ? AudioType.WAV : type;
        ClipReader? reader = null;
        var clip = kind switch
        {
            AudioType.MPEG => Mpeg(data, name),
            AudioType.OGGVORBIS => Vorbis(data, name, out reader),
            _ => Wav(data, name),
        };
        clip.AttachEncoded(data, kind, reader);
        return clip;
    }

    /// <summary>How a file or URL is read: MPEG when it ends in ".mp3" (any case), WAV otherwise.</summary>
    public static AudioType TypeForName(string nameOrUrl) =>
        nameOrUrl.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase) ? AudioType.MPEG : AudioType.WAV;

    /// <summary>The type the bytes look like, for resources whose path carries no extension.</summary>
    public static AudioType Sniff(byte[] d)
    {
        if (d.Length >= 12 && Tag(d, 0, "RIFF") && Tag(d, 8, "WAVE")) return AudioType.WAV;
        if (d.Length >= 4 && Tag(d, 0, "OggS")) return AudioType.OGGVORBIS;
        return AudioType.MPEG;
    }

    internal readonly record struct WavLayout(int Channels, int Rate, int BlockAlign, int Format, int Bits, int DataAt, int DataLength);

    // Chunk sizes are whatever the file says: the walk is in 64-bit offsets and every read is checked against the bytes there are.
    internal static WavLayout ReadWav(byte[] d)
    {
        if (d.Length < 12 || !Tag(d, 0, "RIFF") || !Tag(d, 8, "WAVE"))
            throw new InvalidDataException("not a WAV file");
        int channels = 0, rate = 0, blockAlign = 0, format = 0, bits = 0;
        long pos = 12;
        while (d.Length - pos >= 8)
        {
            int at = (int)pos;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at + 4));
            int body = at + 8;
            long left = d.Length - body;
            if (Tag(d, at, "fmt "))
            {
                if (size < 16 || left < 16) throw new InvalidDataException("WAV format chunk cut short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 14));
                // The extensible header names the real encoding in its sub-format.
                if (format == 0xFFFE && size >= 26 && left >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 24));
            }
            else if (Tag(d, at, "data"))
            {
                if (channels <= 0 || rate <= 0 || blockAlign <= 0)
                    throw new InvalidDataException("WAV data before its format");
                // Recorders that stop early leave a size larger than what was written: count what is there.
                return new WavLayout(channels, rate, blockAlign, format, bits, body, (int)Math.Min(size, left));
            }
            pos = body + (long)size + (size & 1);
        }
        throw new InvalidDataException("WAV file without audio data");
    }

    static AudioClip Wav(byte[] d, string name)
    {
        var w = ReadWav(d);
        // A file cut off at its data chunk holds no sound, not a sound of no length.
        if (w.DataLength < w.BlockAlign) throw new InvalidDataException("WAV file without audio data");
        return new AudioClip(name, w.DataLength / w.BlockAlign, w.Channels, w.Rate);
    }

    static AudioClip Mpeg(byte[] d, string name)
    {
        var f = Mp3Frames.Read(d);
        // Encoders differ on whether the count takes in the header frame itself.
        if (f.HeaderFrames is { } named && named > f.Frames + 1)
            EngineLog.Warning($"Sound '{name}' is cut short: {f.Frames} of the {named} frames its header names");
        return new AudioClip(name, Math.Max(1, f.Samples), f.Channels, f.Rate);
    }

    // The reader that finds the shape is the one the samples are decoded with: opening a stream costs
    // its headers and a walk over every page, so it is done once.
    static AudioClip Vorbis(byte[] d, string name, out ClipReader? first)
    {
        VorbisReader? reader = null;
        int rate, channels;
        long total;
        try
        {
            reader = new VorbisReader(new MemoryStream(d, writable: false), true);
            (rate, channels, total) = (reader.SampleRate, reader.Channels, reader.TotalSamples);
        }
        catch (Exception e)
        {
            reader?.Dispose();
            // NVorbis throws many kinds of errors on damaged streams.
            throw new InvalidDataException("not an Ogg Vorbis file: " + e.Message, e);
        }
        string? refused = rate <= 0 || channels <= 0 || total <= 0 ? "not an Ogg Vorbis file"
            // A page's position can claim any length; no packet gives more than 4096 samples of each channel.
            : total > Math.Min(int.MaxValue, (long)d.Length * 4096) ? "Ogg Vorbis length beyond what the file holds"
            : null;
        if (refused is not null)
        {
            reader.Dispose();
            throw new InvalidDataException(refused);
        }
        first = ClipReader.ForVorbis(d, reader);
        return new AudioClip(name, (int)total, channels, rate);
    }

    static bool Tag(byte[] d, int at, string tag) =>
        d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];
}
