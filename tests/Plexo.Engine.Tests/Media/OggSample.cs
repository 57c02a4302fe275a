using System.Buffers.Binary;

namespace Plexo.Engine.Tests.Media;

/// <summary>
/// Ogg Vorbis files made in memory: one codebook, one floor, one residue, one mode of 256-sample blocks, and
/// audio packets whose floors are all unused, so they decode to silence.
/// </summary>
internal static class OggSample
{
    const int Block = 256;

    /// <summary>
    /// A stream of <paramref name="packets"/> audio packets: each but the first adds 128 sample frames. Packets are
    /// <paramref name="packetBytes"/> long (what follows their fields is ignored), so the size per second can be a real one.
    /// </summary>
    public static byte[] Make(int rate, int channels, int packets, int packetsPerPage = 16, int packetBytes = 1)
    {
        var ms = new MemoryStream();
        uint seq = 0;
        Page(ms, ref seq, 2, 0, [Identification(rate, channels)]);
        Page(ms, ref seq, 0, 0, [Comment(), Setup()]);
        var audio = new byte[Math.Max(1, packetBytes)]; // type bit 0, then each channel's floor flag 0
        for (int p = 0; p < packets; p += packetsPerPage)
        {
            int n = Math.Min(packetsPerPage, packets - p);
            long granule = (long)(p + n - 1) * (Block / 2);
            Page(ms, ref seq, p + n == packets ? 4 : 0, granule, Enumerable.Repeat(audio, n).ToArray());
        }
        return ms.ToArray();
    }

    static byte[] Identification(int rate, int channels)
    {
        var b = new Bits();
        b.Header(1);
        b.Put(0, 32);
        b.Put((uint)channels, 8);
        b.Put((uint)rate, 32);
        b.Put(0, 32); b.Put(0, 32); b.Put(0, 32);
        b.Put(8, 4); b.Put(8, 4); // 256-sample blocks, short and long
        b.Put(1, 1);
        return b.ToArray();
    }

    static byte[] Comment()
    {
        var b = new Bits();
        b.Header(3);
        b.Put(4, 32);
        foreach (var c in "test"u8) b.Put(c, 8);
        b.Put(0, 32);
        b.Put(1, 1);
        return b.ToArray();
    }

    static byte[] Setup()
    {
        var b = new Bits();
        b.Header(5);
        b.Put(0, 8);                                 // one codebook
        b.Put(0x564342, 24); b.Put(1, 16); b.Put(2, 24); // sync, 1 dimension, 2 entries
        b.Put(0, 1); b.Put(0, 1); b.Put(0, 5); b.Put(0, 5); // not ordered, not sparse, both length 1
        b.Put(0, 4);                                 // no lookup
        b.Put(0, 6); b.Put(0, 16);                   // one time-domain transform
        b.Put(0, 6); b.Put(1, 16);                   // one floor of type 1
        b.Put(1, 5); b.Put(0, 4);                    // one partition of class 0
        b.Put(0, 3); b.Put(0, 2); b.Put(0, 8);       // class: dimension 1, no subclasses, subclass book none
        b.Put(0, 2); b.Put(8, 4); b.Put(128, 8);     // multiplier 1, 8 range bits, x = 128
        b.Put(0, 6); b.Put(0, 16);                   // one residue of type 0
        b.Put(0, 24); b.Put(0, 24); b.Put(0, 24);    // begin, end, partition size 1
        b.Put(0, 6); b.Put(0, 8); b.Put(0, 3); b.Put(0, 1); // one classification, class book 0, no cascade
        b.Put(0, 6); b.Put(0, 16);                   // one mapping of type 0
        b.Put(0, 1); b.Put(0, 1); b.Put(0, 2);       // one submap, no coupling
        b.Put(0, 8); b.Put(0, 8); b.Put(0, 8);       // submap: floor 0, residue 0
        b.Put(0, 6); b.Put(0, 1); b.Put(0, 16); b.Put(0, 16); b.Put(0, 8); // one mode: short block, mapping 0
        b.Put(1, 1);
        return b.ToArray();
    }

    static void Page(MemoryStream ms, ref uint seq, int flags, long granule, byte[][] packets)
    {
        var lacing = new List<byte>();
        foreach (var p in packets)
        {
            for (int left = p.Length; ; left -= 255)
            {
                lacing.Add((byte)Math.Min(left, 255));
                if (left < 255) break;
            }
        }
        var page = new byte[27 + lacing.Count + packets.Sum(p => p.Length)];
        "OggS"u8.CopyTo(page);
        page[5] = (byte)flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), 0x504C58);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), seq++);
        page[26] = (byte)lacing.Count;
        lacing.CopyTo(page, 27);
        int at = 27 + lacing.Count;
        foreach (var p in packets) { p.CopyTo(page, at); at += p.Length; }
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), Crc(page));
        ms.Write(page);
    }

    static uint Crc(byte[] data)
    {
        uint crc = 0;
        foreach (var d in data)
        {
            crc ^= (uint)d << 24;
            for (int i = 0; i < 8; i++) crc = (crc & 0x80000000) != 0 ? crc << 1 ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }

    // Vorbis packs fields from the least significant bit of each byte.
    sealed class Bits
    {
        readonly List<byte> bytes = new();
        int used = 8;

        public void Put(uint value, int count)
        {
            for (int i = 0; i < count; i++)
            {
                if (used == 8) { bytes.Add(0); used = 0; }
                if ((value >> i & 1) != 0) bytes[^1] |= (byte)(1 << used);
                used++;
            }
        }

        public void Header(int type)
        {
            Put((uint)type, 8);
            foreach (var c in "vorbis"u8) Put(c, 8);
        }

        public byte[] ToArray() => bytes.ToArray();
    }
}
