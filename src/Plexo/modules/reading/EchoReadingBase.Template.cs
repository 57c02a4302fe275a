// The module's screen: the start screen's texts and the book area with the page turner's place.
public abstract partial class EchoReadingBase
{
    public const float AuthorFromTop = 48;
    public const float IllustratorFromTop = 108;
    // The star counter's corner of the lesson panel, which the title lines keep clear of on each side.
    public const float TitleInset = 300;
    // The band at the module's top that the title lines take; the book is fitted in the rest of the module's rect.
    public const float TitleBand = 150;
    // The band at the module's foot left free, so the fitted book's lower left corner stays clear of the lesson
    // panel's pause button (its top 160 units above the screen's foot) where the book is as wide as the module lets it.
    public const float FootBand = 140;

    /// <summary>A full-screen module with a content object, "Author" and "Illustrator" texts and a book area holding "TurnPageParent".</summary>
    public static Node BuildBookScreen<T>(string name, string linkName) where T : EchoReadingBase, new()
    {
        var module = BookScreens.BookScreen<T>(name, linkName, out var content, out var bookArea);
        bookArea.Get<UiRect>()!.OffsetMax = new Vector2(0, -TitleBand);
        bookArea.Get<UiRect>()!.OffsetMin = new Vector2(0, FootBand);
        // The title lines keep their distance from the module's top, above the book however wide the screen makes it.
        module.Author = TitleLine(content, "Author", 32, AuthorFromTop);
        module.Illustrator = TitleLine(content, "Illustrator", 28, IllustratorFromTop);
        return module.Node;
    }

    private static UiText TitleLine(Node content, string name, int size, float fromTop)
    {
        var text = Ui.Text(content, name, "", new Vector2(0, 56), size);
        text.Rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        text.Rect.OffsetMin = new Vector2(TitleInset, -fromTop - 28);
        text.Rect.OffsetMax = new Vector2(-TitleInset, -fromTop + 28);
        text.Align = TextAlign.MiddleCenter;
        // A long title shrinks to its line rather than running under the star counter.
        text.BestFit = true;
        text.MaxSize = size;
        return text;
    }
}
