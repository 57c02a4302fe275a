using System.Buffers;
using System.Diagnostics;
using System.IO.Compression;

/// <summary>
/// Unpacks the app's built-in archive into the cache folder once per host app version, each entry with its
/// MD5 side file, exactly as if the download queue had fetched it.
/// </summary>
public class ZipFileManager : XSingleton<ZipFileManager>
{
    public const string ZipName = "assetbundles.zip";
    public const string VersionFile = "__VERSION_FILE.version";

    private const int BufferSize = 80 * 1024;
    // Up to this size an entry is written in the frame; larger ones off the main thread.
    private const long InlineBytes = 1024 * 1024;
    // The small entries a frame writes, by their bytes rather than by a clock, so a busy machine takes the same frames.
    private const long FrameBytes = 2 * InlineBytes;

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

        // Read where it lies: the archive is neither copied into memory nor into the cache first.
        var archivePath = ContentHost.StreamingPath + "/" + ZipName;
        ZipArchive zip;
        long size;
        FileStream? file = null;
        try
        {
            file = new FileStream(archivePath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
            size = file.Length;
            zip = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            file?.Dispose();
            Extends.PrintError(e.Message);
            yield break;
        }

        Extends.ToLogFormat("Download:{0}", size).Print();
        Extends.Print("ZipPath:" + archivePath);
        Extends.ToLogFormat("Beigin Unzip file:{0}", archivePath).Print();
        var world = World.Current;
        var create = CacheFiles.Create;
        var flushToDisk = CacheFiles.FlushToDisk;
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        long frameBytes = 0;
        int count = 0;
        int total = zip.Entries.Count;
        Exception? failed = null;
        Task<bool>? work = null;
        try
        {
            foreach (var entry in zip.Entries)
            {
                Extends.ToLogFormat("Entry Name:{0}", entry.FullName).Print();
                bool unpacked = false;
                if (entry.Length <= InlineBytes)
                {
                    // Small entries in the frame, a few per frame: cheaper than a thread, and as many frames on every machine.
                    try { unpacked = ArchiveUnpack.TryUnpack(root, entry, buffer, create, flushToDisk); }
                    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { failed = e; }
                }
                else
                {
                    // A large entry must not hold a frame: it is written off the main thread while the frames go on.
                    var one = entry;
                    work = Task.Run(() => ArchiveUnpack.TryUnpack(root, one, buffer, create, flushToDisk));
                    world.TrackIo(work);
                    while (!work.IsCompleted)
                        yield return null;
                    if (work.Exception?.InnerException is { } e)
                        failed = e;
                    else
                        unpacked = work.Result;
                }
                if (failed != null)
                    break;
                if (unpacked)
                    Extends.ToLogFormat("Unpacked file {0}", entry.FullName).Print();
                else
                    Extends.ToLogFormat("Refused entry {0}: not a file name of the cache folder", entry.FullName).PrintError();
                count++;
                panel?.SetProgress((float)count / total);
                frameBytes += entry.Length;
                if (frameBytes >= FrameBytes)
                {
                    yield return null;
                    frameBytes = 0;
                }
            }
        }
        finally
        {
            // A routine stopped with its owner may leave an entry being written: that work lets go when it ends.
            if (work is { IsCompleted: false })
                work.ContinueWith(_ => Release(zip, buffer), TaskScheduler.Default);
            else
                Release(zip, buffer);
        }
        if (failed != null)
        {
            // Stops like any unpacking error: the version stays, so the next start tries again.
            EngineLog.Exception(failed);
            yield break;
        }
        yield return null;
        panel?.SetProgress(1f);
        try
        {
            CacheFiles.WriteAllText(versionPath, version);
            // A copy that an older version of the app left in the cache.
            var stale = root + "/" + ZipName;
            if (File.Exists(stale))
            {
                File.Delete(stale);
                Extends.ToLogFormat("Deleted:{0}", stale).Print();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Exception(e);
        }
    }

    private static void Release(ZipArchive zip, byte[] buffer)
    {
        zip.Dispose();
        ArrayPool<byte>.Shared.Return(buffer);
    }
}
