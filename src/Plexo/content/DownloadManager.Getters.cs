/*
 * Turns a URL into a path in the cache folder, through UrlParser.FileName and
 * CacheFiles.TryInside, and reads the file there as a picture, text, JSON, bytes, asset bundle or
 * sound. Failed reads are not thrown to the caller: they give a 1x1 texture, empty text, null or
 * an empty array. The sound loaders are coroutines that answer through their callback, with null
 * for failure. The single fetches at the end go straight to BeginDownloadFile and bypass the
 * queue, so its five-loader limit does not hold them back.
 */
using System.Globalization;
using System.Text.Json.Nodes;

// Reading downloaded files back by URL, recordings and captures from the save folder, and single fetches.
public partial class DownloadManager
{
    /// <summary>
    /// Both the "no capture" answer of GetFirstCaptureIndex and its starting minimum, so only a
    /// capture numbered below 10000 can be reported.
    /// </summary>
    public const int NoCaptureIndex = 10000;

    /// <summary>
    /// Cached files are found by this name alone, and DownloadFile.SavePath is built from the same
    /// UrlParser property. A change to how names are formed must reach both, or stored files are no
    /// longer found.
    /// </summary>
    public static string GetFileName(string url) => new UrlParser(url, null, null).FileName;

    // The cache file of a URL, or false when the URL names no file of the cache folder.
    private static bool TryCachePath(string url, out string path)
    {
        var name = GetFileName(url);
        return CacheFiles.TryInside(ContentHost.CachePath, name, out path);
    }

    /// <summary>Whether the file of the URL is in the cache folder.</summary>
    public static bool IsInCache(string? url) =>
        !string.IsNullOrEmpty(url) && TryCachePath(url, out var path) && File.Exists(path);

