/*
 * Builds small media files in memory, whole or damaged in one chosen way, and checks what the
 * decoders make of them. Theories name their fixture by a string, which is turned into bytes by
 * the Sounds table or a switch, since attribute arguments must be constants. A null length or a
 * zero width in a row means the file must be refused. Sounds go through AudioClip, AudioClipLoad
 * and, on refusal, AudioDecoder, and their answers must agree. Pictures go through
 * Texture2D.LoadImage and videos through Mp4Header.Read.
 */
using System.Buffers.Binary;
using Plexo.Engine.Tests.Video;
using static Plexo.Engine.Tests.Media.Mp3Sample;

namespace Plexo.Engine.Tests.Media;

/// <summary>Every decoder over valid, damaged, cut-off, odd-sized and one-frame files: a true length or size, or one clean failure.</summary>
public class MediaDecodingTests
{
    static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// The size written is independent of the body, so a fixture can declare a chunk far larger
    /// than the bytes that follow.
    /// </summary>
    static byte[] Chunk(string id, uint size, byte[] body)
    {
        var c = new byte[8 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(c, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(4), size);
        body.CopyTo(c, 8);
        return c;
    }

    /// <summary>
    /// RIFF chunks start on even offsets, so an odd body gets a zero byte that its size leaves out:
    /// a 5-byte LIST chunk says 5 and takes 8 + 6 bytes.
    /// </summary>
    static byte[] Chunk(string id, byte[] body) => Chunk(id, (uint)body.Length, body.Length % 2 == 1 ? Cat(body, [0]) : body);

    /// <summary>
    /// The overall RIFF size stays zero, so fixtures that must decode also show that the reader
    /// does not rely on it.
    /// </summary>
    static byte[] Riff(params byte[][] chunks) => Cat("RIFF\0\0\0\0WAVE"u8.ToArray(), Cat(chunks));

    /// <summary>
    /// Writes the 16-byte format body in little-endian order: format, channels, rate, bytes per
    /// second, bytes per frame, bits per sample. One channel of 24 bits at 8000 Hz gives 3 bytes
    /// per frame and 24000 bytes per second. Zero channels make both derived fields zero.
    /// </summary>
    static byte[] Fmt(int format, int channels, int rate, int bits)
    {
        var f = new byte[16];
        int align = channels * bits / 8;
        BinaryPrimitives.WriteUInt16LittleEndian(f, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), rate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", f);
    }

    static byte[] Cut(byte[] d, int length) => d[..length];

    /// <summary>
    /// Six bytes fewer leave the last page incomplete, while the pages before it stay whole.
    /// </summary>
    static byte[] CutLastPage(byte[] ogg) => Cut(ogg, ogg.Length - 6);

    /// <summary>
    /// Overwrites one byte in a copy, leaving the caller's array as it was.
    /// </summary>
    static byte[] Flip(byte[] d, int at, byte value)
    {
        var c = (byte[])d.Clone();
        c[at] = value;
        return c;
    }

    /// <summary>
    /// Seconds that one frame of 1152 samples lasts, about 0.0261 at 44.1 kHz and 0.024 at 48 kHz.
    /// </summary>
    const double F44 = 1152.0 / 44100, F48 = 1152.0 / 48000;

    /// <summary>
    /// Maps a fixture name to its type and a function that makes the bytes, so a test row builds
    /// only its own file. Names must match the InlineData rows below, or the lookup throws.
    /// </summary>
    static readonly Dictionary<string, (AudioType Type, Func<byte[]> Bytes)> Sounds = new()
    {
        ["wav 16-bit mono"] = (AudioType.WAV, () => MediaSamples.Wav(16000, 1, 24000)),
        ["wav one frame"] = (AudioType.WAV, () => MediaSamples.Wav(8000, 2, 1)),
        ["wav 24-bit, odd chunk before data"] = (AudioType.WAV, () => Riff(Fmt(1, 1, 8000, 24), Chunk("LIST", new byte[5]), Chunk("data", new byte[3 * 800]))),
        ["wav data cut short"] = (AudioType.WAV, () => Cut(MediaSamples.Wav(22050, 2, 22050), 44 + 22050 * 2)),
        ["wav chunk size near 2^31"] = (AudioType.WAV, () => Riff(Fmt(1, 1, 8000, 16), Chunk("LIST", 0x7FFFFFF9, new byte[8]), Chunk("data", new byte[1600]))),
        ["wav chunk size 2^32 - 1"] = (AudioType.WAV, () => Riff(Chunk("junk", 0xFFFFFFFF, new byte[8]), Fmt(1, 1, 8000, 16), Chunk("data", new byte[1600]))),
        ["wav format chunk cut short"] = (AudioType.WAV, () => Riff(Chunk("fmt ", new byte[8]), Chunk("data", new byte[1600]))),
        ["wav data before format"] = (AudioType.WAV, () => Riff(Chunk("data", new byte[1600]), Fmt(1, 1, 8000, 16))),
        ["wav no channels"] = (AudioType.WAV, () => Riff(Fmt(1, 0, 8000, 16), Chunk("data", new byte[1600]))),
        ["wav not WAVE"] = (AudioType.WAV, () => Flip(MediaSamples.Wav(8000, 1, 800), 11, (byte)'X')),
        ["wav header only"] = (AudioType.WAV, () => Cut(MediaSamples.Wav(8000, 1, 800), 30)),
        ["wav cut at its data"] = (AudioType.WAV, () => Cut(MediaSamples.Wav(8000, 1, 800), 45)),
        ["mp3 40 frames"] = (AudioType.MPEG, () => MediaSamples.Mp3(40)),
        ["mp3 one frame at 48 kHz"] = (AudioType.MPEG, () => Frames(1, At48k)),
        ["mp3 one frame and tags"] = (AudioType.MPEG, () => Cat(Id3(300), Frames(1, At48k), "TAG"u8.ToArray(), new byte[125])),
        ["mp3 rate changes"] = (AudioType.MPEG, () => Cat(Frames(10, At44k), Frames(10, At48k), Frames(5, At32k))),
        ["mp3 mpeg-2"] = (AudioType.MPEG, () => Frames(20, Mpeg2)),
        ["mp3 mpeg-2.5"] = (AudioType.MPEG, () => Frames(20, Mpeg25)),
        ["mp2"] = (AudioType.MPEG, () => Frames(20, Layer2)),
        ["mp1"] = (AudioType.MPEG, () => Frames(20, Layer1)),
        ["mp3 mono"] = (AudioType.MPEG, () => Frames(20, Mono44k)),
        ["mp3 xing frame first"] = (AudioType.MPEG, () => Cat(Xing(10), Frames(10, At44k))),
        ["mp3 junk between frames"] = (AudioType.MPEG, () => Cat(Frames(5, At44k), "\xFF\xFB\x90 junk"u8.ToArray(), new byte[999], Frames(5, At44k))),
        ["mp3 last frame cut short"] = (AudioType.MPEG, () => Cut(MediaSamples.Mp3(10), 417 * 6 + 200)),
        ["mp3 half a frame"] = (AudioType.MPEG, () => Cut(MediaSamples.Mp3(1), 200)),
        ["mp3 reserved bitrate"] = (AudioType.MPEG, () => Frames(10, (0xFB, 0xF0, 0x00, 417))),
        ["mp3 page"] = (AudioType.MPEG, () => "<html>404 not found</html>"u8.ToArray()),
        ["mp3 zeros"] = (AudioType.MPEG, () => new byte[4000]),
        ["ogg stereo"] = (AudioType.OGGVORBIS, () => OggSample.Make(22050, 2, 101)),
        ["ogg one frame"] = (AudioType.OGGVORBIS, () => OggSample.Make(8000, 1, 2)),
        ["ogg cut in its last page"] = (AudioType.OGGVORBIS, () => CutLastPage(OggSample.Make(22050, 2, 101))),
        ["ogg damaged magic"] = (AudioType.OGGVORBIS, () => Flip(OggSample.Make(22050, 2, 101), 29, (byte)'X')),
        ["ogg headers only"] = (AudioType.OGGVORBIS, () => OggSample.Make(22050, 2, 0)),
        ["ogg page"] = (AudioType.OGGVORBIS, () => "<html>404 not found</html>"u8.ToArray()),
    };

    /// <summary>
    /// Only whole frames count. The shortened WAV keeps 44100 data bytes at 4 a frame, which is
    /// 11025 frames or 0.5 s, while the one cut at its data keeps a single byte, less than one
    /// frame. The cut MP3 keeps six frames and drops the 200 bytes of the seventh. A Xing frame
    /// adds no time. In Ogg the first audio packet yields no samples, so 101 packets give 100 * 128
    /// = 12800, and losing the last page costs 640.
    /// </summary>
    [Theory]
    [InlineData("wav 16-bit mono", 1.5)]
    [InlineData("wav one frame", 1.0 / 8000)]
    [InlineData("wav 24-bit, odd chunk before data", 0.1)]
    [InlineData("wav data cut short", 0.5)]
    [InlineData("wav chunk size near 2^31", null)]
    [InlineData("wav chunk size 2^32 - 1", null)]
    [InlineData("wav format chunk cut short", null)]
    [InlineData("wav data before format", null)]
    [InlineData("wav no channels", null)]
    [InlineData("wav not WAVE", null)]
    [InlineData("wav header only", null)]
    [InlineData("wav cut at its data", null)]
    [InlineData("mp3 40 frames", 40 * F44)]
    [InlineData("mp3 one frame at 48 kHz", F48)]
    [InlineData("mp3 one frame and tags", F48)]
    [InlineData("mp3 rate changes", 10 * F44 + 10 * F48 + 5 * 1152.0 / 32000)]
    [InlineData("mp3 mpeg-2", 20 * 576.0 / 22050)]
    [InlineData("mp3 mpeg-2.5", 20 * 576.0 / 11025)]
    [InlineData("mp2", 20 * F44)]
    [InlineData("mp1", 20 * 384.0 / 44100)]
    [InlineData("mp3 mono", 20 * F44)]
    [InlineData("mp3 xing frame first", 10 * F44)]
    [InlineData("mp3 junk between frames", 10 * F44)]
    [InlineData("mp3 last frame cut short", 6 * F44)]
    [InlineData("mp3 half a frame", null)]
    [InlineData("mp3 reserved bitrate", null)]
    [InlineData("mp3 page", null)]
    [InlineData("mp3 zeros", null)]
    [InlineData("ogg stereo", 12800.0 / 22050)]
    [InlineData("ogg one frame", 128.0 / 8000)]
    [InlineData("ogg cut in its last page", 12160.0 / 22050)]
    [InlineData("ogg damaged magic", null)]
    [InlineData("ogg headers only", null)]
    [InlineData("ogg page", null)]
    public void SoundsHaveTheirTrueLengthOrFailCleanly(string fixture, double? seconds)
    {
        using var w = World.Enter();
        var (type, make) = Sounds[fixture];
        var bytes = make();
        // Emptied here so that the checks below see only lines written by the decode and the load.
        w.Log.Clear();
        var clip = AudioClip.Decode(bytes, type, "s");
        var load = AudioClipLoad.FromBytes("file:///s", bytes, type);
        w.Step();
        if (seconds is null)
        {
            Assert.Null(clip);
            // Decode and the load both fail, yet one line is logged: the load hands its reason to
            // the caller through error instead.
            var line = Assert.Single(w.Log.Entries);
            Assert.StartsWith("Sound 's' cannot be read: ", line.Text);
            // AudioDecoder throws where AudioClip.Decode logs and returns null.
            Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode(bytes, type, "s"));
            Assert.False(load.TryGetClip(out var none, out var error));
            Assert.Null(none);
            // Both ways must give the same reason, so the text after the log prefix equals the
            // load's error.
            Assert.Equal(line.Text["Sound 's' cannot be read: ".Length..], error);
            return;
        }
        Assert.NotNull(clip);
        // The tolerance is below the shortest clip, 1 / 8000 = 0.000125 s, so a length of zero
        // would not pass for it.
        Assert.Equal(seconds.Value, clip.ExactLength, 1e-4);
        Assert.True(load.TryGetClip(out var loaded, out _));
        // Asking a finished load again must return the same clip object, not a second decode.
        Assert.Same(loaded, load.TryGetClip(out var again, out _) ? again : null);

        // Every sample reads, from a decoder that runs once from the start to the end.
        var buf = new float[1000];
        // Offsets count frames while the buffer counts values, so a stereo clip advances 500
        // frames for 1000 values. The last read may run past the end and wrap.
        for (int at = 0; at < clip.Samples; at += buf.Length / clip.Channels)
            Assert.True(clip.GetData(buf, at));
        // The buffer is reused, so this range check covers the last read only.
        Assert.All(buf, v => Assert.InRange(v, -1f, 1f));
        // Frames at a lower rate than the first decode to fewer samples than their time at the clip's rate.
        if (fixture != "mp3 rate changes") Assert.Empty(w.Log.Texts(LogKind.Warning));
    }

