// The first-generation memory module's layout: the slot for the board and the title.
public partial class FlipCardGameModule
{
    public static Node BuildLayout()
    {
        var module = PuzzleTemplates.ModuleRoot<FlipCardGameModule>("FlipCardGameModule");
        var root = module.Node;
        var content = Ui.Rect(root, "Content", new Vector2(1600, 1000));
        module.ContentGO = content.Node;
        // StartLesson clones the board into this slot and uses the slot's width and height to
        // scale it.
        module.PuzzleSlot = Ui.Rect(content.Node, "PuzzleSlot", new Vector2(1500, 900));
        var title = Ui.Rect(content.Node, "Title", new Vector2(800, 80), new Vector2(0, 470));
        module.LessonText = Ui.Text(title.Node, "LessonText", "", new Vector2(800, 80), 40);
        // Hidden until TitleShow writes the text and activates the text's parent, which is this
        // node.
        title.Node.SetActive(false);
        return root;
    }
}
