/// <summary>The download panel as the archive unpacker drives it, opened on the top canvas.</summary>
public sealed class DownloadPanelUnZipView : IUnZipView
{
    private DownloadPanel? panel;

    /// <summary>Lets the archive unpacker show its progress on the download panel.</summary>
    public static void Install() => ZipFileManager.PanelFactory ??= () => new DownloadPanelUnZipView();

    public IEnumerator Open()
    {
        var open = UIManager.Instance.OpenUIPanelAsync<DownloadPanel>(RenderType.AutoScaleNotify);
        yield return open;
        panel = open.UIPanel;
    }

    public IEnumerator ShowType(LoadUIType type)
    {
        if (panel.IsAlive())
            yield return panel.ShowType(type);
    }

    public void SetProgress(float progress)
    {
        if (panel.IsAlive())
            panel.SetProgress(progress);
    }
}
