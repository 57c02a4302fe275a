using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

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

    // Box types compared as numbers: the walk makes no text for a box it only passes.
    const uint Moov = 0x6D6F6F76; // "moov"
    const uint Mvhd = 0x6D766864; // "mvhd"
    const uint Trak = 0x7472616B; // "trak"
    const uint Tkhd = 0x746B6864; // "tkhd"
    const uint Mdia = 0x6D646961; // "mdia"
    const uint Mdhd = 0x6D646864; // "mdhd"
    const uint Hdlr = 0x68646C72; // "hdlr"
    const uint Minf = 0x6D696E66; // "minf"
    const uint Stbl = 0x7374626C; // "stbl"
    const uint Stts = 0x73747473; // "stts"
    const uint Vide = 0x76696465; // "vide"

    static string Name(uint code) => string.Create(4, code, static (c, v) =>
    {
        for (int i = 0; i < 4; i++) c[i] = (char)(byte)(v >> (24 - 8 * i));
    });

    // A value on the walk's stack: reading a track allocates nothing.
    struct Track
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
        int moovLength = 0;
        Span<byte> head = stackalloc byte[16];
        try
        {
            // Every top-level box is walked, so a file cut short anywhere (its media data too) is refused.
            long end = stream.Length, at = stream.Position;
            while (end - at >= 8)
            {
                long left = end - at;
                stream.ReadExactly(head[..8]);
                ulong size = BinaryPrimitives.ReadUInt32BigEndian(head);
                uint type = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
                int header = 8;
                if (size == 1)
                {
                    if (left < 16) throw new EndOfStreamException();
                    stream.ReadExactly(head[8..]);
                    size = BinaryPrimitives.ReadUInt64BigEndian(head[8..]);
                    header = 16;
                }
                else if (size == 0)
                    size = (ulong)left;
                if (size < (ulong)header || size > (ulong)left) throw new EndOfStreamException();
                long bodyLength = (long)size - header;
                if (type == Moov && moov is null)
                {
                    if (bodyLength > MaxHeaderBox) { error = "movie box too large"; return null; }
                    moovLength = (int)bodyLength;
                    // The box is only looked through, never kept: a small one is read into a borrowed buffer.
                    moov = moovLength <= MaxBorrowed ? ArrayPool<byte>.Shared.Rent(moovLength) : new byte[moovLength];
                    stream.ReadExactly(moov.AsSpan(0, moovLength));
                }
                else
                    stream.Seek(bodyLength, SeekOrigin.Current);
                at += (long)size;
            }
        }
        catch (EndOfStreamException) { error = "truncated file"; GiveBack(moov, moovLength); return null; }
        if (moov is null) { error = error.Length > 0 ? error : "no movie box"; return null; }
        var info = FromMovie(moov.AsSpan(0, moovLength), out error);
        GiveBack(moov, moovLength);
        return info;
    }

    // Larger boxes are allocated, so the shared pool never holds on to a long movie's tables.
    const int MaxBorrowed = 256 << 10;

    static void GiveBack(byte[]? moov, int length)
    {
        if (moov is not null && length <= MaxBorrowed) ArrayPool<byte>.Shared.Return(moov);
    }

    static VideoInfo? FromMovie(ReadOnlySpan<byte> moov, out string error)
    {
        error = "";
        var movie = default(Movie);
        try { ReadMovie(moov, ref movie); }
        catch (FormatException e) { error = e.Message; return null; }
        ref readonly var video = ref movie.Video;
        if (!video.IsVideo) { error = "no video track"; return null; }
        if (video.Width < 1 || video.Height < 1) { error = "video track has no picture size"; return null; }
        if (video.Samples == 0 || video.TimeScale == 0 || video.Duration == 0)
        {
            // Fragmented files keep their samples outside the movie box.
            error = "video track has no samples";
            return null;
        }
        double trackLength = (double)video.Duration / video.TimeScale;
        double length = movie.Scale > 0 && movie.Duration > 0 ? (double)movie.Duration / movie.Scale : trackLength;
        return new VideoInfo(length, video.Samples / trackLength, (int)Math.Round(video.Width), (int)Math.Round(video.Height), video.Samples);
    }

    // What the movie box gives: its own time scale and length, and the first video track.
    struct Movie
    {
        public uint Scale;
        public ulong Duration;
        public Track Video;
    }

    // The walks are kept apart from the handler in FromMovie and from each other: folded into one method
    // they run out of registers and every step goes through memory.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ReadMovie(ReadOnlySpan<byte> moov, ref Movie m)
    {
        uint scale = 0;
        ulong duration = 0;
        for (var box = new BoxWalk(moov); box.Next();)
        {
            if (box.Type == Mvhd) ReadTimed(box.Body, out scale, out duration);
            // Tracks before the first video track are read whole too, so damage in them refuses the file.
            else if (box.Type == Trak && !m.Video.IsVideo) ReadTrack(box.Body, ref m.Video);
        }
        m.Scale = scale;
        m.Duration = duration;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ReadTrack(ReadOnlySpan<byte> trak, ref Track t)
    {
        t = default;
        for (var box = new BoxWalk(trak); box.Next();)
        {
            if (box.Type == Tkhd) ReadTrackHeader(box.Body, ref t);
            else if (box.Type == Mdia) ReadMedia(box.Body, ref t);
        }
    }

    static void ReadMedia(ReadOnlySpan<byte> mdia, ref Track t)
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

    static void ReadTrackHeader(ReadOnlySpan<byte> b, ref Track t)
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
            int left = data.Length - at;
            if (left < 8) return false;
            ulong head = BinaryPrimitives.ReadUInt64BigEndian(data[at..]);
            Type = (uint)head;
            int header = 8, size = (int)(uint)(head >> 32);
            // The usual box has a 32-bit size, header included, and ends inside its parent.
            if ((uint)size - 8 > (uint)(left - 8)) (header, size) = Unusual(data[at..], (uint)size, Type);
            Body = data.Slice(at + header, size - header);
            at += size;
            return true;
        }

        // Size 0 (to the parent's end), 1 (a 64-bit size follows), and sizes that do not fit. Out of line and
        // static, so the walk's own state stays in registers.
        [MethodImpl(MethodImplOptions.NoInlining)]
        static (int Header, int Size) Unusual(ReadOnlySpan<byte> span, ulong size, uint type)
        {
            int header = 8;
            if (size == 1)
            {
                if (span.Length < 16) throw new FormatException("box header cut short");
                size = BinaryPrimitives.ReadUInt64BigEndian(span[8..]);
                header = 16;
            }
            else if (size == 0)
                size = (ulong)span.Length;
            if (size < (ulong)header || size > (ulong)span.Length) throw new FormatException($"box '{Name(type)}' runs past its parent");
            return (header, (int)size);
        }
    }
}
