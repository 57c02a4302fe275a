/// <summary>Shown while the host reports no network; its one button leaves the lesson.</summary>
public class OfflinePanel : UIPanel
{
    public static Node BuildTemplate()
    {
        var panel = UITemplates.PanelRoot<OfflinePanel>();
        var root = panel.Node;
        // The lesson below stands paused until the network returns or the child leaves: it takes no press meanwhile.
        Ui.Fill(root, "Backdrop").Node.Add<UiImage>().Color = Rgba.Clear;
        Ui.Button(root, "ExitButton", new Vector2(360, 160), new Vector2(0, -200), "Exit")
            .Clicked.Bind(panel, static p => p.Exit());
        return root;
    }

    public void Exit() => LessonManager.TryGet()?.RetryLesson(RetryType.Break);
}
