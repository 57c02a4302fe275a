// The module's screen: the start screen's texts and the book area with the page turner's place.
public abstract partial class EchoReadingBase
{
    public const float AuthorFromTop = 48;

    /// <summary>A full-screen module with a content object, "Author" and "Illustrator" texts and a book area holding "TurnPageParent".</summary>
    public static Node BuildBookScreen<T>(string name, string linkName) where T : EchoReadingBase, new()
    {
        var module = BookScreens.BookScreen<T>(name, linkName, out var content, out _);
        // The title line keeps its distance from the screen's top, above the book however wide the screen makes it.
        module.Author = Ui.Text(content, "Author", "", new Vector2(800, 60), 32);
        module.Author.Rect.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        module.Author.Rect.AnchoredPosition = new Vector2(0, -AuthorFromTop);
        module.Illustrator = Ui.Text(content, "Illustrator", "", new Vector2(800, 60), 28, new Vector2(0, 360));
        return module.Node;
    }
}
