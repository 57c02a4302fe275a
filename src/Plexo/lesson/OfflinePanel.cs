using System.Numerics;
using Plexo.Engine;

/// <summary>Shown while the host reports no network; its one button leaves the lesson.</summary>
public class OfflinePanel : UIPanel
{
    public static Node BuildTemplate()
    {
        var root = Node.Create(nameof(OfflinePanel));
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var panel = root.Add<OfflinePanel>();
        Ui.Button(root, "ExitButton", new Vector2(360, 160), new Vector2(0, -200), "Exit")
            .Clicked.Bind(panel, static p => p.Exit());
        return root;
    }

    public void Exit() => LessonManager.TryGet()?.RetryLesson(RetryType.Break);
}
