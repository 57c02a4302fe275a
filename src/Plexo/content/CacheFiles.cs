using System.Security.Cryptography;

/// <summary>
/// Writing into the cache folder: every file goes to a temporary name first and is moved into place
/// only once it is complete, so a final name never holds a half-written file.
/// </summary>
public static class CacheFiles
{
    public const string TempSuffix = ".part";

    // Unbuffered: bodies arrive in pieces of many kilobytes, and a buffer per file would be garbage per file.
    private static readonly Func<string, Stream> PlainFile = static path =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    /// <summary>How this world creates files: the world's own file hook, or a plain file stream.</summary>
    public static Func<string, Stream> Create => World.CurrentOrNull?.Options.CreateFile ?? PlainFile;

    /// <summary>Whether this world forces finished files onto the disk (<see cref="WorldOptions.FlushToDisk"/>); taken on the main thread.</summary>
    public static bool FlushToDisk => World.CurrentOrNull?.Options.FlushToDisk ?? true;

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, replacing it; on failure the old file is untouched and no temporary is left.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, Create);

    /// <summary>The same, off the main thread, with the file hook taken on it.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Func<string, Stream> create)
    {
        if (ReferenceEquals(create, PlainFile))
        {
            // The common case of a few bytes, without a stream: one call opens, writes and closes.
            var temp = path + TempSuffix;
            try
            {
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, path, overwrite: true);
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
            return;
        }
        using var writer = new CacheFileWriter(path, create, hash: false);
        writer.Write(bytes);
        // Side files and version files vouch for nothing when torn: a mismatch only means work done again.
        writer.Finish(flushToDisk: false);
        writer.Commit();
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Lower-case hexadecimal MD5 of a file, read through a small buffer whatever its size.</summary>
    public static string Md5Of(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, FileOptions.SequentialScan);
        return Convert.ToHexStringLower(MD5.HashData(file));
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
