using System.Buffers.Binary;
using NLayer;
using NVorbis;

namespace Plexo.Engine;

/// <summary>Reads a clip's shape (rate, channels, length) from WAV, MPEG or Ogg Vorbis bytes.</summary>
public static class AudioDecoder
{
    /// <summary>The clip, or throws <see cref="InvalidDataException"/> when the bytes are not audio of that type.</summary>
    public static AudioClip Decode(byte[] data, AudioType type, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        return type switch
        {
            AudioType.MPEG => Mpeg(data, name),
            AudioType.OGGVORBIS => Vorbis(data, name),
            _ => Wav(data, name),
        };
    }

    static AudioClip Wav(byte[] d, string name)
    {
        if (d.Length < 12 || !Tag(d, 0, "RIFF") || !Tag(d, 8, "WAVE"))
            throw new InvalidDataException("not a WAV file");
        int channels = 0, rate = 0, blockAlign = 0;
        int pos = 12;
        while (pos + 8 <= d.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 4));
            int body = pos + 8;
            if (Tag(d, pos, "fmt "))
            {
                if (body + 16 > d.Length) break;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 12));
            }
            else if (Tag(d, pos, "data"))
            {
                if (channels <= 0 || rate <= 0 || blockAlign <= 0)
                    throw new InvalidDataException("WAV data before its format");
                // Recorders that stop early leave a size larger than what was written: count what is there.
                long available = Math.Min(size, (long)d.Length - body);
                return new AudioClip(name, (int)(available / blockAlign), channels, rate);
            }
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        throw new InvalidDataException("WAV file without audio data");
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

    static bool Tag(byte[] d, int at, string tag) =>
        d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];
}
