/*
 * Builds small MP4 files byte by byte, so that a reader of length, frame rate and size can be
 * tested without media on disk. Make assembles the top-level boxes and calls Track for each track;
 * both nest their content through Box and Full, which add the headers. Numbers are big-endian, and
 * the media data is only zeros, so the files carry metadata but no pictures or sound.
 */
using System.Buffers.Binary;

namespace Plexo.Engine.Tests.Video;

/// <summary>MP4 files made in memory: a movie box with an optional audio track before the video track, then media data.</summary>
internal static class Mp4Sample
{
    public static byte[] Make(double seconds, int fps, int width, int height, bool version1 = false, bool withVideo = true, bool withAudio = true)
    {
        const uint movieScale = 1000, videoScale = 90000;
        // For example 754 s at 25 fps gives 18850 frames, and a video duration of 18850 × (90000 /
        // 25) = 67,860,000 units, which is 754 s again. The division is whole, so fps should
        // divide 90000 for an exact length.
        uint frames = (uint)Math.Round(seconds * fps);
        var movie = new List<byte[]> { Full("mvhd", version1, Timed(version1, movieScale, (ulong)Math.Round(seconds * movieScale), 80)) };
        if (withAudio)
            movie.Add(Track(version1, "soun", 0, 0, 44100, (ulong)Math.Round(seconds * 44100), frames));
        if (withVideo)
            movie.Add(Track(version1, "vide", width, height, videoScale, (ulong)frames * (videoScale / (uint)fps), frames));
        return Concat(Box("ftyp", "isom\0\0\0\0isommp41"u8.ToArray()), Box("moov", Concat(movie.ToArray())), Box("mdat", new byte[4096]));
    }

    static byte[] Track(bool v1, string handler, int w, int h, uint scale, ulong duration, uint samples)
    {
        // tkhd: dates, id, reserved and duration, then 52 bytes before the 16.16 size.
        var head = new byte[(v1 ? 32 : 20) + 52 + 8];
        int at = head.Length - 8;
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(at), (uint)(w << 16));
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(at + 4), (uint)(h << 16));
        // The handler type sits at offset 4, after a zero field; 12 reserved bytes and an empty
        // name follow.
        var hdlr = new byte[4 + 4 + 12 + 1];
        System.Text.Encoding.ASCII.GetBytes(handler).CopyTo(hdlr, 4);
        var stts = new byte[4 + 8 * 2];
        // Two runs, so the frame count is their sum.
        BinaryPrimitives.WriteUInt32BigEndian(stts.AsSpan(0), 2);
        BinaryPrimitives.WriteUInt32BigEndian(stts.AsSpan(4), samples / 2);
        BinaryPrimitives.WriteUInt32BigEndian(stts.AsSpan(8), 1);
        // The second run takes the remainder, so an odd count such as 61 splits into 30 + 31.
        BinaryPrimitives.WriteUInt32BigEndian(stts.AsSpan(12), samples - samples / 2);
        BinaryPrimitives.WriteUInt32BigEndian(stts.AsSpan(16), 1);
        var stbl = Box("stbl", Full("stsd", false, new byte[4]), Full("stts", false, stts));
        var mdia = Box("mdia", Full("mdhd", v1, Timed(v1, scale, duration, 4)), Full("hdlr", false, hdlr), Box("minf", stbl));
        return Box("trak", Full("tkhd", v1, head), mdia);
    }

    // Creation and modification dates, time scale, duration, then the rest of the box.
    static byte[] Timed(bool v1, uint scale, ulong duration, int rest)
    {
        // Version 1 widens both dates and the duration to 64 bits, moving the scale from offset 8
        // to 16. Version 0 has 32 bits for the duration, about 47,721 s at 90000 units.
        var b = new byte[(v1 ? 28 : 16) + rest];
        int at = v1 ? 16 : 8;
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), scale);
        if (v1) BinaryPrimitives.WriteUInt64BigEndian(b.AsSpan(at + 4), duration);
        else BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at + 4), (uint)duration);
        return b;
    }

    /// <summary>
    /// A full box starts its body with a version byte and three flag bytes, here zero.
    /// </summary>
    static byte[] Full(string type, bool v1, byte[] body) => Box(type, Concat([v1 ? (byte)1 : (byte)0, 0, 0, 0], body));

    /// <summary>
    /// The stored length includes the 8 header bytes. The type must be four ASCII characters, as
    /// the body is copied in at offset 8.
    /// </summary>
    static byte[] Box(string type, params byte[][] parts)
    {
        var body = Concat(parts);
        var b = new byte[8 + body.Length];
        BinaryPrimitives.WriteUInt32BigEndian(b, (uint)b.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(b, 4);
        body.CopyTo(b, 8);
        return b;
    }

    static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
