using SV.Proto.EventTrack;
using Utility;
using Windows;

/// <summary>
/// Scene controller of the mascot home (type "5", or the playground map's home button): downloads the mascot's
/// skin files, asks whether this child has been here before, opens the skin shop and, on leaving, reports how long
/// the visit lasted.
/// </summary>
[NeedLoadScene("Empty")]
public class MippoHomeScene : NeedDownloadScene<MippoHomeScene>
{
    public const string EnterEvent = "enter_MippoHome";
    public const string EnterFinishEvent = "enter_MippoHomeFinish";

    public enum BackType { NONE = 0, LobbyScene = 1 }

    public BackType bType;
    public long enterTime;
    private DownloadPanel? _downloadPanel;

    public override void Loaded()
    {
        base.Loaded();
        enterTime = UserDataManager.TimeStamp;
    }

    public override void Unload()
    {
        base.Unload();
        var stay = new CosplayStayInfo
        {
            Type = bType == BackType.LobbyScene ? 0 : 1,
            Entertime = enterTime,
            Lefttime = UserDataManager.TimeStamp,
        };
        ApplicationManager.Platform?.EventTrack("Cos_StayInfo", JsonTool.ToJson(stay));
    }

    protected override IEnumerator Download()
    {
        _downloadPanel = UIManager.Instance.OpenUIPanel<DownloadPanel>(RenderType.AutoScaleNotify);
        if (_downloadPanel.IsAlive())
            yield return _downloadPanel.ShowType(LoadUIType.Lobby);
        var files = new List<UrlParser>();
        DataTransTool.AddMippo(ref files);
        var queue = DownloadManager.Instance;
        foreach (var file in files)
            queue.TryAddDownLoadFile(file);
        var failed = false;
        queue.BeginDownload(_ => failed = true);
        while (queue.GetNeedDownloadFileCount() >= 1 && !failed)
        {
            SetProgress(queue.TotalProgress);
            yield return null;
        }
        // The shop shows previews without the mascot's own files; only their download is lost.
        if (failed)
            Extends.PrintWarnning("The mascot's skin files did not all download");

        var visit = new PlaygroundVisit(EnterEvent);
        yield return visit.Ask();
        if (visit.IsFirst)
            yield return visit.Add(EnterEvent);
        SetProgress(1);
        yield return Wait.EndOfFrame;
        var open = UIManager.Instance.OpenUIPanelAsync<UISkinManager>(RenderType.AutoScale);
        yield return open;
        open.UIPanel?.FirstEnterSkin(visit.IsFirst, () => StartRoutine(new PlaygroundVisit(EnterFinishEvent).Add(EnterFinishEvent)));
        if (_downloadPanel.IsAlive())
            yield return _downloadPanel.ShowHide();
    }

    private void SetProgress(float value)
    {
        if (_downloadPanel.IsAlive())
            _downloadPanel.SetProgress(value);
    }
}
