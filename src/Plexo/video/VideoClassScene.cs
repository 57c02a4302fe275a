using System.Collections;
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.Lecture;
using Tools;
using Utility;

/// <summary>
/// Scene controller of the first-generation video class (type "4"): fetches the class document, presigns the video,
/// downloads the hints, the words' pictures and audio and the teacher lines' audio, then hands over to
/// <see cref="VideoClassManager"/>. A document that cannot be fetched or read, or a failed file, ends with "-3".
/// </summary>
[NeedLoadScene("VideoClass")]
public class VideoClassScene : NeedDownloadScene<VideoClassScene>
{
    public DownloadPanel? ui;

    /// <summary>URL of the class document.</summary>
    public string Url { get; set; } = "";

    /// <summary>Coins the host gives in the start list.</summary>
    public int GetCoins { get; set; }

    public Lesson? Lesson { get; set; }
    public bool DownloadDone { get; set; }
    public JsonNode? jsondata;

    private bool _exited;

    public override void PreLoad()
    {
        ui = UIManager.Instance.OpenUIPanel<DownloadPanel>(RenderType.AutoScaleNotify);
        base.PreLoad();
    }

    public override void OnPause(bool isPause)
    {
        if (isPause)
            VideoClassManager.TryGet()?.ShowExitPanel();
    }

    protected override IEnumerator Download()
    {
        DownloadDone = false;
        VideoClassUrlManager.Instance.VideoURL = "";
        string text;
        WebCall call;
        try
        {
            call = WebCall.Get(Url);
            call.TimeoutSeconds = RequestSettings.WholeSeconds;
            call.Send();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            Exit("HttpError: " + e.Message);
            yield break;
        }
        using (call)
        {
            yield return call;
            if (call.IsError)
            {
                Exit("HttpError: " + call.Error);
                yield break;
            }
            text = call.Text;
        }
        try
        {
            jsondata = JsonTree.Parse(text);
            Lesson = Lesson.ParseDocument(text);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            Exit(null);
            yield break;
        }
        var downloads = new List<UrlParser>();
        if (Lesson.Video != null)
        {
            yield return VideoPresignManager.Instance.PresignUrl([Lesson.Video], downloads);
            VideoClassUrlManager.Instance.VideoURL = Lesson.Video.PresignURL;
        }
        if (VideoClassJson.At(jsondata, "config", "lessons") is JsonArray lessons)
        {
            foreach (var entry in lessons)
                Add(downloads, VideoClassJson.At(entry, "directions", "hint"));
        }
        if (VideoClassJson.At(jsondata, "config", "words") is JsonObject words)
        {
            foreach (var (_, word) in words)
            {
                Add(downloads, VideoClassJson.At(word, "pic"));
                Add(downloads, VideoClassJson.At(word, "audio"));
            }
        }
        if (VideoClassJson.At(jsondata, "config", "animojis") is JsonObject lines)
        {
            foreach (var (_, line) in lines)
                Add(downloads, VideoClassJson.At(line, "audio"));
        }
        var queue = DownloadManager.Instance;
        foreach (var url in downloads)
            queue.TryAddDownLoadFile(url);
        if (ui.IsAlive())
            ui!.SetProgress(0);
        Extends.Print(VideoClassManager.Log + "Begin download!");
        var failed = false;
        queue.BeginDownload(_ => failed = true);
        while (queue.GetNeedDownloadFileCount() > 0 && !failed)
        {
            if (ui.IsAlive())
                ui!.SetProgress(queue.TotalProgress);
            yield return null;
        }
        if (ui.IsAlive())
            ui!.SetProgress(1);
        if (failed)
        {
            Exit(null);
            yield break;
        }
        Extends.Print(VideoClassManager.Log + "Download finish!");
        DownloadDone = true;
        if (ui.IsAlive())
            ui!.ShowHide();
        var manager = VideoClassManager.TryGet();
        if (manager == null)
        {
            Exit(VideoClassManager.Log + "The scene has no class manager");
            yield break;
        }
        manager.SetURL();
        manager.CourseName = VideoClassJson.Text(VideoClassJson.At(jsondata, "course_name")) ?? "";
    }

    private static void Add(List<UrlParser> downloads, JsonNode? url)
    {
        var text = VideoClassJson.Text(url);
        if (!string.IsNullOrEmpty(text))
            downloads.Add(new UrlParser(text, null, null));
    }

    private void Exit(string? error)
    {
        if (error != null)
            Extends.PrintError(error);
        if (_exited)
            return;
        _exited = true;
        ApplicationManager.ExitPlexo("-3", ExitScene.ExitType.ToNative);
    }
}
