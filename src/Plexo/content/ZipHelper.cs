using System.IO.Compression;

/// <summary>Packs a folder into an archive of the built-in kind (stored entries).</summary>
public static class ZipHelper
{
    public static void CreateZip(string sourceFilePath, string destinationZipFilePath)
    {
        if (!sourceFilePath.EndsWith(Path.DirectorySeparatorChar))
            sourceFilePath += Path.DirectorySeparatorChar;
        var temp = destinationZipFilePath + CacheFiles.TempSuffix;
        using (var zip = ZipFile.Open(temp, ZipArchiveMode.Create))
            CreateZipFiles(sourceFilePath, zip);
        File.Move(temp, destinationZipFilePath, overwrite: true);
    }

    /// <summary>
    /// Writes every file of <paramref name="sourceFilePath"/>; subfolders recursively, each entry named by the path
    /// after the last "/" of the folder this call was given.
    /// </summary>
    public static void CreateZipFiles(string sourceFilePath, ZipArchive stream)
    {
        int cut = sourceFilePath.LastIndexOf('/') + 1;
        foreach (var item in Directory.GetFileSystemEntries(sourceFilePath))
        {
            if (Directory.Exists(item))
            {
                CreateZipFiles(item.TrimEnd('/'), stream);
                continue;
            }
            var entry = stream.CreateEntry(item[cut..], CompressionLevel.NoCompression);
            entry.LastWriteTime = DateTimeOffset.Now;
            using var output = entry.Open();
            output.Write(File.ReadAllBytes(item));
        }
    }
}