    [Fact]
    public void FloatSamplesOutOfRangeReadClampedAndNonNumbersAsSilence()
    {
        var values = new[] { 0.25f, 2f, float.NaN, -3f, float.PositiveInfinity, -0.5f };
        var body = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(body.AsSpan(4 * i), values[i]);
        // Format 3 with 32 bits is IEEE float; six values over two channels make three frames.
        var clip = AudioDecoder.Decode(Riff(Fmt(3, 2, 8000, 32), Chunk("data", body)), AudioType.WAV, "f");

        var buf = new float[6];
        Assert.True(clip.GetData(buf, 0));
        // 2 and -3 are clamped to 1 and -1, but infinity becomes 0 like NaN, not the nearest
        // limit.
        Assert.Equal(new[] { 0.25f, 1f, 0f, -1f, 0f, -0.5f }, buf);
    }

    [Theory]
    [InlineData("png", 37, 21)]
    [InlineData("png one pixel", 1, 1)]
    [InlineData("jpeg", 64, 48)]
    [InlineData("png cut short", 0, 0)]
    [InlineData("png cut in its last chunk", 0, 0)]
    [InlineData("jpeg cut short", 0, 0)]
    [InlineData("png damaged header", 0, 0)]
    [InlineData("png larger than a texture can be", 0, 0)]
    [InlineData("page", 0, 0)]
    public void PicturesHaveTheirTrueSizeOrLeaveTheTextureAsItWas(string fixture, int width, int height)
    {
        var noisy = NoisyPng(200, 120);
        // The closing IEND chunk is 12 bytes, so cutting 20 more lands in the chunk before it.
        // Byte 17 belongs to the big-endian width at 16 to 19, so changing it alters the width and
        // also leaves the header checksum wrong.
        var bytes = fixture switch
        {
            "png" => MediaSamples.Png(37, 21),
            "png one pixel" => MediaSamples.Png(1, 1),
            "jpeg" => MediaSamples.Jpeg(64, 48),
            "png cut short" => Cut(noisy, noisy.Length / 2),
            "png cut in its last chunk" => Cut(noisy, noisy.Length - 12 - 20),
            "jpeg cut short" => Cut(MediaSamples.Jpeg(64, 48), MediaSamples.Jpeg(64, 48).Length / 2),
            "png damaged header" => Flip(MediaSamples.Png(37, 21), 17, 0x55),
            "png larger than a texture can be" => LargePng(),
            _ => "<html>404 not found</html>"u8.ToArray(),
        };
        // No fixture is 2 by 2, so this size shows whether a refused picture touched the texture.
        var tex = new Texture2D(2, 2, TextureFormat.RGB24, false);
        Assert.Equal(width > 0, tex.LoadImage(bytes));
        Assert.Equal(width > 0 ? (width, height) : (2, 2), (tex.Width, tex.Height));
        Assert.Equal(width > 0, tex.HasPixels);
    }

