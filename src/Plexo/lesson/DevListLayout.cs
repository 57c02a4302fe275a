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

    /// <summary>A drop-down with its caption "Label" and the given options.</summary>
    public static UiDropdown Dropdown(Node parent, string name, Vector2 pos, params string[] options)
    {
        var node = Ui.Image(parent, name, new Vector2(240, 70), pos).Node;
        Ui.Text(node, "Label", "", new Vector2(220, 60), 32).HitTarget = false;
        var dropdown = node.Add<UiDropdown>();
        dropdown.AddOptions(options);
        return dropdown;
    }
}
