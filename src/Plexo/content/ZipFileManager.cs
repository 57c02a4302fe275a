using System.Collections;
using System.IO.Compression;
using Plexo.Engine;
using Tools;
using Utility;

/// <summary>
/// Unpacks the app's built-in archive into the cache folder once per host app version, each entry with its
/// MD5 side file, exactly as if the download queue had fetched it.
/// </summary>
public class ZipFileManager : XSingleton<ZipFileManager>
{
    public const string ZipName = "assetbundles.zip";
    public const string VersionFile = "__VERSION_FILE.version";

    private static readonly WorldLocal<Func<IUnZipView?>?> panelFactory = new();

    /// <summary>Opens the download panel for unpacking; none until the panels are installed.</summary>
    public static Func<IUnZipView?>? PanelFactory
    {
        get => panelFactory.Value;
        set => panelFactory.Value = value;
    }

    public Routine BeginChecked() => StartRoutine(CheckZipFileVersion(ContentHost.AppVersion));

    public IEnumerator CheckZipFileVersion(string version)
    {
        var root = ContentHost.CachePath;
        var versionPath = root + "/" + VersionFile;
        if (File.Exists(versionPath))
        {
            string local;
            try { local = File.ReadAllText(versionPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { EngineLog.Exception(e); local = ""; }
            Extends.ToLogFormat("Version:{0} local:{1}", version, local).Print();
            if (local == version)
                yield break;
        }

        var panel = PanelFactory?.Invoke();
        if (panel != null)
        {
            yield return panel.Open();
            yield return panel.ShowType(LoadUIType.UnZip);
        }

        var ww = WebCall.Get(FileUrl.From(ContentHost.StreamingPath + "/" + ZipName));
        ww.Send();
        while (!ww.IsDone)
            yield return null;
        if (ww.Outcome != WebOutcome.Success)
        {
            Extends.PrintError(ww.Error);
            ww.Dispose();
            yield break;
        }
        var bytes = ww.Bytes;
        ww.Dispose();

        Extends.ToLogFormat("Download:{0}", bytes.Length).Print();
        var zipPath = root + "/" + ZipName;
        try
        {
            CacheFiles.WriteAllBytes(zipPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Exception(e);
        }
        Extends.ToLogFormat("Save File To:{0}", zipPath).Print();
        Extends.Print("ZipPath:" + zipPath);
        if (!File.Exists(zipPath))
            yield break;
        yield return Wait.Seconds(0.2);

        ZipArchive? zip = null;
        try
        {
            zip = ZipFile.OpenRead(zipPath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Exception(e);
            yield break;
        }
        var buffer = new byte[4096];
        Extends.ToLogFormat("Beigin Unzip file:{0}", zipPath).Print();
        int count = 0;
        int total = zip.Entries.Count;
        foreach (var entry in zip.Entries)
        {
            Extends.ToLogFormat("Entry Name:{0}", entry.FullName).Print();
            var error = Unpack(root, entry, buffer);
            if (error != null)
            {
                // Stops like any unpacking error: the version stays, so the next start tries again.
                EngineLog.Exception(error);
                zip.Dispose();
                yield break;
            }
            yield return null;
            count++;
            panel?.SetProgress((float)count / total);
        }
        zip.Dispose();
        yield return null;
        panel?.SetProgress(1f);
        try
        {
            CacheFiles.WriteAllText(versionPath, version);
            File.Delete(zipPath);
            Extends.ToLogFormat("Deleted:{0}", zipPath).Print();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Exception(e);
        }
    }

    // Null when the entry was unpacked or refused; the exception when the archive or the disk failed.
    private static Exception? Unpack(string root, ZipArchiveEntry entry, byte[] buffer)
    {
        var name = entry.FullName;
        // The cache is flat: an entry with a folder part, or one that would land outside the cache, is refused.
        if (name.IndexOfAny(['/', '\\']) >= 0 || !CacheFiles.TryInside(root, name, out var target)
            || name.EndsWith(CacheFiles.TempSuffix, StringComparison.Ordinal))
        {
            Extends.ToLogFormat("Refused entry {0}: not a file name of the cache folder", name).PrintError();
            return null;
        }
        var md5Path = target + ".md5";
        try
        {
            CacheFiles.TryDelete(md5Path);
            using (var s = entry.Open())
                CacheFiles.WriteStream(target, s, buffer);
            CacheFiles.WriteAllText(md5Path, Md5Tool.GetMd5Hash(File.ReadAllBytes(target), false));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return e;
        }
        Extends.ToLogFormat("Unpacked file {0}", name).Print();
        return null;
    }
}
