using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using NLayer;
using NVorbis;
using Plexo.Engine;
using Plexo.Engine.Tests.Media;
using Plexo.Engine.Tests.Video;
using Plexo.Testing;

namespace Plexo.Bench;

/// <summary>
/// About 1 MiB of each kind, so a figure per operation is a figure per MiB. `Engine` is what a lesson's load
/// costs: a sound's shape and then every sample read through <c>GetData</c> in reads of 4096 values into one
/// buffer, or a video's header read down to its frame count. `Bare` does the same work with the library alone
/// (NLayer, NVorbis), or written plainly: WAV values cast where they lie and scaled into the same buffer, the movie box walked to
/// the video track's sample table. Setup checks once that both sides give the same values or frame count.
/// `Shape` is the part a clip's load pays before any sample is read. The MP3 and OGG sounds are silent, so their
/// decoders take the cheap paths; the WAV holds noise. The ratios to `Bare` are the figures to watch.
/// Pictures are in <see cref="MediaPictureBench"/>.
/// </summary>
[MemoryDiagnoser]
public class MediaDecodeBench
{
    const int ReadValues = 4096;
    const int WavData = 44;

    [Params("wav", "mp3", "ogg", "mp4")]
    public string Kind { get; set; } = "";

    byte[] data = [];
    readonly float[] buffer = new float[ReadValues];

    [GlobalSetup]
    public void Setup()
    {
        data = Kind switch
        {
            "wav" => NoiseWav(),
            // 128 kbit/s at 44.1 kHz: about 65 s.
            "mp3" => MediaSamples.Mp3((1 << 20) / 417),
            // 46-byte packets of 128 samples: 128 kbit/s at 44.1 kHz too.
            "ogg" => OggSample.Make(44100, 2, (1 << 20) / 48, packetsPerPage: 32, packetBytes: 46),
            // The media data is skipped, never read: a large box stands in for it.
            _ => [.. Mp4Sample.Make(65, 25, 1280, 720), .. FreeBox((1 << 20) - 8)],
        };
        Check();
    }

    // Both sides' outputs, compared once: the same values in the same order, or the same frame count.
    void Check()
    {
        if (Kind == "mp4")
        {
            long bare = BareMp4(), engine = EngineMp4();
            if (bare != engine || bare <= 0) throw new InvalidOperationException($"mp4: bare counts {bare} frames, the engine {engine}");
            return;
        }
        List<float> bareValues = [], engineValues = [];
        long b = BareSound(bareValues), e = EngineSound(engineValues);
        if (b != e || b == 0 || !bareValues.SequenceEqual(engineValues))
            throw new InvalidOperationException($"{Kind}: bare gives {b} values, the engine {e}, and they differ");
    }

    // A 16-bit stereo file of noise, so the check compares values that differ.
    static byte[] NoiseWav()
    {
        var wav = MediaSamples.Wav(44100, 2, 262144);
        new Random(5).NextBytes(wav.AsSpan(WavData));
        return wav;
    }

    static byte[] FreeBox(int bodyLength)
    {
        var box = new byte[8 + bodyLength];
        BinaryPrimitives.WriteUInt32BigEndian(box, (uint)box.Length);
        "free"u8.CopyTo(box.AsSpan(4));
        return box;
    }

    [Benchmark(Baseline = true)]
    public long Bare() => Kind == "mp4" ? BareMp4() : BareSound(null);

    [Benchmark]
    public long Engine() => Kind == "mp4" ? EngineMp4() : EngineSound(null);

    [Benchmark]
    public long Shape() => Kind switch
    {
        "mp4" => EngineMp4(),
        _ => AudioDecoder.Decode(data, Type, "bench").Samples,
    };

    long BareSound(List<float>? seen)
    {
        switch (Kind)
        {
            case "wav":
            {
                // The layout is known here: little-endian 16-bit values from byte 44 to the end, read where they lie.
                ReadOnlySpan<short> src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(data.AsSpan(WavData));
                long values = 0;
                while (src.Length > 0)
                {
                    var into = buffer.AsSpan(0, Math.Min(buffer.Length, src.Length));
                    for (int i = 0; i < into.Length; i++) into[i] = src[i] / 32768f;
                    seen?.AddRange(into);
                    src = src[into.Length..];
                    values += into.Length;
                }
                return values;
            }
            case "mp3":
            {
                using var file = new MpegFile(new MemoryStream(data, writable: false));
                return ReadAll((b) => file.ReadSamples(b, 0, b.Length), seen);
            }
            default:
            {
                using var file = new VorbisReader(new MemoryStream(data, writable: false), true);
                return ReadAll((b) => file.ReadSamples(b, 0, b.Length), seen);
            }
        }
    }

