/*
 * Loads the class in one coroutine, Download, where each step waits for the one before and a
 * failure ends the run. The document is used in two forms: the typed Lesson for the video and its
 * subtitle, and the raw jsondata for lessons, pictures and ids. The manager gets the intro and
 * outro addresses before the files are fetched, but Init runs only once they are down, since it
 * reads the interactions, stars, tickets and subtitle back from this scene. Preparing the videos
 * comes last, and from then on the manager's player events lead.
 */
using System.Text.Json.Nodes;

/// <summary>
/// Scene controller of the second-generation video class (type "7"): fetches the class document, presigns the video,
/// downloads the pictures, the subtitle and the intro and outro while the download panel shows progress, then hands
/// the class to <see cref="NewVideoClassManager"/>. A document that cannot be fetched or read, or a failed file, ends
/// the class with "-3".
/// </summary>
[NeedLoadScene("NewVideoClass")]
public class NewVideoClassScene : VideoClassSceneBase<NewVideoClassScene>
{

    /// <summary>Stars the host gives in the start list; added to the stars the class earns.</summary>
    public int GetStars { get; set; }

    /// <summary>Tickets the host gives; shown on the finish panel.</summary>
    public int GetTicket { get; set; }

    public string VideoURL { get; set; } = "";

    protected override void ShowExitPanel() => NewVideoClassManager.TryGet()?.ShowExitPanel();

    /// <summary>
    /// Null when the path is missing or holds no array; callers treat that as a class without
    /// interactions.
    /// </summary>
    public JsonArray? Lessons() => VideoClassJson.At(jsondata, "config", "lessons") as JsonArray;

    public int GetInteractionCount() => Lessons()?.Count ?? 0;

    /// <summary>
    /// An index out of range gives null instead of an exception, and Init hands that null to the
    /// reader.
    /// </summary>
    public JsonNode? GetInteractionJsonData(int index)
    {
        var lessons = Lessons();
        return lessons != null && index >= 0 && index < lessons.Count ? lessons[index] : null;
    }

    /// <summary>
    /// Finds the subtitle address in the config's video table under the lesson video's id; a video
    /// without an entry gives an empty text. Download fetches the file, Init opens it and CheckSrt
    /// hides the subtitle toggles when there is none, so all three depend on the same answer.
    /// </summary>
    public string GetVideoSrt()
    {
        var id = Lesson?.Video?.QhdId ?? "";
        var videos = Lesson?.Config?.Videos;
        if (videos != null && videos.TryGetValue(id, out var entry))
        {
            Extends.ToLogFormat("{0}->{1}", id, entry).Print();
            return entry.EnSrtUrl;
        }
        return "";
    }

    public bool HasHeaderTail()
    {
        var root = jsondata as JsonObject;
        var id = VideoClassJson.Text(VideoClassJson.At(root, "video", "qhd_id"));
        if (root == null || id == null)
            return false;
        var flag = VideoClassJson.Text(VideoClassJson.At(root, "config", "videos", id, "has_header_tail"));
        return flag != null && flag.ToLowerInvariant() == "false";
    }

    /// <summary>
    /// The manager stores progress under this id and restores it only when the stored id is equal.
    /// </summary>
    public string? VideoClassID => VideoClassJson.Text((jsondata as JsonObject)?["id"]);

