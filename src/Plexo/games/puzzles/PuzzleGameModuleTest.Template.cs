// The puzzle test module's layout: the slot of its board, its icon and the course title.
public partial class PuzzleGameModuleTest
{
    public static readonly Vector2 IconFromCorner = new(110, -250);

    public static Node BuildLayout()
    {
        var module = PuzzleTemplates.ModuleRoot<PuzzleGameModuleTest>("PuzzleGameModuleTest");
        var root = module.Node;
        var content = Ui.Fill(root, "Content");
        module.ContentGO = content.Node;
        // The boards, their sheet and their piles take 1200 units: on a 4:3 tablet the slot is scaled into the share.
        module.PuzzleSlot = Ui.Rect(content.Node, "PuzzleSlot", new Vector2(1200, 900));
        module.PuzzleSlot.Node.Add<ShareFit>();
        // From the top left corner, below the lesson panel's star count and back button there.
        module.IconImage = Ui.Image(root, "IconImage", new Vector2(120, 120));
        module.IconImage.Rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        module.IconImage.Rect.AnchoredPosition = IconFromCorner;
        module.IconImage.HitTarget = false;
        module.IconText = Ui.Text(module.IconImage.Node, "IconText", "", new Vector2(300, 60), 30);
        module.IconText.HitTarget = false;
        var title = Ui.Rect(root, "Title", new Vector2(800, 80), new Vector2(0, 470));
        module.LessonText = Ui.Text(title.Node, "LessonText", "", new Vector2(800, 80), 40);
        title.Node.SetActive(false);
        return root;
    }
}
