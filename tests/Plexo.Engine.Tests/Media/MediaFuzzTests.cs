/*
 * Feeds damaged copies of valid sounds, pictures and videos to their decoders and checks that each
 * is either read with sensible values or refused in the expected way. Mutations yields the copies
 * one at a time from a fixed seed, cycling through five kinds of damage. The tests count the
 * outcomes and require both reads and refusals. An exception of another kind escapes and fails the
 * test.
 */
using System.Buffers.Binary;
using Plexo.Engine.Tests.Video;

namespace Plexo.Engine.Tests.Media;

/// <summary>
/// Seeded, mutated copies of a valid file of each kind through every decoder, in a world stepped frame by
/// frame: a copy is read or refused, and nothing else comes out of a decoder.
/// </summary>
public class MediaFuzzTests
{
    /// <summary>
    /// With five kinds of damage taken in turn, each kind gets 120 copies.
    /// </summary>
    const int CopiesPerKind = 600;

    /// <summary>
    /// Values at the edges of signed and unsigned 32-bit sizes: adding 8 to 0x7FFFFFF8 already
    /// leaves the signed range, and 0xFFFFFFFF reads as -1 when signed.
    /// </summary>
    static readonly uint[] Extremes = [0, 1, 0x7FFFFFF8, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF];

    // The same seed gives the same copies on every run.
    static IEnumerable<byte[]> Mutations(byte[] valid, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < CopiesPerKind; i++)
        {
            // Damage never adds up, since each copy starts again from the valid bytes.
            var d = (byte[])valid.Clone();
            switch (i % 5)
            {
                case 0:
                    for (int n = rng.Next(1, 9); n > 0; n--) d[rng.Next(d.Length)] = (byte)rng.Next(256);
                    break;
                case 1:
                    // The new length is below the old one and may be zero, so an empty file can
                    // occur.
                    d = d[..rng.Next(d.Length)];
                    break;
                case 2:
                    // Sizes and counts at their limits, either way round, mostly in the headers.
                    int at = rng.Next(Math.Min(d.Length, 128) - 4);
                    uint v = Extremes[rng.Next(Extremes.Length)];
                    if (rng.Next(2) == 0) BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at), v);
                    else BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(at), v);
                    break;
                case 3:
                    int from = rng.Next(d.Length), cut = rng.Next(1, 64);
                    var junk = new byte[rng.Next(0, 64)];
                    rng.NextBytes(junk);
                    // Replaces 1 to 63 bytes with 0 to 63 random ones, so what follows usually
                    // shifts and stored sizes and offsets stop matching. Min handles a cut beyond
                    // the end: 20 bytes from 90 in a file of 100 leave no tail.
                    d = [.. d[..from], .. junk, .. d[Math.Min(d.Length, from + cut)..]];
                    break;
                default:
                    // Flips single bits in the first 64 bytes, a subtler change than a new random
                    // byte.
                    for (int n = rng.Next(1, 5); n > 0; n--) d[rng.Next(Math.Min(d.Length, 64))] ^= (byte)(1 << rng.Next(8));
                    break;
            }
            yield return d;
        }
    }

    /// <summary>
    /// The Xing frame names six frames, matching the three at 44.1 kHz and three at 48 kHz, so
    /// damage can reach the tag, the count and the rate change.
    /// </summary>
    static byte[] Mp3() => [.. Mp3Sample.Id3(20), .. Mp3Sample.Xing(6), .. MediaSamples.Mp3(3), .. Mp3Sample.Frames(3, Mp3Sample.At48k)];

    [Theory]
    [InlineData(AudioType.WAV, 1)]
    [InlineData(AudioType.MPEG, 2)]
    [InlineData(AudioType.OGGVORBIS, 3)]
    public void DamagedSoundsAreReadOrRefusedAndNothingElse(AudioType type, int seed)
    {
        using var w = World.Enter();
        var valid = type switch
        {
            AudioType.WAV => MediaSamples.Wav(8000, 2, 600),
            AudioType.MPEG => Mp3(),
            _ => OggSample.Make(11025, 2, 40, packetsPerPage: 8, packetBytes: 6),
        };
        var buf = new float[512];
        int read = 0, refused = 0;
        foreach (var copy in Mutations(valid, seed))
        {
            var load = AudioClipLoad.FromBytes("file:///fuzz", copy, type);
            w.Step();
            load.TryGetClip(out var loaded, out _);
            var clip = AudioClip.Decode(copy, type, "fuzz");
            // The stepped load and the direct decode must agree on whether the copy is readable.
            Assert.Equal(clip is null, loaded is null);
            try { AudioDecoder.Decode(copy, type, "fuzz"); }
            catch (InvalidDataException) { }
            if (clip is null)
            {
                refused++;
                continue;
            }
            read++;
            Assert.True(clip.Samples > 0 && clip.Channels > 0 && clip.Frequency > 0);
            // Reads from the middle, the last frame and the start. The results are ignored,
            // because the point is that no read throws.
            foreach (var offset in new[] { clip.Samples / 2, clip.Samples - 1, 0 })
                clip.GetData(buf, offset);
            Assert.All(buf, v => Assert.InRange(v, -1f, 1f));
        }
        // Both outcomes are met, so the copies reach past the first check.
        Assert.True(read > 0 && refused > 0, $"{read} read, {refused} refused");
    }

    [Fact]
    public void DamagedPicturesAreReadOrRefusedAndNothingElse()
    {
        var valid = new Texture2D(24, 16, TextureFormat.RGBA32, false);
        var px = new Rgba32[24 * 16];
        // Channels change at different paces and alpha stays between 56 and 255, so the picture is
        // not one flat colour.
        for (int i = 0; i < px.Length; i++) px[i] = new Rgba32((byte)i, (byte)(i * 7), (byte)(i * 13), (byte)(255 - i % 200));
        valid.SetPixels(px);
        int read = 0;
        foreach (var copy in Mutations(valid.ToPng(), 4))
        {
            var tex = new Texture2D(2, 2);
            if (tex.LoadImage(copy))
            {
                read++;
                Assert.Equal(tex.Width * tex.Height, tex.GetPixels().Length);
            }
            else Assert.Equal((2, 2, false), (tex.Width, tex.Height, tex.HasPixels));
        }
        // The bounds demand at least one picture read and at least one refused.
        Assert.InRange(read, 1, CopiesPerKind - 1);
    }

    [Fact]
    public void DamagedVideosAreReadOrRefusedWithAReasonAndNothingElse()
    {
        int read = 0;
        foreach (var copy in Mutations(Mp4Sample.Make(3, 25, 320, 240), 5))
        {
            var info = Mp4Header.Read(new MemoryStream(copy), out var error);
            // A refusal must come with a reason, not just a null result.
            if (info is null) Assert.NotEqual("", error);
            else read++;
        }
        Assert.InRange(read, 1, CopiesPerKind - 1);
    }
}
