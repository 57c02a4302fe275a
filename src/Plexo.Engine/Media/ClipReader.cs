using System.Buffers.Binary;
using NLayer;
using NVorbis;

namespace Plexo.Engine;

/// <summary>
/// A clip file's interleaved samples in [-1, 1], read forward from the start one block at a time: what it holds
/// is one block, never the whole clip. A stream that stops decoding, or fails part way, simply ends there.
/// </summary>
sealed class ClipReader : IDisposable
{
    const int BlockValues = 4096;

    readonly byte[] data;
    readonly AudioDecoder.WavLayout wav;
    MpegFile? mpeg;
    VorbisReader? vorbis;
    readonly float[] block;
    int blockAt, blockLength, wavValue;
    bool ended;

    ClipReader(byte[] data, int channels, AudioDecoder.WavLayout wav = default)
    {
        this.data = data;
        this.wav = wav;
        // Whole sample frames, and never more than one frame past the usual size, whatever channel count a header claims.
        channels = Math.Max(1, channels);
        block = new float[Math.Max(channels, BlockValues - BlockValues % channels)];
    }

    /// <summary>Values read so far.</summary>
    public long Position { get; private set; }

    /// <summary>A reader at the start of the file; null when its encoding is one we cannot turn into samples.</summary>
    public static ClipReader? Open(byte[] data, AudioType type)
    {
        try
        {
            switch (type)
            {
                case AudioType.MPEG:
                {
                    var file = new MpegFile(Mp3Stream(data));
                    return new ClipReader(data, file.Channels) { mpeg = file };
                }
                case AudioType.OGGVORBIS:
                    return ForVorbis(data, new VorbisReader(new MemoryStream(data, writable: false), true));
                default:
                {
                    var w = AudioDecoder.ReadWav(data);
                    bool known = (w.Format, w.Bits) is (1, 8) or (1, 16) or (1, 24) or (1, 32) or (3, 32) or (3, 64);
                    if (!known || (long)w.Bits / 8 * w.Channels > w.BlockAlign) return null;
                    return new ClipReader(data, w.Channels, w);
                }
            }
        }
        catch (Exception)
        {
            // The decoders throw many kinds of errors on streams they cannot read.
            return null;
        }
    }

    /// <summary>A reader over a Vorbis stream already opened on <paramref name="data"/>, at its start.</summary>
    public static ClipReader ForVorbis(byte[] data, VorbisReader file) => new(data, file.Channels) { vorbis = file };

    /// <summary>Fills <paramref name="dest"/> from the current position; fewer values only where the stream ends.</summary>
    public int Read(Span<float> dest)
    {
        if (IsWav) return ReadWav(dest);
        int done = 0;
        while (done < dest.Length)
        {
            // A whole block's worth still wanted: Vorbis decodes straight into the caller's buffer.
            if (vorbis is not null && blockAt >= blockLength && !ended && dest.Length - done >= block.Length)
            {
                int got = ReadVorbisInto(dest.Slice(done, block.Length));
                if (got <= 0) break;
                done += got;
                continue;
            }
            if (!Refill()) break;
            int n = Math.Min(blockLength - blockAt, dest.Length - done);
            block.AsSpan(blockAt, n).CopyTo(dest[done..]);
            blockAt += n;
            done += n;
        }
        Position += done;
        return done;
    }

    /// <summary>Moves forward by <paramref name="count"/> values, decoding and dropping them; false when the stream ends first.</summary>
    public bool Skip(long count)
    {
        if (IsWav)
        {
            // WAV values are where they lie: nothing to decode on the way.
            long skip = Math.Min(count, WavValues - wavValue);
            wavValue += (int)skip;
            Position += skip;
            return skip == count;
        }
        while (count > 0 && Refill())
        {
            int n = (int)Math.Min(blockLength - blockAt, count);
            blockAt += n;
            count -= n;
            Position += n;
        }
        return count == 0;
    }

    bool Refill()
    {
        if (blockAt < blockLength) return true;
        if (ended) return false;
        blockAt = 0;
        try { blockLength = Next(); }
        catch (Exception) { blockLength = 0; }
        if (blockLength <= 0)
        {
            blockLength = 0;
            ended = true;
        }
        // Float files and decoders fed damaged frames can give values out of range, or none at all.
        Clean(block.AsSpan(0, blockLength));
        return !ended;
    }

    int ReadVorbisInto(Span<float> into)
    {
        int got;
        try { got = vorbis!.ReadSamples(into); }
        catch (Exception) { got = 0; }
        if (got <= 0)
        {
            ended = true;
            return 0;
        }
        Clean(into[..got]);
        return got;
    }

