using System.Buffers.Binary;

namespace Plexo.Engine;

/// <summary>
/// Reads length, frame rate and picture size from an MP4 (ISO base media) file's "moov" box: the movie
/// header for the length, and the first video track's header (display size), media header and sample
/// table (frame count). The media data is skipped, never read, but a file whose boxes run past its end is refused.
/// </summary>
public static class Mp4Header
{
    // Header boxes are small; anything larger than this is not a header worth reading into memory.
    const long MaxHeaderBox = 64L << 20;

    static uint Code(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);

    // Box types compared as numbers: the walk makes no text for a box it only passes.
    static readonly uint Moov = Code("moov"), Mvhd = Code("mvhd"), Trak = Code("trak"), Tkhd = Code("tkhd"),
        Mdia = Code("mdia"), Mdhd = Code("mdhd"), Hdlr = Code("hdlr"), Minf = Code("minf"), Stbl = Code("stbl"),
        Stts = Code("stts"), Vide = Code("vide");

    static string Name(uint code) => string.Create(4, code, static (c, v) =>
    {
        for (int i = 0; i < 4; i++) c[i] = (char)(byte)(v >> (24 - 8 * i));
    });

    sealed class Track
    {
        public bool IsVideo;
        public double Width, Height;
        public uint TimeScale;
        public ulong Duration;
        public ulong Samples;
    }

    /// <summary>The video's facts, or null with the reason when the stream is not a whole MP4 with a video track.</summary>
    public static VideoInfo? Read(Stream stream, out string error)
    {
        error = "";
        byte[]? moov = null;
        try
        {
            // Every top-level box is walked, so a file cut short anywhere (its media data too) is refused.
            long end = stream.Length;
            while (TryBoxHeader(stream, end, out var type, out var bodyLength))
            {
                if (type == Moov && moov is null)
                {
                    if (bodyLength > MaxHeaderBox) { error = "movie box too large"; return null; }
                    moov = new byte[bodyLength];
                    stream.ReadExactly(moov);
                    continue;
                }
                stream.Seek(bodyLength, SeekOrigin.Current);
            }
        }
        catch (EndOfStreamException) { error = "truncated file"; return null; }
        if (moov is null) { error = error.Length > 0 ? error : "no movie box"; return null; }
        return FromMovie(moov, out error);
    }

    static VideoInfo? FromMovie(byte[] moov, out string error)
    {
        error = "";
        uint movieScale = 0;
        ulong movieDuration = 0;
        Track? video = null;
        try
        {
            for (var box = new BoxWalk(moov); box.Next();)
            {
                if (box.Type == Mvhd) ReadTimed(box.Body, out movieScale, out movieDuration);
                else if (box.Type == Trak && video is null)
                {
                    var t = ReadTrack(box.Body);
                    if (t.IsVideo) video = t;
                }
            }
        }
        catch (FormatException e) { error = e.Message; return null; }
        if (video is null) { error = "no video track"; return null; }
        if (video.Width < 1 || video.Height < 1) { error = "video track has no picture size"; return null; }
        if (video.Samples == 0 || video.TimeScale == 0 || video.Duration == 0)
        {
            // Fragmented files keep their samples outside the movie box.
            error = "video track has no samples";
            return null;
        }
        double trackLength = (double)video.Duration / video.TimeScale;
        double length = movieScale > 0 && movieDuration > 0 ? (double)movieDuration / movieScale : trackLength;
        return new VideoInfo(length, video.Samples / trackLength, (int)Math.Round(video.Width), (int)Math.Round(video.Height), video.Samples);
    }

    static Track ReadTrack(ReadOnlySpan<byte> trak)
    {
        var t = new Track();
        for (var box = new BoxWalk(trak); box.Next();)
        {
            if (box.Type == Tkhd) ReadTrackHeader(box.Body, t);
            else if (box.Type == Mdia) ReadMedia(box.Body, t);
        }
        return t;
    }

    static void ReadMedia(ReadOnlySpan<byte> mdia, Track t)
    {
        for (var box = new BoxWalk(mdia); box.Next();)
        {
            if (box.Type == Mdhd) ReadTimed(box.Body, out t.TimeScale, out t.Duration);
            else if (box.Type == Hdlr) t.IsVideo = BinaryPrimitives.ReadUInt32BigEndian(Need(box.Body, 12)[8..]) == Vide;
            else if (box.Type == Minf)
                for (var m = new BoxWalk(box.Body); m.Next();)
                    if (m.Type == Stbl)
                        for (var st = new BoxWalk(m.Body); st.Next();)
                            if (st.Type == Stts) t.Samples = CountSamples(st.Body);
        }
    }