    // Random pixels barely compress, so the picture data spans many bytes and a cut lands inside it.
    static byte[] NoisyPng(int w, int h)
    {
        var rng = new Random(3);
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false);
        var px = new Rgba32[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = new Rgba32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        tex.SetPixels(px);
        return tex.ToPng();
    }

    // The header of a 1×1 PNG rewritten to say 20000×1, its checksum made right again.
    static byte[] LargePng()
    {
        var png = MediaSamples.Png(1, 1);
        // The width follows the 8-byte signature, the 4-byte chunk length and the 4-byte type,
        // hence offset 16.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 20000);
        // The checksum covers the type and the 13 header bytes, 17 in all from offset 12, and is
        // stored right after them at 29. Without this step the file would be refused for its
        // checksum and the size limit would go untested.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), PngCrc(png.AsSpan(12, 17)));
        return png;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit, lowest bit first: the register starts as all
    /// ones and is inverted at the end.
    /// </summary>
    static uint PngCrc(ReadOnlySpan<byte> d)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in d)
        {
            crc ^= b;
            for (int i = 0; i < 8; i++) crc = (crc & 1) != 0 ? crc >> 1 ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    // The video track's size moved into the 64-bit field that follows its type, the movie box grown to match.
    static byte[] WideVideoTrack(byte[] mp4)
    {
        // A box starts with its 4-byte size and the type follows, so the start lies 4 bytes before
        // the tag.
        int moov = LastIndexOf(mp4, "moov"u8) - 4, trak = LastIndexOf(mp4, "trak"u8) - 4;
        uint size = BinaryPrimitives.ReadUInt32BigEndian(mp4.AsSpan(trak));
        var wide = new byte[mp4.Length + 8];
        mp4.AsSpan(0, trak + 8).CopyTo(wide);
        // Everything after the track's size and type moves up by 8, leaving a gap for the long
        // size.
        mp4.AsSpan(trak + 8).CopyTo(wide.AsSpan(trak + 16));
        // The parent must grow by the same 8 bytes, or the track would run past its end.
        BinaryPrimitives.WriteUInt32BigEndian(wide.AsSpan(moov), BinaryPrimitives.ReadUInt32BigEndian(mp4.AsSpan(moov)) + 8);
        // A 32-bit size of 1 tells the reader to take the 64-bit size after the type; that size
        // counts its own 8 bytes too.
        BinaryPrimitives.WriteUInt32BigEndian(wide.AsSpan(trak), 1);
        BinaryPrimitives.WriteUInt64BigEndian(wide.AsSpan(trak + 8), size + 8);
        return wide;
    }

    /// <summary>
    /// Size 0 means that a box runs to the end of what holds it, so this suits only the last box in
    /// its parent.
    /// </summary>
    static byte[] ZeroSized(byte[] d, int at)
    {
        var c = (byte[])d.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(at), 0);
        return c;
    }