    /// <summary>
    /// Never returns null: an empty URL, a missing file or undecodable bytes give a 1x1 texture.
    /// Each call reads the disk again and makes a new texture, as nothing is kept here.
    /// </summary>
    public Texture2D GetDownloadedImage(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Extends.PrintWarnning("Empty URL");
            return new Texture2D(1, 1);
        }
        try
        {
            // Thrown only to reach the catch below, so that a refused name and a failed read share
            // one log line and one fallback.
            if (!TryCachePath(url, out var path))
                throw new IOException("no cache file name for " + url);
            return ReadPicture(File.ReadAllBytes(path), GetFileName(url));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Extends.PrintError("Download Error - Download Image failed. " + e.Message);
            return new Texture2D(1, 1);
        }
    }

    /// <summary>
    /// Shared by the cache and capture readers. Bytes that do not decode raise
    /// InvalidDataException, which both callers catch and turn into their 1x1 fallback.
    /// </summary>
    private static Texture2D ReadPicture(byte[] bytes, string name)
    {
        var tex = new Texture2D(2, 2, TextureFormat.RGB24, false, true);
        if (!tex.LoadImage(bytes))
            throw new InvalidDataException(name + " is not a picture");
        tex.Name = name;
        tex.WrapMode = TextureWrapMode.Clamp;
        tex.FilterMode = FilterMode.Bilinear;
        tex.Compress(true);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// A missing file gives an asset that still has its name but holds empty text, so the text
    /// alone does not tell a missing file from an empty one.
    /// </summary>
    public TextAsset GetDownloadedText(string url)
    {
        var name = GetFileName(url);
        return new TextAsset(name, TryCachePath(url, out var path) && File.Exists(path) ? ReadText(path) : "");
    }

    /// <summary>
    /// The file can vanish or be locked between the caller's File.Exists and this read, so a
    /// failure is logged and read as empty text.
    /// </summary>
    private static string ReadText(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { EngineLog.Exception(e); return ""; }
    }

    /// <summary>
    /// Returns null for a missing, unreadable or malformed file. Such a failure logs twice: the
    /// cause in the catch, then the URL in the null check.
    /// </summary>
    public JsonNode? GetDownloadedJson(string url)
    {
        JsonNode? tree = null;
        try
        {
            // This joined path is only printed; TryCachePath overwrites it before anything is
            // read.
            var path = ContentHost.CachePath + "/" + GetFileName(url);
            Extends.Print(path, Rgba.Green);
            if (!TryCachePath(url, out path))
                throw new IOException("no cache file name for " + url);
            tree = Utility.JsonTree.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Extends.PrintError("Download Error - GetDownloadedJson failed: " + e.Message);
        }
        if (tree == null)
            Extends.PrintError("Download Error - GetDownloadedJson null - " + url);
        return tree;
    }

    /// <summary>
    /// An empty array stands for a missing or unreadable file as well as for one of zero length.
    /// </summary>
    public byte[] GetDownloadedBytes(string url)
    {
        if (!TryCachePath(url, out var path) || !File.Exists(path))
            return [];
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { EngineLog.Exception(e); return []; }
    }

    /// <summary>
    /// Uses the parser's own FileName instead of parsing a URL string again. It catches every
    /// exception type, unlike the other readers here, and answers null.
    /// </summary>
    public AssetBundle? GetAssetBundleByUrl(UrlParser url)
    {
        try
        {
            if (!CacheFiles.TryInside(ContentHost.CachePath, url.FileName, out var path))
                throw new IOException("no cache file name for " + url.OrginURL);
            return AssetBundle.LoadFromFile(path);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return null;
        }
    }

    /// <summary>
    /// Each path that runs to its end calls the callback once, with null on failure, so a waiting
    /// caller gets an answer either way.
    /// </summary>
    public IEnumerator LoadDownloadedAudio(string? url, Action<AudioClip?> callback)
    {
        // Spaces do not count: "/ a" shrinks to two characters and is treated as no address at
        // all.
        if (url == null || url.Replace(" ", "").Length <= 2)
        {
            callback(null);
            yield break;
        }
        var name = GetFileName(url);
        string path;
        if (url.StartsWith('/'))
        {
            // A path inside the cache folder; one that climbs out of it is not read.
            if (!CacheFiles.TryInside(ContentHost.CachePath, url, out path))
            {
                Extends.PrintError("Download Error - LoadDownloadedAudio: path outside the cache folder " + url);
                callback(null);
                yield break;
            }
            Extends.Print("数据——Audio path: " + FileUrl.From(path));
        }
        else if (!TryCachePath(url, out path))
        {
            callback(null);
            yield break;
        }
        // The name alone decides the format, in either letter case: "song.MP3" matches at index 4
        // and is MPEG. Names without ".mp3" after the first character are read as WAV.
        var type = name.IndexOf(".mp3", StringComparison.OrdinalIgnoreCase) >= 1 ? AudioType.MPEG : AudioType.WAV;
        var load = AudioClipLoad.Get(FileUrl.From(path), type);
        yield return load;
        if (load.Result != MediaLoadResult.Success)
        {
            callback(null);
            yield break;
        }
        // A load can report success and still yield no clip, so this second check is needed before
        // the callback gets one.
        if (!load.TryGetClip(out var clip, out var error))
        {
            Extends.PrintError("Download Error - LoadDownloadedAudio: " + error);
            callback(null);
            yield break;
        }
        callback(clip);
    }

    /// <summary>
    /// Takes three kinds of source: a path starting with "/" is resolved inside the save folder, a
    /// file URL is loaded directly, and another address is fetched over the web first. All of them
    /// end in the same AudioClipLoad checks.
    /// </summary>
    public IEnumerator LoadRecord(string path, Action<AudioClip?> callback)
    {
        string url = path;
        if (path.StartsWith('/'))
        {
            if (!CacheFiles.TryInside(ContentHost.UserSavePath, path, out var full))
            {
                Extends.PrintError("Download Error - LoadRecordError:path outside the save folder " + path);
                callback(null);
                yield break;
            }
            url = FileUrl.From(full);
            Extends.Print("Record path: " + url);
        }
        // Judged on the argument as passed, not on the resolved URL: "/rec/a.mp3" matches at index
        // 7 and is MPEG; without a match it is WAV.
        var type = path.IndexOf("mp3", StringComparison.Ordinal) >= 1 ? AudioType.MPEG : AudioType.WAV;

        AudioClipLoad load;
        if (FileUrl.TryGetPath(url, out _))
        {
            load = AudioClipLoad.Get(url, type);
        }
        else
        {
            WebCall web;
            // Only the start of the request is guarded, because C# allows no yield return inside a
            // try block that has a catch. The wait therefore stands below it.
            try
            {
                web = WebCall.Get(url);
                web.Send();
            }
            catch (Exception e) when (e is UriFormatException or ArgumentException)
            {
                Extends.PrintError("Download Error - LoadRecordError:" + e.Message);
                callback(null);
                yield break;
            }
            yield return web;
            // Outcome, error and bytes are taken into locals first, so nothing after Dispose
            // touches the finished call.
            bool failed = web.Outcome != WebOutcome.Success;
            var error = web.Error;
            var bytes = web.Bytes;
            web.Dispose();
            if (failed)
            {
                Extends.PrintError("Download Error - LoadRecordError:" + error);
                callback(null);
                yield break;
            }
            load = AudioClipLoad.FromBytes(url, bytes, type);
        }
        yield return load;
        if (load.Result != MediaLoadResult.Success)
        {
            Extends.PrintError("Download Error - LoadRecordError:" + load.Error);
            callback(null);
            yield break;
        }
        if (!load.TryGetClip(out var clip, out _))
        {
            Extends.PrintError("Download Error - LoadClip:try to load an empty file or not an audioclip");
            callback(null);
            yield break;
        }
        callback(clip);
    }

    /// <summary>
    /// The name is a path relative to the save folder, not a URL. Like GetDownloadedImage, it falls
    /// back to a 1x1 texture instead of null.
    /// </summary>
    public Texture2D GetCaptureImage(string name)
    {
        Texture2D tex;
        try
        {
            if (!CacheFiles.TryInside(ContentHost.UserSavePath, name, out var path))
                throw new IOException("capture outside the save folder: " + name);
            tex = ReadPicture(File.ReadAllBytes(path), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Extends.PrintError("Download Error - Download Image failed. " + e.Message);
            tex = new Texture2D(1, 1);
        }
        // Reached after success and failure alike, since the catch does not return.
        Assets.ReleaseUnused();
        return tex;
    }

    /// <summary>
    /// Finds the lowest capture number among the .jpg files directly in the folder; subfolders are
    /// not searched.
    /// </summary>
    public int GetFirstCaptureIndex(string folder)
    {
        // A missing folder, or one outside the save folder, holds no capture.
        if (!CacheFiles.TryInside(ContentHost.UserSavePath, folder, out var dir) || !Directory.Exists(dir))
            return NoCaptureIndex;
        int min = NoCaptureIndex;
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            var name = Path.GetFileName(file);
            if (!name.EndsWith(".jpg", StringComparison.Ordinal))
                continue;
            // Takes what follows the last underscore: "shot_12.jpg" gives "12". Without an
            // underscore LastIndexOf is -1, so the slice starts at 0 and "7.jpg" gives "7". Names
            // that leave no integer are skipped.
            var index = name[(name.LastIndexOf('_') + 1)..].Replace(".jpg", "");
            if (int.TryParse(index, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n < min)
                min = n;
        }
        return min;
    }

    /// <summary>
    /// Returns null in two cases: the file is already waiting in the queue, or BeginDownloadFile
    /// refuses it for having no cache name. The callback runs in the first case but not in the
    /// second.
    /// </summary>
    public FileDownLoader? TryDownloadOneFile(UrlParser url, Action<UrlParser>? callBack, bool checkDownloadList)
    {
        // Compares with files still on the stack; one that a chain has already popped is not
        // matched. The callback is called at once, without waiting for the queued fetch.
        if (checkDownloadList && _downloading != null && _downloading.Any(f => f.FileName == url.FileName))
        {
            callBack?.Invoke(url);
            return null;
        }
        var file = new DownloadFile(url);
        // DownloadFile.Completed clears its handlers before calling them, so this runs at most
        // once. It must be attached before the loader is started below.
        if (callBack != null)
            file.OnLoaded += (sender, _) => callBack(((DownloadFile)sender!).URLParser);
        return BeginDownloadFile(file, out var loader) ? loader : null;
    }

    /// <summary>Fetches a picture and hands it to <paramref name="setTexture"/> while <paramref name="image"/> still exists.</summary>
    public void DownloadImageAsync(string url, NodeComponent image, Action<Texture2D> setTexture)
    {
        // The string becomes a UrlParser by implicit conversion, as the only DownloadFile
        // constructor takes one.
        var file = new DownloadFile(url);
        file.OnLoaded += (sender, _) =>
        {
            // Checked on completion because the component may be destroyed during the transfer;
            // the picture is then not even decoded.
            if (image.IsAlive())
                setTexture(GetDownloadedImage(((DownloadFile)sender!).URLParser.Url));
        };
        // A refused file is only logged by BeginDownloadFile, and setTexture is then never called.
        BeginDownloadFile(file, out _);
    }
}
