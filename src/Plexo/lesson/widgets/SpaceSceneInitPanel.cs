/// <summary>
/// A loading panel whose text keeps its own colour for a second and then blinks between two colours once a second,
/// until the lesson runner reports its initialisation complete; then it closes itself.
/// </summary>
public class SpaceSceneInitPanel : UIPanel
{
    public UiText? DownloadText;
    public float downloadTime;
    public bool _beginDownload;
    public Rgba[] FontColorS = [];
    public bool hasTurn = true;
    public int index;

    public override void OnOpen()
    {
        base.OnOpen();
        _beginDownload = true;
        downloadTime = 0;
    }

    public override void OnClose() => base.OnClose();

    public override void OnUpdate()
    {
        if (!_beginDownload)
            return;
        downloadTime += (float)Clock.Delta;
        if (downloadTime >= 1f)
        {
            downloadTime = 0;
            hasTurn = false;
        }
        else if (hasTurn)
        {
            CloseWhenReady();
            return;
        }
        index++;
        hasTurn = true;
        if (DownloadText.IsAlive() && index % 2 < FontColorS.Length)
            DownloadText.Color = FontColorS[index % 2];
        CloseWhenReady();
    }

    private void CloseWhenReady()
    {
        if ((LessonManager.TryGet()?.GetInitProgress() ?? 0f) >= 1f)
        {
            _beginDownload = false;
            Close();
        }
    }

    public static Node BuildTemplate()
    {
        var panel = UITemplates.PanelRoot<SpaceSceneInitPanel>();
        var root = panel.Node;
        var background = Ui.Fill(root, "BG").Node.Add<UiImage>();
        background.Color = Rgba.Black.WithAlpha(0.6f);
        panel.DownloadText = Ui.Text(root, "DownloadText", "Loading...", new Vector2(800, 80), 48);
        panel.DownloadText.Align = TextAlign.MiddleCenter;
        panel.DownloadText.Color = Rgba.White;
        panel.FontColorS = [Rgba.White, COLOR_CONST.Yellow];
        return root;
    }
}
