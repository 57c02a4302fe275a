using Utility;

/// <summary>
/// One attempt at one file: waits the shared delay, sends the GET, watches the received bytes for stalls,
/// verifies the body and stores it. The body streams to its temporary file and is hashed off the main thread;
/// the frames see only progress and the end. Attached to the manager's object; removes itself when the attempt ends.
/// </summary>
public class FileDownLoader : NodeComponent, IDownloaderWorker
{
    // Shared by every loader of the run: after a failure, attempts that begin before the next success wait.
    private static readonly WorldLocal<float> delayTimeSlot = new(() => -1f);

    public const float MAX_TIME_OUT = 5.0f;

    private WebCall? ww;
    private DownloadBody? body;
    private bool stopped;

    public WebCall? request => ww;
    public string downloadUrl { get; private set; } = "";
    public float waitTime { get; private set; } = -1f;
    public DownloadFile? FileDown { get; set; }
    public int trycount { get; private set; }
    public Action<bool, DownloadFile>? Finished { get; set; }

    /// <summary>Works for the queue: stopping the queue stops it.</summary>
    internal bool ForQueue { get; set; }

    public static float delayTime
    {
        get => delayTimeSlot.Value;
        set => delayTimeSlot.Value = value;
    }

    public float progress => ww is { IsSent: true } ? ww.Progress : 0f;

    private DownloadManager Manager => DownloadManager.Instance;

    protected override void OnCreated() => Manager.Reg(this);

    protected override void OnDestroyed()
    {
        stopped = true;
        Release();
        if (DownloadManager.TryGet() is { } m)
            m.UnReg(this);
    }

    protected override IEnumerator? OnFirstFrame() => Run();

    private IEnumerator Run()
    {
        var file = FileDown;
        if (file == null)
        {
            End(false, null);
            yield break;
        }
        if (file.Load)
        {
            file.Completed();
            End(true, file);
            yield break;
        }

        trycount = file.TryCount;
        if (delayTime > 0)
        {
            waitTime = delayTime;
            // The lesson's clock: a pause holds the retry back with everything else.
            yield return Wait.Seconds(waitTime);
            if (stopped) yield break;
        }

        bool ok = false;
        bool timedOut = false;
        try
        {
            downloadUrl = file.URLParser.ToUrl();
            body = new DownloadBody(file.SavePath);
            ww = WebCall.Get(downloadUrl).StreamTo(body);
            ww.Send();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            Extends.PrintError("Download Error - " + downloadUrl + " " + e.Message);
            Release();
            End(false, file);
            yield break;
        }

        // The stall window counts real time: a transfer moves on whether or not the lesson is paused.
        double windowStart = Clock.UnscaledTime;
        long windowBytes = 0;
        long counted = 0;
        while (!ww.IsDone)
        {
            yield return null;
            if (stopped || ww == null) yield break;
            counted = CountBytes(counted);
            double elapsed = Clock.UnscaledTime - windowStart;
            if (elapsed > MAX_TIME_OUT)
            {
                if (ww.BytesReceived != windowBytes)
                {
                    windowBytes = ww.BytesReceived;
                    windowStart = Clock.UnscaledTime;
                }
                else
                {
                    Extends.ToLogFormat("{0} cost time {1} But downed zero!", downloadUrl, elapsed).PrintWarnning();
                    timedOut = true;
                    break;
                }
            }
        }
        counted = CountBytes(counted);

        if (ww.SinkError is { } writeError)
            ok = WriteFailed(writeError);
        else if (!timedOut && ww.Outcome == WebOutcome.Success)
            ok = Store(file, body);

        Release();
        End(ok, file);
    }

    // A body not kept leaves no temporary file behind, whenever its transfer stops.
    private void Release()
    {
        ww?.Dispose();
        ww = null;
        body?.Discard();
        body = null;
    }

    private bool WriteFailed(Exception e)
    {
        EngineLog.Exception(e);
        if (e is IOException)
            ContentHost.ExitPlexo("-5");
        return false;
    }

    private long CountBytes(long counted)
    {
        long now = ww!.BytesReceived;
        if (now > counted)
            Manager.AddDownloadSize(now - counted);
        return now;
    }

    // A body counts only when it is whole and matches every MD5 it is expected to have.
    private bool Store(DownloadFile file, DownloadBody received)
    {
        if (!DownloadManager.CheckeMd5(file.URLParser, received.Md5))
        {
            Extends.ToLogFormat("Md5 check failure:{0}", downloadUrl).PrintError();
            return false;
        }
        var expected = file.URLParser.MD5;
        if (!string.IsNullOrEmpty(expected) && !string.Equals(received.Md5, expected, StringComparison.OrdinalIgnoreCase))
        {
            Extends.ToLogFormat("Downloaded:{0} But Path Md5:{1}", received.Md5, expected).PrintError();
            return false;
        }
        try
        {
            file.SaveFile(received);
        }
        catch (Exception e)
        {
            return WriteFailed(e);
        }
        file.Completed();
        return true;
    }

    private void End(bool ok, DownloadFile? file)
    {
        if (stopped) return;
        if (file != null)
            file.IsLoading = false;
        var finished = Finished;
        Finished = null;
        if (file != null)
            finished?.Invoke(ok, file);
        delayTime = ok ? -1f : 3f;
        if (stopped) return;
        stopped = true;
        Manager.UnReg(this);
        Destruction.Destroy(this);
    }
}
