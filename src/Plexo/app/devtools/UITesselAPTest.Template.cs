/*
 * Builds the browser's node tree in code: inputs and a load button on the left, a one-column grid
 * on the right. Node names are look-up keys, so renaming one means changing its FindChild call
 * too.
 */
namespace Windows;

public partial class UITesselAPTest
{
    public static Node BuildTemplate()
    {
        var root = Node.Create("UITesselAPTest");
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        root.Add<UITesselAPTest>();

        Ui.Text(root, "WeekTitle", "Week", new Vector2(160, 70), 36, new Vector2(-820, 480)).HitTarget = false;
        Input(root, "Week", new Vector2(-600, 480));
        Ui.Text(root, "LeveTitle", "Level", new Vector2(160, 70), 36, new Vector2(-820, 390)).HitTarget = false;
        Input(root, "Leve", new Vector2(-600, 390));
        Ui.Button(root, "bt_loadType", new Vector2(260, 80), new Vector2(-600, 280), "Types");

        var grid = Ui.Rect(root, "TableType", new Vector2(800, 1000), new Vector2(250, 0)).Node.Add<UiGrid>();
        // A row takes 70 units plus a gap of 10, so 12 rows need 950 of the grid's 1000 units and
        // a 13th would not fit.
        grid.CellSize = new Vector2(780, 70);
        grid.Spacing = new Vector2(0, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        var row = Ui.Rect(grid.Node, "Item", new Vector2(780, 70));
        // TableTypeTableTemplate finds this child by the name "Button".
        Ui.Button(row.Node, "Button", new Vector2(780, 70));
        return root;
    }

    private static void Input(Node parent, string name, Vector2 pos)
    {
        var field = Ui.Image(parent, name, new Vector2(300, 70), pos).Node.Add<UiInputField>();
        field.TextView = Ui.Text(field.Node, "Text", "", new Vector2(280, 60), 36);
        // Keeps the text from taking the press meant for the field beneath it.
        field.TextView.HitTarget = false;
    }
}