    /// <summary>
    /// Gives -1 when the tag is absent; callers subtract 4 and index with the result, so the tag
    /// must be present.
    /// </summary>
    static int LastIndexOf(byte[] d, ReadOnlySpan<byte> tag) => d.AsSpan().LastIndexOf(tag);

    [Theory]
    [InlineData("mp4", 2.0)]
    [InlineData("mp4 one frame", 0.033)]
    [InlineData("mp4 version 1 headers", 2.0)]
    [InlineData("mp4 video track with a 64-bit size", 2.0)]
    [InlineData("mp4 last track sized to its parent's end", 2.0)]
    [InlineData("mp4 cut in its media data", null)]
    [InlineData("mp4 cut in its movie box", null)]
    [InlineData("mp4 box size past the end", null)]
    [InlineData("mp4 without video", null)]
    [InlineData("png", null)]
    public void VideosHaveTheirTrueLengthOrARefusalWithAReason(string fixture, double? seconds)
    {
        var mp4 = Mp4Sample.Make(2, 30, 640, 360);
        // Box sizes are big-endian, so 0x7F in the second byte of the size at offset 24 makes it
        // at least 8,323,072, far past the end of the file.
        var bytes = fixture switch
        {
            "mp4" => mp4,
            "mp4 one frame" => Mp4Sample.Make(1.0 / 30, 30, 640, 360),
            "mp4 version 1 headers" => Mp4Sample.Make(2, 30, 640, 360, version1: true),
            "mp4 video track with a 64-bit size" => WideVideoTrack(mp4),
            "mp4 last track sized to its parent's end" => ZeroSized(mp4, LastIndexOf(mp4, "trak"u8) - 4),
            "mp4 cut in its media data" => Cut(mp4, mp4.Length - 100),
            "mp4 cut in its movie box" => Cut(mp4, 200),
            "mp4 box size past the end" => Flip(mp4, 24 + 1, 0x7F),
            "mp4 without video" => Mp4Sample.Make(2, 30, 0, 0, withVideo: false),
            _ => MediaSamples.Png(4, 4),
        };
        var info = Mp4Header.Read(new MemoryStream(bytes), out var error);
        if (seconds is null)
        {
            Assert.Null(info);
            Assert.NotEqual("", error);
            return;
        }
        Assert.NotNull(info);
        // One frame at 30 a second lasts 0.0333 s but must read as 0.033, so the sample's length
        // is held in whole milliseconds.
        Assert.Equal(seconds.Value, info.Length, 1e-6);
        Assert.Equal((640, 360), (info.Width, info.Height));
        // For the one-frame file 0.033 * 30 = 0.99 rounds to 1; two seconds give 60.
        Assert.Equal(Math.Max(1, Math.Round(seconds.Value * 30)), info.FrameCount);
    }
}
