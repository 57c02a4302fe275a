// The puzzle test module's layout: the slot of its board, its icon and the course title.
public partial class PuzzleGameModuleTest
{
    public static Node BuildLayout()
    {
        var module = PuzzleTemplates.ModuleRoot<PuzzleGameModuleTest>("PuzzleGameModuleTest");
        var root = module.Node;
        var content = Ui.Rect(root, "Content", new Vector2(1600, 1000));
        module.ContentGO = content.Node;
        module.PuzzleSlot = Ui.Rect(content.Node, "PuzzleSlot", new Vector2(1400, 900));
        // Beside the lesson panel's star count, hung from the same top left corner so it keeps there on any screen.
        module.IconImage = Ui.Image(root, "IconImage", new Vector2(120, 120));
        var corner = new Vector2(0, 1);
        module.IconImage.Rect.SetAnchors(corner, corner);
        module.IconImage.Rect.AnchoredPosition = new Vector2(-560, 450) - (corner - new Vector2(0.5f)) * new Vector2(1920, 1080);
        module.IconImage.HitTarget = false;
        module.IconText = Ui.Text(module.IconImage.Node, "IconText", "", new Vector2(300, 60), 30);
        module.IconText.HitTarget = false;
        var title = Ui.Rect(root, "Title", new Vector2(800, 80), new Vector2(0, 470));
        module.LessonText = Ui.Text(title.Node, "LessonText", "", new Vector2(800, 80), 40);
        title.Node.SetActive(false);
        return root;
    }
}
