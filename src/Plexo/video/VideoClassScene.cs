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

    private readonly VideoClassDownload _steps = new();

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
        yield return _steps.Document(Url);
        if (_steps.Failed)
        {
            _steps.Exit(null);
            yield break;
        }
        jsondata = _steps.Tree;
        Lesson = _steps.Lesson!;
        var downloads = new List<UrlParser>();
        if (Lesson.Video != null)
        {
            yield return VideoPresignManager.Instance.PresignUrl([Lesson.Video], downloads);
            VideoClassUrlManager.Instance.VideoURL = Lesson.Video.PresignURL;
        }
        if (VideoClassJson.At(jsondata, "config", "lessons") is JsonArray lessons)
        {
            foreach (var entry in lessons)
                VideoClassDownload.Add(downloads, VideoClassJson.At(entry, "directions", "hint"));
        }
        if (VideoClassJson.At(jsondata, "config", "words") is JsonObject words)
        {
            foreach (var (_, word) in words)
            {
                VideoClassDownload.Add(downloads, VideoClassJson.At(word, "pic"));
                VideoClassDownload.Add(downloads, VideoClassJson.At(word, "audio"));
            }
        }
        if (VideoClassJson.At(jsondata, "config", "animojis") is JsonObject lines)
        {
            foreach (var (_, line) in lines)
                VideoClassDownload.Add(downloads, VideoClassJson.At(line, "audio"));
        }
        yield return _steps.Files(downloads, ui, VideoClassManager.Log + "Begin download!");
        if (_steps.Failed)
        {
            _steps.Exit(null);
            yield break;
        }
        Extends.Print(VideoClassManager.Log + "Download finish!");
        DownloadDone = true;
        if (ui.IsAlive())
            ui!.ShowHide();
        var manager = VideoClassManager.TryGet();
        if (manager == null)
        {
            _steps.Exit(VideoClassManager.Log + "The scene has no class manager");
            yield break;
        }
        manager.SetURL();
        manager.CourseName = VideoClassJson.Text(VideoClassJson.At(jsondata, "course_name")) ?? "";
    }
}
