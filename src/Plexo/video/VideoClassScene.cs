using System.Text.Json.Nodes;

/// <summary>
/// Scene controller of the first-generation video class (type "4"): fetches the class document, presigns the video,
/// downloads the hints, the words' pictures and audio and the teacher lines' audio, then hands over to
/// <see cref="VideoClassManager"/>. A document that cannot be fetched or read, or a failed file, ends with "-3".
/// </summary>
[NeedLoadScene("VideoClass")]
public class VideoClassScene : VideoClassSceneBase<VideoClassScene>
{

    /// <summary>Coins the host gives in the start list.</summary>
    public int GetCoins { get; set; }

    public bool DownloadDone { get; set; }

    protected override void ShowExitPanel() => VideoClassManager.TryGet()?.ShowExitPanel();

    protected override IEnumerator Download()
    {
        DownloadDone = false;
        VideoClassUrlManager.Instance.VideoURL = "";
        yield return ReadDocument();
        if (_steps.Failed)
            yield break;
        var lesson = Lesson!;
        var downloads = new List<UrlParser>();
        if (lesson.Video != null)
        {
            yield return VideoPresignManager.Instance.PresignUrl([lesson.Video], downloads);
            VideoClassUrlManager.Instance.VideoURL = lesson.Video.PresignURL;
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
            ui.ShowHide();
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
