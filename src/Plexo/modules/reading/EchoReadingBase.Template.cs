// The module's screen: the start screen's texts and the book area with the page turner's place.
public abstract partial class EchoReadingBase
{
    /// <summary>A full-screen module with a content object, "Author" and "Illustrator" texts and a book area holding "TurnPageParent".</summary>
    public static Node BuildBookScreen<T>(string name, string linkName) where T : EchoReadingBase, new()
    {
        var module = BookScreens.BookScreen<T>(name, linkName, out var content, out _);
        module.Author = Ui.Text(content, "Author", "", new Vector2(800, 60), 32, new Vector2(0, 420));
        module.Illustrator = Ui.Text(content, "Illustrator", "", new Vector2(800, 60), 28, new Vector2(0, 360));
        return module.Node;
    }
}
