// The layout, registered under "UI/DownloadingPanel": the waiting text alone.
public partial class DownloadingPanel
{
    public const string TemplatePath = "UI/" + nameof(DownloadingPanel);

    public static Node BuildTemplate()
    {
        var root = Node.Create(nameof(DownloadingPanel));
        root.Layer = 5;
        var rootRect = root.Add<UiRect>();
        rootRect.SetAnchors(Vector2.Zero, Vector2.One);
        rootRect.SizeDelta = Vector2.Zero;
        var panel = root.Add<DownloadingPanel>();

        // The label starts empty, and so does textChange; OnUpdate therefore sees a difference on
        // its first run and writes the hint. OnUpdate writes through _text, so this assignment has
        // to stay.
        panel._text = Ui.Text(root, "_text", "", new Vector2(600, 80), 48);
        panel._text.Align = TextAlign.MiddleLeft;
        panel._text.Color = Rgba.White;
        panel._text.HitTarget = false;
        return root;
    }
}
