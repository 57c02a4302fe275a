// The layout, registered under "UI/CandyPanel": the candy card with its picture, and the count area that slides
// in from the left edge.
public partial class CandyPanel
{
    public static Node BuildTemplate()
    {
        var panel = UITemplates.PanelRoot<CandyPanel>();
        var root = panel.Node;

        var content = Ui.Fill(root, "Content").Node;
        // Card and count area both hang under this node, so CandyManager.CandyPanelFadeOut moves
        // them together by moving it alone.
        panel._contentGO = content;
        var card = Ui.Rect(content, "CandyBG", new Vector2(1000, 900));
        panel._candyBG = card.Node.Add<UiPicture>();
        var candy = Ui.Rect(card.Node, "Candy", new Vector2(400, 400));
        panel._candy = candy.Node.Add<UiPicture>();

        // This is the resting place of the count area. ShowCandy reads it as the end of the slide,
        // and FitCountArea keeps the ratio of 260 to 113 when it resizes the group.
        var group = Ui.Rect(content, "IconGroup", new Vector2(260, 113), new Vector2(-700, 400));
        panel._iconGroup = group.Node.Add<OpacityGroup>();
        panel._candyIcon = Ui.Image(group.Node, "CandyIcon", new Vector2(100, 100), new Vector2(-60, 0));
        // The slide starts here, 400 units left of the group's place and at the same height, so
        // the movement is purely sideways.
        panel._iconFrom = Ui.Rect(content, "IconFrom", new Vector2(10, 10), new Vector2(-1100, 400));
        panel._iconTo = Ui.Rect(content, "IconTo", new Vector2(10, 10), new Vector2(-1100, 400));
        panel._candyTo1 = Ui.Rect(content, "CandyTo1", new Vector2(10, 10), new Vector2(0, 100));
        panel._candyTo2 = Ui.Rect(content, "CandyTo2", new Vector2(10, 10), new Vector2(-760, 400));
        return root;
    }
}
