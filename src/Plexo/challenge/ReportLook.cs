using System.Numerics;

/// <summary>
/// What the report windows draw where the build brings no art: a sheet of the backdrop's colour under the report
/// (its white buttons and dark words stand out from it, where the challenge's yellow gives neither), digit tiles
/// that show their digit, and the marks as symbols.
/// </summary>
public static class ReportLook
{
    /// <summary>The sheet, drawn first in the window.</summary>
    public static void Sheet(Node root, Vector2 size)
    {
        var sheet = Ui.Rect(root, "Sheet", size).Node;
        Look.AddBackdrop(sheet);
        sheet.ToBack();
    }

    /// <summary>A digit image, hidden until the score shows it: a tile with its digit written on it.</summary>
    public static void Digit(Node parent, string name, string digit, Vector2 pos)
    {
        var image = Look.Apply(Ui.Image(parent, name, new Vector2(150, 220), pos), Look.Kind.Tile);
        var text = Ui.Text(image.Node, "Digit", digit, new Vector2(140, 200), 150);
        text.HitTarget = false;
        text.Align = TextAlign.MiddleCenter;
        image.Node.SetActive(false);
    }

    /// <summary>A mark image drawn as its symbol.</summary>
    public static void Mark(Node parent, string name, Look.Symbol symbol, Vector2 pos, Vector2? size = null)
    {
        var image = Ui.Image(parent, name, size ?? new Vector2(100, 100), pos);
        image.HitTarget = false;
        // A right or wrong mark stands on its badge, so it reads on the sheet's blue.
        if (symbol is Look.Symbol.Tick or Look.Symbol.Cross)
        {
            Look.AddMark(image, symbol);
            return;
        }
        Look.Draw(image, symbol);
    }

    /// <summary>A word or number standing centred on its place, taking no taps.</summary>
    public static UiText Centred(UiText text)
    {
        text.HitTarget = false;
        text.Align = TextAlign.MiddleCenter;
        return text;
    }
}
