using System.Buffers.Binary;
using NLayer;
using NVorbis;

namespace Plexo.Engine;

/// <summary>Reads a clip's shape (rate, channels, length) and its samples from WAV, MPEG or Ogg Vorbis bytes.</summary>
public static class AudioDecoder
{
    /// <summary>The clip, or throws <see cref="InvalidDataException"/> when the bytes are not audio of that type.</summary>
    /// <remarks>The clip keeps the encoded bytes and decodes its samples only when they are first read.</remarks>
    public static AudioClip Decode(byte[] data, AudioType type, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        var clip = type switch
        {
            AudioType.MPEG => Mpeg(data, name),
            AudioType.OGGVORBIS => Vorbis(data, name),
            _ => Wav(data, name),
        };
        clip.AttachEncoded(data, type == AudioType.UNKNOWN ? AudioType.WAV : type);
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

    /// <summary>Interleaved samples in [-1, 1]; null when the encoding is one we cannot turn into samples.</summary>
    internal static float[]? DecodeSamples(byte[] d, AudioType type)
    {
        try
        {
            return type switch
            {
                AudioType.MPEG => MpegSamples(d),
                AudioType.OGGVORBIS => VorbisSamples(d),
                _ => WavSamples(d),
            };
        }
        catch (Exception)
        {
            // The decoders throw many kinds of errors on damaged streams; the clip then has no samples.
            return null;
        }
    }

    readonly record struct WavLayout(int Channels, int Rate, int BlockAlign, int Format, int Bits, int DataAt, int DataLength);

    static WavLayout ReadWav(byte[] d)
    {
        if (d.Length < 12 || !Tag(d, 0, "RIFF") || !Tag(d, 8, "WAVE"))
            throw new InvalidDataException("not a WAV file");
        int channels = 0, rate = 0, blockAlign = 0, format = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= d.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 4));
            int body = pos + 8;
            if (Tag(d, pos, "fmt "))
            {
                if (body + 16 > d.Length) break;
                format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 14));
                // The extensible header names the real encoding in its sub-format.
                if (format == 0xFFFE && size >= 26 && body + 26 <= d.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 24));
            }
            else if (Tag(d, pos, "data"))
            {
                if (channels <= 0 || rate <= 0 || blockAlign <= 0)
                    throw new InvalidDataException("WAV data before its format");
                // Recorders that stop early leave a size larger than what was written: count what is there.
                long available = Math.Min(size, (long)d.Length - body);
                return new WavLayout(channels, rate, blockAlign, format, bits, body, (int)available);
            }
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        throw new InvalidDataException("WAV file without audio data");
    }

    static AudioClip Wav(byte[] d, string name)
    {
        var w = ReadWav(d);
        return new AudioClip(name, w.DataLength / w.BlockAlign, w.Channels, w.Rate);
    }

    static float[]? WavSamples(byte[] d)
    {
        var w = ReadWav(d);
        int bytesPer = w.Bits / 8;
        if (bytesPer <= 0 || bytesPer * w.Channels > w.BlockAlign) return null;
        int frames = w.DataLength / w.BlockAlign;
        var output = new float[frames * w.Channels];
        var s = d.AsSpan(w.DataAt, frames * w.BlockAlign);
        for (int f = 0, o = 0; f < frames; f++)
            for (int c = 0; c < w.Channels; c++, o++)
            {
                var v = s.Slice(f * w.BlockAlign + c * bytesPer, bytesPer);
                float? x = (w.Format, w.Bits) switch
                {
                    (1, 8) => (v[0] - 128) / 128f,
                    (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(v) / 32768f,
                    (1, 24) => ((v[2] << 24 | v[1] << 16 | v[0] << 8) >> 8) / 8388608f,
                    (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(v) / 2147483648f,
                    (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(v),
                    (3, 64) => (float)BinaryPrimitives.ReadDoubleLittleEndian(v),
                    _ => null,
                };
                if (x is null) return null;
                output[o] = x.Value;
            }
        return output;
    }

    static AudioClip Mpeg(byte[] d, string name)
    {
        try
        {
            using var file = new MpegFile(new MemoryStream(d, writable: false));
            if (file.SampleRate <= 0 || file.Channels <= 0)
                throw new InvalidDataException("not an MPEG audio file");
            // Decoding the whole stream both validates it and gives the exact sample count.
            var buf = new float[4096 * file.Channels];
            long values = 0;
            int n;
            while ((n = file.ReadSamples(buf, 0, buf.Length)) > 0)
                values += n;
            if (values == 0)
                throw new InvalidDataException("MPEG file without audio frames");
            return new AudioClip(name, (int)(values / file.Channels), file.Channels, file.SampleRate);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) { throw new InvalidDataException("not an MPEG audio file: " + e.Message, e); }
    }

    static float[] MpegSamples(byte[] d)
    {
        using var file = new MpegFile(new MemoryStream(d, writable: false));
        var all = new List<float>();
        var buf = new float[4096 * Math.Max(1, file.Channels)];
        int n;
        while ((n = file.ReadSamples(buf, 0, buf.Length)) > 0)
            all.AddRange(buf.AsSpan(0, n));
        return all.ToArray();
    }

    static AudioClip Vorbis(byte[] d, string name)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(d, writable: false), true);
            if (reader.SampleRate <= 0 || reader.Channels <= 0 || reader.TotalSamples <= 0)
                throw new InvalidDataException("not an Ogg Vorbis file");
            return new AudioClip(name, (int)reader.TotalSamples, reader.Channels, reader.SampleRate);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) { throw new InvalidDataException("not an Ogg Vorbis file: " + e.Message, e); }
    }

    static float[] VorbisSamples(byte[] d)
    {
        using var reader = new VorbisReader(new MemoryStream(d, writable: false), true);
        var all = new List<float>();
        var buf = new float[4096 * Math.Max(1, reader.Channels)];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
            all.AddRange(buf.AsSpan(0, n));
        return all.ToArray();
    }

    static bool Tag(byte[] d, int at, string tag) =>
        d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];
}
