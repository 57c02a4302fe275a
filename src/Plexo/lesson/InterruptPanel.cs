/// <summary>The full interrupt's screen: the reminder picture over the child's camera view and a quit button.</summary>
public class InterruptPanel : UIPanel
{
    public UiButton? QuitButton;
    public UiImage? Icon;

    public static Node BuildTemplate()
    {
        var panel = UITemplates.PanelRoot<InterruptPanel>();
        var root = panel.Node;
        // The interrupted lesson is paused under the child's camera view: a press there must not reach it.
        Ui.Fill(root, "Backdrop").Node.Add<UiImage>().Color = Rgba.Clear;
        panel.Icon = Ui.Image(root, "Icon", new Vector2(240, 240), new Vector2(0, 200));
        panel.Icon.HitTarget = false;
        panel.QuitButton = Ui.Button(root, "QuitButton", new Vector2(300, 120), new Vector2(0, -380), "Quit");
        panel.QuitButton.Node.SetActive(false);
        return root;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (QuitButton == null)
            return;
        QuitButton.Clicked.Clear();
        QuitButton.Clicked.Add(OnQuitClick);
    }

    public void OnQuitClick()
    {
        InterruptManager.TryGet()?.ForceQuit();
        Close();
    }

    public void ShowQuitBtn() => QuitButton?.Node.SetActive(true);

    public void SetIcon(SpriteInfo? picture)
    {
        if (Icon == null)
            return;
        Icon.Sprite = picture;
        Icon.Color = picture == null ? Rgba.White.WithAlpha(0) : Rgba.White;
    }
}
