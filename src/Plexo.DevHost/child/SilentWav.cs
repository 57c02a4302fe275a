/*
 * Builds a whole WAV file in memory, a 44-byte header followed by zeroed samples, from a length in
 * seconds.
 */
namespace Plexo.DevHost;

/// <summary>The recording a scripted take leaves behind: 16-bit mono silence of the take's length.</summary>
public static class SilentWav
{
    public const int Rate = 16000;

    public static byte[] Of(double seconds)
    {
        // The one-hour cap keeps the data at 115,200,000 bytes at most, well inside an int.
        var frames = (int)Math.Round(Math.Clamp(seconds, 0, 3600) * Rate);
        var data = frames * 2;
        using var s = new MemoryStream(44 + data);
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        w.Flush();
        return s.ToArray();
    }
}
