// The layout, registered under "UI/LessonEndPanel": the card with the star background, the mascot, the table with
// four candy icons and their counts, the flowers and the experience bar, each start place beside it.
public partial class LessonEndPanel
{
    /// <summary>
    /// Sets the length of both the icon and the count list, and the positions below are laid out
    /// for four.
    /// </summary>
    public const int IconCount = 4;

    public static Node BuildTemplate()
    {
        var panel = UITemplates.PanelRoot<LessonEndPanel>();
        var root = panel.Node;

        var card = Ui.Rect(root, "BGRect", new Vector2(1600, 900));
        card.Node.Add<UiImage>();
        panel.BGRect = card;
        panel._starBG = Ui.Fill(card.Node, "StarBG").Node;
        // Start places are small empty rects that only mark a position; this one lies 900 units
        // above the middle of the card.
        panel._starBGFrom = Ui.Rect(card.Node, "StarBGFrom", new Vector2(10, 10), new Vector2(0, 900));
        panel._mippo = Ui.Rect(card.Node, "Mippo", new Vector2(400, 500), new Vector2(-500, 0)).Node.Add<UiPicture>();
        // Lies 800 units left of the mascot's place at the same height, so a move between the two
        // is level.
        panel._mippoFrom = Ui.Rect(card.Node, "MippoFrom", new Vector2(10, 10), new Vector2(-1300, 0));
        panel._table = Ui.Image(card.Node, "Table", new Vector2(900, 300), new Vector2(200, -250));
        // Shares the table's X of 200 and lies 650 units below it, which makes the way to the
        // table straight up.
        panel._tableStart = Ui.Rect(card.Node, "TableStart", new Vector2(10, 10), new Vector2(200, -900));
        var icons = new UiImage?[IconCount];
        var counts = new UiText?[IconCount];
        for (var i = 0; i < IconCount; i++)
        {
            // The icons stand 200 apart and centred on the table: X is -300, -100, 100 and 300 for
            // i from 0 to 3.
            var icon = Ui.Image(panel._table.Node, "CandyIcon" + i, new Vector2(120, 120), new Vector2(-300 + i * 200, 20));
            icons[i] = icon;
            // Hangs under its icon, so it moves along with it, and stays empty until a count is
            // written.
            counts[i] = Ui.Text(icon.Node, "Count", "", new Vector2(120, 50), 36, new Vector2(0, -90));
            counts[i]!.Align = TextAlign.MiddleCenter;
        }
        // Index i means the same candy slot in both lists, so they have to be kept in the same
        // order.
        panel._candyIconList = icons;
        panel._candyCountList = counts;
        panel._flowers = Ui.Rect(card.Node, "Flowers", new Vector2(1600, 300), new Vector2(0, 300)).Node.Add<UiPicture>();
        var bar = Ui.Rect(card.Node, "ExpSlider", new Vector2(600, 40), new Vector2(200, 150));
        panel._expSlider = bar.Node.Add<UiSlider>();
        return root;
    }
}
