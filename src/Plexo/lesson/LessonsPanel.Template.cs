// The layout, registered under "UI/LessonsPanel": title, level and week choice, the swipe area with its strip of
// cards, the page points, and the hidden card and point templates.
public partial class LessonsPanel
{
    public static readonly Vector2 CardSize = new(400, 560);

    /// <summary>The least size a card's title is set at: the card's other lines' least.</summary>
    public const int TitleLeastSize = 24;

    public static Node BuildTemplate()
    {
        var (root, panel) = DevListLayout.Root<LessonsPanel>();

        var area = Ui.Image(root, "DragArea", new Vector2(1920, 760), new Vector2(0, -20));
        area.Color = Rgba.Clear;
        var drag = area.Node.Add<SelectLessonDragMessage>();
        drag.LimitedScope = new Vector2(-900, 900);
        // The strip is the area's first child: the drag handler moves it.
        panel.LessonsGrid = Ui.Rect(area.Node, "LessonsGrid", Vector2.Zero).Node;
        panel.DragMes = drag;

        // The top row fits the narrowest canvas, a 4:3 screen's 1440 units.
        panel.CourceType = Ui.Text(root, "CourceType", "", new Vector2(360, 80), 48, new Vector2(215, 480));
        panel.CourceType.Align = TextAlign.MiddleCenter;
        panel.CourceType.HitTarget = false;
        // The list's title stands on the dark development backdrop: a plate under it keeps it readable.
        Look.Plate(panel.CourceType);
        panel.lessonIndex = DevListLayout.Dropdown(root, "lessonIndex", new Vector2(-360, 480));
        panel.LessonWeek = DevListLayout.Dropdown(root, "LessonWeek", new Vector2(-110, 480));
        panel.SelectBtn = Ui.Button(root, "SelectBtn", new Vector2(200, DevListLayout.ControlHeight), new Vector2(535, 480), "Select");
        panel.SelectBtn.Clicked.Bind(panel, p => p.OnSelectBtnClick());
        Ui.Button(root, "BackBtn", new Vector2(200, DevListLayout.ControlHeight), new Vector2(-600, 480), "Back").Clicked.Bind(panel, p => p.OnBackBtnClick());

        panel.PointParent = Ui.Rect(root, "PointParent", new Vector2(600, 40), new Vector2(0, -450)).Node;
        var point = Ui.Image(panel.PointParent, "PointTemplate", new Vector2(24, 24));
        point.HitTarget = false;
        point.Node.SetActive(false);
        panel.PointTemplate = point.Node;

        panel.IconTemplate = Card(root);
        panel.IconTemplate.Node.SetActive(false);
        return root;
    }

    private static LessonIcon Card(Node parent)
    {
        var face = Ui.Image(parent, "LessonIcon", CardSize);
        var card = face.Node.Add<LessonIcon>();
        var node = face.Node;
        // Top down: the picture, the title on up to two lines, level, duration and description a line each, the
        // credits on up to two lines, and a start button a fingertip high; the least size reads on a tablet's card
        // at rest.
        card.Icon = Ui.Rect(node, "Icon", new Vector2(360, 190), new Vector2(0, 170)).Node.Add<UiPicture>();
        card.Icon.HitTarget = false;
        // The title carries the course's id and level after its name: up to two lines, a size smaller where it
        // needs it, so no word of it is cut off.
        card.LessonTitle = Label(node, "LessonTitle", 30, 37, lines: 2);
        card.LessonTitle.BestFit = true;
        card.LessonTitle.MinSize = TitleLeastSize;
        card.LessonTitle.MaxSize = 30;
        card.Level = Label(node, "Level", 26, -18);
        card.Duration = Label(node, "Duration", 26, -54);
        card.Description = Label(node, "Description", 24, -90);
        card.WriteAndIll = Label(node, "WriteAndIll", 24, -139, lines: 2);
        var button = Ui.Button(node, "Button", new Vector2(300, 88), new Vector2(0, -222), "Start");
        button.Clicked.Bind(card, c => c.OnIconClick(true));
        card.ButtonText = button.Label;
        var read = Ui.Image(node, "ReadGO", new Vector2(80, 80), new Vector2(150, 230));
        read.HitTarget = false;
        read.Node.SetActive(false);
        card.ReadGO = read.Node;
        // Last, so it lies over the card and keeps the touches of a dimmed card.
        card.HideImage = Ui.Fill(node, "HideImage").Node.Add<UiImage>();
        card.HideImage.Color = new Rgba(0, 0, 0, 0.55f);
        return card;
    }

    private static UiText Label(Node parent, string name, int size, float y, int lines = 1)
    {
        var text = Ui.Text(parent, name, "", new Vector2(380, MathF.Ceiling(lines * size * 1.25f)), size, new Vector2(0, y));
        if (lines > 1)
            text.HorizontalOverflow = HorizontalOverflow.Wrap;
        text.HitTarget = false;
        return text;
    }
}
