using System.Buffers.Binary;

namespace Plexo.Engine;

/// <summary>
/// The frames of an MPEG audio stream, from their headers alone: where the audio starts and ends, the rate and
/// channels of its first frame, and its length as the sum of every frame's own duration. Nothing is decoded,
/// and every step moves forward through the bytes, so the walk ends within their length.
/// </summary>
static class Mp3Frames
{
    /// <param name="Start">Offset of the first frame (a Xing, Info or VBRI frame included).</param>
    /// <param name="End">Offset just past the last whole frame.</param>
    /// <param name="Seconds">The audio frames' durations summed, each at its own rate.</param>
    /// <param name="HeaderFrames">The frame count a Xing, Info or VBRI frame names, when it names one.</param>
    /// <param name="LastAt">Offset of the last audio frame.</param>
    internal readonly record struct Layout(int Rate, int Channels, int Frames, double Seconds, int Start, int End, int? HeaderFrames, int LastAt, int LastLength)
    {
        /// <summary>Sample frames at the first frame's rate.</summary>
        public int Samples => (int)Math.Min(int.MaxValue, Math.Round(Seconds * Rate));
    }

    readonly record struct Header(int Length, int SamplesPerFrame, int Rate, int Channels, bool Mpeg1, int Layer);

    static readonly int[] baseRates = [44100, 48000, 32000];
    static readonly int[] mpeg1Layer1 = [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    static readonly int[] mpeg1Layer2 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    static readonly int[] mpeg1Layer3 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    static readonly int[] mpeg2Layer1 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];
    static readonly int[] mpeg2Layer23 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];

    /// <summary>The stream's layout, or throws <see cref="InvalidDataException"/> when no whole audio frame is found.</summary>
    public static Layout Read(byte[] d)
    {
        int pos = SkipId3(d, 0);
        int start = -1, end = 0, frames = 0, rate = 0, channels = 0, lastAt = 0, lastLength = 0;
        int? headerFrames = null;
        double seconds = 0;
        bool inStep = false;
        while (d.Length - pos >= 4)
        {
            // Past junk, a header counts only when the next frame (or the end) is where it says.
            if (TryHeader(d, pos, out var h) && (inStep || Confirmed(d, pos, h)))
            {
                if (h.Length > d.Length - pos) break;   // the last frame is cut short
                if (start < 0 && TryInfoFrame(d, pos, h, out headerFrames)) start = pos;
                else
                {
                    if (start < 0) start = pos;
                    if (frames++ == 0) (rate, channels) = (h.Rate, h.Channels);
                    seconds += (double)h.SamplesPerFrame / h.Rate;
                    (lastAt, lastLength) = (pos, h.Length);
                }
                pos += h.Length;
                end = pos;
                inStep = true;
                continue;
            }
            inStep = false;
            int next = SkipId3(d, pos);
            pos = next > pos ? next : pos + 1;
        }
        if (frames == 0) throw new InvalidDataException("no MPEG audio frames");
        return new Layout(rate, channels, frames, seconds, start, end, headerFrames, lastAt, lastLength);
    }

    static bool TryHeader(byte[] d, int at, out Header h)
    {
        h = default;
        if (d.Length - at < 4 || d[at] != 0xFF || (d[at + 1] & 0xE0) != 0xE0) return false;
        int version = d[at + 1] >> 3 & 3;        // 0: MPEG 2.5, 1: reserved, 2: MPEG 2, 3: MPEG 1
        int layer = 4 - (d[at + 1] >> 1 & 3);    // 4 is the reserved value
        int bitrateIndex = d[at + 2] >> 4, rateIndex = d[at + 2] >> 2 & 3;
        // Free-format frames (bitrate index 0) carry no length of their own.
        if (version == 1 || layer == 4 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        bool mpeg1 = version == 3;
        int rate = baseRates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        var table = mpeg1 ? layer switch { 1 => mpeg1Layer1, 2 => mpeg1Layer2, _ => mpeg1Layer3 }
            : layer == 1 ? mpeg2Layer1 : mpeg2Layer23;
        int bps = table[bitrateIndex] * 1000, padding = d[at + 2] >> 1 & 1;
        var (length, perFrame) = layer == 1 ? ((12 * bps / rate + padding) * 4, 384)
            : layer == 2 || mpeg1 ? (144 * bps / rate + padding, 1152)
            : (72 * bps / rate + padding, 576);
        h = new Header(length, perFrame, rate, d[at + 3] >> 6 == 3 ? 1 : 2, mpeg1, layer);
        return true;
    }

    static bool Confirmed(byte[] d, int at, Header h)
    {
        long next = (long)at + h.Length;
        if (next >= d.Length) return next == d.Length;
        return TryHeader(d, (int)next, out _) || Tag(d, (int)next, "TAG") || Tag(d, (int)next, "ID3") || Tag(d, (int)next, "APETAGEX");
    }

    // A Layer III frame that holds a Xing, Info or VBRI header instead of audio; decoders skip it.
    static bool TryInfoFrame(byte[] d, int at, Header h, out int? frames)
    {
        frames = null;
        if (h.Layer != 3) return false;
        int sideInfo = h.Mpeg1 ? (h.Channels == 1 ? 17 : 32) : (h.Channels == 1 ? 9 : 17);
        int x = at + 4 + sideInfo, frameEnd = at + h.Length;
        if (frameEnd - x >= 8 && (Tag(d, x, "Xing") || Tag(d, x, "Info")))
        {
            if ((BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(x + 4)) & 1) != 0 && frameEnd - x >= 12)
                frames = Count(BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(x + 8)));
            return true;
        }
        int v = at + 4 + 32;
        if (frameEnd - v >= 18 && Tag(d, v, "VBRI"))
        {
            frames = Count(BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(v + 14)));
            return true;
        }
        return false;
    }

    static int Count(uint n) => (int)Math.Min(n, int.MaxValue);

    // An ID3v2 tag at the offset: the offset after it (and after its footer); the offset itself otherwise.
    static int SkipId3(byte[] d, int at)
    {
        if (d.Length - at < 10 || !Tag(d, at, "ID3")) return at;
        long size = 0;
        for (int i = 6; i < 10; i++)
        {
            if (d[at + i] >= 0x80) return at;
            size = size << 7 | d[at + i];
        }
        long after = at + 10 + size + ((d[at + 5] & 0x10) != 0 ? 10 : 0);
        return (int)Math.Min(after, d.Length);
    }

    static bool Tag(byte[] d, int at, string tag)
    {
        if (at < 0 || d.Length - at < tag.Length) return false;
        for (int i = 0; i < tag.Length; i++)
            if (d[at + i] != tag[i]) return false;
        return true;
    }
}
