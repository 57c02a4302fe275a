namespace Plexo.Engine.Tests.Media;

/// <summary>Silent MPEG audio frames made in memory from a header and the frame length the standard gives it.</summary>
internal static class Mp3Sample
{
    /// <summary>MPEG-1 Layer III, 128 kbit/s, stereo: 1152 samples a frame.</summary>
    public static readonly (byte B1, byte B2, byte B3, int Length) At44k = (0xFB, 0x90, 0x00, 417),
        At48k = (0xFB, 0x94, 0x00, 384),
        At32k = (0xFB, 0x98, 0x00, 576);

    /// <summary>MPEG-2 Layer III at 22.05 kHz, 64 kbit/s, and MPEG-2.5 Layer III at 11.025 kHz, 32 kbit/s: 576 samples a frame.</summary>
    public static readonly (byte B1, byte B2, byte B3, int Length) Mpeg2 = (0xF3, 0x80, 0x00, 208),
        Mpeg25 = (0xE3, 0x40, 0x00, 208);

    /// <summary>MPEG-1 at 44.1 kHz, 128 kbit/s: Layer II (1152 samples) and Layer I (384 samples); a mono Layer III frame.</summary>
    public static readonly (byte B1, byte B2, byte B3, int Length) Layer2 = (0xFD, 0x80, 0x00, 417),
        Layer1 = (0xFF, 0x40, 0x00, 136),
        Mono44k = (0xFB, 0x90, 0xC0, 417);

    public static byte[] Frames(int count, (byte B1, byte B2, byte B3, int Length) kind)
    {
        var bytes = new byte[count * kind.Length];
        for (int at = 0; at < bytes.Length; at += kind.Length)
            (bytes[at], bytes[at + 1], bytes[at + 2], bytes[at + 3]) = ((byte)0xFF, kind.B1, kind.B2, kind.B3);
        return bytes;
    }

    /// <summary>A 44.1 kHz stereo Layer III frame holding a Xing header that names <paramref name="frames"/> frames.</summary>
    public static byte[] Xing(int frames)
    {
        var f = Frames(1, At44k);
        "Xing"u8.CopyTo(f.AsSpan(36));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(40), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(44), (uint)frames);
        return f;
    }

    /// <summary>An ID3v2 tag of <paramref name="size"/> bytes after its header.</summary>
    public static byte[] Id3(int size)
    {
        var t = new byte[10 + size];
        "ID3"u8.CopyTo(t);
        t[3] = 3;
        for (int i = 0; i < 4; i++) t[9 - i] = (byte)(size >> (7 * i) & 0x7F);
        return t;
    }
}
