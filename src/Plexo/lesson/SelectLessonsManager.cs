using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The course type of the running lesson and the document in use; also the development lesson list: it fetches
/// the course list of a type from the content-data API (or the saved copy), shows it and keeps the picked course.
/// </summary>
public class SelectLessonsManager : XSingleton<SelectLessonsManager>
{
    public const string SourceHeader = "x_sorvanti_source";
    public const string SourceValue = "mobu";

    public string GameJsonUrl = "";

    public E_COURSE_TYPE CourseType = E_COURSE_TYPE.None;

    public E_GAME_TYPE GameType = E_GAME_TYPE.None;

    public string CourseID = "";
    public string LessonID = "";
    public string LessonName = "";

    public JsonNode? LessonData;

    public string _MusicVersion = "0.0.1";
    public string _VocabularyVersion = "0.2.1";
    public string _TalkVersion = "0.0.0";
    public string _ReadingVersion = "0.2.1";
    public string _AssessmentVersion = "0.0.1";

    public LessonsPanel? LessonsPanel;

    public bool LoadLocalJson;

    public string _filename = "Json_";
    public string _type = "";
    public string _version = "";

    public bool ShowLessonPancel = true;

    public bool IsDev;

    public List<JsonNode?> _lvDataList = new();

    public JsonNode? data;

    public JsonNode? CurrentUseData;

    /// <summary>Vocabulary for an empty type or one naming vocabulary or the alphabet (case-sensitive); reading otherwise.</summary>
    public void SetCoruseType(string? type)
    {
        if (string.IsNullOrEmpty(type) || type.Contains("vocabulary", StringComparison.Ordinal) || type.Contains("alphabet", StringComparison.Ordinal))
            CourseType = E_COURSE_TYPE.Vocabulary;
        else
            CourseType = E_COURSE_TYPE.Reading;
    }

    // ---- the development lesson list --------------------------------------------------------

    public void OnBtnVocabularyClick(bool show)
    {
        ShowLessonPancel = show;
        CourseType = E_COURSE_TYPE.Vocabulary;
        DownLoadJson("Vocabulary");
    }

    public void OnBtnReadingClick(bool show)
    {
        ShowLessonPancel = show;
        CourseType = E_COURSE_TYPE.Reading;
        DownLoadJson("Reading");
    }

    public void OnBtnMusicClick()
    {
        CourseType = E_COURSE_TYPE.Music;
        DownLoadJson("Music");
    }

    public void OnBtnTalkClick()
    {
        CourseType = E_COURSE_TYPE.Talk;
        DownLoadJson("Talk");
    }

    public void OnAssessmentClick()
    {
        CourseType = E_COURSE_TYPE.Assessment;
        DownLoadJson("Assessment");
    }

    /// <summary>The saved course list of the last request: the cache folder + "/Json_" + version + type word.</summary>
    public string ListFilePath => ApplicationManager.SaveFilePath + "/" + _filename + _version + _type;

    /// <summary>The list address on the content-data API for the last request's type word and version.</summary>
    public string ListAddress()
    {
        var api = ApplicationManager.CurrentJsonType == JSON_TYPE.TypeTessel ? "api/course" : "api/course_config";
        // Both values go into the query, so each is escaped on its own.
        return new StringBuilder(ContentApiSettings.Current.BaseAddress).Append(api)
            .Append("?version=").Append(QueryEscape.Value(_version))
            .Append("&type=").Append(QueryEscape.Value(_type)).ToString();
    }

    public void DownLoadJson(string label)
    {
        switch (CourseType)
        {
            case E_COURSE_TYPE.Music: (_type, _version) = ("song", _MusicVersion); break;
            case E_COURSE_TYPE.Vocabulary: (_type, _version) = ("vocabulary", _VocabularyVersion); break;
            case E_COURSE_TYPE.Reading: (_type, _version) = ("reading", _ReadingVersion); break;
            case E_COURSE_TYPE.Talk: (_type, _version) = ("talk", _TalkVersion); break;
            case E_COURSE_TYPE.Assessment: (_type, _version) = ("assessment", _AssessmentVersion); break;
        }
        if (!LoadLocalJson)
        {
            Extends.Print("数据从网络获取" + label);
            StartRoutine(RequestList(ListAddress()));
            return;
        }
        Extends.Print("Read Json File");
        data = ReadList(ListFilePath, out var problem);
        if (data == null)
        {
            Extends.PrintError("The saved course list cannot be used: " + problem);
            return;
        }
        ShowLessons(data);
    }

    private IEnumerator RequestList(string url)
    {
        Extends.Print(url);
        WebCall call;
        try
        {
            call = WebCall.Get(url);
        }
        catch (UriFormatException e)
        {
            Extends.PrintError("The course list address is not usable: " + e.Message);
            yield break;
        }
        call.SetRequestHeader(SourceHeader, SourceValue);
        // The list is waited on with the downloading panel up; a server that never answers ends like any failure.
        call.TimeoutSeconds = RequestSettings.WholeSeconds;
        using (call)
        {
            yield return call.Send();
            if (call.IsError)
            {
                Extends.PrintError("The course list request failed: " + call.Error);
                yield break;
            }
            var path = ListFilePath;
            try
            {
                CacheFiles.WriteAllBytes(path, call.Bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Extends.PrintError(e.ToString());
                yield break;
            }
            data = ReadList(path, out var problem);
        }
        if (data == null)
        {
            Extends.PrintError("Data Is Null");
            yield break;
        }
        ShowLessons(data);
    }

    /// <summary>The course list in a file, or none with the reason: the file is missing or unreadable, or holds no JSON array.</summary>
    public static JsonArray? ReadList(string path, out string problem)
    {
        problem = "";
        try
        {
            if (Utility.JsonTree.Parse(File.ReadAllText(path)) is JsonArray list)
                return list;
            problem = path + " holds no course list";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = e.Message;
        }
        return null;
    }

    /// <summary>Alternative completion of a list request: retried once more on a transfer error, else saved and shown.</summary>
    public void OnRequestGetDataJsonFinished(WebCall request)
    {
        if (request.Outcome is WebOutcome.ProtocolError or WebOutcome.ConnectionError or WebOutcome.TimedOut)
        {
            Extends.PrintWarnning("Download failed, try again");
            DownLoadJson("Again");
            return;
        }
        Extends.Print("Write Json File");
        try
        {
            CacheFiles.WriteAllBytes(ListFilePath, request.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Extends.PrintError(e.ToString());
            return;
        }
        try
        {
            data = Utility.JsonTree.Parse(request.Text) as JsonArray;
        }
        catch (JsonException e)
        {
            Extends.PrintError("The course list is not JSON: " + e.Message);
            data = null;
        }
        if (data != null)
            ShowLessons(data);
    }

    public void ShowLessons(JsonNode data)
    {
        if (!LessonsPanel.IsAlive())
        {
            if (!ShowLessonPancel)
                return;
            LessonsPanel = UIManager.Instance.OpenUIPanel<LessonsPanel>(RenderType.Nomarl);
            LessonsPanel?.Init(CourseType, data);
        }
        if (ShowLessonPancel)
            UIManager.TryClose<DownloadingPanel>();
    }

    public string GetRecordPath() => "Record/";

    public string GetCapturePath() => "Record/";

    public string GetZipName() => _type + "_" + LessonID + "_" + _version + "_";

    public void LoadTestAPI()
    {
    }
}
