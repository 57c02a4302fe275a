/// <summary>The opening picture of a reading lesson: the first page in its book, its line and the teacher's name.</summary>
public class ReadingClassOpenPanel : ClassOpenPanel
{
    public UiPicture? _page;
    public UiText? _info;
    public UiText? _name;
    public UiImage? _book;

    /// <summary>
    /// Null when the book image is not set, which is the case until BuildTemplate has filled _book.
    /// </summary>
    protected override UiRect? BookRect => _book?.Node.Get<UiRect>();

    protected override Vector2 BookShare => new(0.8f, 0.7f);

    /// <summary>
    /// Each picture or text is written only while its node is alive. The callback and the scale
    /// flag are inherited fields and are set in every case, after the content is in place.
    /// </summary>
    public void SetBookInfo(Texture2D? page, string info, string teacherName, Action? callback)
    {
        if (_page.IsAlive())
            _page.Image = page;
        if (_info.IsAlive())
            _info.Text = info;
        if (_name.IsAlive())
            _name.Text = "Miss " + teacherName;
        _action = callback;
        _scale = true;
    }

    public static Node BuildTemplate()
    {
        var (root, book) = BuildFrame<ReadingClassOpenPanel>(parent => Ui.Image(parent, "Book", new Vector2(1400, 900)).Node);
        var panel = root.Get<ReadingClassOpenPanel>()!;
        panel._book = book.Get<UiImage>();
        var board = Board(book, new Vector2(1400, 900));
        // The board is 900 high, so its edges lie at 450 and -450. The page covers 420 down to
        // -260, the line -285 to -365 and the name -370 to -430: a taller page or larger text
        // would overlap the next one.
        panel._page = Ui.Rect(board, "Page", new Vector2(1200, 680), new Vector2(0, 80)).Node.Add<UiPicture>();
        panel._info = Ui.Text(board, "Info", "", new Vector2(1200, 80), 48, new Vector2(0, -325));
        panel._name = Ui.Text(board, "Name", "", new Vector2(600, 60), 36, new Vector2(0, -400));
        foreach (var text in new[] { panel._info, panel._name })
        {
            text.Color = Ink;
            text.Align = TextAlign.MiddleCenter;
        }
        return root;
    }
}
