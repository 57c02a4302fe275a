/*
 * Saving runs in a fixed order inside SaveFile: CreateEmpty reserves zeroed header space,
 * ConvertAndWrite appends the samples after it, and WriteHeader returns to the start to fill in
 * sizes. The header comes last because its RIFF size is taken from the finished stream's length.
 * The samples are then read back from the file, so the byte arrays mirror what was written and are
 * replaced by each save.
 */
using System.Text;

/// <summary>Writes a clip as a 16-bit PCM WAV file (the canonical 44-byte header) and keeps its bytes for upload.</summary>
public class RecordUtils
{
    public const int HeaderSize = 44;

    public byte[] bytesData0 = new byte[HeaderSize];
    public byte[] bytesData = [];
    public byte[] bytesData1 = [];
    private AudioClip? _currentClip;

    public void SaveFile(AudioClip? clip, string path)
    {
        // A null clip creates no file and leaves the arrays holding the previous save's bytes.
        if (clip == null)
            return;
        _currentClip = clip;
        using var stream = CreateEmpty(path);
        Extends.Print("SaveRecord:" + path);
        ConvertAndWrite(stream, clip);
        WriteHeader(stream, clip);
        stream.Seek(HeaderSize, SeekOrigin.Begin);
        bytesData1 = new byte[stream.Length - HeaderSize];
        stream.ReadExactly(bytesData1);
        bytesData = [.. bytesData0, .. bytesData1];
    }

    public FileStream CreateEmpty(string path)
    {
        var slash = path.LastIndexOf('/');
        // A bare file name, or one directly under "/", has no folder to create.
        if (slash > 0)
            Directory.CreateDirectory(path[..slash]);
        // An existing file is truncated; read access is needed because SaveFile reads the samples
        // back.
        var stream = new FileStream(path, FileMode.Create, FileAccess.ReadWrite);
        stream.Write(new byte[HeaderSize]);
        return stream;
    }

    // Every channel of every sample frame is written, so the data matches what the header counts.
    public void ConvertAndWrite(FileStream stream, AudioClip clip)
    {
        // Samples counts frames per channel, so 1000 stereo frames need 2000 values; the long cast
        // keeps the product from overflowing int.
        var values = new float[(long)clip.Samples * Math.Max(1, clip.Channels)];
        if (values.Length > 0 && !clip.GetData(values, 0))
            Extends.PrintWarnning("SaveRecord: the clip " + clip.Name + " has no samples to read; silence is written");
        var bytes = new byte[values.Length * 2];
        // Each value takes two bytes: 0.5 becomes 16383, stored at offset i * 2.
        for (var i = 0; i < values.Length; i++)
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 2, 2), ToPcm16(values[i]));
        stream.Write(bytes);
    }

    /// <summary>A sample in −1..1 as a signed 16-bit value, × 32767 and truncated toward zero.</summary>
    public static short ToPcm16(float sample) => (short)Math.Clamp(sample * 32767f, -32768f, 32767f);

    public void WriteHeader(FileStream stream, AudioClip clip)
    {
        var channels = (short)clip.Channels;
        var rate = clip.Frequency;
        var header = new byte[HeaderSize];
        void Text(int at, string s) => Encoding.ASCII.GetBytes(s).CopyTo(header, at);
        void U32(int at, uint v) => BitConverter.TryWriteBytes(header.AsSpan(at, 4), v);
        void U16(int at, ushort v) => BitConverter.TryWriteBytes(header.AsSpan(at, 2), v);
        Text(0, "RIFF");
        // The RIFF size leaves out its first 8 bytes: 1000 mono frames make a 2044-byte file and a
        // size of 2036.
        U32(4, (uint)(stream.Length - 8));
        Text(8, "WAVE");
        Text(12, "fmt ");
        U32(16, 16);
        U16(20, 1);
        U16(22, (ushort)channels);
        U32(24, (uint)rate);
        U32(28, (uint)(rate * channels * 2));
        U16(32, (ushort)(channels * 2));
        U16(34, 16);
        Text(36, "data");
        U32(40, (uint)((long)clip.Samples * channels * 2));
        stream.Seek(0, SeekOrigin.Begin);
        stream.Write(header);
        bytesData0 = header;
    }
}
