using System.Text.Json.Nodes;
using SV.Proto.Lecture;
using Utility;

/// <summary>
/// The steps both video classes take to get going: the class document fetched within the request time limit and
/// read as a JSON tree and as <see cref="Lesson"/>, then a list of files downloaded with the panel's progress. Each
/// step reports whether it worked; what a failure means (exit "-3") is the scene's.
/// </summary>
public sealed class VideoClassDownload
{
    public JsonNode? Tree { get; private set; }
    public Lesson? Lesson { get; private set; }
    public bool Failed { get; private set; }

    /// <summary>Fetches and reads the document; a request error logs "HttpError: " with its text, a parse error the exception.</summary>
    public IEnumerator Document(string url)
    {
        string? text = null;
        yield return DocumentFetch.Get(url, t => text = t, e => Fail("HttpError: " + e));
        if (text == null)
            yield break;
        try
        {
            Tree = JsonTree.Parse(text);
            Lesson = Lesson.ParseDocument(text);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            Failed = true;
        }
    }

    /// <summary>Queues the files and waits until they are all in or one failed, the panel showing the progress.</summary>
    public IEnumerator Files(List<UrlParser> files, DownloadPanel? panel, string beginLog)
    {
        var queue = DownloadManager.Instance;
        foreach (var url in files)
            queue.TryAddDownLoadFile(url);
        if (panel.IsAlive())
            panel.SetProgress(0);
        Extends.Print(beginLog);
        var broken = false;
        queue.BeginDownload(_ => broken = true);
        while (queue.GetNeedDownloadFileCount() > 0 && !broken)
        {
            if (panel.IsAlive())
                panel.SetProgress(queue.TotalProgress);
            yield return null;
        }
        if (panel.IsAlive())
            panel.SetProgress(1);
        Failed |= broken;
    }

    /// <summary>The URL text of a document value, added to the list when it is not empty.</summary>
    public static void Add(List<UrlParser> files, JsonNode? url)
    {
        var text = VideoClassJson.Text(url);
        if (!string.IsNullOrEmpty(text))
            files.Add(new UrlParser(text, null, null));
    }

    /// <summary>Ends the class at the host with "-3", once, after logging the error when there is one.</summary>
    public void Exit(string? error)
    {
        if (error != null)
            Extends.PrintError(error);
        if (_exited)
            return;
        _exited = true;
        ApplicationManager.ExitPlexo("-3", ExitScene.ExitType.ToNative);
    }

    private bool _exited;

    private void Fail(string error)
    {
        Extends.PrintError(error);
        Failed = true;
    }
}
