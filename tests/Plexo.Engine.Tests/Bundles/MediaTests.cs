/*
 * Checks that pictures and sounds get their size and length from the encoded bytes, and that bytes
 * of the wrong kind are refused. MediaSamples generates input with known dimensions, which is
 * passed to Texture2D, AudioDecoder or AudioClipLoad. Only the loading test needs a World, because
 * its requests finish on a later frame.
 */
namespace Plexo.Engine.Tests.Bundles;

public class MediaTests
{
    [Theory]
    [InlineData("png", 37, 21)]
    [InlineData("jpg", 64, 48)]
    public void PicturesTakeTheirDecodedSize(string kind, int w, int h)
    {
        // Starts at 2 by 2, a size no case uses, so the final size can only come from the picture.
        var tex = new Texture2D(2, 2, TextureFormat.RGB24, false);
        Assert.True(tex.LoadImage(kind == "png" ? MediaSamples.Png(w, h) : MediaSamples.Jpeg(w, h)));
        Assert.Equal((w, h), (tex.Width, tex.Height));
    }

    [Fact]
    public void BytesThatAreNoPictureLeaveTheTextureAsItWas()
    {
        var tex = new Texture2D(2, 2);
        var png = MediaSamples.Png(40, 40);
        // The first third begins like a real PNG but breaks off, so recognising the start is not
        // enough to succeed.
        Assert.False(tex.LoadImage(png[..(png.Length / 3)]));
        Assert.False(tex.LoadImage("<html>404</html>"u8.ToArray()));
        Assert.Equal((2, 2), (tex.Width, tex.Height));
    }

    [Fact]
    public void WavLengthComesFromTheHeaderAndACutRecordingCountsWhatIsThere()
    {
        var clip = AudioDecoder.Decode(MediaSamples.Wav(16000, 1, 24000), AudioType.WAV, "rec");
        Assert.Equal(1.5f, clip.Length, 3);
        Assert.Equal((16000, 1, 24000), (clip.Frequency, clip.Channels, clip.Samples));

        // Keeps the 44 header bytes and half of the sound. A stereo frame of 16-bit samples takes
        // 4 bytes, so 44100 bytes hold 11025 frames, or 0.5 s at 22050, though the header still
        // announces a full second.
        var cut = MediaSamples.Wav(22050, 2, 22050)[..(44 + 22050 * 2)];
        Assert.Equal(0.5f, AudioDecoder.Decode(cut, AudioType.WAV, "cut").Length, 3);
    }

    [Fact]
    public void Mp3LengthComesFromItsFrames()
    {
        var clip = AudioDecoder.Decode(MediaSamples.Mp3(40), AudioType.MPEG, "word");
        Assert.Equal(44100, clip.Frequency);
        Assert.Equal(2, clip.Channels);
        // An MPEG-1 Layer III frame holds 1152 samples per channel; the range lets the decoder
        // drop up to two of the 40 frames.
        Assert.InRange(clip.Samples, 38 * 1152, 40 * 1152);
    }

    [Theory]
    [InlineData(AudioType.WAV)]
    [InlineData(AudioType.MPEG)]
    [InlineData(AudioType.OGGVORBIS)]
    public void BytesThatAreNotAudioOfTheTypeFail(AudioType type) =>
        Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode("<html>not found</html>"u8.ToArray(), type, "x"));

    [Fact]
    public void ClipLoadsFromFileUrlsOverAFrame()
    {
        using var w = World.Enter();
        var path = Path.Combine(Folders.Cache, "a.wav");
        File.WriteAllBytes(path, MediaSamples.Wav(8000, 1, 8000));
        var load = AudioClipLoad.Get(FileUrl.From(path), AudioType.WAV);
        var missing = AudioClipLoad.Get(FileUrl.From(path + ".none"), AudioType.WAV);
        Assert.False(load.IsDone);
        w.Step();
        Assert.True(load.TryGetClip(out var clip, out _));
        Assert.Equal(1f, clip!.Length, 3);
        Assert.Equal("a", clip.Name);
        // A missing file is reported through the result after the step; neither Get nor TryGetClip
        // throws.
        Assert.Equal(MediaLoadResult.ConnectionError, missing.Result);
        Assert.False(missing.TryGetClip(out _, out _));
    }
}
