using System.Reflection;

/// <summary>
/// Registers the templates of the panels and widgets that carry their own: every component class with a public
/// static <c>BuildTemplate()</c> is defined under "UI/" + its class name, unless something else defined that path first.
/// </summary>
public static class UITemplates
{
    private static readonly Lazy<(string Path, Func<Node> Build)[]> known = new(Scan);

    public static void DefineAll()
    {
        foreach (var (path, build) in known.Value)
        {
            if (!Assets.Exists(path))
                Assets.Define(path, build);
        }
        PuzzleTemplates.DefineAll();
    }

    private static (string, Func<Node>)[] Scan()
    {
        var list = new List<(string, Func<Node>)>();
        foreach (var type in typeof(UIPanel).Assembly.GetTypes())
        {
            if (!typeof(NodeComponent).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
                continue;
            var method = type.GetMethod("BuildTemplate", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (method == null || method.ReturnType != typeof(Node))
                continue;
            list.Add(("UI/" + type.Name, method.CreateDelegate<Func<Node>>()));
        }
        return list.ToArray();
    }

    /// <summary>The root of a full-screen panel or lesson-module template: a UI object stretched over its parent, carrying the component.</summary>
    public static T PanelRoot<T>() where T : NodeComponent, new()
    {
        var root = Node.Create(typeof(T).Name);
        root.Layer = 5;
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return root.Add<T>();
    }
}
