using System.Numerics;
using Plexo.Engine;

/// <summary>
/// The pause menu: resume, leave the lesson, or skip to the next module. The lesson settings it also offers come
/// with the lesson panels.
/// </summary>
public class PausePanel : UIPanel
{
    public Action? OnResumeCallBack;
    public Action? OnExitCallBack;
    public Action? OnNextClick;

    public static Node BuildTemplate()
    {
        var panel = UITemplates.PanelRoot<PausePanel>();
        var root = panel.Node;
        Ui.Button(root, "ResumeButton", new Vector2(300, 160), new Vector2(0, 0), "Resume")
            .Clicked.Bind(panel, static p => p.ResumeLesson());
        Ui.Button(root, "ExitButton", new Vector2(300, 160), new Vector2(-400, 0), "Exit")
            .Clicked.Bind(panel, static p => p.RetryLesson());
        Ui.Button(root, "NextButton", new Vector2(300, 160), new Vector2(400, 0), "Next")
            .Clicked.Bind(panel, static p => p.ForceNextModule());
        return root;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        StandIns.Announce(nameof(PausePanel), "offers resume, exit and next; the lesson settings come later");
    }

    public void ShowUI(Action? onResume, Action? onExit, Action? onNext)
    {
        OnResumeCallBack = onResume;
        OnExitCallBack = onExit;
        OnNextClick = onNext;
    }

    // The runner's resume closes this panel.
    public void ResumeLesson() => OnResumeCallBack?.Invoke();

    public void RetryLesson()
    {
        Close();
        OnExitCallBack?.Invoke();
    }

    public void ForceNextModule()
    {
        Close();
        OnNextClick?.Invoke();
    }
}
