using Plexo.Engine;

/// <summary>
/// Writing into the cache folder: every file goes to a temporary name first and is moved into place
/// only once it is complete, so a final name never holds a half-written file.
/// </summary>
public static class CacheFiles
{
    public const string TempSuffix = ".part";

    // Test hook: writes fail with a disk-full error after this many bytes.
    private static readonly WorldLocal<long?> faultAfterBytes = new();

    internal static long? FaultAfterBytes
    {
        get => faultAfterBytes.Value;
        set => faultAfterBytes.Value = value;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, replacing it; on failure the old file is untouched and no temporary is left.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                long? limit = FaultAfterBytes;
                if (limit is { } l && l < bytes.Length)
                {
                    fs.Write(bytes[..(int)Math.Max(0, l)]);
                    throw new IOException("No space left on device");
                }
                fs.Write(bytes);
                fs.Flush();
            }
            if (new FileInfo(temp).Length != bytes.Length)
                throw new IOException("short write: " + temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Copies a stream to <paramref name="path"/> through a buffer, by the same temporary-then-move rule.</summary>
    public static void WriteStream(string path, Stream source, byte[] buffer)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                long written = 0;
                long? limit = FaultAfterBytes;
                int n;
                while ((n = source.Read(buffer, 0, buffer.Length)) > 0)
                {
                    if (limit is { } l && written + n > l)
                        throw new IOException("No space left on device");
                    fs.Write(buffer, 0, n);
                    written += n;
                }
                fs.Flush();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or false when it would name the
    /// folder itself or anything outside it.
    /// </summary>
    public static bool TryInside(string root, string relative, out string full)
    {
        return ConfinedPath.TryResolve(root, relative, out full);
    }
}
