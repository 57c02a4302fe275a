/*
 * Checks how clips hand out samples, and how they are found as resources or through file URLs.
 * Sounds are made in memory by MediaSamples, then decoded directly or written to disk first.
 * GetData takes its offset in frames, one sample for each channel, and fills an interleaved float
 * buffer. URL loads deliver their clip after a world step.
 */
namespace Plexo.Engine.Tests.Media;

public class AudioClipTests
{
    [Fact]
    public void WavSamplesReadAsFloatsFromAnOffsetAndWrapAtTheEnd()
    {
        var wav = MediaSamples.Wav(8000, 2, 4);
        short[] values = { 16384, -32768, 0, 8192, -16384, 32767, 4096, 0 };
        // Samples start after the 44-byte header, two bytes each, left and right in turn.
        for (int i = 0; i < values.Length; i++) BitConverter.TryWriteBytes(wav.AsSpan(44 + 2 * i), values[i]);
        var clip = AudioDecoder.Decode(wav, AudioType.WAV, "st");

        var buf = new float[6];
        // Offset 2 skips two stereo frames, so reading starts at the fifth value, -16384 / 32768 =
        // -0.5. After four values the clip ends and the last two come from its start.
        Assert.True(clip.GetData(buf, 2));
        Assert.Equal(new[] { -0.5f, 32767 / 32768f, 0.125f, 0f, 0.5f, -1f }, buf);
        // Offset 4 equals the frame count, one past the last valid offset, and is refused.
        Assert.False(clip.GetData(buf, 4));

        clip.UnloadData();
        Assert.False(clip.IsDataLoaded);
        Assert.False(clip.GetData(buf, 0));
        // Unloading drops the samples but keeps the clip's shape.
        Assert.Equal((4, 2, 8000), (clip.Samples, clip.Channels, clip.Frequency));
    }

    [Fact]
    public void Mp3SamplesAreTheDecodedFramesAndEveryReadMatchesTheClipShape()
    {
        var clip = AudioDecoder.Decode(MediaSamples.Mp3(10), AudioType.MPEG, "word");
        var buf = new float[clip.Samples * clip.Channels];
        // Filling with 9 first shows up any element that the read leaves unwritten.
        Array.Fill(buf, 9f);
        Assert.True(clip.GetData(buf, 0));
        Assert.All(buf, v => Assert.Equal(0f, v));
        Assert.Null(AudioClip.Decode("<html>404</html>"u8.ToArray(), AudioType.MPEG, "x"));
    }

    [Fact]
    public void AStreamThatStopsDecodingKeepsItsFramesLengthAndReadsSilenceAfterOneLogLine()
    {
        using var w = World.Enter();
        // Ten silent frames, then ten whose bodies are noise the decoder gives up on.
        var mp3 = MediaSamples.Mp3(20);
        var rng = new Random(5);
        // Each frame is 417 bytes, and its 4-byte header is kept so the frames can still be
        // walked. Next(0xFF) stops at 254, so the noise never holds an FF byte that could pass for
        // the start of a header.
        for (int f = 10; f < 20; f++)
            for (int i = f * 417 + 4; i < (f + 1) * 417; i++) mp3[i] = (byte)rng.Next(0xFF);
        var clip = AudioClip.Decode(mp3, AudioType.MPEG, "noisy")!;
        // The length counts the noisy frames too: 20 * 1152 / 44100 is 0.522 s.
        Assert.Equal(20 * 1152, clip.Samples);

        var all = new float[clip.Samples * clip.Channels];
        Array.Fill(all, 9f);
        Assert.True(clip.GetData(all, 0));
        Assert.All(all, v => Assert.Equal(0f, v));
        // A second read, starting on the last frame, must not add another warning.
        Assert.True(clip.GetData(new float[64], clip.Samples - 1));
        var line = Assert.Single(w.Log.Texts(LogKind.Warning));
        Assert.Matches(@"^Sound 'noisy' decodes to 0\.\d+ s of its 0\.522 s; the rest is silence$", line);
    }

    [Theory]
    [InlineData("Sound/ding", "ding.wav", 0.5f)]
    [InlineData("Sound/word", "word.mp3", 0.15f)]
    public void ResourceSoundsAreDecodedByTheirBytesAndLoadAsOneClip(string path, string file, float length)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Sound"));
            File.WriteAllBytes(Path.Combine(dir, "Sound", file), file.EndsWith(".mp3") ? MediaSamples.Mp3(6) : MediaSamples.Wav(8000, 1, 4000));
            File.WriteAllText(Path.Combine(dir, "Sound", "page.txt"), "not a sound");
            using var w = World.Enter(new WorldOptions { ResourcesDir = dir });

            var clip = AudioClip.FromResource(path);
            Assert.NotNull(clip);
            // Compared to one decimal place: six MP3 frames last 0.157 s, and 4000 samples at 8000
            // Hz last 0.5 s.
            Assert.Equal(length, clip.Length, 1);
            Assert.Equal(path[6..], clip.Name);
            // One path keeps giving the same clip until that clip is destroyed; the next request
            // then makes a new one.
            Assert.Same(clip, AudioClip.FromResource(path));
            clip.Destroy();
            Assert.NotSame(clip, AudioClip.FromResource(path));

            Assert.Null(AudioClip.FromResource("Sound/none"));
            Assert.Null(AudioClip.FromResource("Sound/page"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("a.mp3", true)]
    [InlineData("b.MP3", true)]
    [InlineData("c.wav", false)]
    [InlineData("mp3_d", false)]
    public void FileUrlsReadMpegByTheirSuffixAndWavOtherwise(string file, bool mpeg)
    {
        using var w = World.Enter();
        var path = Path.Combine(Folders.Cache, file);
        File.WriteAllBytes(path, mpeg ? MediaSamples.Mp3(40) : MediaSamples.Wav(22050, 1, 22050));
        var load = AudioClipLoad.Get(FileUrl.From(path));
        w.Step();
        Assert.True(load.TryGetClip(out var clip, out var error), error);
        // The two samples differ in rate, so the frequency tells which of them was decoded.
        Assert.Equal(mpeg ? 44100 : 22050, clip!.Frequency);
    }
}