    protected override IEnumerator Download()
    {
        VideoURL = "";
        var courseName = "";
        yield return ReadDocument();
        // The lines below use Lesson and jsondata without null checks, so a failed read has to
        // stop here.
        if (_steps.Failed)
            yield break;
        var lesson = Lesson!;
        var look = DataTransTool.LoadIcon(lesson);
        if (ui.IsAlive())
            yield return ui.ShowType(look);

        // One list collects everything for a single download step: presigning is handed it first,
        // then pictures, subtitle, intro and outro are added.
        var downloads = new List<UrlParser>();
        if (lesson.Video != null)
            yield return VideoPresignManager.Instance.PresignUrl([lesson.Video], downloads);

        var root = (JsonObject)jsondata!;
        courseName = VideoClassJson.Text(root["course_name"]) ?? "";
        AddPictures(downloads);

        var intro = "";
        var outro = "";
        // Without a "qhd_id" in the video entry, subtitle, intro and outro are all left out.
        if (root["video"] is JsonObject video && video.ContainsKey("qhd_id"))
        {
            var srt = GetVideoSrt();
            Extends.Print("Video srt: " + srt);
            if (!string.IsNullOrEmpty(srt))
                downloads.Add(new UrlParser(srt, null, null));
            var app = ApplicationManager.Instance;
            // The look chosen for the download panel also decides which pair of intro and outro is
            // used.
            var song = look == LoadUIType.Song;
            intro = (song ? app.song_header_url : app.header_video_url) ?? "";
            outro = (song ? app.song_tail_url : app.tail_video_url) ?? "";
            Extends.Print("Begin down header URL:" + intro);
            Extends.Print("Begin down tail URL:" + outro);
            if (HasHeaderTail())
            {
                var manager = NewVideoClassManager.TryGet();
                if (intro.Length > 0)
                {
                    downloads.Add(new UrlParser(intro, null, null));
                    manager?.SetHeaderUrl(DataTransTool.GetURL(intro));
                }
                if (outro.Length > 0)
                {
                    downloads.Add(new UrlParser(outro, null, null));
                    manager?.SetTailUrl(DataTransTool.GetURL(outro));
                }
            }
            else
            {
                // The intro address doubles as a switch: left empty, it keeps
                // BeginPrepareHeaderTail from being called below.
                intro = "";
            }
        }

        // Everything must be on disk before Init, which opens the subtitle by its local path.
        yield return _steps.Files(downloads, ui, "Begin down URL:" + VideoURL);
        if (_steps.Failed)
        {
            _steps.Exit(null);
            yield break;
        }
        if (ui.IsAlive())
            ui.ShowHide();
        var classManager = NewVideoClassManager.TryGet();
        if (classManager == null)
        {
            _steps.Exit("--- New Video Class ---   The scene has no class manager");
            yield break;
        }
        classManager.CourseName = courseName;
        // Init comes before any prepare call, because a prepared video can start the class, which
        // needs the interaction list.
        classManager.Init(this);
        yield return Wait.EndOfFrame;
        // Goes ahead of the class video so that the intro is already on screen when
        // PrepareCompleted checks for it.
        if (intro.Length > 0)
            classManager.BeginPrepareHeaderTail();
        // A video without an address would never prepare, and the child would watch the spinner for ever.
        if (string.IsNullOrEmpty(lesson.Video?.PresignURL))
        {
            _steps.Exit(NewVideoClassManager.Log + "The class video has no address");
            yield break;
        }
        classManager.BeginPrepare(DataTransTool.GetPlayURL(lesson.Video));
    }

    // Answer pictures and option pictures first, then the option objects' pictures, as the class reads them.
    private void AddPictures(List<UrlParser> downloads)
    {
        var lessons = Lessons();
        if (lessons == null)
            return;
        foreach (var entry in lessons)
        {
            // Lessons without a config object have no pictures to add and are passed over, here
            // and in the second round.
            if ((entry as JsonObject)?["video_session_config"] is not JsonObject config)
                continue;
            var answer = VideoClassJson.Text(config["answer_img"]);
            if (!string.IsNullOrEmpty(answer))
                downloads.Add(new UrlParser(answer, null, null));
            if (config["option_imgs"] is JsonArray options)
            {
                foreach (var option in options)
                    downloads.Add(new UrlParser(VideoClassJson.Text(option) ?? "", null, null));
            }
        }
        // A second round keeps the order across lessons: if lesson 1 has answer A1, option picture
        // O1 and an option object with P1, and lesson 2 has answer A2, the list gets A1, O1, A2,
        // P1.
        foreach (var entry in lessons)
        {
            if ((entry as JsonObject)?["video_session_config"] is not JsonObject config || config["options"] is not JsonArray options)
                continue;
            foreach (var option in options)
            {
                // Options may be of other kinds than objects; only an object with a "url" adds a
                // picture.
                if (option is JsonObject item && item.ContainsKey("url"))
                    downloads.Add(new UrlParser(VideoClassJson.Text(item["url"]) ?? "", null, null));
            }
        }
    }
}