    int Next()
    {
        if (mpeg is not null) return mpeg.ReadSamples(block, 0, block.Length);
        if (vorbis is not null) return vorbis.ReadSamples(block, 0, block.Length - block.Length % Math.Max(1, vorbis.Channels));
        return 0;
    }

    bool IsWav => mpeg is null && vorbis is null;

    int WavValues => ended ? wavValue : wav.DataLength / wav.BlockAlign * wav.Channels;

    // WAV is converted straight into the caller's buffer: no block between, one loop per encoding.
    int ReadWav(Span<float> dest)
    {
        int n = Math.Min(dest.Length, WavValues - wavValue);
        if (n <= 0) return 0;
        var into = dest[..n];
        int bytes = wav.Bits / 8;
        if (wav.BlockAlign == bytes * wav.Channels)
            ConvertPacked(wav, data.AsSpan(wav.DataAt + wavValue * bytes, n * bytes), into);
        else
        {
            for (int i = 0; i < n; i++)
            {
                int value = wavValue + i, frame = value / wav.Channels, channel = value % wav.Channels;
                into[i] = Convert(wav, data.AsSpan(wav.DataAt + frame * wav.BlockAlign + channel * bytes));
            }
            if (wav.Format == 3) Clean(into);
        }
        wavValue += n;
        Position += n;
        return n;
    }

    static void ConvertPacked(AudioDecoder.WavLayout w, ReadOnlySpan<byte> src, Span<float> dest)
    {
        switch ((w.Format, w.Bits))
        {
            case (1, 16):
            {
                var values = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(src);
                if (BitConverter.IsLittleEndian)
                    for (int i = 0; i < dest.Length; i++) dest[i] = values[i] * (1f / 32768f);
                else
                    for (int i = 0; i < dest.Length; i++) dest[i] = BinaryPrimitives.ReverseEndianness(values[i]) * (1f / 32768f);
                return;
            }
            case (1, 8):
                for (int i = 0; i < dest.Length; i++) dest[i] = (src[i] - 128) * (1f / 128f);
                return;
            default:
            {
                int bytes = w.Bits / 8;
                for (int i = 0; i < dest.Length; i++) dest[i] = Convert(w, src.Slice(i * bytes, bytes));
                // Float files can hold values out of range, or none at all.
                if (w.Format == 3) Clean(dest);
                return;
            }
        }
    }

    // Into [-1, 1], and 0 for what is not a finite number; a vector at a time (x - x is 0 only for finite x).
    static void Clean(Span<float> values)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var vectors = System.Runtime.InteropServices.MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(values);
            var low = new System.Numerics.Vector<float>(-1f);
            var high = new System.Numerics.Vector<float>(1f);
            for (int k = 0; k < vectors.Length; k++)
            {
                var v = vectors[k];
                var finite = System.Numerics.Vector.Equals(v - v, System.Numerics.Vector<float>.Zero);
                vectors[k] = System.Numerics.Vector.ConditionalSelect(finite, System.Numerics.Vector.Min(System.Numerics.Vector.Max(v, low), high), System.Numerics.Vector<float>.Zero);
            }
            i = vectors.Length * System.Numerics.Vector<float>.Count;
        }
        for (; i < values.Length; i++)
            values[i] = float.IsFinite(values[i]) ? Math.Clamp(values[i], -1f, 1f) : 0f;
    }

    static float Convert(AudioDecoder.WavLayout w, ReadOnlySpan<byte> v) => (w.Format, w.Bits) switch
    {
        (1, 8) => (v[0] - 128) / 128f,
        (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(v) / 32768f,
        (1, 24) => ((v[2] << 24 | v[1] << 16 | v[0] << 8) >> 8) / 8388608f,
        (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(v) / 2147483648f,
        (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(v),
        (3, 64) => (float)BinaryPrimitives.ReadDoubleLittleEndian(v),
        _ => 0,
    };

    // The frames the header walk found. NLayer wants a second frame before it takes the first, so a
    // one-frame stream gets a silent copy of its frame behind it; reads stop at the clip's length before it.
    static MemoryStream Mp3Stream(byte[] d)
    {
        var f = Mp3Frames.Read(d);
        if (f.Frames > 1) return new MemoryStream(d, f.Start, f.End - f.Start, writable: false);
        var padded = new byte[f.End - f.Start + f.LastLength];
        d.AsSpan(f.Start, f.End - f.Start).CopyTo(padded);
        d.AsSpan(f.LastAt, 4).CopyTo(padded.AsSpan(f.End - f.Start));
        return new MemoryStream(padded, writable: false);
    }

    public void Dispose()
    {
        mpeg?.Dispose();
        vorbis?.Dispose();
        mpeg = null;
        vorbis = null;
        ended = true;
    }
}
