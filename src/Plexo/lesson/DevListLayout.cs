/// <summary>The shared parts of the development list's panel layouts: a full-screen root that takes the touches meant for what lies below, and a column of named buttons.</summary>
public static class DevListLayout
{
    public static (Node Root, T Panel) Root<T>() where T : UIPanel, new()
    {
        var panel = UITemplates.PanelRoot<T>();
        // A panel on top hides the ones it covers, touches included.
        var back = Ui.Fill(panel.Node, "Background").Node.Add<UiImage>();
        back.Color = new Rgba(0.1f, 0.12f, 0.16f, 1f);
        return (panel.Node, panel);
    }

    /// <summary>One button per entry, top down from <paramref name="top"/>, each named as given and wired to its call.</summary>
    public static void Buttons<T>(Node parent, T panel, float top, params (string Name, Action<T> Call)[] buttons) where T : NodeComponent
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, call) = buttons[i];
            var button = Ui.Button(parent, name, new Vector2(520, 80), new Vector2(0, top - i * 100), name);
            button.Clicked.Bind(panel, call);
        }
    }

    /// <summary>The height of the list's buttons and drop-downs: a fingertip's on every screen.</summary>
    public const float ControlHeight = 90;

    /// <summary>A drop-down with its caption "Label" centred on it, an arrow that points down at its right end, and the given options.</summary>
    public static UiDropdown Dropdown(Node parent, string name, Vector2 pos, params string[] options)
    {
        var image = Look.Apply(Ui.Image(parent, name, new Vector2(240, ControlHeight), pos), Look.Kind.Tile);
        var node = image.Node;
        var label = Ui.Text(node, "Label", "", Vector2.Zero, 32);
        label.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        label.Rect.SizeDelta = Vector2.Zero;
        label.Align = TextAlign.MiddleCenter;
        label.HitTarget = false;
        var arrow = Look.Draw(Ui.Image(node, "Arrow", new Vector2(36, 36), new Vector2(120 - 30, 0)), Look.Symbol.Arrow);
        arrow.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        arrow.HitTarget = false;
        var dropdown = node.Add<UiDropdown>();
        dropdown.AddOptions(options);
        return dropdown;
    }
}
