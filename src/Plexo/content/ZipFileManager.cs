using System.Collections;
using Plexo.Engine;
using Tools;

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

        // Read where it lies: the archive is neither copied into memory nor into the cache first.
        var archivePath = ContentHost.StreamingPath + "/" + ZipName;
        var world = World.Current;
        var job = new ArchiveUnpack(root, archivePath, CacheFiles.Create, world.IoSignal());
        world.TrackIo(Task.Run(job.Run));
        while (job.Total < 0 && !job.Ended)
            yield return null;
        if (job.OpenError != null)
        {
            Extends.PrintError(job.OpenError.Message);
            yield break;
        }

        Extends.ToLogFormat("Download:{0}", job.Size).Print();
        Extends.Print("ZipPath:" + archivePath);
        Extends.ToLogFormat("Beigin Unzip file:{0}", archivePath).Print();
        int count = 0;
        int total = job.Total;
        while (true)
        {
            // Read before draining: once it is set, every finished entry is already in the queue.
            bool ended = job.Ended;
            while (job.Done.TryDequeue(out var entry))
            {
                Extends.ToLogFormat("Entry Name:{0}", entry.Name).Print();
                if (entry.Refused)
                    Extends.ToLogFormat("Refused entry {0}: not a file name of the cache folder", entry.Name).PrintError();
                else
                    Extends.ToLogFormat("Unpacked file {0}", entry.Name).Print();
                count++;
                panel?.SetProgress((float)count / total);
            }
            if (ended)
                break;
            yield return null;
        }
        if (job.Error != null)
        {
            // Stops like any unpacking error: the version stays, so the next start tries again.
            EngineLog.Exception(job.Error);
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
}
