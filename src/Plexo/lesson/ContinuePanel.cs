/// <summary>Asks whether to go on with the lesson that was left unfinished.</summary>
public class ContinuePanel : UIPanel
{
    /// <summary>True to continue the unfinished lesson, false to start it again.</summary>
    public Action<bool>? CallBack;

    public static Node BuildTemplate()
    {
        var panel = UITemplates.PanelRoot<ContinuePanel>();
        var root = panel.Node;
        Ui.Button(root, "ContinueButton", new Vector2(360, 160), new Vector2(240, -200), "Continue")
            .Clicked.Bind(panel, static p => p.ContinueLesson());
        Ui.Button(root, "RestartButton", new Vector2(360, 160), new Vector2(-240, -200), "Start again")
            .Clicked.Bind(panel, static p => p.ClosePanel());
        return root;
    }

    public void ContinueLesson()
    {
        CallBack?.Invoke(true);
        Close();
    }

    public void ClosePanel()
    {
        CallBack?.Invoke(false);
        Close();
    }
}
