using BenchmarkDotNet.Attributes;
using NLayer;
using NVorbis;
using Plexo.Engine;
using Plexo.Engine.Tests.Media;
using Plexo.Engine.Tests.Video;
using Plexo.Testing;
using SkiaSharp;

namespace Plexo.Bench;

/// <summary>
/// About 1 MiB of each kind, so a figure per operation is a figure per MiB. `Engine` is what a lesson's load
/// costs: a sound's shape and then every sample read through <c>GetData</c> in reads of 4096 values, a
/// picture decoded into a texture, a video's header read. `Bare` does the same decoding with the library
/// alone (NLayer, NVorbis, SkiaSharp; for WAV and MP4 the same conversion and box walk written plainly).
/// `Shape` is the part a clip's load pays before any sample is read. The sounds are silent, so their
/// decoders take the cheap paths; the ratios to `Bare` are the figures to watch.
/// </summary>
[MemoryDiagnoser]
public class MediaDecodeBench
{
    const int ReadValues = 4096;

    [Params("wav", "mp3", "ogg", "png", "mp4")]
    public string Kind { get; set; } = "";

    byte[] data = [];
    readonly float[] buffer = new float[ReadValues];

    [GlobalSetup]
    public void Setup()
    {
        data = Kind switch
        {
            "wav" => MediaSamples.Wav(44100, 2, 262144),
            // 128 kbit/s at 44.1 kHz: about 65 s.
            "mp3" => MediaSamples.Mp3((1 << 20) / 417),
            // 46-byte packets of 128 samples: 128 kbit/s at 44.1 kHz too.
            "ogg" => OggSample.Make(44100, 2, (1 << 20) / 48, packetsPerPage: 32, packetBytes: 46),
            "png" => NoisePng(512, 512),
            // The media data is skipped, never read: a large box stands in for it.
            _ => [.. Mp4Sample.Make(65, 25, 1280, 720), .. FreeBox((1 << 20) - 8)],
        };
    }

    static byte[] NoisePng(int w, int h)
    {
        var rng = new Random(11);
        var px = new Rgba32[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = new Rgba32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        return new Texture2D(w, h, px).ToPng();
    }

    static byte[] FreeBox(int bodyLength)
    {
        var box = new byte[8 + bodyLength];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(box, (uint)box.Length);
        "free"u8.CopyTo(box.AsSpan(4));
        return box;
    }

    [Benchmark(Baseline = true)]
    public long Bare()
    {
        switch (Kind)
        {
            case "wav":
            {
                long sum = 0;
                for (int at = 44; at + 2 <= data.Length; at += 2)
                    sum += (long)(BitConverter.ToInt16(data, at) / 32768f * 1000);
                return sum;
            }
            case "mp3":
            {
                using var file = new MpegFile(new MemoryStream(data, writable: false));
                return ReadAll((b) => file.ReadSamples(b, 0, b.Length));
            }
            case "ogg":
            {
                using var file = new VorbisReader(new MemoryStream(data, writable: false), true);
                return ReadAll((b) => file.ReadSamples(b, 0, b.Length));
            }
            case "png":
            {
                using var bmp = SKBitmap.Decode(data, new SKImageInfo(512, 512, SKColorType.Rgba8888, SKAlphaType.Unpremul));
                return bmp.ByteCount;
            }
            default:
            {
                using var s = new MemoryStream(data, writable: false);
                var head = new byte[8];
                long moov = 0;
                while (s.Length - s.Position >= 8)
                {
                    s.ReadExactly(head);
                    long size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head);
                    if (head.AsSpan(4).SequenceEqual("moov"u8)) s.ReadExactly(new byte[moov = size - 8]);
                    else s.Seek(size - 8, SeekOrigin.Current);
                }
                return moov;
            }
        }
    }

    long ReadAll(Func<float[], int> read)
    {
        long values = 0;
        int n;
        while ((n = read(buffer)) > 0) values += n;
        return values;
    }

    [Benchmark]
    public long Engine()
    {
        switch (Kind)
        {
            case "png":
            {
                // Destroyed after, as the bare side disposes its bitmap: both give their pixels back each time.
                var tex = new Texture2D(2, 2);
                long size = tex.LoadImage(data) ? tex.Width * tex.Height : 0;
                tex.Destroy();
                return size;
            }
            case "mp4":
                return (long)(Mp4Header.Read(new MemoryStream(data, writable: false), out _)?.FrameCount ?? 0);
            default:
            {
                var clip = AudioDecoder.Decode(data, Type, "bench");
                int perRead = ReadValues / clip.Channels;
                long values = 0;
                // The last read is cut to the clip's end, so nothing wraps round and decodes twice.
                for (int at = 0; at < clip.Samples; at += perRead)
                {
                    var into = clip.Samples - at >= perRead ? buffer : new float[(clip.Samples - at) * clip.Channels];
                    if (clip.GetData(into, at)) values += into.Length;
                }
                clip.UnloadData();
                return values;
            }
        }
    }

    [Benchmark]
    public long Shape() => Kind switch
    {
        "png" => SKCodec.Create(SKData.CreateCopy(data)) is { } codec ? Dispose(codec, codec.Info.Width) : 0,
        "mp4" => (long)(Mp4Header.Read(new MemoryStream(data, writable: false), out _)?.FrameCount ?? 0),
        _ => AudioDecoder.Decode(data, Type, "bench").Samples,
    };

    static long Dispose(IDisposable d, long result)
    {
        d.Dispose();
        return result;
    }

    AudioType Type => Kind switch { "mp3" => AudioType.MPEG, "ogg" => AudioType.OGGVORBIS, _ => AudioType.WAV };
}
