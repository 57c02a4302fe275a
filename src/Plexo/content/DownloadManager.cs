using Utility;

/// <summary>
/// The download queue: files are queued by cache name, fetched at most five at a time, each tried at most
/// four times; the fourth failure of any file abandons the run and calls the failure callback once.
/// </summary>
public partial class DownloadManager : XSingleton<DownloadManager>, IWorkerManager
{
    public const int MAX_TRY_COUNT = 3;
    private const int WorkerChains = 5;

    private readonly List<IDownloaderWorker> workers = new();
    private readonly OrderedDictionary<string, DownloadFile> _needToDownloadFiles = new(StringComparer.Ordinal);
    private Stack<DownloadFile>? _downloading;
    private Action<string>? Failured;
    private float _totalCount;
    private bool running;

    // Bytes of all loaders since start; 64-bit so that a long run never wraps.
    private long totalBytes;

    public static int Max_Width =>
        Device.Platform == RuntimePlatform.IPhonePlayer && Device.SystemMemoryMb / 1024f < 1.8f ? 512 : 1024;

    public IReadOnlyList<IDownloaderWorker> Workers => workers;

    public bool TryAddDownLoadFile(UrlParser? url)
    {
        if (url == null || string.IsNullOrWhiteSpace(url.OrginURL))
            return false;
        if (url.IsBadUrl)
            Extends.PrintWarnning("Bad Url:" + url.OrginURL);
        // Such a file could only be stored as the cache folder itself; refusing it here keeps the rest of the run.
        if (url.FileName.Length == 0)
        {
            Extends.ToLogFormat("No cache file name for:{0}", url.OrginURL).PrintError();
            return false;
        }
        var file = new DownloadFile(url);
        if (file.Load)
            return false;
        if (_needToDownloadFiles.ContainsKey(file.FileName))
            return false;
        _needToDownloadFiles.Add(file.FileName, file);
        // A run in progress takes it too, or it would wait for a file that nothing fetches.
        if (running && _downloading != null)
        {
            _downloading.Push(file);
            _totalCount++;
            StartChain();
        }
        return true;
    }

    public Routine BeginDownload(Action<string>? failure)
    {
        Failured = failure;
        return StartRoutine(RunDownload());
    }

    private IEnumerator RunDownload()
    {
        ContentHost.PauseTask();
        RemoveStalePartials();
        running = true;
        _downloading = new Stack<DownloadFile>();
        foreach (var f in _needToDownloadFiles.Values)
            _downloading.Push(f);
        _totalCount = _downloading.Count;
        for (int i = 0; i < WorkerChains; i++)
        {
            if (i > 0)
                yield return null;
            StartChain();
        }
        while (GetNeedDownloadFileCount() > 0)
            yield return null;
        running = false;
        ContentHost.RunTask();
    }

    // A process killed mid-download leaves its partial files in the cache, and nothing else would ever remove them;
    // the folder is read off the main thread, and the files this run writes are its own, so it does not wait.
    private static void RemoveStalePartials()
    {
        var cache = ContentHost.CachePath;
        if (string.IsNullOrEmpty(cache))
            return;
        World.Current.TrackIo(Task.Run(() => CacheFiles.RemoveStalePartials(cache)));
    }

    private int QueueLoaders()
    {
        int n = 0;
        foreach (var w in workers)
            if (w is FileDownLoader { ForQueue: true })
                n++;
        return n;
    }

    // A new chain, unless five already run.
    private void StartChain()
    {
        if (QueueLoaders() < WorkerChains)
            StartOneWorker();
    }

    private void StartOneWorker()
    {
        while (_downloading is { Count: > 0 })
        {
            var file = _downloading.Pop();
            if (file.IsLoading)
                continue;
            if (!BeginDownloadFile(file, out var loader))
            {
                LoadFailure(file);
                return;
            }
            loader!.ForQueue = true;
            loader.Finished = (ok, f) =>
            {
                if (ok)
                {
                    _needToDownloadFiles.Remove(f.FileName);
                }
                else
                {
                    _downloading?.Push(f);
                    f.TryCount++;
                }
                StartOneWorker();
            };
            return;
        }
    }

    public int GetNeedDownloadFileCount() => _needToDownloadFiles.Count;

    public float TotalProgress
    {
        get
        {
            if (_totalCount <= 0)
                return 1f;
            float pending = (_downloading?.Count ?? 0) + workers.Count;
            float running = 0;
            foreach (var w in workers)
                running += Math.Clamp(w.progress, 0f, 1f);
            return 1f - pending / _totalCount + running / _totalCount;
        }
    }

    public float GetCurrentProgress()
    {
        float sum = 0;
        foreach (var w in workers)
            if (w.progress < 1f)
                sum += w.progress;
        return sum;
    }

    public long GetDownloadedBytes() => totalBytes;

    public void AddDownloadSize(long size) => totalBytes += size;

    /// <summary>Empties the queue and stops its loaders: their transfers are cancelled, no chain takes another file, and no temporary file stays.</summary>
    public void StopAllDownload()
    {
        _needToDownloadFiles.Clear();
        _downloading?.Clear();
        foreach (var w in workers.ToArray())
            if (w is FileDownLoader { ForQueue: true } l)
                Destruction.DestroyNow(l);
    }

    /// <summary>When the URL's query has "md5", the MD5 of the received bytes must be that value (either case).</summary>
    public static bool CheckeMd5(UrlParser url, byte[] bytes) => CheckeMd5(url, Md5Tool.GetMd5Hash(bytes, false));

    /// <summary>The same check on a body hashed as it arrived: <paramref name="md5"/> is its MD5 text.</summary>
    public static bool CheckeMd5(UrlParser url, string md5)
    {
        if (!url.TryGetKey("md5", out var wanted))
            return true;
        return string.Equals(md5, wanted, StringComparison.OrdinalIgnoreCase);
    }

    public bool BeginDownloadFile(DownloadFile file, out FileDownLoader? loader)
    {
        loader = null;
        if (!file.HasCacheName)
        {
            Extends.ToLogFormat("No cache file name for:{0}", file.URLParser.OrginURL).PrintError();
            return false;
        }
        if (file.TryCount > MAX_TRY_COUNT)
        {
            Extends.ToLogFormat("Download Failure:{0}", file.URLParser.ToUrl()).PrintError();
            return false;
        }
        loader = Node.Add<FileDownLoader>();
        loader.FileDown = file;
        file.IsLoading = true;
        return true;
    }

    private void LoadFailure(DownloadFile f)
    {
        foreach (var c in Node.Components.ToArray())
            if (c is FileDownLoader l)
                Destruction.DestroyNow(l);
        _needToDownloadFiles.Clear();
        _downloading?.Clear();
        Extends.ToLogFormat("Load Failure:{0}", f.URLParser).PrintError();
        var failed = Failured;
        Failured = null;
        try { failed?.Invoke(f.URLParser.SourceURL); }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    public void Reg(IDownloaderWorker worker)
    {
        if (!workers.Contains(worker))
            workers.Add(worker);
    }

    public void UnReg(IDownloaderWorker worker) => workers.Remove(worker);
}