    long ReadAll(Func<float[], int> read, List<float>? seen)
    {
        long values = 0;
        int n;
        while ((n = read(buffer)) > 0)
        {
            seen?.AddRange(buffer.AsSpan(0, n));
            values += n;
        }
        return values;
    }

    long EngineSound(List<float>? seen)
    {
        var clip = AudioDecoder.Decode(data, Type, "bench");
        int perRead = ReadValues / clip.Channels;
        long values = 0;
        // The last read is cut to the clip's end, so nothing wraps round and decodes twice.
        for (int at = 0; at < clip.Samples; at += perRead)
        {
            var into = clip.Samples - at >= perRead ? buffer : new float[(clip.Samples - at) * clip.Channels];
            if (clip.GetData(into, at))
            {
                seen?.AddRange(into);
                values += into.Length;
            }
        }
        clip.UnloadData();
        return values;
    }

    long EngineMp4() => (long)(Mp4Header.Read(new MemoryStream(data, writable: false), out _)?.FrameCount ?? 0);

    // The top-level boxes walked, the movie box read whole, then moov/trak/mdia: the first track whose handler
    // is "vide" gives the sum of its stts runs.
    long BareMp4()
    {
        using var s = new MemoryStream(data, writable: false);
        var head = new byte[8];
        byte[]? moov = null;
        while (s.Length - s.Position >= 8)
        {
            s.ReadExactly(head);
            long size = BinaryPrimitives.ReadUInt32BigEndian(head);
            if (head.AsSpan(4).SequenceEqual("moov"u8)) s.ReadExactly(moov = new byte[size - 8]);
            else s.Seek(size - 8, SeekOrigin.Current);
        }
        if (moov is null) return 0;
        for (int t = 0; NextBox(moov, ref t, out var type, out var trak);)
        {
            if (!type.SequenceEqual("trak"u8)) continue;
            for (int m = 0; NextBox(trak, ref m, out var mdiaType, out var mdia);)
            {
                if (!mdiaType.SequenceEqual("mdia"u8)) continue;
                bool video = false;
                long frames = 0;
                for (int i = 0; NextBox(mdia, ref i, out var boxType, out var box);)
                {
                    if (boxType.SequenceEqual("hdlr"u8)) video = box.Slice(8, 4).SequenceEqual("vide"u8);
                    else if (boxType.SequenceEqual("minf"u8))
                        for (int j = 0; NextBox(box, ref j, out var stblType, out var stbl);)
                            if (stblType.SequenceEqual("stbl"u8))
                                for (int k = 0; NextBox(stbl, ref k, out var sttsType, out var stts);)
                                    if (sttsType.SequenceEqual("stts"u8))
                                    {
                                        int entries = (int)BinaryPrimitives.ReadUInt32BigEndian(stts.Slice(4));
                                        for (int e = 0; e < entries; e++) frames += BinaryPrimitives.ReadUInt32BigEndian(stts.Slice(8 + 8 * e));
                                    }
                }
                if (video) return frames;
            }
        }
        return 0;
    }

    // One box of a parent: 32-bit size (header included), four-letter type, body.
    static bool NextBox(ReadOnlySpan<byte> parent, scoped ref int at, out ReadOnlySpan<byte> type, out ReadOnlySpan<byte> body)
    {
        if (parent.Length - at < 8) { type = body = default; return false; }
        int size = (int)BinaryPrimitives.ReadUInt32BigEndian(parent.Slice(at));
        type = parent.Slice(at + 4, 4);
        body = parent.Slice(at + 8, size - 8);
        at += size;
        return true;
    }

    AudioType Type => Kind switch { "mp3" => AudioType.MPEG, "ogg" => AudioType.OGGVORBIS, _ => AudioType.WAV };
}
