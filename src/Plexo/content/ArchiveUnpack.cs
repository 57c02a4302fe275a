using System.IO.Compression;

/// <summary>
/// One entry of the built-in archive into the cache folder: hashed while it is written under a temporary name,
/// flushed to disk, moved into place, then given its side file from that hash, so nothing is read twice.
/// </summary>
public static class ArchiveUnpack
{
    /// <summary>False when the entry is refused: its name would leave the flat cache folder. Throws when the archive or the disk fails.</summary>
    /// <param name="create">The world's way of creating files, taken on the main thread.</param>
    /// <param name="flushToDisk">The world's <see cref="CacheFiles.FlushToDisk"/>, taken on the main thread.</param>
    public static bool TryUnpack(string root, ZipArchiveEntry entry, byte[] buffer, Func<string, Stream> create, bool flushToDisk)
    {
        var name = entry.FullName;
        if (name.IndexOfAny(['/', '\\']) >= 0 || !CacheFiles.TryInside(root, name, out var target)
            || name.EndsWith(CacheFiles.TempSuffix, StringComparison.Ordinal))
            return false;
        var md5Path = target + ".md5";
        CacheFiles.TryDelete(md5Path);
        string md5;
        using (var writer = new CacheFileWriter(target, create))
        {
            using (var s = entry.Open())
            {
                int n;
                while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
                    writer.Write(buffer.AsSpan(0, n));
            }
            writer.Finish(flushToDisk);
            writer.Commit();
            md5 = writer.Md5!;
        }
        CacheFiles.WriteAllBytes(md5Path, System.Text.Encoding.UTF8.GetBytes(md5), create);
        return true;
    }
}
