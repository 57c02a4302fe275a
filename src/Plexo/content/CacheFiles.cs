using System.Security.Cryptography;
using System.Text.RegularExpressions;

/// <summary>
/// Writing into the cache folder: every file goes to a temporary name first and is moved into place
/// only once it is complete, so a final name never holds a half-written file. A temporary name is the final one,
/// eight hexadecimal digits of its own and <see cref="TempSuffix"/>; one that no writer of this process holds was
/// left by a process that was killed, and <see cref="RemoveStalePartials"/> takes it away.
/// </summary>
public static partial class CacheFiles
{
    public const string TempSuffix = ".part";

    // The temporary files being written now, by any world of the process: two may share a cache folder.
    private static readonly HashSet<string> writing = new(StringComparer.Ordinal);
    private static readonly Lock writingGate = new();

    /// <summary>A fresh temporary name for <paramref name="path"/>, held as being written until <see cref="Written"/>.</summary>
    public static string TempFor(string path)
    {
        // A name of its own: two transfers of the same file may be under way at once.
        var temp = path + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix;
        lock (writingGate)
            writing.Add(temp);
        return temp;
    }

    /// <summary>The temporary file has been moved into place or deleted.</summary>
    public static void Written(string temp)
    {
        lock (writingGate)
            writing.Remove(temp);
    }

    [GeneratedRegex(@"\.[0-9a-f]{8}\.part$")]
    private static partial Regex TempName();

    /// <summary>
    /// Deletes the temporary files under <paramref name="root"/> that no writer of this process holds: what a
    /// killed process left half-written, which no one else ever removes. Only names of this class's own making go,
    /// and no link is followed out of the folder. Off the main thread: it reads the whole folder.
    /// </summary>
    public static void RemoveStalePartials(string root)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        try
        {
            foreach (var file in Directory.EnumerateFiles(root, "*" + TempSuffix, options))
            {
                if (!TempName().IsMatch(file))
                    continue;
                // Held while deleting, so a writer cannot take the name between the look and the deletion.
                lock (writingGate)
                {
                    if (writing.Contains(file))
                        continue;
                    TryDelete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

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
            var temp = TempFor(path);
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
            finally
            {
                Written(temp);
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
