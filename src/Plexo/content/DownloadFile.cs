using System.Globalization;
using Utility;

/// <summary>One file to fetch into the cache folder, with its MD5 side file when the mapping gives an expected MD5.</summary>
public class DownloadFile
{
    public bool IsImage { get; }
    public UrlParser URLParser { get; }
    public int TryCount { get; set; }
    public bool Load { get; private set; }
    public bool IsLoading { get; set; }

    public event EventHandler? OnLoaded;

    public DownloadFile(UrlParser parser)
    {
        TryCount = 0;
        URLParser = parser;
        if (!string.IsNullOrEmpty(URLParser.MD5))
            CheckMD5(URLParser.MD5);
        Load = HasCacheName && IsExisitLocal;

        var lower = URLParser.OrginURL.ToLowerInvariant();
        if (lower.IndexOf(".png", StringComparison.Ordinal) >= 1 || lower.IndexOf(".jpg", StringComparison.Ordinal) >= 1)
        {
            IsImage = true;
            URLParser.AddParma("x-oss-process=image/resize,w_" + DownloadManager.Max_Width.ToString(CultureInfo.InvariantCulture));
        }
    }

    public string FileName => URLParser.FileName;

    /// <summary>False when the URL gives no file name: such a file is never fetched, so it cannot name the cache folder itself.</summary>
    public bool HasCacheName => FileName.Length > 0;

    public string SavePath => ContentHost.CachePath + "/" + FileName;
    public string Md5Path => SavePath + ".md5";
    public bool IsExisitLocal => HasCacheName && File.Exists(SavePath);

    /// <summary>Keeps the cached copy only when it matches the expected MD5; otherwise removes it (and its side file).</summary>
    public void CheckMD5(string md5)
    {
        try
        {
            if (!IsExisitLocal)
                return;
            if (File.Exists(Md5Path))
            {
                // Hex digests name the same content in either case.
                if (string.Equals(File.ReadAllText(Md5Path), md5, StringComparison.OrdinalIgnoreCase))
                    return;
                File.Delete(Md5Path);
                File.Delete(SavePath);
                return;
            }
            var actual = CacheFiles.Md5Of(SavePath);
            if (!string.Equals(actual, md5, StringComparison.OrdinalIgnoreCase))
                File.Delete(SavePath);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    /// <summary>
    /// Keeps a verified body that was streamed to its temporary file: moved under the final name, then its side
    /// file. The caller has already checked it against the expected MD5. Throws on a write failure, leaving no
    /// file under the final name.
    /// </summary>
    public void SaveFile(DownloadBody body)
    {
        // A stale side file must never vouch for the new bytes, even for a moment.
        CacheFiles.TryDelete(Md5Path);
        try
        {
            body.Commit();
            if (!string.IsNullOrEmpty(URLParser.MD5))
                CacheFiles.WriteAllText(Md5Path, body.Md5);
        }
        catch
        {
            // A file without its side file would be re-hashed next run; one whose write failed half-way is gone.
            if (!string.IsNullOrEmpty(URLParser.MD5))
                CacheFiles.TryDelete(SavePath);
            throw;
        }
        Load = true;
        Extends.ToLogFormat("SAVE:{0} SIZE:{1} {2} ", Rgba.Blue, FileName, body.Length, body.Md5).Print();
    }

    public void Completed()
    {
        var handlers = OnLoaded;
        OnLoaded = null;
        if (handlers == null)
            return;
        // A failing listener must not leave the loader that called it stuck in the queue.
        foreach (EventHandler h in handlers.GetInvocationList())
        {
            try { h(this, System.EventArgs.Empty); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