    // mvhd and mdhd share the layout up to the duration.
    static void ReadTimed(ReadOnlySpan<byte> b, out uint scale, out ulong duration)
    {
        if (Need(b, 4)[0] == 1)
        {
            Need(b, 32);
            scale = BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
            duration = BinaryPrimitives.ReadUInt64BigEndian(b[24..]);
        }
        else
        {
            Need(b, 20);
            scale = BinaryPrimitives.ReadUInt32BigEndian(b[12..]);
            duration = BinaryPrimitives.ReadUInt32BigEndian(b[16..]);
        }
    }

    static void ReadTrackHeader(ReadOnlySpan<byte> b, Track t)
    {
        // Version, dates, id and duration, then 52 bytes of layer, volume and matrix before the 16.16 size.
        int at = Need(b, 4)[0] == 1 ? 4 + 8 + 8 + 4 + 4 + 8 : 4 + 4 + 4 + 4 + 4 + 4;
        at += 8 + 2 + 2 + 2 + 2 + 36;
        Need(b, at + 8);
        t.Width = BinaryPrimitives.ReadUInt32BigEndian(b[at..]) / 65536.0;
        t.Height = BinaryPrimitives.ReadUInt32BigEndian(b[(at + 4)..]) / 65536.0;
    }

    static ulong CountSamples(ReadOnlySpan<byte> b)
    {
        uint entries = BinaryPrimitives.ReadUInt32BigEndian(Need(b, 8)[4..]);
        if ((ulong)entries * 8 > (ulong)(b.Length - 8)) throw new FormatException("sample table cut short");
        ulong total = 0;
        for (int i = 0; i < entries; i++)
            total += BinaryPrimitives.ReadUInt32BigEndian(b[(8 + i * 8)..]);
        return total;
    }

    static ReadOnlySpan<byte> Need(ReadOnlySpan<byte> b, int length) =>
        b.Length >= length ? b : throw new FormatException("header box cut short");

    /// <summary>The boxes of one parent in order, each checked to lie inside it.</summary>
    ref struct BoxWalk(ReadOnlySpan<byte> data)
    {
        readonly ReadOnlySpan<byte> data = data;
        int at;

        public uint Type;
        public ReadOnlySpan<byte> Body;

        public bool Next()
        {
            if (data.Length - at < 8) return false;
            var span = data[at..];
            ulong size = BinaryPrimitives.ReadUInt32BigEndian(span);
            Type = BinaryPrimitives.ReadUInt32BigEndian(span[4..]);
            int header = 8;
            if (size == 1)
            {
                if (span.Length < 16) throw new FormatException("box header cut short");
                size = BinaryPrimitives.ReadUInt64BigEndian(span[8..]);
                header = 16;
            }
            else if (size == 0)
                size = (ulong)span.Length;
            if (size < (ulong)header || size > (ulong)span.Length) throw new FormatException($"box '{Name(Type)}' runs past its parent");
            Body = span.Slice(header, (int)size - header);
            at += (int)size;
            return true;
        }
    }

    static bool TryBoxHeader(Stream s, long end, out uint type, out long bodyLength)
    {
        type = 0;
        bodyLength = 0;
        Span<byte> h = stackalloc byte[16];
        long left = end - s.Position;
        if (left < 8) return false;
        s.ReadExactly(h[..8]);
        ulong size = BinaryPrimitives.ReadUInt32BigEndian(h);
        type = BinaryPrimitives.ReadUInt32BigEndian(h[4..]);
        long header = 8;
        if (size == 1)
        {
            if (left < 16) throw new EndOfStreamException();
            s.ReadExactly(h.Slice(8, 8));
            size = BinaryPrimitives.ReadUInt64BigEndian(h[8..]);
            header = 16;
        }
        else if (size == 0)
            size = (ulong)left;
        if (size < (ulong)header || size > (ulong)left) throw new EndOfStreamException();
        bodyLength = (long)size - header;
        return true;
    }
}
