/*
 * Builds pictures and sounds as byte arrays without touching the disk. Pictures are one flat
 * colour encoded by SkiaSharp, while WAV and MP3 bytes are laid out by hand with zeroed audio, so
 * the sound files depend only on the arguments.
 */
using SkiaSharp;

namespace Plexo.Testing;

/// <summary>Small real media files made in memory.</summary>
internal static class MediaSamples
{
    public static byte[] Png(int w, int h)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(SKColors.Orange);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static byte[] Jpeg(int w, int h)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(SKColors.Teal);
        using var data = bmp.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>16-bit PCM.</summary>
    public static byte[] Wav(int rate, int channels, int frames)
    {
        int dataLen = frames * channels * 2;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the fmt chunk and 8
        // for the data header make 36. One second of 16 kHz mono gives 32000 + 36 = 32036.
        w.Write(36 + dataLen);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataLen);
        w.Write(new byte[dataLen]);
        return ms.ToArray();
    }

    /// <summary>Silent MPEG-1 Layer III frames at 44.1 kHz stereo, 128 kbit/s: 1152 samples each.</summary>
    public static byte[] Mp3(int frames)
    {
        // The division gives 417.96, cut to 417 because the headers below leave the padding bit
        // clear; a different length would put the next header where a decoder does not look.
        const int frameLen = 417; // 144 * 128000 / 44100
        var bytes = new byte[frames * frameLen];
        for (int f = 0; f < frames; f++)
        {
            int at = f * frameLen;
            bytes[at] = 0xFF;
            bytes[at + 1] = 0xFB;
            bytes[at + 2] = 0x90;
            bytes[at + 3] = 0x00;
        }
        return bytes;
    }
}
