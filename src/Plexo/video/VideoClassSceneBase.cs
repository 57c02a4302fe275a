using System.Text.Json.Nodes;
using SV.Proto.Lecture;

/// <summary>
/// What the two video-class controllers share: the download panel opened when the scene is prepared, the class
/// document read as a tree and as <see cref="Lesson"/>, the back key opening the manager's exit question, and the
/// steps that fetch and download (<see cref="VideoClassDownload"/>).
/// </summary>
public abstract class VideoClassSceneBase<T> : NeedDownloadScene<T> where T : class
{
    public DownloadPanel? ui;

    /// <summary>URL of the class document.</summary>
    public string Url { get; set; } = "";

    public JsonNode? jsondata;
    public Lesson? Lesson { get; set; }

    protected readonly VideoClassDownload _steps = new();

    public override void PreLoad()
    {
        ui = UIManager.Instance.OpenUIPanel<DownloadPanel>(RenderType.AutoScaleNotify);
        base.PreLoad();
    }

    public override void OnPause(bool isPause)
    {
        if (isPause)
            ShowExitPanel();
    }

    protected abstract void ShowExitPanel();

    /// <summary>Fetches and reads the class document; a failure ends the class with "-3" (then <c>_steps.Failed</c> is set).</summary>
    protected IEnumerator ReadDocument()
    {
        yield return _steps.Document(Url);
        if (_steps.Failed)
        {
            _steps.Exit(null);
            yield break;
        }
        jsondata = _steps.Tree;
        Lesson = _steps.Lesson;
    }
}
