/// <summary>The opening picture of a vocabulary lesson: the first word's picture on its card, without the word.</summary>
public class VocabularyClassOpenPanel : ClassOpenPanel
{
    public UiPicture? _page;
    public UiText? _info;
    public UiRect? _book;

    protected override UiRect? BookRect => _book;

    protected override Vector2 BookShare => new(1.0f, 0.75f);

    public void SetBookInfo(Texture2D? picture, string text, Action? callback)
    {
        if (_page.IsAlive())
            _page.Image = picture;
        // The card shows the picture alone: the word is the child's to say.
        if (_info.IsAlive())
            _info.Text = "";
        _action = callback;
        _scale = true;
    }

    public static Node BuildTemplate()
    {
        var (root, book) = BuildFrame<VocabularyClassOpenPanel>(parent => Ui.Rect(parent, "Book", new Vector2(1200, 900)).Node);
        var panel = root.Get<VocabularyClassOpenPanel>()!;
        panel._book = book.Get<UiRect>();
        var board = Board(book, new Vector2(1200, 900));
        panel._page = Ui.Rect(board, "Page", new Vector2(1000, 750), new Vector2(0, 40)).Node.Add<UiPicture>();
        panel._info = Ui.Text(board, "Info", "", new Vector2(1000, 80), 40, new Vector2(0, -380));
        panel._info.Color = Ink;
        panel._info.Align = TextAlign.MiddleCenter;
        return root;
    }
}
